using System.Collections;
using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Sound;
using Markshot.Game.Rig;

namespace Markshot.Game.Enemies;

// The attack steps, their presentation and gun poses, the enemy's shot and the dog's run.
public partial class Npc
{
    private const float StepScaleSeconds = 1f;
    private const float GunPoseSeconds = 0.3f;

    private readonly Action _dogArrived;
    private readonly Action _faceDogExit;
    private readonly Action _dogRanOff;
    private Vector3 _dogExitPoint;
    private bool _ranOffCounted;

    public Npc()
    {
        _dogArrived = DogArrived;
        _faceDogExit = FaceDogExit;
        _dogRanOff = DogRanOff;
        // Made with the enemy, so its first shot of a level makes nothing either.
        _shots.Add(new EnemyShot(this));
    }

    /// <summary>From the start of a shot to the projectile leaving the muzzle: what the shot's sound warns of.</summary>
    public bool IsAboutToFire { get; private set; }

    /// <summary>True once the dog has run off (it no longer faces the player).</summary>
    public bool IsDogTurn => _isDogTurn;

    protected override void Awake()
    {
        PrepareInvoke(nameof(DiedClose));
        _gameManager = GameManagerCon.Instance;
        AttackTypeColor(true);
        if (gunTrans is not null && !gunTrans.SceneObject.IsDestroyed)
        {
            gunIdlePos = gunTrans.LocalPosition;
            gunIdleRotate = gunTrans.LocalRotation;
        }
        ShieldAndHealthBarSetUp();
    }

    // One projectile is made before play, landed and out of sight, so the first shot makes nothing.
    protected override void Start()
    {
        if (isDog || npcBullet is null || shootParticle is null) return;
        NewProjectile(shootParticle.Transform.Position).SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (_isDogTurn) return;
        var game = _gameManager;
        if (game is null || game.IsDestroyed) return;
        var player = game.Player;
        if (player is null || player.IsDestroyed) return;
        Transform.LookAt(player.Transform.Position);
    }

    /// <summary>Shows the current step: effects, animation booleans, indicators and the gun's pose.</summary>
    public void AttackTypeColor(bool isStart)
    {
        if (isDog) return;
        for (int i = 0; i < stepActives.Length; i++) SetActive(stepActives[i], false);

        switch (AttackType)
        {
            case NpcAttackType.STEP_1:
                ShowEffect(step1Effect);
                SetStepBools(true, false, false, false);
                SetActive(Indicator(0), true);
                ScaleIndicators(1.75f, 1.2f, 1.2f, 1.2f);
                BringToFront(IndicatorHolder(0));
                if (!isStart) IdleTransRotate();
                break;
            case NpcAttackType.STEP_2:
                ShowEffect(step2Effect);
                SetStepBools(false, true, false, false);
                SetActive(Indicator(1), true);
                ScaleIndicators(1.2f, 2f, 1.2f, 1.2f);
                BringToFront(IndicatorHolder(1));
                GunStep2Ratate();
                break;
            case NpcAttackType.STEP_3:
                ShowEffect(step3Effect);
                SetStepBools(false, false, true, false);
                AttackRotate(); // the gun starts moving before the indicator comes on
                SetActive(Indicator(2), true);
                ScaleIndicators(1.2f, 1.2f, 2f, 1.2f);
                BringToFront(IndicatorHolder(2));
                break;
            case NpcAttackType.WAIT:
                ShowEffect(waitEffect);
                SetStepBools(false, false, false, true);
                SetActive(waitActive, true);
                ScaleIndicators(1.2f, 1.2f, 1.2f, 2f);
                BringToFront(Indicator(3)?.Transform.Parent);
                // At creation the rest pose is not taken yet, and the gun already rests in its scene pose.
                if (!isStart) IdleTransRotate();
                break;
        }
        // The turns go on for a dead enemy until it leaves; its lights stay out.
        if (IsDie) StepLightsOff();
    }

    /// <summary>The step discs under the feet and the row of step lights above the head go out, for good: the enemy is dead.</summary>
    public void StepLightsOff()
    {
        EffectsClose();
        for (int i = 0; i < stepActives.Length; i++) SetActive(stepActives[i], false);
        // The row the lights sit in (with their dim holders) is a piece of the interface; never the enemy itself.
        if (Present(waitActive) && waitActive!.Transform.Parent is { } row && row != Transform
            && row.SceneObject.GetComponent<RectTransform>() is not null)
            row.SceneObject.SetActive(false);
    }

    /// <summary>One turn, after every shot of the shooting sequence.</summary>
    public void Next()
    {
        OutlineOpen(true);
        if (isDog)
        {
            DogTurn();
            return;
        }
        if (HasShield && shield!.IsOpen) return; // behind a raised shield nothing changes

        if (IsDamage)
        {
            IsDamage = false;
        }
        else if (!AssistHoldsBackClimb())
        {
            var before = AttackType;
            AttackType = AttackType switch
            {
                NpcAttackType.STEP_1 => NpcAttackType.STEP_2,
                NpcAttackType.STEP_2 => NpcAttackType.STEP_3,
                NpcAttackType.STEP_3 => NpcAttackType.STEP_3,
                NpcAttackType.WAIT => _oldAttackType switch
                {
                    NpcAttackType.STEP_1 or NpcAttackType.STEP_2 => NpcAttackType.STEP_1,
                    NpcAttackType.STEP_3 => NpcAttackType.STEP_2,
                    _ => NpcAttackType.WAIT,
                },
                _ => AttackType,
            };
            AttackTypeColor(false);
            GameSounds.StepChanged(World, before, AttackType);
        }
        RestartAllParts();
    }

    public void Attack(int id)
    {
        if (!HasShield || !shield!.IsOpen) StartSequence(NpcShoot(id));
    }

    /// <summary>Fires on every second request; attackers asked together fire 0.3 s apart.</summary>
    public IEnumerator NpcShoot(int id) => (_shots.Free() ?? _shots.Add(new EnemyShot(this))).Begin(id);

    private readonly StepSequencePool<EnemyShot> _shots = new();

    // One shot's steps: the skip of every second request, the stagger, the warning, the projectile, the step back.
    private sealed class EnemyShot : StepSequence
    {
        private const int Stagger = 0, Warn = 1, Fire = 2, StepBack = 3;

        private readonly Npc _npc;
        private int _id;

        public EnemyShot(Npc npc) => _npc = npc;

        public EnemyShot Begin(int id)
        {
            Claim();
            _id = id;
            return this;
        }

        protected override void Run(int step)
        {
            var npc = _npc;
            var wait = WaitPool.Of(npc.World);
            switch (step)
            {
                case Stagger:
                    bool skip = npc._shootWait;
                    npc._shootWait = !npc._shootWait;
                    if (skip) return;
                    Yield(Warn, wait.Wait(_id * 0.3f));
                    return;

                case Warn:
                    npc._anim.SetTrigger(RigTrigger.Shoot);
                    npc.IsAboutToFire = true;
                    Yield(Fire, wait.Wait(0.5f));
                    return;

                case Fire:
                    npc.shootParticle.Play();
                    npc.IsAboutToFire = false;
                    npc.World.Services.Sound.Raise(SoundCue.Of(SoundEvent.EnemyShot));
                    var player = npc.GameManager.Player;
                    npc.Projectile().BulletGo(player.Transform, player);
                    Yield(StepBack, wait.Wait(0.5f));
                    return;

                case StepBack:
                    npc.Back();
                    return;
            }
        }
    }

    // This enemy's projectiles: one that has landed (left inactive) flies again, so a shot makes nothing new.
    private readonly List<NpcBullet> _projectiles = new(2);

    /// <summary>A projectile at the muzzle, ready to fly: a landed one of this enemy's, or a new one.</summary>
    private NpcBullet Projectile()
    {
        var muzzle = shootParticle.Transform.Position;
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
        var made = npcBullet.Instantiate(World, at, Quaternion.Identity);
        _projectiles.Add(made);
        return made;
    }

    /// <summary>One step back: after firing, and at the end of every shooting sequence.</summary>
    public void Back()
    {
        if (isDog) return;
        AttackType = AttackType switch
        {
            NpcAttackType.STEP_2 => NpcAttackType.STEP_1,
            NpcAttackType.STEP_3 => NpcAttackType.STEP_2,
            _ => AttackType,
        };
        AttackTypeColor(false);
        RestartAllParts();
    }

    public void AttackRotate()
    {
        if (!HasGunPoses) return;
        MoveGun(gunShootPos!.LocalRotation, gunShootPos.LocalPosition);
    }

    public void GunStep2Ratate()
    {
        if (!HasGunPoses || gunStep2 is null || gunStep2.SceneObject.IsDestroyed) return;
        MoveGun(gunStep2.LocalRotation, gunStep2.LocalPosition);
    }

    public void IdleTransRotate()
    {
        if (!HasGunPoses) return;
        MoveGun(gunIdleRotate, gunIdlePos);
    }

    public void DogMoveAnim(bool isMove)
    {
        _anim.SetBool(RigBool.Move, isMove);
        _anim.SetBool(RigBool.Idle, !isMove);
    }

    /// <summary>The dog's run: charge the player, bite once when close, then run off and vanish.</summary>
    public IEnumerator DogAttack()
    {
        if (IsDie) yield break;
        _dogExitPoint = dogFinishMove.Position;
        bool charging = true;
        DogMoveAnim(true);
        World.Services.Sound.Raise(SoundCue.Of(SoundEvent.DogBark));

        while (charging && !IsDie)
        {
            var player = GameManager.Player;
            var aim = player.Transform.Position;
            aim.Y = 0f;
            float bite = dogFigures.BiteDistance;
            if (Vector3.DistanceSquared(Transform.Position, aim) <= bite * bite)
            {
                World.Services.Sound.Raise(SoundCue.Of(SoundEvent.DogBite));
                player.Damage();
                _anim.SetTrigger(RigTrigger.Attack);
                charging = false; // this frame's step still happens
            }
            Transform.Position = MathUtil.MoveTowards(Transform.Position, aim, dogFigures.ChargeSpeed * Time.DeltaTime);
            yield return null;
        }

        DogMoveAnim(true);
        _isDogTurn = true;
        _dogMoveTween = Transform.DOMove(_dogExitPoint, dogFigures.ExitSpeed)
            .SetSpeedBased()
            .SetEase(Ease.Linear)
            .SetDelay(dogFigures.ExitDelay)
            .OnUpdate(_faceDogExit)
            .OnComplete(_dogRanOff);
    }

    // A dog's turn, continuing Next after the outlines.
    private void DogTurn()
    {
        if (IsDamage)
        {
            IsDamage = false; // a hit dog stays where it is
        }
        else
        {
            dogMoveId += 1;
            if (dogMoveId < dogMove.Length)
            {
                DogMoveAnim(true);
                if (!IsDie)
                {
                    _dogMoveTween = Transform.DOMove(dogMove[dogMoveId].Position, dogFigures.RunSpeed)
                        .SetSpeedBased()
                        .SetEase(Ease.Linear)
                        .OnComplete(_dogArrived);
                }
            }
            else if (!IsDie && SceneObject.ActiveInHierarchy)
            {
                // A dog that has run off and vanished starts no new run.
                DogMoveAnim(true);
                StartSequence(DogAttack());
            }
        }
        if (headPart is not null && !headPart.IsDestroyed) headPart.PartRestart();
    }

    private void DogArrived() => DogMoveAnim(false);

    private void FaceDogExit() => Transform.LookAt(_dogExitPoint);

    private void DogRanOff()
    {
        // A run-off left over from an overlapping run must not count a dog that has died since.
        if (IsDie) return;
        DogMoveAnim(false);
        SceneObject.SetActive(false);
        if (_ranOffCounted) return; // overlapping runs end more than once
        _ranOffCounted = true;
        CountRanOffDogOffLevel();
    }

    // The dog is gone for good: the level counts it off like a death, without a reward.
    private void CountRanOffDogOffLevel() => GameManager.NpcRanOff(this);

    private bool HasGunPoses =>
        gunTrans is not null && !gunTrans.SceneObject.IsDestroyed && gunShootPos is not null && !gunShootPos.SceneObject.IsDestroyed;

    private void MoveGun(Quaternion localRotation, Vector3 localPosition)
    {
        var gun = gunTrans!;
        gun.DOLocalRotateQuaternion(localRotation, GunPoseSeconds);
        gun.DOLocalMove(localPosition, GunPoseSeconds);
    }

    private void RestartAllParts()
    {
        RestartPart(headPart);
        RestartPart(leftArmPart);
        RestartPart(rightArmPart);
        RestartPart(leftLegPart);
        RestartPart(rightLegPart);
        RestartPart(bodyPart);
    }

    private static void RestartPart(NpcBodyPart? part)
    {
        if (part is not null && !part.IsDestroyed) part.PartRestart();
    }

    private void ShowEffect(SceneObject on)
    {
        SetActive(step1Effect, step1Effect == on);
        SetActive(step2Effect, step2Effect == on);
        SetActive(step3Effect, step3Effect == on);
        SetActive(waitEffect, waitEffect == on);
    }

    private void SetStepBools(bool idle, bool step2, bool step3, bool wait)
    {
        _anim.SetBool(RigBool.Idle, idle);
        _anim.SetBool(RigBool.Step2, step2);
        _anim.SetBool(RigBool.Step3, step3);
        _anim.SetBool(RigBool.Wait, wait);
    }

    private SceneObject? Indicator(int index) =>
        index < stepActives.Length && Present(stepActives[index]) ? stepActives[index] : null;

    private Transform? IndicatorHolder(int index) => Indicator(index)?.Transform.Parent;

    // Indicators 0 to 2 grow through their holders, indicator 3 by itself.
    private void ScaleIndicators(float s0, float s1, float s2, float s3)
    {
        ScaleTo(IndicatorHolder(0), s0);
        ScaleTo(IndicatorHolder(1), s1);
        ScaleTo(IndicatorHolder(2), s2);
        ScaleTo(Indicator(3)?.Transform, s3);
    }

    private static void ScaleTo(Transform? t, float scale)
    {
        if (t is not null) t.DOScale(scale, StepScaleSeconds).SetEase(Ease.OutBounce);
    }

    private static void BringToFront(Transform? t) => t?.SetAsLastSibling();
}
