using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Rig;

namespace Markshot.Game.Enemies;

/// <summary>
/// An enemy: its statistics and health, its body parts, shield and health bar, its attack steps
/// and, for a dog, its run between waypoints.
/// </summary>
public partial class Npc : Behaviour
{
    public int id;
    public Animator _anim = null!;
    public NpcAttackType AttackType;
    private NpcAttackType _oldAttackType;
    public UiImage healthImage = null!;
    public TextLabel healthText = null!;
    private float _totalHealth;
    private float _healthRate;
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
    public int dogHealth;
    // The reward of the dog's own kind: the enemy table does not apply to dogs.
    public int dogRewardGold;
    // How the dog runs and takes hits (the same for every dog).
    public DogDef dogFigures = null!;
    public Transform[] dogMove = [];
    public Transform dogFinishMove = null!;
    public int dogMoveId;
    private bool _isDogTurn;
    private bool _shootWait;
    private Tween _dogMoveTween;

    /// <summary>Current health (read by the interface and tests).</summary>
    public float TotalHealth => _totalHealth;

    /// <summary>The step the enemy held when the last hit put it into <see cref="NpcAttackType.WAIT"/>.</summary>
    public NpcAttackType OldAttackType => _oldAttackType;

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

        _totalHealth -= damage;
        if (_totalHealth > 0f)
        {
            _anim.Speed = 0.9f;
            healthText.SetText("{0}hp", _totalHealth);
            healthImage.DOFillAmount(_totalHealth * _healthRate, 0.5f);
        }

        IsDamage = true;
        if (AttackType != NpcAttackType.WAIT)
        {
            _oldAttackType = AttackType;
            AttackType = NpcAttackType.WAIT;
            AttackTypeColor(false);
        }

        if (_totalHealth <= 0f)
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
        _dogMoveTween.Kill(false);
        healthBar.Alpha = 0f;
        Invoke(nameof(DiedClose), 1.5f);
    }

    // The finishing bullet has arrived: play the death and pay the reward.
    public void DieAnimPlay()
    {
        _totalHealth = 0f;
        healthText.SetText("{0}hp", 0f);
        healthImage.DOFillAmount(0f, 0.5f);
        _anim.Speed = 1f;
        _anim.SetTrigger(RigTrigger.Die);
        World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Kill));

        var save = SaveController.Instance;
        // The kill's gold and its skull reach the disk together: a kill of the process between them keeps neither.
        save.BeginWrites();
        try
        {
            save.Gold += npcData.RewardGold;
            save.Skull += 1;
        }
        finally
        {
            save.EndWrites();
        }
        var game = GameManager;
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

    public void EffectsClose()
    {
        SetActive(step1Effect, false);
        SetActive(step2Effect, false);
        SetActive(step3Effect, false);
        SetActive(waitEffect, false);
    }

    public void HealthSlider() => healthImage.DOFillAmount(_totalHealth * _healthRate, 0.5f);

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

    // Taken at creation; looked up again when a test or tool calls in before that.
    private GameManagerCon GameManager => _gameManager is null || _gameManager.IsDestroyed ? _gameManager = GameManagerCon.Instance : _gameManager;

    // The engine's absent test: a destroyed object counts as absent.
    private static bool Present(Component? c) => c is not null && !c.IsDestroyed;

    private static bool Present(SceneObject? o) => o is not null && !o.IsDestroyed;

    private static void SetActive(SceneObject? o, bool active)
    {
        if (Present(o)) o!.SetActive(active);
    }
}
