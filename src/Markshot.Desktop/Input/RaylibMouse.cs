using System.Numerics;
using Raylib_cs;

namespace Markshot.Desktop.Input;

/// <summary>
/// raylib's mouse: the locked pointer is the window system's disabled cursor, whose position moves
/// without bound, so motion is measured from the position seen last frame. It sees buttons once a
/// frame, so it reports no click made inside one.
/// </summary>
public sealed class RaylibMouse : IMouseSource
{
    private bool _locked;
    private Vector2 _from = new(float.NaN);
    private bool _dropNext;

    public bool Locked
    {
        get => _locked;
        set
        {
            if (value == _locked) return;
            _locked = value;
            if (value) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            // The window puts the pointer in its middle; where that move reaches the display late, the
            // first report after it measures from the middle instead, so it is dropped.
            _dropNext = value;
            _from = new Vector2(float.NaN);
        }
    }

    public Vector2 Motion { get; private set; }

    public void Poll()
    {
        Motion = Vector2.Zero;
        Vector2 at = Raylib.GetMousePosition();
        if (_locked && float.IsFinite(_from.X) && at != _from)
        {
            if (_dropNext) _dropNext = false;
            else Motion = at - _from;
        }
        _from = at;
    }

    public bool Down(MouseButton button) => Raylib.IsMouseButtonDown(button);

    public bool Clicked(MouseButton button) => false;

    public void Dispose() { }
}
