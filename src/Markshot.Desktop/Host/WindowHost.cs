using System.Numerics;
using Markshot.Desktop.Audio;
using Markshot.Desktop.Input;
using Markshot.Desktop.Rendering;
using Markshot.Desktop.Replay;
using Markshot.Desktop.Shell;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Settings;
using Markshot.Game.UI;
using Raylib_cs;

namespace Markshot.Desktop.Host;

/// <summary>
/// The frame loop in a window, each frame: window keys (F11 full screen, F3 frame rate), the window
/// size to cameras, canvases and the safe area, then either the shell (pause menu and settings, on
/// real time, the world left frozen) or input into the engine and one world step of real frame time;
/// cursor state, drawing (the shell over the game), then the screenshots due. Losing the window's
/// focus pauses (the game, or the recording watched). Ends when the window closes, on Quit, or after <c>--frames</c> shown frames.
/// A recording is watched in it (<see cref="ReplayViewer"/>): the whole run, with <c>--replay</c>, or one
/// asked for from the campaign screen, during which the game stands still as under the pause menu and
/// which, left, gives the window back to it with nothing saved.
/// </summary>
public sealed class WindowHost : IDisposable
{
    private readonly Session _session;
    private readonly ScreenshotSchedule _schedule;
    private readonly InputFeeder _input;
    private readonly Renderer _renderer;
    private readonly IMouseSource _mouse;
    private readonly CursorApplier _cursor;
    private readonly GameAudio? _audio;
    private readonly PlayerSettings _settings;
    private readonly WindowState _window;
    private readonly ShellHost _shell;
    private readonly ShellPainter _shellPainter;
    private readonly ShellInputReader _shellInput;
    private readonly FeelHaptics _haptics;
    private readonly LoadingIndicator _loading;
    private readonly Action _feedInput;
    private readonly StateReport? _report;
    // The pictures the driver asks for; apart from the world's, whose requests a watched recording drops.
    private readonly QueuedScreenshotService _captures = new();
    private readonly ReplayShelf? _shelf;
    private ReplayViewer? _viewer;
    // The viewer's session when a recording is watched beside the game (from the campaign screen).
    private Session? _watched;
    private bool _backFromWatching;
    private bool _focused;
    private bool _showFrameRate;
    private int _frames;
    private double _realSeconds;

    private WindowHost(Session session, RenderArt? art)
    {
        _session = session;
        var world = session.World;
        _settings = session.Settings;
        _window = new WindowState(_settings, session.Options);
        _schedule = new ScreenshotSchedule(session.Options.Screenshots);
        _mouse = MouseSource.ForThisWindow();
        _cursor = new CursorApplier(_mouse);
        _shellInput = new ShellInputReader(_mouse);
        _input = new InputFeeder(world, _mouse) { FeedsPointer = !session.Options.Autoplay || session.Options.RelayBotToMouse };
        _showFrameRate = _settings.ShowFrameRate;
        _renderer = new Renderer(world, art)
        {
            ShowFrameRate = session.Options.Demo || _showFrameRate,
            Insets = session.Options.SafeArea,
        };
        var shell = new GameShell(_settings, world.Services.Preferences, world);
        world.Services.Shell = shell;
        _shell = new ShellHost(world, shell);
        _shellPainter = new ShellPainter(_renderer.Fonts);
        _haptics = new FeelHaptics(_settings);
        world.Services.Haptics = _haptics;
        _loading = new LoadingIndicator(world);
        _feedInput = FeedInput;
        _window.Opened();
        // Only a focus the window had counts as lost (a window may open without it).
        _focused = Raylib.IsWindowFocused();
        _audio = GameAudio.Start(_settings, Console.Error);
        if (session.Options.Report) _report = new StateReport(world, _settings, Console.In, Console.Out, _captures);
        if (session.Playback is { } playback)
        {
            _viewer = new ReplayViewer(session, playback, _mouse);
        }
        else if (session.ContentDigest is { } digest)
        {
            _shelf = new ReplayShelf(new ReplayLibrary(session.DataDirectory, static _ => { }), digest,
                static message => Console.Error.WriteLine($"Warning: {message}."));
            BestRuns.Use(world, _shelf);
        }
    }

    /// <summary>The sound mixer (on/off, effects and music volume); null without an audio device.</summary>
    public AudioMixer? Mixer => _audio?.Mixer;

    public Renderer Renderer => _renderer;

    public GameShell Shell => _shell.Shell;

    public static int Run(Session session)
    {
        if (OpenWithArt(session.Options) is not { } art) return 1;
        using var host = new WindowHost(session, art);
        try
        {
            while (!Raylib.WindowShouldClose() && !host.Done) host.Frame(Raylib.GetFrameTime());
        }
        finally
        {
            host.EndWatching();
            session.World.Quit();
        }
        host.ReportMissed();
        // Stopped before the level's end, whichever way (LEAVE, the window closed, a driver's quit), is a watcher leaving, not a fault.
        if (session.Playback is { } player) return PlaybackRun.Verdict(session, player, left: host._viewer is { Ended: false });
        return 0;
    }

    /// <summary>
    /// Quit chosen, the run's end reached, <c>--frames</c> frames shown (paused ones count: the window showed them), or the
    /// recording this run watches left, run out, or its end shown (a driver through <c>--report</c> quits that one itself).
    /// </summary>
    public bool Done => _shell.QuitRequested || _report is { QuitRequested: true } || _session.WindowDone || (_session.Options.Frames is int n && _frames >= n)
        || (_session.Playback is not null && _viewer is { } v
            && (v.Left || (v.Ended && _session.Results.Count == 0) || (v.Over && !_session.Options.Report)));

    /// <summary>A recording is being watched (the whole run's, or one beside the game).</summary>
    public bool Watching => _viewer is not null;

    /// <summary>Opens the window; false (with a message) when there is no display.</summary>
    public static bool Open(HostOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowState.Flags(options));
        Raylib.InitWindow(options.Width, options.Height, AppVersion.WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Error: could not open a window (is a display available?). Use --headless to run without one.");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // Vertical sync paces the frames where the driver honours it; the cap holds where it does not.
        Raylib.SetTargetFPS(options.Uncapped ? 0 : 60);
        return true;
    }

    /// <summary>Opens a window for a session driven from outside (measurements).</summary>
    public static WindowHost? OpenFor(Session session) => OpenWithArt(session.Options) is { } art ? new WindowHost(session, art) : null;

    /// <summary>
    /// Opens the window while the renderer's font atlas and sprites are made on worker threads, so the
    /// first frame waits for the longer of the two, not for both; null (with a message) when there is no display.
    /// </summary>
    private static RenderArt? OpenWithArt(HostOptions options)
    {
        // raylib's own lines stay quiet from the first file the workers read.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var art = RenderArt.Prepare();
        if (Open(options)) return art;
        art.Dispose();
        return null;
    }

    /// <summary>One whole frame: input, a world step of <paramref name="realDeltaSeconds"/>, drawing, captures.</summary>
    public void Frame(float realDeltaSeconds)
    {
        var world = _session.World;
        var profile = _renderer.Profile;
        profile.Begin();
        _frames++;
        float windowSeconds = Math.Clamp(float.IsFinite(realDeltaSeconds) ? realDeltaSeconds : 0f, 0f, GameTime.MaxFrameSeconds);
        _realSeconds += windowSeconds;
        // The window's own keys, as the player bound them; read here, so they work under the shell too.
        var keys = AccessibilitySettings.Of(world).Keys;
        _window.Frame(KeyMap.RaylibOf(keys[GameAction.FullScreen]));
        if (Raylib.IsKeyPressed(KeyMap.RaylibOf(keys[GameAction.FrameRate]))) _settings.ShowFrameRate = !_settings.ShowFrameRate;
        ApplyFrameRateSetting();
        if (_shelf?.TakeAsked() is { } asked) StartWatching(asked);
        if (_viewer is { } viewer)
        {
            WatchFrame(viewer, windowSeconds);
            return;
        }
        PauseOnFocusLoss();

        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        world.Input.ScreenSize = screen;
        ApplyScreen(world, screen, _session.Options.SafeArea);

        _report?.Frame(_frames, _realSeconds, _shell.Shell.Screen, Mixer is not null, Mixer is { TunePlays: true });
        // Read every frame, so the pointer's motion is measured from the last frame, not from the last pause.
        _mouse.Poll();
        var shellInput = _shellInput.Read();
        profile.Mark(FrameSection.Input);
        bool stepped = _session.Frame(realDeltaSeconds, _shell, shellInput, screen, _feedInput);
        if (_shell.ShellFrame)
        {
            // The pointer serves the menu: shown and free whatever the game wanted.
            _cursor.Apply(ShellCursor);
        }
        else
        {
            _cursor.Apply(world.Services.Cursor);
        }
        profile.Mark(FrameSection.Step);
        PlayFeel(stepped ? realDeltaSeconds : 0f);
        _audio?.Frame(world);

        Raylib.BeginDrawing();
        profile.Mark(FrameSection.Feel);
        _renderer.Draw(screen);
        _loading.Draw(_renderer.Fonts, screen, (float)_realSeconds);
        _shellPainter.Draw(_shell.Shell, screen);
        CaptureDue(world);
        profile.Mark(FrameSection.Overlays);
        Raylib.EndDrawing();
        profile.Mark(FrameSection.Swap);
    }

    private static readonly CursorState ShellCursor = new() { Locked = false, Visible = true };

    // A recording's frame: its controls and steps, its picture with the controls over it. The game's world is not stepped.
    private void WatchFrame(ReplayViewer viewer, float windowSeconds)
    {
        if (FocusLost()) viewer.Pause();
        var profile = _renderer.Profile;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (_report is not null) _report.Watch = viewer.ReportState;
        _report?.Frame(_frames, _realSeconds, _shell.Shell.Screen, Mixer is not null, Mixer is { TunePlays: true });
        _mouse.Poll();
        profile.Mark(FrameSection.Input);
        viewer.Frame(screen, windowSeconds);
        _cursor.Apply(ShellCursor);
        profile.Mark(FrameSection.Step);
        _renderer.ViewShake = Vector2.Zero;
        _audio?.Frame(_session.World);

        Raylib.BeginDrawing();
        profile.Mark(FrameSection.Feel);
        viewer.Draw(_renderer, screen);
        CaptureDue(viewer.World);
        profile.Mark(FrameSection.Overlays);
        Raylib.EndDrawing();
        profile.Mark(FrameSection.Swap);
        if (viewer.Over && _watched is not null) EndWatching();
    }

    /// <summary>
    /// Starts watching <paramref name="tape"/> beside the game: a world of its own from the recorded saved game in
    /// memory, offline, printing no result line; the game's world waits as it stands.
    /// </summary>
    private void StartWatching(ReplayTape tape)
    {
        if (_viewer is not null) return;
        var options = new HostOptions { DataDir = _session.Options.DataDir };
        PlaybackRun.Apply(options, tape);
        var player = new ReplayPlayer(tape);
        Session session;
        try
        {
            session = Session.Start(options, _session.Scene, _session.DataDirectory, results: TextWriter.Null,
                game: _session.Game with { Sheet = SheetSettings.Offline }, playback: player);
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"Warning: the recording of level {tape.Level} cannot be watched ({e.Message}).");
            return;
        }
        var world = session.World;
        world.Services.Shell = new GameShell(session.Settings, world.Services.Preferences, world);
        world.Services.Sound = _session.World.Services.Sound;
        _watched = session;
        _viewer = new ReplayViewer(session, player, _mouse);
        _renderer.World = world;
        _renderer.Insets = options.SafeArea;
        if (_report is not null) _report.World = world;
    }

    /// <summary>Ends a recording watched beside the game; the window is the game's again, as the watcher left it.</summary>
    private void EndWatching()
    {
        if (_watched is not { } watched) return;
        _viewer?.Dispose();
        _viewer = null;
        _watched = null;
        watched.World.Quit();
        watched.Dispose();
        _renderer.World = _session.World;
        _renderer.Insets = _session.Options.SafeArea;
        if (_report is not null)
        {
            _report.World = _session.World;
            _report.Watch = "-";
        }
        _backFromWatching = true;
    }

    private void FeedInput()
    {
        var screen = _session.World.Input.ScreenSize;
        // What changed while the shell or a recording held the screen was never seen by the game.
        if (_shell.Resuming || _backFromWatching) _input.CatchUpAfterPause();
        _backFromWatching = false;
        _input.Feed(screen);
    }

    // A player who leaves the window finds the game paused; the bot plays on.
    private void PauseOnFocusLoss()
    {
        if (FocusLost() && !_session.Options.Autoplay) _shell.Shell.Pause();
    }

    // Followed in every frame, watching or not, so a focus lost while watching is not taken for one lost after it.
    private bool FocusLost()
    {
        bool focused = Raylib.IsWindowFocused();
        bool lost = _focused && !focused;
        _focused = focused;
        return lost;
    }

    private void ApplyFrameRateSetting()
    {
        bool show = _settings.ShowFrameRate;
        if (show == _showFrameRate) return;
        _showFrameRate = show;
        _renderer.ShowFrameRate = show;
    }

    private void PlayFeel(float gameFrameSeconds)
    {
        float rumble = _haptics.TakeRumble();
        if (rumble > 0f && Raylib.IsGamepadAvailable(0))
            Raylib.SetGamepadVibration(0, rumble, rumble * 0.7f, 0.05f + 0.2f * rumble);
        var shake = _haptics.Shake(gameFrameSeconds);
        // Reduced motion keeps the rumble (it moves nothing on screen) and drops the view's shake.
        _renderer.ViewShake = AccessibilitySettings.Of(_session.World).ReducedMotion ? Vector2.Zero : shake;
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
        while (_captures.TryTake(out string asked))
        {
            Flush(ref flushed);
            ScreenCapture.Save(asked);
        }
        // The window's own clock: it runs on while the game is paused, so a picture of the pause menu can be taken.
        while (_schedule.TryTakeDue((float)_realSeconds, out var request))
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
        _window.Save();
        EndWatching();
        _viewer?.Dispose();
        _renderer.Dispose();
        _audio?.Dispose();
        _mouse.Dispose();
        Raylib.CloseWindow();
    }
}
