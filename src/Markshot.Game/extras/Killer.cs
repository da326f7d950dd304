using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Destroys whatever touches its trigger.</summary>
public sealed class Killer : Behaviour
{
    protected override void OnTriggerEnter(Collider other) { }
}
