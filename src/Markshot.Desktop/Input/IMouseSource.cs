using System.Numerics;
using Raylib_cs;

namespace Markshot.Desktop.Input;

/// <summary>
/// The window's mouse, as the game and the menus read it: buttons, a click made and let go between
/// two frames (which a once-a-frame look at the buttons misses), and while the pointer is locked for
/// aiming, the motion since the last frame with the pointer held inside the window.
/// </summary>
public interface IMouseSource : IDisposable
{
    /// <summary>Takes what the mouse did since the last frame; called once a frame, before anything reads it.</summary>
    void Poll();

    /// <summary>Locked: the pointer is hidden and kept in the window, and its motion is counted without bound.</summary>
    bool Locked { get; set; }

    /// <summary>The motion since the last frame while locked (right +, down +); zero when unlocked and in the frame the lock comes on.</summary>
    Vector2 Motion { get; }

    bool Down(MouseButton button);

    /// <summary>A press and its release both since the last frame, so <see cref="Down"/> never showed it.</summary>
    bool Clicked(MouseButton button);
}

/// <summary>The platform's own mouse where it can see what raylib cannot, else raylib's.</summary>
public static class MouseSource
{
    public static IMouseSource ForThisWindow()
    {
        if (OperatingSystem.IsLinux() && X11Mouse.TryOpen() is { } x11) return x11;
        if (OperatingSystem.IsWindows() && Win32Mouse.TryOpen() is { } win32) return win32;
        // Elsewhere (macOS) a press and release inside one frame stay unseen.
        return new RaylibMouse();
    }
}
