using Markshot.Engine;
using Raylib_cs;

namespace Markshot.Desktop.Input;

/// <summary>Which raylib key stands for each engine key, and which keys a gamepad's buttons press.</summary>
public static class KeyMap
{
    public static readonly (Key Key, KeyboardKey Raylib)[] Keyboard =
    [
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.LeftShift, KeyboardKey.LeftShift),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two),
        (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five),
        (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight),
        (Key.Digit9, KeyboardKey.Nine),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        (Key.G, KeyboardKey.G), (Key.P, KeyboardKey.P),
    ];

    /// <summary>The raylib key for an engine key; <see cref="KeyboardKey.Null"/> for one the keyboard does not have.</summary>
    public static KeyboardKey RaylibOf(Key key)
    {
        for (int i = 0; i < Keyboard.Length; i++)
            if (Keyboard[i].Key == key) return Keyboard[i].Raylib;
        return KeyboardKey.Null;
    }
    /// <summary>Engine keys that a mouse button presses, not a key of the keyboard.</summary>
    public static readonly Key[] Mouse = [Key.MouseRight];

    /// <summary>Face buttons press the keys the game already answers: A = Space (the main button), B = Escape (back), X = E, Y = Q, Start = P (pause), Back = Tab (gun settings).</summary>
    public static readonly (Key Key, GamepadButton Button)[] Gamepad =
    [
        (Key.Space, GamepadButton.RightFaceDown),
        (Key.Escape, GamepadButton.RightFaceRight),
        (Key.E, GamepadButton.RightFaceLeft),
        (Key.Q, GamepadButton.RightFaceUp),
        (Key.P, GamepadButton.MiddleRight),
        (Key.Tab, GamepadButton.MiddleLeft),
    ];
}
