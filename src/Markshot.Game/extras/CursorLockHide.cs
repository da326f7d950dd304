using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Hides the system cursor and keeps it locked to the window.</summary>
public sealed class CursorLockHide : Behaviour
{
    protected override void Start() { }

    protected override void Update() { }
}
