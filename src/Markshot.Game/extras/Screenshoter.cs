using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Captures the screen to a dated file on the key F10.</summary>
public sealed class Screenshoter : Behaviour
{
    protected override void Update() { }

    public void Screenshot() { }
}
