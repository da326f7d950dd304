using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Settings;
using Raylib_cs;

namespace Markshot.Desktop.Input;

/// <summary>
/// Turns this frame's raylib input into the engine's input events, before the world steps: the
/// mouse is finger 0, keys and gamepad buttons become key presses and releases, and W/A/S/D, the
/// arrow keys and the left stick deflect every active joystick when no finger drags it. Relative
/// mouse motion goes in as the pointer delta and the right button as a key. While the game holds
/// the pointer locked (mouse aim) it has no screen position: no touches are fed, and the frame the
/// lock comes on or off gives no motion, since the window moves the pointer itself then.
/// </summary>
public sealed class InputFeeder
{
    private readonly World _world;
    private readonly List<Joystick> _joysticks = new();
    private readonly bool[] _padDown = new bool[KeyMap.Gamepad.Length];
    private bool _pointerDown;
    private Vector2 _lastPointer = new(float.NaN);
    private bool _focused = true;
    private readonly bool[] _heldNow = new bool[KeyCount];
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private bool _rightDown;
    private bool _wasLocked;
    private Vector2 _motionFrom = new(float.NaN);
    private bool _dropNextMotion;

    public InputFeeder(World world) => _world = world;

    /// <summary>
    /// Whether the mouse and the sticks reach the game. Off while the bot plays: its finger and a
    /// stray mouse over the window would otherwise fight over touch 0 and the joystick.
    /// </summary>
    public bool FeedsPointer { get; set; } = true;

    public void Feed(Vector2 screenSize)
    {
        var input = _world.Input;
        input.ScreenSize = screenSize;

        bool focused = Raylib.IsWindowFocused();
        if (FeedsPointer && _focused && !focused && _pointerDown)
        {
            input.CancelTouches();
            _pointerDown = false;
        }
        _focused = focused;

        if (FeedsPointer) FeedMouse(input);
        FeedKeys(input);
        FeedGamepad(input);
        if (FeedsPointer) FeedJoysticks();
    }

    private void FeedMouse(InputState input)
    {
        // Motion is measured from the position seen last frame. When the lock comes on the window puts the
        // pointer in its middle; where that move does not reach the X server in time (seen under Xvfb)
        // the first report after it measures from the middle instead, so that first motion is dropped.
        bool locked = _world.Services.Cursor.Locked;
        Vector2 at = Raylib.GetMousePosition();
        if (locked != _wasLocked)
        {
            _dropNextMotion = locked;
        }
        else if (float.IsFinite(_motionFrom.X) && at != _motionFrom)
        {
            if (_dropNextMotion) _dropNextMotion = false;
            else input.MovePointerBy(at - _motionFrom);
        }
        _wasLocked = locked;
        _motionFrom = at;

        bool right = Raylib.IsMouseButtonDown(MouseButton.Right);
        if (right && !_rightDown) input.PressKey(Key.MouseRight);
        if (!right && _rightDown) input.ReleaseKey(Key.MouseRight);
        _rightDown = right;

        if (locked)
        {
            if (_pointerDown) input.ReleasePointer();
            _pointerDown = false;
            _lastPointer = new Vector2(float.NaN);
            return;
        }
        FeedPointer(input);
    }

    private void FeedPointer(InputState input)
    {
        Vector2 pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (down && !_pointerDown) input.PressPointer(pos);
        else if (pos != _lastPointer) input.MovePointer(pos);
        if (!down && _pointerDown) input.ReleasePointer();
        _pointerDown = down;
        _lastPointer = pos;
    }

    /// <summary>
    /// Brings the game's input up to date after the shell held the screen, when the world was not fed:
    /// keys let go meanwhile (Escape itself, or W held into the pause) are released, and buttons or the
    /// mouse still held from the shell's own press (B that walked back, a click on Resume) count as
    /// already seen, so they do not reach the game as a fresh press.
    /// </summary>
    public void CatchUpAfterPause()
    {
        var input = _world.Input;
        var keys = KeyMap.Keyboard;
        var bindings = AccessibilitySettings.Of(_world).Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            var key = bindings.Translate(keys[i].Key);
            if (key == Key.None || Raylib.IsKeyDown(keys[i].Raylib)) continue;
            if (input.GetKey(key)) input.ReleaseKey(key);
            _heldNow[(int)key] = false;
        }
        bool pad = Raylib.IsGamepadAvailable(0);
        var buttons = KeyMap.Gamepad;
        for (int i = 0; i < buttons.Length; i++)
            if (pad && Raylib.IsGamepadButtonDown(0, buttons[i].Button)) _padDown[i] = true;
        if (FeedsPointer && Raylib.IsMouseButtonDown(MouseButton.Left)) _pointerDown = true;
        if (FeedsPointer && Raylib.IsMouseButtonDown(MouseButton.Right)) _rightDown = true;
        // The shell had the pointer free; the window locks it again for mouse aim, moving it, so motion
        // starts afresh and its first report is dropped.
        _motionFrom = new Vector2(float.NaN);
        _dropNextMotion = _world.Services.Cursor.Locked;
    }

    // Every key passes through the player's bindings: the game hears an action's own key whichever key
    // does the action now, and nothing from a key whose action moved away.
    private void FeedKeys(InputState input)
    {
        var map = KeyMap.Keyboard;
        var keys = AccessibilitySettings.Of(_world).Keys;
        for (int i = 0; i < map.Length; i++)
        {
            var key = keys.Translate(map[i].Key);
            if (key == Key.None) continue;
            if (Raylib.IsKeyPressed(map[i].Raylib)) input.PressKey(key);
            if (Raylib.IsKeyReleased(map[i].Raylib)) input.ReleaseKey(key);
            _heldNow[(int)key] = Raylib.IsKeyDown(map[i].Raylib);
        }
    }


    private void FeedGamepad(InputState input)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        var map = KeyMap.Gamepad;
        for (int i = 0; i < map.Length; i++)
        {
            bool down = pad && Raylib.IsGamepadButtonDown(0, map[i].Button);
            if (down && !_padDown[i]) input.PressKey(map[i].Key);
            if (!down && _padDown[i]) input.ReleaseKey(map[i].Key);
            _padDown[i] = down;
        }
    }

    private void FeedJoysticks()
    {
        Vector2 v = StickResponse.Combine(KeyboardDirection(), StickDirection());
        _joysticks.Clear();
        _world.FindObjectsOfType(_joysticks);
        for (int i = 0; i < _joysticks.Count; i++) _joysticks[i].ExternalInput = v;
        _joysticks.Clear();
    }

    // The turn keys as bound (their own keys after translation), and the arrows, which always turn.
    private Vector2 KeyboardDirection() => StickResponse.Keys(
        _heldNow[(int)KeyBindings.DefaultKey(GameAction.TurnRight)] || Raylib.IsKeyDown(KeyboardKey.Right),
        _heldNow[(int)KeyBindings.DefaultKey(GameAction.TurnLeft)] || Raylib.IsKeyDown(KeyboardKey.Left),
        _heldNow[(int)KeyBindings.DefaultKey(GameAction.TurnUp)] || Raylib.IsKeyDown(KeyboardKey.Up),
        _heldNow[(int)KeyBindings.DefaultKey(GameAction.TurnDown)] || Raylib.IsKeyDown(KeyboardKey.Down));

    private static Vector2 StickDirection()
    {
        if (!Raylib.IsGamepadAvailable(0)) return Vector2.Zero;
        // Stick y grows downwards; the joystick's vertical is up-positive.
        return StickResponse.Stick(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
    }
}
