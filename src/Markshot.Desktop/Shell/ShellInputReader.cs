/*
 * Gathers keyboard, mouse and first-gamepad state from Raylib into one ShellInput, the value
 * GameShell.Update acts on. Read polls the presses of the current frame and keeps one thing
 * between calls, the last pointer position, from which it derives movement. A frame without a call
 * loses its presses and makes the next pointer comparison span a longer gap.
 */
using Markshot.Desktop.Input;
using Raylib_cs;

namespace Markshot.Desktop.Shell;

/// <summary>Reads a frame of the shell's input from the keyboard, the mouse and the first gamepad; called every frame.</summary>
public sealed class ShellInputReader
{
    private readonly IMouseSource _mouse;
    /// <summary>
    /// NaN until the first Read, which therefore reports no move; otherwise the row under a resting
    /// pointer would take the selection.
    /// </summary>
    private System.Numerics.Vector2 _lastPointer = new(float.NaN);

    public ShellInputReader(IMouseSource mouse) => _mouse = mouse;

    public ShellInput Read()
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        var input = new ShellInput
        {
            Back = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Backspace) || PadPressed(pad, GamepadButton.RightFaceRight),
            Pause = Raylib.IsKeyPressed(KeyboardKey.P) || PadPressed(pad, GamepadButton.MiddleRight),
            Up = Repeat(KeyboardKey.Up) || Repeat(KeyboardKey.W) || PadPressed(pad, GamepadButton.LeftFaceUp),
            Down = Repeat(KeyboardKey.Down) || Repeat(KeyboardKey.S) || PadPressed(pad, GamepadButton.LeftFaceDown),
            Left = Repeat(KeyboardKey.Left) || Repeat(KeyboardKey.A) || PadPressed(pad, GamepadButton.LeftFaceLeft),
            Right = Repeat(KeyboardKey.Right) || Repeat(KeyboardKey.D) || PadPressed(pad, GamepadButton.LeftFaceRight),
            Activate = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space)
                       || PadPressed(pad, GamepadButton.RightFaceDown),
            Pointer = Raylib.GetMousePosition(),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left) || _mouse.Clicked(MouseButton.Left),
            PressedKey = PressedKey(),
        };
        input.PointerMoved = !float.IsNaN(_lastPointer.X) && input.Pointer != _lastPointer;
        _lastPointer = input.Pointer;
        return input;
    }

    // The keyboard's first key pressed this frame, among the keys the game knows.
    private static Markshot.Engine.Key PressedKey()
    {
        var map = Input.KeyMap.Keyboard;
        // Map order decides when two keys go down in one frame: the lower index wins, whichever
        // was struck first.
        for (int i = 0; i < map.Length; i++)
            if (Raylib.IsKeyPressed(map[i].Raylib)) return map[i].Key;
        return Markshot.Engine.Key.None;
    }

    /// <summary>
    /// A held key goes on moving the selection or slider at the keyboard's repeat rate; pad buttons
    /// move once per press.
    /// </summary>
    private static bool Repeat(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);

    private static bool PadPressed(bool pad, GamepadButton button) => pad && Raylib.IsGamepadButtonPressed(0, button);
}
