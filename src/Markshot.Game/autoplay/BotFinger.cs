using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Autoplay;

/// <summary>
/// Where the bot's finger goes instead of the input layer: a host that replays the presses through
/// the real pointer (so the game sees them exactly as a person's mouse), in screen pixels.
/// </summary>
public interface IBotFingerOutput
{
    void Press(Vector2 at);
    void Move(Vector2 at);
    void Release();
}

/// <summary>
/// The bot's one finger on the screen, acting only through the input layer: taps (press, a short
/// hold, release), long holds, and drags. Events given in one frame reach the game at the next
/// frame's input phase, as a person's would.
/// </summary>
internal sealed class BotFinger
{
    private enum Mode { Up, Tap, Hold, Drag }

    private readonly InputState _input;
    private readonly IBotFingerOutput? _output;
    private Mode _mode;
    private float _tapLeft;
    private float _held;

    public BotFinger(InputState input) => _input = input;

    /// <summary>A finger whose presses go to <paramref name="output"/> rather than straight into <paramref name="input"/>.</summary>
    public BotFinger(InputState input, IBotFingerOutput? output)
    {
        _input = input;
        _output = output;
    }

    public bool IsTapping => _mode == Mode.Tap;
    public bool IsHolding => _mode == Mode.Hold;
    public bool IsDragging => _mode == Mode.Drag;

    /// <summary>Seconds the current hold or drag has lasted.</summary>
    public float HeldSeconds => _held;

    public void Tap(Vector2 at, float holdSeconds)
    {
        Press(at);
        _mode = Mode.Tap;
        _tapLeft = holdSeconds;
        _held = 0f;
    }

    public void Hold(Vector2 at)
    {
        Press(at);
        _mode = Mode.Hold;
        _held = 0f;
    }

    public void BeginDrag(Vector2 at)
    {
        Press(at);
        _mode = Mode.Drag;
        _held = 0f;
    }

    public void DragTo(Vector2 at)
    {
        if (_mode != Mode.Drag) return;
        if (_output is null) _input.MovePointer(at);
        else _output.Move(at);
    }

    public void Release()
    {
        if (_mode == Mode.Up) return;
        if (_output is null) _input.ReleasePointer();
        else _output.Release();
        _mode = Mode.Up;
    }

    private void Press(Vector2 at)
    {
        if (_output is null) _input.PressPointer(at);
        else _output.Press(at);
    }

    /// <summary>Advances the finger's own timing; a tap lets go once its hold time is over.</summary>
    public void Update(float dt)
    {
        if (_mode == Mode.Up) return;
        _held += dt;
        if (_mode == Mode.Tap && (_tapLeft -= dt) <= 0f) Release();
    }
}
