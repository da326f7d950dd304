using System.Collections;
using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Game.Weapon;

// Walking pose, muzzle effects, recoil, reload and death of the gun in the player's hands.
public partial class Gun
{
    private const float KickSeconds = 0.15f;
    private const float BurstKickSeconds = 0.025f;
    private const float BurstInterval = 0.05f;
    private const int BurstFlashes = 5;

    // While shooting only the idle pose follows the walk; otherwise walking and idling swap.
    public void Move(bool isMove, bool isShoot)
    {
        if (isShoot)
        {
            anim.SetBool(RigBool.Idle, isMove);
            return;
        }
        anim.SetBool(RigBool.Move, isMove);
        anim.SetBool(RigBool.Idle, !isMove);
    }

    public void Shoot()
    {
        anim.SetTrigger(RigTrigger.Fire);
        if (isMultipleShot)
        {
            World.Services.Sound.Raise(SoundCue.Burst(gunLevel, _slots[(int)GunPart.SLICER].Level));
            StartSequence(MultipleShoot());
            return;
        }
        World.Services.Sound.Raise(SoundCue.Shot(gunLevel, _slots[(int)GunPart.SLICER].Level));
        Flash(KickSeconds);
    }

    /// <summary>A burst: five flashes 0.05 s of game time apart, under one "Fire".</summary>
    public IEnumerator MultipleShoot() => (_bursts.Free() ?? _bursts.Add(new Burst(this))).Begin();

    private readonly StepSequencePool<Burst> _bursts = new();

    // A burst's steps: step n is the n-th flash and the wait after it.
    private sealed class Burst : StepSequence
    {
        private readonly Gun _gun;

        public Burst(Gun gun) => _gun = gun;

        public Burst Begin()
        {
            Claim();
            return this;
        }

        protected override void Run(int step)
        {
            if (step >= BurstFlashes) return;
            _gun.Flash(BurstKickSeconds);
            Yield(step + 1, WaitPool.Of(_gun.World).Wait(BurstInterval));
        }
    }

    // Muzzle effect of the silencer level, shells, and a recoil kick out and back (a running kick is not stopped).
    private void Flash(float kickHalfSeconds)
    {
        shootEffect[_slots[(int)GunPart.SLICER].Level].Play();
        sheels.Play();
        World.Services.Sound.Raise(SoundCue.Of(SoundEvent.ShellDrop));
        if (gunUp is not null) gunUp.DOLocalMove(gunUpShootPos, kickHalfSeconds).SetLoops(2, LoopType.Yoyo);
    }

    public void Reloaded() => anim.SetTrigger(RigTrigger.Reload);

    public void Idle()
    {
        anim.SetBool(RigBool.View, false);
        anim.SetBool(RigBool.Idle, true);
    }

    public void Death() => anim.SetTrigger(RigTrigger.Death);

    // The saved silencer level, not the cached one: a level saved by a level-up moves the muzzle at once.
    public Transform ShootPos() => shootEffect[SaveController.Instance.SlicerLevelGet(gunLevel)].Transform;
}
