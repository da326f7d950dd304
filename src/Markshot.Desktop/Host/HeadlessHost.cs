namespace Markshot.Desktop.Host;

/// <summary>The frame loop without a window: fixed 1/60 s steps, as fast as the machine allows. Never touches Raylib.</summary>
public static class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public static int Run(Session session)
    {
        if (session.Options.Screenshots.Count > 0)
            Console.Error.WriteLine("Note: --screenshot-at needs a window; ignored with --headless.");

        bool interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            interrupted = true;
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            while (!session.Done && !Volatile.Read(ref interrupted)) session.Frame(FrameSeconds);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        session.World.Quit();
        return 0;
    }
}
