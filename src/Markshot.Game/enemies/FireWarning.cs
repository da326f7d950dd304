using Markshot.Engine;

namespace Markshot.Game.Enemies;

/// <summary>The "!" over an enemy from the moment it starts its shot until the projectile leaves (the shot's sound, seen).</summary>
public sealed class FireWarning : Behaviour
{
    public Npc npc = null!;
    public SceneObject badge = null!;

    protected override void Update()
    {
        bool show = npc is not null && !npc.IsDestroyed && npc.IsAboutToFire && !npc.IsDie;
        if (badge.ActiveSelf != show) badge.SetActive(show);
    }
}
