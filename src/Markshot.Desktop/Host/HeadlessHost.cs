namespace Markshot.Desktop.Host;

/// <summary>
/// The frame loop without a window: fixed 1/60 s steps, as fast as the machine allows, except while the
/// enemy table is out. Never touches Raylib.
/// </summary>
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
            // A level waits for its enemy table; that wait keeps real time, as in a window, or a table that
            // never answers would cost hundreds of thousands of frames before its time-out.
            var table = new EnemyTableWatch(session.World);
            while (!session.Done && !Volatile.Read(ref interrupted)) Frame(session, table);
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
        session.World.Quit();
        return 0;
    }

    /// <summary>One headless frame of <paramref name="session"/>: a step, then real time while <paramref name="table"/> is still downloading.</summary>
    public static void Frame(Session session, EnemyTableWatch table)
    {
        session.Frame(FrameSeconds);
        if (table.Downloading) Thread.Sleep(TimeSpan.FromSeconds(FrameSeconds));
    }
}
