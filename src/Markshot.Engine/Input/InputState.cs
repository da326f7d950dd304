using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// This frame's touches, keys and pointer. The host, tests and the bot all feed it through the same
/// calls (<see cref="PressPointer"/>, <see cref="PressKey"/>, ...). Fed events are queued and applied at
/// the start of the next frame; an event that would undo a change made earlier in the same frame
/// (a release right after its press) waits for the frame after, so every press is seen as
/// <see cref="TouchPhase.Began"/> in one frame and its release as <see cref="TouchPhase.Ended"/> in a later one.
/// The mouse is finger 0 (the pointer); its relative motion, which goes on while the pointer is
/// locked and has no screen position, arrives as <see cref="PointerDelta"/>.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly List<InputEvent> _queue = new();
    private readonly List<InputEvent> _carry = new();
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly bool[] _down = new bool[MaxTouches];
    private readonly bool[] _changedThisFrame = new bool[MaxTouches];
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly bool[] _keyChanged = new bool[KeyCount];
    private int _touchCount;
    // Events left waiting by the last frame; those after them in the queue arrived since.
    private int _carried;

    /// <summary>Told each frame of the events that arrived since the last one (a recording).</summary>
    public IInputTap? Tap { get; set; }

    /// <summary>
    /// While set, the frame's events come from it alone (a recording played back): whatever else is fed is dropped.
    /// </summary>
    public IInputSource? Source { get; set; }

    /// <summary>Last known pointer position (also while hovering without a press).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>
    /// Relative pointer motion this frame in pixels (right +, down +), summed over every
    /// <see cref="MovePointerBy"/> fed since the last frame; zero in a frame without motion.
    /// </summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>
    /// The keys' or a gamepad's stick direction, each axis in −1..1, as the host last fed it
    /// (<see cref="SetStick"/>); it arrives as an event like any other input, so a recording holds it.
    /// </summary>
    public Vector2 Stick { get; private set; }

    private Vector2 _fedStick;

    /// <summary>The window's drawable size in pixels, set by the host.</summary>
    public Vector2 ScreenSize { get; set; } = new(1080, 1920);

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touchCount} touches this frame.");
        return _touches[index];
    }

    public bool GetKey(Key key) => _keyHeld[(int)key];
    public bool GetKeyDown(Key key) => _keyDown[(int)key];
    public bool GetKeyUp(Key key) => _keyUp[(int)key];

    // ---- feeding ----

    public void PressPointer(Vector2 position) => PressTouch(0, position);
    public void MovePointer(Vector2 position) => Enqueue(InputEventKind.Move, 0, position, Key.None);
    public void ReleasePointer() => ReleaseTouch(0);

    /// <summary>Relative pointer motion in pixels (a locked mouse, a test, the bot).</summary>
    public void MovePointerBy(Vector2 delta)
    {
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y)) return;
        Enqueue(InputEventKind.MoveBy, 0, delta, Key.None);
    }

    /// <summary>The stick's direction now; only a change is queued.</summary>
    public void SetStick(Vector2 direction)
    {
        if (!float.IsFinite(direction.X) || !float.IsFinite(direction.Y)) direction = Vector2.Zero;
        direction = Vector2.Clamp(direction, -Vector2.One, Vector2.One);
        if (direction == _fedStick || Source is not null) return;
        _fedStick = direction;
        Enqueue(InputEventKind.Stick, 0, direction, Key.None);
    }

    public void PressTouch(int fingerId, Vector2 position) => Enqueue(InputEventKind.Press, fingerId, position, Key.None);
    public void ReleaseTouch(int fingerId) => Enqueue(InputEventKind.Release, fingerId, default, Key.None);

    /// <summary>Ends every touch as canceled (the window lost focus).</summary>
    public void CancelTouches() => Enqueue(InputEventKind.CancelAll, 0, default, Key.None);

    public void PressKey(Key key) => Enqueue(InputEventKind.KeyPress, 0, default, key);
    public void ReleaseKey(Key key) => Enqueue(InputEventKind.KeyRelease, 0, default, key);

    private void Enqueue(InputEventKind kind, int finger, Vector2 position, Key key)
    {
        if ((uint)finger >= MaxTouches) throw new ArgumentOutOfRangeException(nameof(finger), finger, $"Finger ids run from 0 to {MaxTouches - 1}.");
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) position = PointerPosition;
        if (Source is not null) return;
        lock (_queue) _queue.Add(new InputEvent(kind, finger, position, key));
    }

    /// <summary>Queues an event from <see cref="Source"/>; checked as fed events are.</summary>
    public void Inject(in InputEvent e)
    {
        if ((uint)e.Finger >= MaxTouches || !Enum.IsDefined(e.Kind) || (uint)e.Key >= (uint)KeyCount)
            throw new ArgumentOutOfRangeException(nameof(e), e, "Not an input event this state takes.");
        var position = float.IsFinite(e.Position.X) && float.IsFinite(e.Position.Y) ? e.Position : PointerPosition;
        lock (_queue) _queue.Add(e with { Position = position });
    }

    /// <summary>What this state carries into the next frame: fingers and keys down, the pointer, events still waiting.</summary>
    public InputSnapshot Capture()
    {
        var touches = new List<(int Finger, Vector2 Position)>();
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) touches.Add((t.FingerId, t.Position));
        }
        var keys = new List<Key>();
        for (int k = 0; k < KeyCount; k++)
            if (_keyHeld[k]) keys.Add((Key)k);
        lock (_queue) return new InputSnapshot(PointerPosition, ScreenSize, touches, keys, _queue.GetRange(0, _carried), Stick);
    }

    /// <summary>Puts a captured state back, as it stood between two frames.</summary>
    public void Restore(InputSnapshot snapshot)
    {
        Array.Clear(_down);
        Array.Clear(_keyHeld);
        _touchCount = 0;
        foreach (var (finger, position) in snapshot.Touches)
        {
            if ((uint)finger >= MaxTouches || _down[finger]) continue;
            _down[finger] = true;
            _touches[_touchCount++] = new Touch(finger, position, Vector2.Zero, TouchPhase.Stationary);
        }
        foreach (var key in snapshot.KeysHeld)
            if ((uint)key < (uint)KeyCount) _keyHeld[(int)key] = true;
        PointerPosition = snapshot.Pointer;
        ScreenSize = snapshot.ScreenSize;
        Stick = _fedStick = snapshot.Stick;
        lock (_queue)
        {
            _queue.Clear();
            foreach (var e in snapshot.Waiting) Inject(e);
            _carried = _queue.Count;
        }
    }

    /// <summary>Turns the events fed since the last frame into this frame's state.</summary>
    internal void BeginFrame()
    {
        // Lifted fingers leave; the rest become stationary until they move again.
        int n = 0;
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            _touches[n++] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }
        _touchCount = n;
        Array.Clear(_changedThisFrame);
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        Array.Clear(_keyChanged);
        PointerDelta = Vector2.Zero;

        lock (_queue)
        {
            Source?.FeedFrame(this);
            Tap?.FrameEvents(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_queue)[_carried..]);
            _carry.Clear();
            bool blocked = false;
            for (int i = 0; i < _queue.Count; i++)
            {
                var e = _queue[i];
                // Once one event waits, everything after it waits too, so order is kept.
                if (blocked || !Apply(e))
                {
                    blocked = true;
                    _carry.Add(e);
                }
            }
            _queue.Clear();
            _queue.AddRange(_carry);
            _carried = _queue.Count;
        }
    }

    /// <summary>Applies one event; false if it must wait for the next frame.</summary>
    private bool Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Press:
                {
                    if (_changedThisFrame[e.Finger]) return false;
                    if (e.Finger == 0) PointerPosition = e.Position;
                    if (_down[e.Finger]) return true; // already down: a second press means nothing
                    _down[e.Finger] = true;
                    _changedThisFrame[e.Finger] = true;
                    _touches[_touchCount++] = new Touch(e.Finger, e.Position, Vector2.Zero, TouchPhase.Began);
                    return true;
                }
            case InputEventKind.Move:
                {
                    if (!_down[e.Finger])
                    {
                        if (e.Finger == 0) PointerPosition = e.Position; // hover
                        return true;
                    }
                    if (_changedThisFrame[e.Finger]) return false; // the press is seen at its own position first
                    int i = IndexOf(e.Finger);
                    var t = _touches[i];
                    if (e.Finger == 0) PointerPosition = e.Position;
                    if (t.Position == e.Position) return true;
                    _touches[i] = t with { Position = e.Position, DeltaPosition = t.DeltaPosition + (e.Position - t.Position), Phase = TouchPhase.Moved };
                    return true;
                }
            case InputEventKind.Release:
                {
                    if (_changedThisFrame[e.Finger]) return false;
                    if (!_down[e.Finger]) return true;
                    _down[e.Finger] = false;
                    _changedThisFrame[e.Finger] = true;
                    int i = IndexOf(e.Finger);
                    _touches[i] = _touches[i] with { Phase = TouchPhase.Ended };
                    return true;
                }
            case InputEventKind.CancelAll:
                {
                    for (int f = 0; f < MaxTouches; f++)
                        if (_changedThisFrame[f]) return false;
                    for (int i = 0; i < _touchCount; i++)
                    {
                        _down[_touches[i].FingerId] = false;
                        _changedThisFrame[_touches[i].FingerId] = true;
                        _touches[i] = _touches[i] with { Phase = TouchPhase.Canceled };
                    }
                    return true;
                }
            case InputEventKind.MoveBy:
                PointerDelta += e.Position;
                return true;
            case InputEventKind.Stick:
                Stick = e.Position;
                return true;
            case InputEventKind.KeyPress:
                {
                    int k = (int)e.Key;
                    if (_keyChanged[k]) return false;
                    if (_keyHeld[k]) return true;
                    _keyHeld[k] = _keyDown[k] = _keyChanged[k] = true;
                    return true;
                }
            case InputEventKind.KeyRelease:
                {
                    int k = (int)e.Key;
                    if (_keyChanged[k]) return false;
                    if (!_keyHeld[k]) return true;
                    _keyHeld[k] = false;
                    _keyUp[k] = _keyChanged[k] = true;
                    return true;
                }
        }
        return true;
    }

    private int IndexOf(int finger)
    {
        for (int i = 0; i < _touchCount; i++)
            if (_touches[i].FingerId == finger) return i;
        throw new InvalidOperationException($"Finger {finger} is marked down but has no touch.");
    }

}

public enum InputEventKind : byte { Press, Move, MoveBy, Release, CancelAll, KeyPress, KeyRelease, Stick }

/// <summary>
/// One fed event as the input state queues it; <see cref="Position"/> is the motion for <see cref="InputEventKind.MoveBy"/>
/// and the direction for <see cref="InputEventKind.Stick"/>.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Finger, Vector2 Position, Key Key);

/// <summary>What <see cref="InputState.Capture"/> gives back.</summary>
public sealed record InputSnapshot(Vector2 Pointer, Vector2 ScreenSize, IReadOnlyList<(int Finger, Vector2 Position)> Touches,
    IReadOnlyList<Key> KeysHeld, IReadOnlyList<InputEvent> Waiting, Vector2 Stick = default);

/// <summary>Hears each frame's new events, in the order they will be applied, before they are.</summary>
public interface IInputTap
{
    void FrameEvents(ReadOnlySpan<InputEvent> arrived);
}

/// <summary>Gives each frame its events (<see cref="InputState.Inject"/>) in place of the host.</summary>
public interface IInputSource
{
    void FeedFrame(InputState input);
}
