using System.Numerics;
using Raylib_cs;
using static Markshot.Desktop.Input.X11Native;

namespace Markshot.Desktop.Input;

/// <summary>
/// The mouse on X11, read on a display connection of our own beside raylib's. The locked pointer is
/// only hidden, not handed to the window system's disabled cursor, which here let the pointer leave
/// the window: each frame the pointer's offset from the window's middle is the motion and a relative
/// warp takes it back, so motion made between the read and the warp is kept. Past the screen's edge,
/// where the pointer itself stops, the device's raw motion counts instead. The device's raw button
/// events show a press and release that both fall between two of raylib's looks at the buttons.
/// </summary>
public sealed unsafe class X11Mouse : IMouseSource
{
    private readonly nint _display;
    private readonly nuint _root;
    private readonly int _opcode;
    private readonly int _screenWidth;
    private readonly int _screenHeight;
    private readonly UnseenClicks _clicks = new();
    private bool _locked;
    private bool _centred;
    private Vector2 _raw;

    private X11Mouse(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _root = XDefaultRootWindow(display);
        int screen = XDefaultScreen(display);
        _screenWidth = XDisplayWidth(display, screen);
        _screenHeight = XDisplayHeight(display, screen);
    }

    /// <summary>Null where there is no X display or no XInput 2 (raylib's mouse serves then).</summary>
    public static X11Mouse? TryOpen()
    {
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var mouse = new X11Mouse(display, opcode);
            mouse.SelectRawEvents();
            return mouse;
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    private void SelectRawEvents()
    {
        byte* bits = stackalloc byte[3];
        bits[0] = bits[1] = bits[2] = 0;
        foreach (int e in new[] { XIRawButtonPress, XIRawButtonRelease, XIRawMotion }) bits[e >> 3] |= (byte)(1 << (e & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
        XISelectEvents(_display, _root, &mask, 1);
        XFlush(_display);
    }

    public bool Locked
    {
        get => _locked;
        set
        {
            if (value == _locked) return;
            _locked = value;
            _centred = false;
            if (value) Raylib.HideCursor();
            else Raylib.ShowCursor();
        }
    }

    public Vector2 Motion { get; private set; }

    public void Poll()
    {
        _raw = Vector2.Zero;
        TakeEvents();
        Motion = Vector2.Zero;
        if (_locked) Hold();
        _clicks.Resolve(UnseenClicks.SeenByRaylib);
    }

    private void TakeEvents()
    {
        XEvent ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            if (ev.Type != GenericEvent || ev.Extension != _opcode || XGetEventData(_display, &ev) == 0) continue;
            var raw = (XIRawEvent*)ev.Data;
            switch (raw->EvType)
            {
                case XIRawMotion:
                    _raw += RawMotion(raw);
                    break;
                case XIRawButtonPress when raw->Detail is >= 1 and <= 3 && PointerInWindow():
                    _clicks.NotePress(Button(raw->Detail));
                    break;
                case XIRawButtonRelease when raw->Detail is >= 1 and <= 3:
                    _clicks.NoteRelease(Button(raw->Detail));
                    break;
            }
            XFreeEventData(_display, &ev);
        }
    }

    // The first two axes are x and y; raw_values holds only the axes the mask names, in order.
    private static Vector2 RawMotion(XIRawEvent* raw)
    {
        Vector2 v = Vector2.Zero;
        int at = 0;
        for (int axis = 0; axis < raw->MaskLength * 8 && axis < 2; axis++)
        {
            if ((raw->Mask[axis >> 3] & (1 << (axis & 7))) == 0) continue;
            double value = raw->RawValues[at++];
            if (axis == 0) v.X = (float)value;
            else v.Y = (float)value;
        }
        return v;
    }

    private void Hold()
    {
        if (!Raylib.IsWindowFocused())
        {
            // Another window has the pointer: leave it be, and start afresh from the middle on return.
            _centred = false;
            return;
        }
        var middle = Middle();
        if (XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out _) == 0) return;
        if (!_centred)
        {
            // The lock has just come on, or focus has come back: no motion until the pointer is in the middle.
            XWarpPointer(_display, 0, _root, 0, 0, 0, 0, (int)middle.X, (int)middle.Y);
            XFlush(_display);
            _centred = true;
            return;
        }
        var offset = new Vector2(x - middle.X, y - middle.Y);
        if (offset == Vector2.Zero) return;
        // Back by exactly what was read, from wherever the pointer is now.
        XWarpPointer(_display, 0, 0, 0, 0, 0, 0, -(int)offset.X, -(int)offset.Y);
        XFlush(_display);
        var motion = offset;
        if ((x <= 0 || x >= _screenWidth - 1) && MathF.Abs(_raw.X) > MathF.Abs(motion.X)) motion.X = _raw.X;
        if ((y <= 0 || y >= _screenHeight - 1) && MathF.Abs(_raw.Y) > MathF.Abs(motion.Y)) motion.Y = _raw.Y;
        Motion = motion;
    }

    // The window's middle in screen pixels.
    private static Vector2 Middle()
    {
        var origin = Raylib.GetWindowPosition();
        return new Vector2(MathF.Round(origin.X + Raylib.GetScreenWidth() / 2), MathF.Round(origin.Y + Raylib.GetScreenHeight() / 2));
    }

    private bool PointerInWindow()
    {
        if (XQueryPointer(_display, _root, out _, out _, out int x, out int y, out _, out _, out _) == 0) return false;
        var origin = Raylib.GetWindowPosition();
        float wx = x - origin.X, wy = y - origin.Y;
        return wx >= 0 && wy >= 0 && wx < Raylib.GetScreenWidth() && wy < Raylib.GetScreenHeight();
    }

    public bool Down(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public bool Clicked(MouseButton button) => _clicks.Clicked(button);

    // X numbers the buttons 1 left, 2 middle, 3 right.
    private static MouseButton Button(int x) => x switch
    {
        1 => MouseButton.Left,
        2 => MouseButton.Middle,
        _ => MouseButton.Right,
    };

    public void Dispose() => XCloseDisplay(_display);
}
