using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Weapon;

/// <summary>The finishing bullet: flies to the killed enemy's hit point in slow motion, then plays its death.</summary>
public sealed class Bullet : Behaviour
{
    private Transform _target = null!;
    public float speed = 50f;
    private Npc _npc = null!;

    public void BulletGo(Transform target, Npc npc) { }

    protected override void Update() { }

    public void Died() { }
}
