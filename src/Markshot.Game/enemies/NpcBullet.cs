using Markshot.Engine;
using Markshot.Game.Players;

namespace Markshot.Game.Enemies;

/// <summary>An enemy's projectile: flies to the player and takes one health point on arrival.</summary>
public sealed class NpcBullet : Behaviour
{
    private Transform _target = null!;
    private Player _player = null!;
    public float speed = 50f;

    public void BulletGo(Transform target, Player player) { }

    protected override void Update() { }
}
