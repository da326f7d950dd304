using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Weapon;

namespace Markshot.Game.Players;

/// <summary>
/// The player: a first-person rig that turns with the joystick, marks body parts by resting the aim
/// on them, holds the gun in use and keeps the health pips.
/// </summary>
public sealed class Player : Behaviour
{
    private Joystick _variableJoystick = null!;
    public float TrunSpeed = 9f;
    public Transform cameraTrans = null!;
    public List<Gun> guns = [];
    public int health = 5;
    public Prefab<PlayerHealth> playerHealth = null!;
    private List<PlayerHealth> _playerHealths = [];
    private Transform _healthUiTrans = null!;
    public bool isDie;
    private float _time = 0.75f;
    private float _timeRate = 1f;
    private float _timer;
    public Transform? npcPart;
    public NpcBodyPart? part;
    private bool _isGunDown;
    private bool _isMove;
    private Gun _gun = null!;
    private Npc? _npc;
    private Npc? _oldNpc;
    public List<Prefab<Bullet>> bullets = [];
    public GameManagerCon gameManager = null!;
    private float _wallDistance = 1.75f;
    public ParticleEffect damageParticle = null!;

    protected override void Awake() { }

    protected override void Start() { }

    protected override void Update() { }

    public void GunOpen() { }

    public void NewGun() { }

    public void Damage() { }

    public void Die() { }

    public void Move(bool isMove, bool isShoot) { }

    public void Reload() { }

    public void Shoot() { }

    public void GunUpgrade() { }

    public void Idle() { }

    public void UpgradePanelClose() { }

    public void BulletShoot(Transform target, Npc npc) { }

    public void UpgradeHealth() { }

    public void AddHealth() { }
}
