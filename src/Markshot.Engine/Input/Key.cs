namespace Markshot.Engine;

/// <summary>Keys the game and the host care about; the host maps its own key codes onto these.</summary>
public enum Key
{
    None,
    W, A, S, D, E, F, Q, R,
    Space, Enter, Escape, Tab, Backspace, LeftShift,
    Up, Down, Left, Right,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    G, P,
    /// <summary>The right mouse button: fed as a key, so its presses and releases queue like keys do.</summary>
    MouseRight,
}
