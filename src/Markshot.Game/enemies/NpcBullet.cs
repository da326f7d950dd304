using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Flow;
using Markshot.Game.Players;

namespace Markshot.Game.Enemies;

/// <summary>An enemy's projectile: flies to the player and takes one health point on arrival.</summary>
public sealed class NpcBullet : Behaviour
{
    // The last stretch before the player (about 2.83 units) plays in slow motion.
    public const float SlowMotionDistanceSquared = 8f;
    public const float SlowMotionScale = GameTimeScale.NearMissScale;

    private Transform _target = null!;
    private Player _player = null!;
    public float speed = 50f;

    public void BulletGo(Transform target, Player player)
    {
        _target = target;
        _player = player;
    }

    protected override void Update()
    {
        if (_target is null || _target.SceneObject.IsDestroyed)
        {
            SceneObject.Destroy();
            return;
        }

        var here = Transform.Position;
        var there = _target.Position;
        Transform.LookAt(there);
        float distance = Vector3.Distance(here, there);
        float step = speed * Time.DeltaTime;
        if (distance <= step)
        {
            World.Services.Sound.Raise(SoundCue.Of(SoundEvent.ProjectileLanding));
            if (_player is not null && !_player.IsDestroyed) _player.Damage();
            SceneObject.SetActive(false); // left inactive, not destroyed
            GameTimeScale.Of(World).Normal();
            return;
        }
        if (distance * distance < SlowMotionDistanceSquared) GameTimeScale.Of(World).NearMiss();
        Transform.Position = MathUtil.MoveTowards(here, there, step);
    }
}
