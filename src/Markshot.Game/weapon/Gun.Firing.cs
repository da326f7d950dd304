using System.Collections;
using Markshot.Engine;

namespace Markshot.Game.Weapon;

// Walking pose, muzzle effects, recoil, reload and death of the gun in the player's hands.
public partial class Gun
{
    public void Move(bool isMove, bool isShoot) { }

    public void Shoot() { }

    public IEnumerator MultipleShoot()
    {
        yield break;
    }

    public void Reloaded() { }

    public void Idle() { }

    public void Death() { }

    public Transform ShootPos() => default!;
}
