using System.Numerics;
using Markshot.Desktop.Input;
using Markshot.Desktop.Rendering;
using Markshot.Engine;
using Markshot.Game.Settings;
using Raylib_cs;

namespace Markshot.Desktop.Host;

/// <summary>
/// The frame loop in a window, each frame: window keys (F11 full screen, F3 frame rate), input
/// into the engine, the window size to cameras, canvases and the safe area, one world step of
/// real frame time, cursor state, drawing, then the screenshots due. Ends when the window closes
/// or after <c>--frames</c>.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Session _session;
    private readonly ScreenshotSchedule _schedule;
    private readonly InputFeeder _input;
    private readonly Renderer _renderer;
    private readonly CursorApplier _cursor = new();

    private WindowHost(Session session)
    {
        _session = session;
        _schedule = new ScreenshotSchedule(session.Options.Screenshots);
        _input = new InputFeeder(session.World) { FeedsPointer = !session.Options.Autoplay || session.Options.RelayBotToMouse };
        _renderer = new Renderer(session.World)
        {
            ShowFrameRate = session.Options.Demo,
            Insets = session.Options.SafeArea,
        };
    }

    public Renderer Renderer => _renderer;

    public static int Run(Session session)
    {
        if (!Open(session.Options)) return 1;
        using var host = new WindowHost(session);
        try
        {
            while (!Raylib.WindowShouldClose() && !session.WindowDone) host.Frame(Raylib.GetFrameTime());
        }
        finally
        {
            session.World.Quit();
        }
        host.ReportMissed();
        return 0;
    }

    /// <summary>Opens the window; false (with a message) when there is no display.</summary>
    public static bool Open(HostOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(options.Msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, AppVersion.WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Error: could not open a window (is a display available?). Use --headless to run without one.");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        return true;
    }

    /// <summary>Opens a window for a session driven from outside (measurements).</summary>
    public static WindowHost? OpenFor(Session session) => Open(session.Options) ? new WindowHost(session) : null;

    /// <summary>One whole frame: input, a world step of <paramref name="realDeltaSeconds"/>, drawing, captures.</summary>
    public void Frame(float realDeltaSeconds)
    {
        var world = _session.World;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _input.Feed(screen);
        // The window's own keys, as bound by the player.
        if (_input.WasPressed(KeyBindings.DefaultKey(GameAction.FullScreen))) Raylib.ToggleFullscreen();
        if (_input.WasPressed(KeyBindings.DefaultKey(GameAction.FrameRate))) _renderer.ShowFrameRate = !_renderer.ShowFrameRate;
        ApplyScreen(world, screen, _session.Options.SafeArea);

        world.Step(realDeltaSeconds);
        _cursor.Apply(world.Services.Cursor);

        Raylib.BeginDrawing();
        _renderer.Draw(screen);
        CaptureDue(world);
        Raylib.EndDrawing();
    }

    /// <summary>Cameras, canvases and the safe area follow the window's size.</summary>
    private static void ApplyScreen(World world, Vector2 screen, SafeAreaInsets? insets)
    {
        var cameras = world.Presentation.AllCameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].ScreenSize = screen;
        if (insets is { } s) world.Ui.SafeArea = SafeArea.FromInsets(s, screen);
    }

    private void CaptureDue(World world)
    {
        bool flushed = false;
        while (_schedule.TryTakeDue(world.Time.RealtimeSinceStartup, out var request))
        {
            Flush(ref flushed);
            ScreenCapture.Save(request.Path);
        }
        if (world.Services.Screenshots is QueuedScreenshotService queued)
        {
            while (queued.TryTake(out string path))
            {
                Flush(ref flushed);
                ScreenCapture.Save(path);
            }
        }
    }

    // The read-back must see every queued draw of the frame.
    private static void Flush(ref bool flushed)
    {
        if (flushed) return;
        Rlgl.DrawRenderBatchActive();
        flushed = true;
    }

    private void ReportMissed()
    {
        foreach (var missed in _schedule.Missed())
            Console.Error.WriteLine($"Warning: the run ended before {missed.Seconds:0.###} s; no screenshot written to '{missed.Path}'.");
    }

    public void Dispose()
    {
        _renderer.Dispose();
        Raylib.CloseWindow();
    }
}
