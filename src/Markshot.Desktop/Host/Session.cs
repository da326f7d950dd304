using Markshot.Game.Flow;
using System.Numerics;
using Markshot.Desktop.Replay;
using Markshot.Desktop.Shell;
using Markshot.Engine;
using Markshot.Game;
using Markshot.Game.Autoplay;
using Markshot.Game.Composition;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Host;

/// <summary>
/// One run of the engine: the world with its services and scene, shared by the window and headless
/// hosts. Every level result is written to standard output as one JSON line; with <c>--levels N</c>
/// the run is done after N of them.
/// </summary>
public sealed class Session : IDisposable
{
    private readonly TextWriter _results;

    private Session(World world, HostOptions options, string dataDirectory, TextWriter results, LevelRecorder? recorder,
        ReplayPlayer? playback)
    {
        Recorder = recorder;
        Playback = playback;
        World = world;
        Options = options;
        DataDirectory = dataDirectory;
        _results = results;
        Settings = PlayerSettings.Of(world);
        AimChoice.Follow(Settings, Markshot.Game.Players.AimSettings.Of(world), options);
        Results = LevelResultObserver.Attach(world);
        Results.ResultReady += Report;
        // The recorder's two marks stand either side of the bot among the late systems; playback draws in the bot's place.
        if (recorder is not null) world.AddLateSystem(recorder.BeforeBot);
        if (options.Autoplay && playback is null)
        {
            Bot = options.RelayBotToMouse
                ? AutoplayBot.Attach(world, new MouseRelay(Console.Error), options.BotStyle)
                : AutoplayBot.Attach(world, options.BotStyle);
            Results.Bot = options.BotStyle;
            Bot.Stuck += Results.ReportStuck;
            if (recorder is not null) Bot.Stuck += recorder.BotStuck;
        }
        if (recorder is not null) world.AddLateSystem(recorder.AfterBot);
        if (playback is not null)
        {
            world.AddLateSystem(playback);
            Results.Bot = playback.Bot;
            playback.Stuck += Results.ReportStuck;
        }
        if (options.Headless)
        {
            // Without a window nobody opens the pause menu but a bot giving a level up; its restart goes through the same gate.
            var shell = new GameShell(Settings, world.Services.Preferences, world);
            world.Services.Shell = shell;
            _headlessGate = new ShellHost(world, shell);
        }
    }

    private readonly ShellHost? _headlessGate;

    public World World { get; }
    public HostOptions Options { get; }
    public string DataDirectory { get; }
    public LevelResultObserver Results { get; }
    /// <summary>The player's settings, kept in this run's store beside the saved game.</summary>
    public PlayerSettings Settings { get; }
    /// <summary>Records every level of this run into the data directory's replays, unless it plays one back.</summary>
    public LevelRecorder? Recorder { get; }
    /// <summary>The recording this run plays back, if any.</summary>
    public ReplayPlayer? Playback { get; }

    /// <summary>What this run's scenes are built from, so a recording watched beside it builds the same.</summary>
    public required SceneChoice Scene { get; init; }

    /// <summary>The game's settings this run started with.</summary>
    public required GameSettings Game { get; init; }

    /// <summary>The content's digest its levels are recorded against; null when nothing is recorded (the showcase).</summary>
    public string? ContentDigest { get; init; }

    /// <summary>The bot playing this run, with <c>--autoplay</c>.</summary>
    public AutoplayBot? Bot { get; }

    /// <summary>
    /// Builds the world, installs the real services (saves in <paramref name="dataDirectory"/>), gives it
    /// <paramref name="game"/> (the defaults when left out) and loads the scene. <paramref name="log"/>, when
    /// given, takes the world's log lines from the start (runs side by side in one process). With
    /// <paramref name="contentDigest"/> every level is recorded into the data directory's replays; with
    /// <paramref name="playback"/> its level is played instead, from its saved game in memory, writing nothing.
    /// </summary>
    public static Session Start(HostOptions options, SceneChoice scene, string dataDirectory, TextWriter? results = null,
        GameSettings? game = null, Action<LogLevel, string>? log = null, string? contentDigest = null, ReplayPlayer? playback = null)
    {
        var world = new World(options.Seed) { ThrowOnError = false };
        if (log is not null) world.Log.Sink = log;
        HostServices.Install(world, dataDirectory, playback?.StartingStore());
        GameSettings.Use(world, game ?? GameSettings.Default);
        UseAccessibility(world, options);
        DifficultyRules.Use(world, DifficultyRules.For(options.Difficulty ?? PlayerSettings.Of(world).Difficulty));
        // A person with no difficulty given for the run is asked when a new campaign starts; a bot plays as one who answered.
        if (options.Difficulty is null && !options.Autoplay && playback is null) Markshot.Game.UI.DifficultyChoice.Offer(world);
        PrepareScreen(world, options);
        playback?.Prepare(world);
        LevelRecorder? recorder = null;
        if (playback is null && contentDigest is not null)
        {
            var library = new ReplayLibrary(dataDirectory, static message => Console.Error.WriteLine($"Warning: {message}"));
            recorder = new LevelRecorder(world, AppVersion.Text, contentDigest, options.Seed, options.Autoplay ? options.BotStyle : null, library.Keep);
        }
        // The showcase, when chosen, takes the game scene's place.
        world.Scenes.Register(GameScene.BuildIndex, scene.Name, scene.Build);
        world.Scenes.LoadImmediately(GameScene.BuildIndex);
        return new Session(world, options, dataDirectory, results ?? Console.Out, recorder, playback)
        {
            Scene = scene,
            Game = game ?? GameSettings.Default,
            ContentDigest = contentDigest,
        };
    }

    /// <summary>Accessibility settings are read once, before the first scene is built from them.</summary>
    private static void UseAccessibility(World world, HostOptions options)
    {
        var settings = AccessibilityChoice.For(world.Services.Preferences, options.Access,
            static message => Console.Error.WriteLine($"Warning: {message}"), out string? error);
        if (settings is null)
        {
            HostServices.Release(world);
            throw new InvalidOperationException(error);
        }
        AccessibilitySettings.Use(world, settings);
    }

    /// <summary>
    /// The interface fits itself to the safe area as the scene is built, before the window's first
    /// frame reports its size: the first load must already see the window's size and the insets.
    /// A headless run keeps the engine's reference screen.
    /// </summary>
    private static void PrepareScreen(World world, HostOptions options)
    {
        if (!options.Headless) world.Input.ScreenSize = new System.Numerics.Vector2(options.Width, options.Height);
        if (options.SafeArea is { } insets) world.Ui.SafeArea = SafeArea.FromInsets(insets, world.Input.ScreenSize);
    }

    /// <summary>
    /// One host frame without a window (headless runs, measurements): one world step of
    /// <paramref name="realDeltaSeconds"/> (behind the headless shell's gate, which only a restart asked of it uses),
    /// then the store's commit that is due.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        if (_headlessGate is null) World.Step(realDeltaSeconds);
        else _headlessGate.Step(realDeltaSeconds, default, World.Input.ScreenSize);
        CommitDue();
    }

    /// <summary>
    /// One host frame behind the shell's gate (the window): the shell's frame or input and a world step, as
    /// <see cref="ShellHost.Step"/> decides, then the store's commit that is due either way. True when the world was stepped.
    /// </summary>
    public bool Frame(float realDeltaSeconds, ShellHost gate, in ShellInput input, Vector2 screen, Action? beforeWorld = null)
    {
        bool stepped = gate.Step(realDeltaSeconds, input, screen, beforeWorld);
        CommitDue();
        return stepped;
    }

    // Coins paid in quick frames share a commit; it is due a moment of real time after it began, paused or not.
    private void CommitDue() => World.Services.Preferences.CommitDue();

    /// <summary>True once the run has shown as many frames as <c>--frames</c> asked for.</summary>
    public bool FramesDone => Options.Frames is int n && World.FrameCount >= n;

    /// <summary>True once as many levels have ended as <c>--levels</c> asked for.</summary>
    public bool LevelsDone => Options.Levels is int n && Results.Count >= n;

    public bool Done => _stopRequested || FramesDone || LevelsDone;

    private volatile bool _stopRequested;

    /// <summary>Ends the run at the next frame, from any thread (a signal): the hosts close it as they do at its end.</summary>
    public void RequestStop() => _stopRequested = true;

    /// <summary>Real seconds a window keeps showing the last end screen after <c>--levels</c> is reached.</summary>
    public const float EndScreenSeconds = 2.5f;

    /// <summary>
    /// The window's end: like <see cref="Done"/>, but a finished <c>--levels</c> run first shows its end
    /// screen for <see cref="EndScreenSeconds"/>, so the player (and a screenshot) sees how the level ended.
    /// </summary>
    public bool WindowDone
    {
        get
        {
            if (_stopRequested || FramesDone) return true;
            if (!LevelsDone) return false;
            if (Bot is not null) Bot.Paused = true;
            // A window driven through --report shows its end screen until the driver quits.
            if (Options.Report) return false;
            _levelsDoneAt ??= World.Time.RealtimeSinceStartup;
            return World.Time.RealtimeSinceStartup - _levelsDoneAt.Value >= EndScreenSeconds;
        }
    }

    private double? _levelsDoneAt;

    private void Report(LevelResult result)
    {
        string line = result.ToJson();
        Recorder?.ResultReported(result, line);
        _results.WriteLine(line);
        _results.Flush();
    }

    public void Dispose() => HostServices.Release(World);
}
