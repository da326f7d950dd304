using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using static Markshot.Desktop.Input.Win32Native;

namespace Markshot.Desktop.Input;

/// <summary>
/// The mouse on Windows: raylib's for the buttons held and the locked pointer, and the window's own
/// button messages, heard by a window procedure placed in front of the window system's, for a press
/// and release that both come between two of raylib's looks at the buttons. The messages arrive in the
/// same order raylib hears them, so a press raylib has shown is never counted twice.
/// </summary>
public sealed unsafe class Win32Mouse : IMouseSource
{
    // A window procedure is a plain function: the one window's state lives here.
    private static UnseenClicks? _clicks;
    private static nint _previous;

    private readonly nint _window;
    private readonly RaylibMouse _raylib = new();

    private Win32Mouse(nint window) => _window = window;

    /// <summary>Null off Windows, without a window, or where the window refuses a procedure of ours (raylib's mouse serves then).</summary>
    public static Win32Mouse? TryOpen()
    {
        if (!OperatingSystem.IsWindows() || _clicks is not null) return null;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return null;
        _clicks = new UnseenClicks();
        delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint> procedure = &WindowProcedure;
        // Messages come only while the window's queue is pumped, never between the swap and the line after it.
        nint previous = SetWindowProcedure(window, (nint)procedure);
        if (previous == 0)
        {
            _clicks = null;
            return null;
        }
        _previous = previous;
        return new Win32Mouse(window);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    private static nint WindowProcedure(nint window, uint message, nint wParam, nint lParam)
    {
        if (_clicks is { } clicks)
        {
            switch (message)
            {
                case LeftDown or LeftDouble: clicks.NotePress(MouseButton.Left); break;
                case RightDown or RightDouble: clicks.NotePress(MouseButton.Right); break;
                case MiddleDown or MiddleDouble: clicks.NotePress(MouseButton.Middle); break;
                case LeftUp: clicks.NoteRelease(MouseButton.Left); break;
                case RightUp: clicks.NoteRelease(MouseButton.Right); break;
                case MiddleUp: clicks.NoteRelease(MouseButton.Middle); break;
            }
        }
        return _previous == 0 ? 0 : CallWindowProc(_previous, window, message, wParam, lParam);
    }

    public bool Locked
    {
        get => _raylib.Locked;
        set => _raylib.Locked = value;
    }

    public Vector2 Motion => _raylib.Motion;

    public void Poll()
    {
        _raylib.Poll();
        _clicks?.Resolve(UnseenClicks.SeenByRaylib);
    }

    public bool Down(MouseButton button) => _raylib.Down(button);

    public bool Clicked(MouseButton button) => _clicks?.Clicked(button) ?? false;

    /// <summary>Gives the window its own procedure back, before the window closes.</summary>
    public void Dispose()
    {
        if (_clicks is null) return;
        SetWindowProcedure(_window, _previous);
        _clicks = null;
        _raylib.Dispose();
    }
}
