using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Game.Enemies;

/// <summary>
/// One shot's steps: the skip of every second request, the stagger by the shot's id, the warning, the
/// projectile, the step back. Run again for every shot from its enemy's pool.
/// </summary>
internal sealed class EnemyShot(Npc npc, EnemyGunfire gunfire) : StepSequence
{
    private const int Stagger = 0, Warn = 1, Fire = 2, StepBack = 3;
    private const float StaggerSeconds = 0.3f;
    private const float WarnSeconds = 0.5f;
    private const float StepBackSeconds = 0.5f;

    private int _id;

    public EnemyShot Begin(int id)
    {
        Claim();
        _id = id;
        return this;
    }

    protected override void Run(int step)
    {
        var wait = WaitPool.Of(npc.World);
        switch (step)
        {
            case Stagger:
                if (gunfire.SkipsThisRequest()) return;
                Yield(Warn, wait.Wait(_id * StaggerSeconds));
                return;

            case Warn:
                npc._anim.SetTrigger(RigTrigger.Shoot);
                gunfire.IsAboutToFire = true;
                Yield(Fire, wait.Wait(WarnSeconds));
                return;

            case Fire:
                npc.shootParticle.Play();
                gunfire.IsAboutToFire = false;
                npc.World.Services.Sound.Raise(SoundCue.Of(SoundEvent.EnemyShot));
                gunfire.Launch();
                Yield(StepBack, wait.Wait(StepBackSeconds));
                return;

            case StepBack:
                npc.Back();
                return;
        }
    }
}
