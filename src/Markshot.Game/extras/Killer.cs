using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Destroys whatever touches its trigger.</summary>
public sealed class Killer : Behaviour
{
    // Switched off at once so it leaves the physics step it entered in (destruction itself waits for
    // the end of the frame), and no later step of this frame sees it.
    protected override void OnTriggerEnter(Collider other)
    {
        var victim = other.SceneObject;
        victim.SetActive(false);
        victim.Destroy();
    }
}
