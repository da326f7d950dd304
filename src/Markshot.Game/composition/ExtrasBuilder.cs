using Markshot.Game.Settings;
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Extras;

namespace Markshot.Game.Composition;

/// <summary>
/// The small scene behaviours every load brings: the persistent object (it starts the analytics
/// client; only the first copy stays), the screenshot key F10, and, with the development option
/// only, the particle key W and the locked, hidden cursor for recording. A locked cursor would take
/// the mouse away from a player, so those stay out of ordinary runs.
/// </summary>
internal static class ExtrasBuilder
{
    public static readonly Color DevParticleColor = new(1f, 0.85f, 0.3f);

    public static void Build(World world, Transform player, GameSettings settings)
    {
        new SceneObject(world, "Persistent").AddComponent<Dontsetroy>();
        new SceneObject(world, "Screenshots").AddComponent<Screenshoter>();
        if (!settings.Development) return;

        // A burst in the middle of the view, for recordings.
        var effect = SceneKit.Effect(world, "DevParticle", player, new Vector3(0f, 0f, 2.5f), ParticleKind.Burst, DevParticleColor);
        var keys = new SceneObject(world, "DevelopmentKeys");
        keys.AddComponent<GifShoot>(g => g.particle = effect);
        keys.AddComponent<CursorLockHide>();
    }
}
