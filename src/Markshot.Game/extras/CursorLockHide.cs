using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Hides the system cursor and keeps it locked to the window.</summary>
public sealed class CursorLockHide : Behaviour
{
    protected override void Start() => World.Services.Cursor.Visible = false;

    // Every frame: the host may have released the lock (focus lost, a dialog).
    protected override void Update() => World.Services.Cursor.Locked = true;
}
