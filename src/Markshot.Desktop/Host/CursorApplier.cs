using Markshot.Engine;
using Raylib_cs;

namespace Markshot.Desktop.Host;

/// <summary>Carries the game's wanted cursor lock and visibility to the window when they change.</summary>
public sealed class CursorApplier
{
    private bool _locked;
    private bool _visible = true;

    public void Apply(ICursorService cursor)
    {
        if (cursor.Locked != _locked)
        {
            _locked = cursor.Locked;
            if (_locked) Raylib.DisableCursor();
            else Raylib.EnableCursor();
        }
        bool visible = cursor.Visible && !_locked;
        if (visible != _visible)
        {
            _visible = visible;
            if (visible) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
    }
}
