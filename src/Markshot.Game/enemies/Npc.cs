using System.Collections;
using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Rig;
using Markshot.Game.Sound;

namespace Markshot.Game.Enemies;

/// <summary>
/// An enemy: its body parts, shield and health bar, the hits it takes and its turns. Its health from the
/// table (<see cref="EnemyHealth"/>), the look of its steps (<see cref="StepDisplay"/>), its shots
/// (<see cref="EnemyGunfire"/>) and a dog's run (<see cref="DogRun"/>) are its collaborators; the operations
/// the rest of the game calls stay here and hand over to them.
/// </summary>
public class Npc : Behaviour
{
    public int id;
    public Animator _anim = null!;
    public NpcAttackType AttackType;
    private NpcAttackType _oldAttackType;
    public UiImage healthImage = null!;
    public TextLabel healthText = null!;
    public NpcData npcData = new();
    public NpcBodyPart headPart = null!;
    public NpcBodyPart leftArmPart = null!;
    public NpcBodyPart rightArmPart = null!;
    public NpcBodyPart leftLegPart = null!;
    public NpcBodyPart rightLegPart = null!;
    public NpcBodyPart bodyPart = null!;
    public Outline[] outlines = [];
    public SceneObject[] uis = [];
    public Transform? gunTrans;
    public Transform? gunShootPos;
    public Transform? gunStep2;
    public Vector3 gunIdlePos;
    public Quaternion gunIdleRotate = Quaternion.Identity;
    private GameManagerCon _gameManager = null!;
    public bool IsDie;
    public bool IsDamage;
    public Shield? shield;
    public CanvasGroup healthBar = null!;
    public bool IsShieldOpen;
    public Prefab<NpcBullet> npcBullet = null!;
    public ParticleEffect shootParticle = null!;
    public SceneObject step1Effect = null!;
    public SceneObject step2Effect = null!;
    public SceneObject step3Effect = null!;
    public SceneObject waitEffect = null!;
    public SceneObject[] stepActives = [];
    public SceneObject waitActive = null!;
    public bool isDog;
    /// <summary>Set when the hit that killed this enemy was on a critical part.</summary>
    public bool KilledByCritical { get; internal set; }
    public int dogHealth;
    // The reward of the dog's own kind: the enemy table does not apply to dogs.
    public int dogRewardGold;
    // How the dog runs and takes hits (the same for every dog).
    public DogDef dogFigures = null!;
    public Transform[] dogMove = [];
    public Transform dogFinishMove = null!;
    public int dogMoveId;
    /// <summary>A practice target: it never climbs a step and so never fires.</summary>
    public bool standsStill;

    private readonly EnemyHealth _health;
    private readonly StepDisplay _steps;
    private readonly EnemyGunfire _gunfire;
    private readonly DogRun _dog;
    private readonly AssistPace _assist;

    public Npc()
    {
        _health = new EnemyHealth(this);
        _steps = new StepDisplay(this);
        _gunfire = new EnemyGunfire(this);
        _dog = new DogRun(this);
        _assist = new AssistPace(this);
    }

    /// <summary>Current health (read by the interface and tests).</summary>
    public float TotalHealth => _health.Total;

    /// <summary>From the start of a shot to the projectile leaving the muzzle: what the shot's sound warns of.</summary>
    public bool IsAboutToFire => _gunfire.IsAboutToFire;

    /// <summary>True once the dog has run off (it no longer faces the player).</summary>
    public bool IsDogTurn => _dog.IsTurnedAway;

    /// <summary>The step the enemy held when the last hit put it into <see cref="NpcAttackType.WAIT"/>.</summary>
    public NpcAttackType OldAttackType => _oldAttackType;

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
        _gunfire.PrepareProjectile();
    }

    protected override void Update()
    {
        if (_dog.IsTurnedAway) return;
        var game = _gameManager;
        if (game is null || game.IsDestroyed) return;
        var player = game.Player;
        if (player is null || player.IsDestroyed) return;
        Transform.LookAt(player.Transform.Position);
    }

    // Step 4 of the enemy's creation (shield and health bar), called from Awake.
    private void ShieldAndHealthBarSetUp()
    {
        if (HasShield)
        {
            bool up = shield!.SceneObject.ActiveSelf;
            IsShieldOpen = up;
            shield.IsOpen = up;
            if (up) return; // a raised shield keeps the bar as the scene has it
        }
        else if (isDog)
        {
            return;
        }
        if (Present(healthBar)) healthBar.Alpha = 1f;
    }

    public void Damage(float damage, Transform targetTrans)
    {
        if (IsDie) return;
        if (isDog)
        {
            DogDamage();
            return;
        }

        _health.Total -= damage;
        if (_health.Total > 0f)
        {
            _anim.Speed = 0.9f;
            healthText.SetText("{0}hp", _health.Total);
            healthImage.DOFillAmount(_health.Total * _health.Rate, 0.5f);
        }

        IsDamage = true;
        if (AttackType != NpcAttackType.WAIT)
        {
            _oldAttackType = AttackType;
            AttackType = NpcAttackType.WAIT;
            AttackTypeColor(false);
        }

        if (_health.Total <= 0f)
        {
            _anim.Speed = 0f; // frozen in the hit pose until the finishing bullet lands
            IsDie = true;
            GameManager.Player.BulletShoot(targetTrans, this);
            StepLightsOff();
            healthBar.Alpha = 0f;
            Invoke(nameof(DiedClose), 5f);
        }
    }

    // Dogs lose a fixed amount per hit, whatever the part and the gun; a dead dog pays its reward at once.
    public void DogDamage()
    {
        dogHealth = Math.Max(0, dogHealth - dogFigures.HitDamage);
        healthText.SetText("{0}hp", dogHealth);
        if (dogHealth > 0)
        {
            IsDamage = true;
            return;
        }

        _anim.SetTrigger(RigTrigger.Die);
        World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Kill));
        StopAllSequences(); // ends a run in progress
        IsDie = true;
        StepLightsOff();
        SaveController.Instance.Gold += dogRewardGold;
        UIController.Instance.GoldText();
        _dog.Stop();
        healthBar.Alpha = 0f;
        Invoke(nameof(DiedClose), 1.5f);
    }

    // The finishing bullet has arrived: play the death and pay the reward.
    public void DieAnimPlay()
    {
        _health.Total = 0f;
        healthText.SetText("{0}hp", 0f);
        healthImage.DOFillAmount(0f, 0.5f);
        _anim.Speed = 1f;
        _anim.SetTrigger(RigTrigger.Die);
        World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Kill));

        var save = SaveController.Instance;
        var game = GameManager;
        // The kill's gold and its skull reach the disk together: a kill of the process between them keeps neither.
        // The last enemy's reward shares its sync with the level's end, which follows within seconds.
        if (game.Enemies.AnyAlive()) save.BeginWrites();
        else save.BeginWritesSyncedWithNext();
        try
        {
            save.Gold += npcData.RewardGold;
            save.Skull += 1;
        }
        finally
        {
            save.EndWrites();
        }
        game.LevelGold += npcData.RewardGold;
        game.LevelDeathNpc += 1;
        UIController.Instance.GoldText();
    }

    // Invoked by name after the lethal hit: the enemy leaves the level.
    public void DiedClose()
    {
        SceneObject.SetActive(false);
        var game = GameManager;
        game.TotalNpc -= 1;
        if (game.TotalNpc <= 0) game.GameFinish();
    }

    public void Load() => _health.Load();

    /// <summary>
    /// A fallen practice target stands up again where it fell: whole health, its marks and labels cleared,
    /// its step lights back on, in the pose it started in. An enemy still alive is left alone.
    /// </summary>
    public void StandUp()
    {
        if (!IsDie) return;
        CancelInvoke(nameof(DiedClose));
        IsDie = false;
        IsDamage = false;
        KilledByCritical = false;
        SceneObject.SetActive(true);
        _anim.Speed = 1f;
        _anim.SetTrigger(Animator.IdleState);
        ForgetMarks(headPart);
        ForgetMarks(leftArmPart);
        ForgetMarks(rightArmPart);
        ForgetMarks(leftLegPart);
        ForgetMarks(rightLegPart);
        ForgetMarks(bodyPart);
        _health.Load();
        if (Present(healthBar)) healthBar.Alpha = 1f;
        AttackTypeColor(false);
        RestartAllParts();
    }

    /// <inheritdoc cref="EnemyHealth.StartHealth"/>
    public float StartHealth() => _health.StartHealth();

    /// <inheritdoc cref="StepDisplay.Show"/>
    public void AttackTypeColor(bool isStart) => _steps.Show(isStart);

    /// <inheritdoc cref="StepDisplay.LightsOff"/>
    public void StepLightsOff() => _steps.LightsOff();

    public void EffectsClose() => _steps.EffectsOff();

    public void AttackRotate() => _steps.AimPose();

    public void GunStep2Ratate() => _steps.Step2Pose();

    public void IdleTransRotate() => _steps.IdlePose();

    /// <summary>One turn, after every shot of the shooting sequence.</summary>
    public void Next()
    {
        OutlineOpen(true);
        if (isDog)
        {
            _dog.Turn();
            return;
        }
        if (HasShield && shield!.IsOpen) return; // behind a raised shield nothing changes

        if (IsDamage)
        {
            IsDamage = false;
        }
        else if (!standsStill && !_assist.HoldsBackClimb())
        {
            var before = AttackType;
            AttackType = AttackSteps.Climb(AttackType, _oldAttackType);
            AttackTypeColor(false);
            GameSounds.StepChanged(World, before, AttackType);
        }
        RestartAllParts();
    }

    /// <summary>
    /// A turn the aiming clock gives (a difficulty's addition): the climb a shot's turn makes, without
    /// touching the marks or a hit's wait; a dog, a dead enemy and one behind a raised shield stay put.
    /// </summary>
    public void AimingTurn()
    {
        if (isDog || IsDie || standsStill || AttackType == NpcAttackType.WAIT || (HasShield && shield!.IsOpen)) return;
        var before = AttackType;
        AttackType = AttackSteps.Climb(AttackType, _oldAttackType);
        if (AttackType == before) return;
        AttackTypeColor(false);
        GameSounds.StepChanged(World, before, AttackType);
    }

    /// <summary>One step back: after firing, and at the end of every shooting sequence.</summary>
    public void Back()
    {
        if (isDog) return;
        AttackType = AttackSteps.StepBack(AttackType);
        AttackTypeColor(false);
        RestartAllParts();
    }

    public void Attack(int id)
    {
        if (standsStill) return;
        if (!HasShield || !shield!.IsOpen) StartSequence(NpcShoot(id));
    }

    /// <summary>Fires on every second request; attackers asked together fire 0.3 s apart.</summary>
    public IEnumerator NpcShoot(int id) => _gunfire.Shot(id);

    public void DogMoveAnim(bool isMove) => _dog.MoveAnim(isMove);

    /// <inheritdoc cref="DogRun.Attack"/>
    public IEnumerator DogAttack() => _dog.Attack();

    public void HealthSlider() => healthImage.DOFillAmount(_health.Total * _health.Rate, 0.5f);

    public void OutlineOpen(bool isOpen)
    {
        for (int i = 0; i < outlines.Length; i++)
        {
            var o = outlines[i];
            if (Present(o)) o.Enabled = isOpen;
        }
    }

    public void UiOPen(bool isOpen)
    {
        if (IsShieldOpen) return;
        for (int i = 0; i < uis.Length; i++) SetActive(uis[i], isOpen);
    }

    public void ShieldClose() => healthBar.DOFade(1f, 0.35f);

    private bool HasShield => Present(shield);

    private void RestartAllParts()
    {
        RestartPart(headPart);
        RestartPart(leftArmPart);
        RestartPart(rightArmPart);
        RestartPart(leftLegPart);
        RestartPart(rightLegPart);
        RestartPart(bodyPart);
    }

    private static void ForgetMarks(NpcBodyPart? part)
    {
        if (part is not null && !part.IsDestroyed) part.ForgetMarks();
    }

    private static void RestartPart(NpcBodyPart? part)
    {
        if (part is not null && !part.IsDestroyed) part.PartRestart();
    }

    // Taken at creation; looked up again when a test or tool calls in before that.
    internal GameManagerCon GameManager => _gameManager is null || _gameManager.IsDestroyed ? _gameManager = GameManagerCon.Instance : _gameManager;

    // The engine's absent test: a destroyed object counts as absent.
    private static bool Present(Component? c) => c is not null && !c.IsDestroyed;

    private static bool Present(SceneObject? o) => o is not null && !o.IsDestroyed;

    private static void SetActive(SceneObject? o, bool active)
    {
        if (Present(o)) o!.SetActive(active);
    }
}
