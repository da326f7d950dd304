using System.Collections;
using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Enemies;

/// <summary>
/// An enemy's shots and projectiles: every second request fires, staggered by its id; a projectile that has
/// landed (left inactive) flies again, so neither a shot nor its projectile makes anything new.
/// </summary>
internal sealed class EnemyGunfire
{
    private readonly Npc _npc;
    private readonly StepSequencePool<EnemyShot> _shots = new();
    private readonly List<NpcBullet> _projectiles = new(2);
    // Every second request is skipped; flips at each request.
    private bool _shootWait;

    public EnemyGunfire(Npc npc)
    {
        _npc = npc;
        // Made with the enemy, so its first shot of a level makes nothing either.
        _shots.Add(new EnemyShot(npc, this));
    }

    /// <summary>From the start of a shot to the projectile leaving the muzzle.</summary>
    public bool IsAboutToFire { get; set; }

    /// <summary>A free shot from the pool, begun for request <paramref name="id"/>.</summary>
    public IEnumerator Shot(int id) => (_shots.Free() ?? _shots.Add(new EnemyShot(_npc, this))).Begin(id);

    /// <summary>True when this request is the skipped one of its pair.</summary>
    public bool SkipsThisRequest()
    {
        bool skip = _shootWait;
        _shootWait = !_shootWait;
        return skip;
    }

    /// <summary>A projectile leaves the muzzle for the player.</summary>
    public void Launch()
    {
        var player = _npc.GameManager.Player;
        Projectile().BulletGo(player.Transform, player);
    }

    /// <summary>One projectile made before play, landed and out of sight, so the first shot makes nothing.</summary>
    public void PrepareProjectile() => NewProjectile(_npc.shootParticle.Transform.Position).SceneObject.SetActive(false);

    // A projectile at the muzzle, ready to fly: a landed one of this enemy's, or a new one.
    private NpcBullet Projectile()
    {
        var muzzle = _npc.shootParticle.Transform.Position;
        for (int i = _projectiles.Count - 1; i >= 0; i--)
        {
            var landed = _projectiles[i];
            if (landed.SceneObject.IsGoing)
            {
                _projectiles.RemoveAt(i);
                continue;
            }
            if (landed.SceneObject.ActiveSelf) continue;
            landed.Transform.Position = muzzle;
            landed.Transform.Rotation = Quaternion.Identity;
            landed.SceneObject.SetActive(true);
            return landed;
        }
        return NewProjectile(muzzle);
    }

    private NpcBullet NewProjectile(Vector3 at)
    {
        var made = _npc.npcBullet.Instantiate(_npc.World, at, Quaternion.Identity);
        _projectiles.Add(made);
        return made;
    }
}
