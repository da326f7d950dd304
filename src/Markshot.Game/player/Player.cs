using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Settings;
using Markshot.Game.Enemies;
using Markshot.Game.Weapon;
using SaveSystem;

namespace Markshot.Game.Players;

/// <summary>
/// The player: a first-person rig that turns with the joystick, marks body parts by resting the aim
/// on them, holds the gun in use and keeps the health pips.
/// </summary>
public sealed class Player : Behaviour
{
    private const float AimDistance = 50f;
    private const float GunTurnSeconds = 0.3f;
    private const float DeathTurnSeconds = 2f;
    private const float DeathYaw = -270f;
    private static readonly Vector3 GunDownAngles = new(17f, 0f, 0f);
    private static readonly Vector3 GunUpAngles = new(-3f, 0f, 0f);

    private Joystick _variableJoystick = null!;
    public float TrunSpeed = 9f;
    public Transform cameraTrans = null!;
    public List<Gun> guns = [];
    public int health = EconomyDef.DefaultPlayerHealth;
    public Prefab<PlayerHealth> playerHealth = null!;
    private List<PlayerHealth> _playerHealths = [];
    private Transform _healthUiTrans = null!;
    public bool isDie;
    private float _time = 0.75f;
    /// <summary>
    /// Reciprocal of `_time`, set in Start, so that `_timer` times this is the cursor's fill: 0.375
    /// s of the 0.75 s gives 0.5.
    /// </summary>
    private float _timeRate = 1f;
    private float _timer;
    /// <summary>
    /// The collider transform last hit on the Npc layer; a different one restarts the rest timer.
    /// </summary>
    public Transform? npcPart;
    public NpcBodyPart? part;
    private bool _isGunDown;
    private bool _isMove;
    private Gun _gun = null!;
    /// <summary>
    /// `_npc` is the enemy whose panel is open now; `_oldNpc` is the last one shown, and stays set
    /// after the player looks away.
    /// </summary>
    private Npc? _npc;
    private Npc? _oldNpc;
    public List<Prefab<Bullet>> bullets = [];
    public GameManagerCon gameManager = null!;
    private float _wallDistance;
    public ParticleEffect damageParticle = null!;
    /// <summary>Mouse aiming's turn, added to the joystick's; absent in scenes without it.</summary>
    public MouseAim? mouseAim;

    private AimSettings? _aim;

    // Looked up once; the object is the world's and changes in place.
    private AimSettings Aiming => _aim ??= AimSettings.Of(World);

    /// <summary>The pips on show, first to be lost first.</summary>
    public IReadOnlyList<PlayerHealth> HealthPips => _playerHealths;

    /// <summary>Hearts lost in this level; with <see cref="health"/> it makes the hearts the level had.</summary>
    public int HeartsLost { get; private set; }

    /// <summary>The gun in use.</summary>
    public Gun CurrentGun => _gun;

    public bool IsGunDown => _isGunDown;
    public float WallDistance => _wallDistance;
    public bool IsMoving => _isMove;

    protected override void Awake()
    {
        gameManager = GameManagerCon.Instance
            ?? throw new InvalidOperationException("Player needs a GameManagerCon in the scene.");
        var ui = UIController.Instance
            ?? throw new InvalidOperationException("Player needs a UIController in the scene.");
        _variableJoystick = ui.variableJoystick;
        _healthUiTrans = ui.healthUiTrans;
    }

    protected override void Start()
    {
        GunOpen();
        _timeRate = 1f / _time;
        health += SaveController.Instance.Health;
        if (AccessibilitySettings.Of(World).Assist) health += AccessibilitySettings.AssistExtraHearts;
        for (int i = 0; i < health; i++) AddHealth();
        // Must follow the loop above: AddHealth takes pips from the shelf first, so a shelf filled
        // earlier would lose its pips to the starting row.
        PrepareBoughtPips();
        // The gun's finishing bullet is made before play, so the first kill makes nothing.
        int gun = GunIndex();
        // The bullet is switched off but stays in `_bulletsFired`, where FinishingBullet finds it
        // as one ready to fly.
        if (gun < bullets.Count && bullets[gun] is { } template)
            NewFinishingBullet(template, Transform.Position).SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!gameManager.IsGameActive || isDie) return;
        if (health == 1) World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Heartbeat));

        float dt = Time.DeltaTime;
        Turn(dt);

        var ui = UIController.Instance;
        // With no bullets left or while walking, the view still turns but nothing is marked and no
        // enemy panel changes.
        if (gameManager.TotalBullet < 1 || _isMove)
        {
            ui.CursorNull();
            return;
        }

        if (!Aim(ui, dt)) return;
        EnemyPanel();
    }

    private void Turn(float dt)
    {
        var euler = Transform.EulerAngles;
        // Keys and a stick turn at the player's chosen multiple; a dragging finger sets its own pace.
        float multiple = _variableJoystick.IsDragging ? 1f : Aiming.TurnSpeed;
        float step = dt * TrunSpeed * multiple;
        Vector2 look = mouseAim is not null ? mouseAim.Turn(euler.X) : Vector2.Zero;
        Transform.EulerAngles = new Vector3(
            euler.X - _variableJoystick.Vertical * step + look.Y,
            euler.Y + _variableJoystick.Horizontal * step + look.X,
            euler.Z);
    }

    /// <summary>The three aim tests in turn; false when the frame ends before the enemy panel test.</summary>
    private bool Aim(UIController ui, float dt)
    {
        Vector3 origin = cameraTrans.Position;
        Vector3 forward = cameraTrans.Forward;

        // Direct marks are tested first and win over a body part on the same line; they skip the
        // outline and leave `part` unchanged.
        if (AimHit(origin, forward, Layers.DirectMark, out var hit, out NpcBodyPart? direct))
        {
            RestOn(ui, direct!, hit.Point, dt);
            return true;
        }

        if (AimHit(origin, forward, Layers.Npc, out hit, out NpcBodyPart? aimed))
            return BodyPartAim(ui, hit, aimed!, dt);

        WallTest(ui);
        return true;
    }

    /// <summary>A ray hit that counts: the enemies are discovered and the collider carries a body part.</summary>
    private bool AimHit(Vector3 origin, Vector3 forward, int layer, out RaycastHit hit, out NpcBodyPart? bodyPart)
    {
        bodyPart = null;
        // The ray is cast before the discovery check because `hit` is an out parameter and must be
        // assigned on every return.
        if (!World.Physics.Raycast(origin, forward, out hit, AimDistance, Layers.Mask(layer)) || !gameManager.IsDiscover)
            return false;
        bodyPart = hit.SceneObject.GetComponent<NpcBodyPart>();
        return bodyPart is not null;
    }

    /// <summary>
    /// Tracks the part under the aim across frames: its root is outlined yellow and the part left
    /// behind goes back to green. Returns false only for a child of a marked root, which also skips
    /// this frame's enemy panel test.
    /// </summary>
    private bool BodyPartAim(UIController ui, RaycastHit hit, NpcBodyPart hitPart, float dt)
    {
        // Rest time belongs to one collider: 0.5 s spent on one part counts for nothing on the
        // next.
        if (hit.Transform != npcPart)
        {
            _timer = 0f;
            npcPart = hit.Transform;
        }

        var prev = part;
        part = hitPart;
        Root(part).OutlineColor(Color.Yellow);
        if (IsPresent(prev) && prev != part) Root(prev!).OutlineColor(Color.Green);

        if (part.IsActive)
        {
            ui.CursorComplete();
            return true;
        }

        // A child whose root is already marked: nothing to add, and the cursor keeps its state.
        if (part.isChild && part.parentPart is not null && part.parentPart.IsActive) return false;

        RestOn(ui, part, hit.Point, dt);
        return true;
    }

    /// <summary>Counts resting aim on a part and marks it once the rest time is reached.</summary>
    private void RestOn(UIController ui, NpcBodyPart target, Vector3 point, float dt)
    {
        _timer += dt;
        ui.CursorLoadImage(_timeRate * _timer);
        if (_timer >= _time)
        {
            World.Services.Sound.Raise(SoundCue.Of(SoundEvent.MarkLock));
            ui.CursorComplete();
            // Without this reset, a direct mark would be marked again on the next frame, since
            // only BodyPartAim restarts the timer on a change of target.
            _timer = 0f;
            target.Marking(point, _gun.MinDamage(), _gun.MaxDamage(), _gun.MaxDamageRate());
            // The part hit takes the damage range, but the game manager is given its root, so
            // children report as their parent.
            gameManager.ShotMarking(Root(target));
        }
        else
        {
            World.Services.Sound.Raise(SoundCue.Of(SoundEvent.MarkFill));
            ui.CursorNull();
        }
    }

    /// <summary>
    /// Runs when neither mark ray counted. A wall within the gun's own distance lowers the gun and
    /// leaves the aimed part and its timer as they are; with no wall the gun comes up and the part
    /// is let go.
    /// </summary>
    private void WallTest(UIController ui)
    {
        if (World.Physics.Raycast(Transform.Position, Transform.Forward, out _, _wallDistance, Layers.Mask(Layers.Wall)))
        {
            // The flag lets the turn start once per change; without it a new tween would start
            // every frame spent facing the wall.
            if (!_isGunDown)
            {
                _isGunDown = true;
                _gun.Transform.DOLocalRotate(GunDownAngles, GunTurnSeconds);
            }
            return;
        }

        ui.CursorNull();
        if (_isGunDown)
        {
            _isGunDown = false;
            _gun.Transform.DOLocalRotate(GunUpAngles, GunTurnSeconds);
        }

        if (IsPresent(part))
        {
            Root(part!).OutlineColor(Color.Green);
            // `npcPart` keeps its value, so BodyPartAim sees no change when the aim returns to the
            // same collider; the count has to be cleared here.
            _timer = 0f;
            ui.CursorLoadImage(0f);
        }
        part = null;
    }

    private void EnemyPanel()
    {
        if (World.Physics.Raycast(cameraTrans.Position, cameraTrans.Forward, out var hit, AimDistance, Layers.Mask(Layers.Enemy))
            && gameManager.IsDiscover
            && hit.SceneObject.GetComponent<Npc>() is { } npc)
        {
            _npc = npc;
            // Compared before `_oldNpc` is overwritten: going straight from one enemy to another
            // closes the first panel before the second opens.
            if (IsPresent(_oldNpc) && _oldNpc != _npc) _oldNpc!.UiOPen(false);
            _oldNpc = _npc;
            _npc.UiOPen(true);
            return;
        }

        if (IsPresent(_npc))
        {
            _npc!.UiOPen(false);
        }
        _npc = null;
    }

    /// <summary>
    /// Climbs one level only; a child without a parent stands for itself.
    /// </summary>
    private static NpcBodyPart Root(NpcBodyPart p) => p.isChild && p.parentPart is not null ? p.parentPart : p;

    /// <summary>
    /// A destroyed component is still a non-null reference, so parts and enemies kept from earlier
    /// frames need both tests.
    /// </summary>
    private static bool IsPresent(Component? c) => c is not null && !c.IsDestroyed;

    /// <summary>The saved gun index, kept inside the list so a broken save cannot stop the level.</summary>
    private int GunIndex()
    {
        int index = SaveController.Instance.OpenWeapon;
        // The cast turns a negative index into a huge number, so one comparison rejects both ends.
        // With three guns, 5 becomes 2 and -1 becomes 0.
        if ((uint)index < (uint)guns.Count) return index;
        int kept = index < 0 ? 0 : guns.Count - 1;
        // The world's log lives across reloads: the repair is told once a run, not every level.
        World.Log.WarningOnce($"Saved gun {index} does not exist; playing gun {kept}.");
        return kept;
    }

    /// <summary>
    /// Does not switch off the gun held before; NewGun does that first, while `_gun` still points
    /// to it.
    /// </summary>
    public void GunOpen()
    {
        int index = GunIndex();
        _gun = guns[index];
        _gun.SceneObject.SetActive(true);
        _wallDistance = _gun.wallDistance;
    }

    /// <summary>
    /// Moves to the next gun without checking that there is one or taking gold: UpgradeGunButton
    /// does both first and calls this inside its save batch. The saved index must rise before
    /// GunOpen, which reads it.
    /// </summary>
    public void NewGun()
    {
        _gun.SceneObject.SetActive(false);
        var save = SaveController.Instance;
        save.OpenWeapon = save.OpenWeapon + 1;
        GunOpen();
        _gun.NewGunOpen();
        gameManager.UpgradeGunButtonOpen(false);
        // This call toggles: with the gun screen open, as during a purchase there, it closes it.
        gameManager.GunOpen();
        UIController.Instance.GunSettingsButton();
        gameManager.RestartNext();
    }

    public void Damage()
    {
        if (isDie) return;
        damageParticle?.Play();
        health -= 1;
        HeartsLost += 1;

        if (_playerHealths.Count > 0)
        {
            _playerHealths[0].AnimPlay();
            _playerHealths.RemoveAt(0);
        }

        if (health == 1 && _playerHealths.Count > 0) _playerHealths[0].LastAnim();
        if (health <= 0) Die();
    }

    public void Die()
    {
        // Set first, so that Update and Damage do nothing more from here on.
        isDie = true;
        // The view keeps its pitch and roll and swings round to the fixed death yaw.
        var euler = Transform.EulerAngles;
        Transform.DORotate(new Vector3(euler.X, DeathYaw, euler.Z), DeathTurnSeconds);
        _gun.Death();
        // Calls back into Move, so the gun gets its Death call before its final Move.
        gameManager.GameOver();
    }

    /// <summary>
    /// While `isMove` is set, Update skips the aim tests and MouseAim gives up the pointer.
    /// </summary>
    public void Move(bool isMove, bool isShoot)
    {
        _isMove = isMove;
        _gun.Move(isMove, isShoot);
    }

    public void Reload() => _gun.Reloaded();

    public void Shoot() => _gun.Shoot();

    public void GunUpgrade() => _gun.Upgrade();

    public void Idle() => _gun.UpgradeClose();

    public void UpgradePanelClose() => _gun.UpgradeClose();

    public void BulletShoot(Transform target, Npc npc)
    {
        int index = GunIndex();
        Vector3 muzzle = guns[index].ShootPos().Position;
        FinishingBullet(index, muzzle).BulletGo(target, npc);
    }

    // The finishing bullets fired so far, by gun: one that has arrived (left inactive) flies again.
    private readonly List<Bullet> _bulletsFired = new(4);

    /// <summary>
    /// Runs backwards so that removing an entry does not skip the next one. One list serves all
    /// guns, so the template must match too; an active bullet is still in use. If none is free, a
    /// new one is made.
    /// </summary>
    private Bullet FinishingBullet(int gun, Vector3 muzzle)
    {
        var template = bullets[gun];
        for (int i = _bulletsFired.Count - 1; i >= 0; i--)
        {
            var used = _bulletsFired[i];
            if (used.SceneObject.IsGoing)
            {
                _bulletsFired.RemoveAt(i);
                continue;
            }
            if (used.SceneObject.ActiveSelf || used.Template != template) continue;
            used.Transform.Position = muzzle;
            used.Transform.Rotation = Quaternion.Identity;
            used.SceneObject.SetActive(true);
            return used;
        }
        return NewFinishingBullet(template, muzzle);
    }

    private Bullet NewFinishingBullet(Prefab<Bullet> template, Vector3 at)
    {
        var made = template.Instantiate(World, at, Quaternion.Identity);
        made.Template = template;
        _bulletsFired.Add(made);
        return made;
    }

    /// <summary>
    /// Raises health and the row of pips together, since Damage takes one from each.
    /// </summary>
    public void UpgradeHealth()
    {
        health += 1;
        AddHealth();
    }

    public void AddHealth()
    {
        PlayerHealth pip;
        if (_pipsToBuy.Count > 0)
        {
            pip = _pipsToBuy[^1];
            _pipsToBuy.RemoveAt(_pipsToBuy.Count - 1);
            // Leaving the switched-off shelf for the row is what brings the pip into view; its
            // local placement is kept, not its world position.
            pip.Transform.SetParent(_healthUiTrans, keepWorld: false);
        }
        else
        {
            pip = playerHealth.Instantiate(_healthUiTrans);
        }
        // Added at the back, so the newest pip is the last to be lost.
        _playerHealths.Add(pip);
    }

    // A pip for every health purchase still on the price list, made before play on a hidden shelf beside
    // the row, so a purchase on the gun settings screen makes nothing.
    private readonly List<PlayerHealth> _pipsToBuy = new(8);

    private void PrepareBoughtPips()
    {
        var ui = UIController.Instance;
        if (ui is null || _healthUiTrans.Parent is not { } beside) return;
        // With five prices and two bought, three pips are made. A negative saved count is taken as
        // 0, so it cannot add pips beyond the price list.
        int left = ui.playerhealthUpgrade.Count - Math.Max(0, SaveController.Instance.Health);
        if (left <= 0) return;
        var shelf = new SceneObject(World, "PipsToBuy", beside);
        shelf.SetActive(false);
        for (int i = 0; i < left; i++) _pipsToBuy.Add(playerHealth.Instantiate(shelf.Transform));
    }
}
