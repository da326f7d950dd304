using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Plays a particle effect on the key W or on a scene event.</summary>
public sealed class GifShoot : Behaviour
{
    public ParticleEffect particle = null!;

    protected override void Update()
    {
        if (World.Input.GetKeyDown(Key.W)) Effect();
    }

    public void Effect()
    {
        if (particle is null || particle.IsDestroyed) return;
        particle.Play();
    }
}
