using System.Numerics;
using Controller;
using Markshot.Engine;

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
    public int dogHealth = 3;
    public Transform[] dogMove = [];
    public Transform dogFinishMove = null!;
    public int dogMoveId;
    private bool _isDogTurn;
    private bool _shootWait;
    private Tween _dogMoveTween;

    // Step 4 of the enemy's creation (shield and health bar), called from Awake.
    private void ShieldAndHealthBarSetUp() { }

    public void Damage(float damage, Transform targetTrans) { }

    public void DogDamage() { }

    public void DieAnimPlay() { }

    public void DiedClose() { }

    public void EffectsClose() { }

    public void HealthSlider() { }

    public void OutlineOpen(bool isOpen) { }

    public void UiOPen(bool isOpen) { }

    public void ShieldClose() { }
}
