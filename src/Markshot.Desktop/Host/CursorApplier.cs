using Markshot.Desktop.Input;
using Markshot.Engine;
using Raylib_cs;

namespace Markshot.Desktop.Host;

/// <summary>Carries the game's wanted cursor lock and visibility to the window when they change.</summary>
public sealed class CursorApplier
{
    private readonly IMouseSource _mouse;
    private bool _visible = true;

    public CursorApplier(IMouseSource mouse) => _mouse = mouse;

    public void Apply(ICursorService cursor)
    {
        bool relocked = cursor.Locked != _mouse.Locked;
        // Locking and unlocking show or hide the cursor themselves, so the visibility is set again after either.
        if (relocked) _mouse.Locked = cursor.Locked;
        bool visible = cursor.Visible && !cursor.Locked;
        if (visible != _visible || relocked)
        {
            _visible = visible;
            if (visible) Raylib.ShowCursor();
            else Raylib.HideCursor();
        }
    }
}
