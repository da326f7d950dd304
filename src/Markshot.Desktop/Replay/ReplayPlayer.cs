using Markshot.Engine;
using Markshot.Game.Autoplay;

namespace Markshot.Desktop.Replay;

/// <summary>
/// Plays a tape into a world: before its first scene is built the world is put where the recorded one
/// stood (its numbers drawn as far, its clock, the input held); then each frame gets the recorded
/// seconds, rules and events in place of the host's, and at the bot's place among the late systems as
/// many numbers are drawn as the bot drew, so the world's numbers run as they ran.
/// </summary>
public sealed class ReplayPlayer : IInputSource, IFrameSystem
{
    private readonly ReplayTape _tape;
    private readonly BinaryReader _reader;
    private World? _world;
    private TapeFrame _frame;
    private float _lastSeconds;
    private int _played;

    public ReplayPlayer(ReplayTape tape)
    {
        _tape = tape;
        _reader = new BinaryReader(new MemoryStream(tape.Frames));
    }

    /// <summary>Raised at the frame the recorded bot gave its try up.</summary>
    public event Action? Stuck;

    public ReplayTape Tape => _tape;

    /// <summary>The screen size the frame read last steps with, when it changed there.</summary>
    public System.Numerics.Vector2? NextScreen => _frame.Screen;

    /// <summary>Frames played so far.</summary>
    public int Played => _played;

    /// <summary>A memory store holding the saved game as the level started; playback writes nowhere else.</summary>
    public MemoryPreferenceStore StartingStore()
    {
        var store = new MemoryPreferenceStore();
        foreach (var e in _tape.Save)
        {
            switch (e.Kind)
            {
                case PreferenceKind.Integer: store.SetInt(e.Key, e.Integer); break;
                case PreferenceKind.Float: store.SetFloat(e.Key, e.Float); break;
                default: store.SetString(e.Key, e.Text); break;
            }
        }
        return store;
    }

    /// <summary>Puts <paramref name="world"/> (seeded with the tape's seed, its scene not built yet) where the recorded one stood.</summary>
    public void Prepare(World world)
    {
        _world = world;
        world.Random.Skip(_tape.Draws - world.Random.Draws);
        world.Time.Restore(_tape.Clock);
        world.Input.Restore(_tape.Input);
        world.Ui.SafeArea = _tape.SafeArea;
        _tape.Rules.ApplyTo(world);
        // A person's first stage waited for the difficulty question; the recorded input answers it again.
        if (_tape.DifficultyAsked) Markshot.Game.UI.DifficultyChoice.Offer(world);
        world.Input.Source = this;
    }

    /// <summary>Reads the next frame; false when the tape has none left. <paramref name="seconds"/> is what to step.</summary>
    public bool TryNext(out float seconds)
    {
        seconds = 0f;
        if (_played >= _tape.FrameCount) return false;
        try
        {
            TapeFrames.Read(_reader, ref _frame, _lastSeconds);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException)
        {
            return false;
        }
        _lastSeconds = seconds = _frame.Seconds;
        _played++;
        return true;
    }

    void IInputSource.FeedFrame(InputState input)
    {
        if (_world is null) return;
        _frame.Rules?.ApplyTo(_world);
        if (_frame.Screen is { } screen) input.ScreenSize = screen;
        if (_frame.Events is null) return;
        foreach (var e in _frame.Events) input.Inject(e);
    }

    void IFrameSystem.LateUpdate()
    {
        if (_world is null) return;
        if (_frame.BotDraws > 0) _world.Random.Skip(_frame.BotDraws);
        if (_frame.Stuck)
        {
            _frame.Stuck = false;
            Stuck?.Invoke();
        }
    }

    /// <summary>The bot style the tape names, or null for a person's run.</summary>
    public BotStyle? Bot => BotStyles.TryParse(_tape.Bot, out var style) && _tape.Bot.Length > 0 ? style : null;
}
