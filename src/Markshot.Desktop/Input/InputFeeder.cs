using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Settings;
using Raylib_cs;

namespace Markshot.Desktop.Input;

/// <summary>
/// Turns this frame's raylib input into the engine's input events, before the world steps: the
/// mouse is finger 0, keys and gamepad buttons become key presses and releases, and W/A/S/D, the
/// arrow keys and the left stick deflect every active joystick when no finger drags it. The locked
/// pointer's motion goes in as the pointer delta and the right button as a key. While the game holds
/// the pointer locked (mouse aim) it has no screen position: no touches are fed. A click made and let
/// go between two frames is fed as a press and its release, which the input state shows a frame apart.
/// </summary>
public sealed class InputFeeder
{
    private readonly World _world;
    private readonly IMouseSource _mouse;
    private readonly bool[] _padDown = new bool[KeyMap.Gamepad.Length];
    private bool _pointerDown;
    private Vector2 _lastPointer = new(float.NaN);
    private bool _focused = true;
    private readonly bool[] _heldNow = new bool[KeyCount];
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private bool _rightDown;

    public InputFeeder(World world, IMouseSource mouse)
    {
        _world = world;
        _mouse = mouse;
    }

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
        if (FeedsPointer) input.SetStick(StickResponse.Combine(KeyboardDirection(), StickDirection()));
    }

    private void FeedMouse(InputState input)
    {
        if (_mouse.Motion != Vector2.Zero) input.MovePointerBy(_mouse.Motion);

        bool right = _mouse.Down(MouseButton.Right);
        if (right && !_rightDown) input.PressKey(Key.MouseRight);
        if (!right && _rightDown) input.ReleaseKey(Key.MouseRight);
        if (!right && !_rightDown && _mouse.Clicked(MouseButton.Right))
        {
            input.PressKey(Key.MouseRight);
            input.ReleaseKey(Key.MouseRight);
        }
        _rightDown = right;

        if (_world.Services.Cursor.Locked)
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
        bool down = _mouse.Down(MouseButton.Left);
        if (down && !_pointerDown) input.PressPointer(pos);
        else if (pos != _lastPointer) input.MovePointer(pos);
        if (!down && _pointerDown) input.ReleasePointer();
        if (!down && !_pointerDown && _mouse.Clicked(MouseButton.Left))
        {
            input.PressPointer(pos);
            input.ReleasePointer();
        }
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
        if (FeedsPointer && _mouse.Down(MouseButton.Left)) _pointerDown = true;
        if (FeedsPointer && _mouse.Down(MouseButton.Right)) _rightDown = true;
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
