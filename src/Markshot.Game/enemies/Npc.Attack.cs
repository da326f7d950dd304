using System.Collections;
using Markshot.Engine;

namespace Markshot.Game.Enemies;

// The attack steps, their presentation and gun poses, the enemy's shot and the dog's run.
public partial class Npc
{
    protected override void Awake() { }

    protected override void Update() { }

    public void AttackTypeColor(bool isStart) { }

    public void Next() { }

    public void Attack(int id) { }

    public IEnumerator NpcShoot(int id)
    {
        yield break;
    }

    public void Back() { }

    public void AttackRotate() { }

    public void GunStep2Ratate() { }

    public void IdleTransRotate() { }

    public void DogMoveAnim(bool isMove) { }

    public IEnumerator DogAttack()
    {
        yield break;
    }
}
