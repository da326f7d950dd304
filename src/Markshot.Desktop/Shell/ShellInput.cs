using System.Numerics;

namespace Markshot.Desktop.Shell;

/// <summary>
/// One frame of input for the shell, filled by the window host from the keyboard, the mouse and the
/// gamepad (or by tests): the world is not stepped while the shell holds the screen, so the shell
/// reads its own.
/// </summary>
public struct ShellInput
{
    /// <summary>Escape or the gamepad's B: one screen back.</summary>
    public bool Back;
    /// <summary>P or the gamepad's Start: leaves the shell from any screen.</summary>
    public bool Pause;
    public bool Up, Down, Left, Right;
    /// <summary>Enter, Space or the gamepad's A: presses the selected row.</summary>
    public bool Activate;
    public Vector2 Pointer;
    public bool PointerMoved;
    /// <summary>The left button went up this frame (a click ends on release, as on the game's buttons).</summary>
    public bool PointerReleased;
    /// <summary>The first key pressed this frame, for a key row that waits for one.</summary>
    public Markshot.Engine.Key PressedKey;
}
