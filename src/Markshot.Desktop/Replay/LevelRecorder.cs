using Markshot.Engine;
using Markshot.Game.Autoplay;
using Markshot.Game.Flow;

namespace Markshot.Desktop.Replay;

/// <summary>
/// Records every level a world plays, at the one point all input enters it (the input state's frame
/// start), so a window and a headless run record the same way. A level's tape starts as its scene is
/// built (after the old one is gone) and ends in the frame its result is reported; a level left
/// without a result (a restart) is dropped. The bot draws from the world's numbers, so the draws it
/// makes each frame are counted (between <see cref="BeforeBot"/> and <see cref="AfterBot"/>) and
/// playback draws as many at the same point. Reads the world only; playing is unchanged by it.
/// </summary>
public sealed class LevelRecorder : IInputTap
{
    private readonly World _world;
    private readonly string _appVersion;
    private readonly string _contentDigest;
    private readonly int _seed;
    private readonly string _bot;
    private readonly Action<ReplayTape, bool> _keep;

    private MemoryStream? _frames;
    private BinaryWriter? _writer;
    // One buffer for every level of the run, with a typical level's room, so recording grows nothing in play.
    private readonly MemoryStream _buffer = new(64 * 1024);
    private BinaryWriter? _bufferWriter;
    private int _frameCount;
    private bool _inFrame;
    private TapeFrame _frame;
    private float _lastSeconds;
    private PlayRules _rules;
    private System.Numerics.Vector2 _screen;
    private long _drawsBeforeBot;
    private LevelResult? _result;
    private string _resultLine = "";
    // What the level started from, kept until its tape is done.
    private long _startDraws;
    private ClockState _startClock;
    private InputSnapshot? _startInput;
    private PlayRules _startRules;
    private Rect _startSafeArea;
    private bool _startAsked;
    private List<SavedEntry>? _startSave;

    public LevelRecorder(World world, string appVersion, string contentDigest, int seed, BotStyle? bot, Action<ReplayTape, bool> keep)
    {
        _world = world;
        _appVersion = appVersion;
        _contentDigest = contentDigest;
        _seed = seed;
        _bot = bot is { } style ? BotStyles.Name(style) : "";
        _keep = keep;
        BeforeBot = new Marker(this, before: true);
        AfterBot = new Marker(this, before: false);
        world.Input.Tap = this;
        world.Scenes.SceneBuilding += _ => Begin();
    }

    /// <summary>A late system to run just before the bot's.</summary>
    public IFrameSystem BeforeBot { get; }

    /// <summary>A late system to run just after the bot's (and after the result observer's).</summary>
    public IFrameSystem AfterBot { get; }

    /// <summary>The world's level result and the line printed for it.</summary>
    public void ResultReported(LevelResult result, string line)
    {
        if (_frames is null) return;
        _result = result;
        _resultLine = line;
    }

    /// <summary>The bot gave the try up in this frame.</summary>
    public void BotStuck()
    {
        if (_inFrame) _frame.Stuck = true;
    }

    private void Begin()
    {
        _startDraws = _world.Random.Draws;
        _startClock = _world.Time.Capture();
        _startInput = _world.Input.Capture();
        _startRules = _rules = PlayRules.Of(_world);
        _startAsked = Markshot.Game.UI.DifficultyChoice.Waiting(_world);
        _screen = _world.Input.ScreenSize;
        // The interface is fitted to it as the scene is built, so the level's taps land by it.
        _startSafeArea = _world.Ui.SafeArea;
        _startSave = SaveOf(_world.Services.Preferences);
        _buffer.SetLength(0);
        _frames = _buffer;
        _writer = _bufferWriter ??= new BinaryWriter(_buffer);
        _frameCount = 0;
        _inFrame = false;
        _lastSeconds = 0f;
        _result = null;
    }

    void IInputTap.FrameEvents(ReadOnlySpan<InputEvent> arrived)
    {
        if (_writer is null) return;
        Flush();
        _frame.Seconds = _world.Time.UnscaledDeltaTime;
        var rules = PlayRules.Of(_world);
        _frame.Rules = rules != _rules ? rules : null;
        _rules = rules;
        var screen = _world.Input.ScreenSize;
        _frame.Screen = screen != _screen ? screen : null;
        _screen = screen;
        _frame.Events ??= new List<InputEvent>();
        _frame.Events.Clear();
        foreach (var e in arrived) _frame.Events.Add(e);
        _frame.BotDraws = 0;
        _frame.Stuck = false;
        _inFrame = true;
    }

    private void Flush()
    {
        if (!_inFrame || _writer is null) return;
        TapeFrames.Write(_writer, _frame, _lastSeconds);
        _lastSeconds = _frame.Seconds;
        _frameCount++;
        _inFrame = false;
    }

    private void EndOfLateSystems()
    {
        if (_result is not { } result || _writer is null || _frames is null) return;
        Flush();
        _writer.Flush();
        var tape = new ReplayTape
        {
            AppVersion = _appVersion,
            ContentDigest = _contentDigest,
            Seed = _seed,
            Bot = _bot,
            Level = result.Level,
            Stars = result.Stars,
            GameSeconds = result.GameSeconds,
            ResultLine = _resultLine,
            Draws = _startDraws,
            Clock = _startClock,
            Input = _startInput!,
            Rules = _startRules,
            SafeArea = _startSafeArea,
            DifficultyAsked = _startAsked,
            Save = _startSave!,
            FrameCount = _frameCount,
            Frames = _frames.ToArray(),
            DownloadedTable = _world.FindFirstObjectOfType<Markshot.Game.Enemies.ReadGoogleSheet>() is { TableRead: true },
        };
        _frames = null;
        _writer = null;
        _result = null;
        _keep(tape, result.Complete);
    }

    private static List<SavedEntry> SaveOf(IPreferenceStore store)
    {
        var keys = new List<string>();
        store.CopyKeysTo(keys);
        keys.Sort(StringComparer.Ordinal);
        var entries = new List<SavedEntry>(keys.Count);
        foreach (string key in keys)
        {
            var kind = store.KindOf(key);
            entries.Add(kind switch
            {
                PreferenceKind.Integer => new SavedEntry(key, kind, store.GetInt(key), 0f, ""),
                PreferenceKind.Float => new SavedEntry(key, kind, 0, store.GetFloat(key), ""),
                _ => new SavedEntry(key, PreferenceKind.Text, 0, 0f, store.GetString(key)),
            });
        }
        return entries;
    }

    private sealed class Marker(LevelRecorder recorder, bool before) : IFrameSystem
    {
        void IFrameSystem.LateUpdate()
        {
            if (before)
            {
                recorder._drawsBeforeBot = recorder._world.Random.Draws;
                return;
            }
            if (recorder._inFrame) recorder._frame.BotDraws += recorder._world.Random.Draws - recorder._drawsBeforeBot;
            recorder.EndOfLateSystems();
        }
    }
}
