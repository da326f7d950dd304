using Markshot.Desktop.Rendering;
using Raylib_cs;

namespace Markshot.Desktop.Host;

/// <summary>The frame loop in a window: real frame time in, one rendered frame out, until the window closes.</summary>
public static class WindowHost
{
    public static int Run(Session session)
    {
        var options = session.Options;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, "Markshot");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Error: could not open a window (is a display available?). Use --headless to run without one.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);

        var schedule = new ScreenshotSchedule(options.Screenshots);
        var renderer = new Renderer(session.World);
        try
        {
            while (!Raylib.WindowShouldClose() && !session.FramesDone)
            {
                session.World.Step(Raylib.GetFrameTime());
                Raylib.BeginDrawing();
                renderer.Draw();
                CaptureDue(schedule, session.World.Time.RealtimeSinceStartup);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            session.World.Quit();
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        foreach (var missed in schedule.Missed())
            Console.Error.WriteLine($"Warning: the run ended before {missed.Seconds:0.###} s; no screenshot written to '{missed.Path}'.");
        return 0;
    }

    /// <summary>Saves the frame just drawn for every request due by <paramref name="seconds"/>.</summary>
    private static void CaptureDue(ScreenshotSchedule schedule, float seconds)
    {
        while (schedule.TryTakeDue(seconds, out var request))
        {
            // Flush queued draws so the read-back holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            ScreenCapture.Save(request.Path);
        }
    }
}
