using System.Collections;
using Markshot.Engine;
using Markshot.Game.Settings;
using Markshot.Game;
using Markshot.Game.Enemies;
using Markshot.Game.Flow;
using Markshot.Game.Players;

namespace Controller;

/// <summary>
/// Game flow controller: picks the level from the saved index at creation and runs it from start to finish
/// or failure. Leaving a level is always a scene reload. The route walk, discovery, the volley, the
/// ammunition counter, the gun settings screen and the next-gun offer are its collaborators; the operations
/// the scene's buttons and the other behaviours call stay here and hand over to them.
/// </summary>
public class GameManagerCon : MonoSingleton<GameManagerCon>
{
    public bool IsGameActive { get; set; }
    public bool IsGameFinish { get; private set; }
    public bool IsGameOver { get; private set; }
    public Level[] levels = [];
    public Player Player = null!;
    public Transform playeTrans = null!;
    public Prefab<BulletCanvas> bulletCanvas = null!;
    public Transform bulletCanvasStartTrans = null!;
    public Transform bulletCounterCanvasTrans = null!;
    public List<BulletCanvas> bulletCanvasList = [];
    public int TotalBullet;
    public bool IsDiscover;
    private SceneObject _joystickObj = null!;
    private SceneObject _discoverObj = null!;
    private CanvasGroup _shootButton = null!;
    private CanvasGroup _shootBigButton = null!;
    public List<NpcData> NpcDatas = [];
    // Sized for a full magazine up front, so the first marks of a level allocate nothing.
    public List<NpcBodyPart> Bodyparts = new(32);
    public VirtualCamera virtualCamera1 = null!;
    public VirtualCamera virtualCameraTargetLook = null!;
    public Camera mainCamera = null!;
    public Camera shootCamera = null!;
    public bool isWeaoponUpdate;
    private List<SceneObject> _panels = [];
    public List<SceneObject> openPanels = new(8);
    private SceneObject _openUpgradeButton = null!;
    public int TotalNpc;
    public Transform loookAtDamage = null!;
    private bool _isLookAtDamage;
    public int LevelGold { get; set; }
    public int LevelDeathNpc { get; set; }
    private UIController _uIController = null!;
    private Level _level = null!;
    public int[] newGunCoin = [];

    // The saved level index this scene was built for (L); the level played is levels[PickLevelIndex(L, N)].
    private int _savedLevel;

    private readonly RouteWalk _route;
    private readonly Discovery _discovery;
    private readonly ShootingSequence _shooting;
    private readonly ShootControls _controls;
    private readonly AmmoCounter _ammo;
    private readonly LevelEnemies _enemies;
    private readonly GunSettingsScreen _gunScreen;
    private readonly NextGunShop _shop;
    private readonly EnemyTableWait _tableWait;
    private readonly StageStars _stars;

    public GameManagerCon()
    {
        _route = new RouteWalk(this);
        _discovery = new Discovery(this);
        _shooting = new ShootingSequence(this);
        _controls = new ShootControls(this);
        _ammo = new AmmoCounter(this);
        _enemies = new LevelEnemies(this);
        _gunScreen = new GunSettingsScreen(this);
        _shop = new NextGunShop(this);
        _tableWait = new EnemyTableWait(this);
        _stars = new StageStars(this);
    }

    /// <summary>The stars of the level being played, and its hearts lost.</summary>
    public StageStars Stars => _stars;

    /// <summary>The 1-based stage being played: the saved one, or a won one played again from the campaign screen.</summary>
    public int StageNumber => _savedLevel + 1;

    /// <summary>True when a won stage is played again: its end moves the saved level neither on nor back.</summary>
    public bool IsReplay { get; private set; }

    /// <summary>0 within the campaign, then the pass of the replay loop the level belongs to.</summary>
    public int ReplayPass => LevelPick.ReplayPass(_savedLevel, levels.Length);

    /// <summary>What the enemies' health is multiplied by: more on every pass of the loop where the difficulty says so.</summary>
    public float EnemyToughness => DifficultyRules.Of(World).Toughness(ReplayPass);

    /// <summary>Set when this win was the first of the campaign's last level.</summary>
    public bool CompletedCampaign { get; private set; }

    /// <summary>"Chapter 2 - 3", or past the campaign's end "Replay of chapter 2 - 3", into <paramref name="label"/>.</summary>
    public void NameStage(TextLabel label)
    {
        bool loop = _savedLevel >= levels.Length && levels.Length > LevelPick.FirstRepeatedLevel;
        var (chapter, stage) = LevelPick.Place(loop ? CurrentLevelIndex : _savedLevel);
        label.SetText(loop ? "Replay of chapter {0} - {1}" : "Chapter {0} - {1}", chapter, stage);
    }

    /// <summary>The level being played.</summary>
    public Level CurrentLevel => _level;

    /// <summary>Index in <see cref="levels"/> of the level being played.</summary>
    public int CurrentLevelIndex { get; private set; }

    /// <summary>The route step counter: the current route point is MoveTrans[TargetCounter % 2].</summary>
    public int TargetCounter => _route.TargetCounter;

    /// <summary>The discovery counter: the next discovery point is DiscoverTrans[NpcLooksCounter % 2].</summary>
    public int NpcLooksCounter => _discovery.LooksCounter;

    /// <summary>Walking speed along the route, world units per second.</summary>
    public float MoveSpeed => _route.Speed;

    /// <summary>The current walk along the route (default when none has started).</summary>
    public Tween MoveTween => _route.Walk;

    public bool IsShoot => _shooting.IsAiming;
    public bool IsLookAtDamage => _isLookAtDamage;
    public int ShootCounter => _shooting.ShotIndex;
    public int BulletRate => _ammo.BulletRate;
    public int StartBullet => _ammo.StartBullet;

    /// <summary>
    /// The enemy table is still out: the level's start waits (a start asked for meanwhile is kept and runs
    /// once the enemies are loaded) and so does discovery.
    /// </summary>
    public bool WaitsForEnemyTable => _tableWait.TableOut;

    /// <summary>A start was asked for while the enemy table was out and runs once it is in.</summary>
    public bool StartHeldForEnemyTable => _tableWait.StartHeld;

    /// <inheritdoc cref="LevelPick.Index"/>
    public static int PickLevelIndex(int saved, int count) => LevelPick.Index(saved, count);

    protected override void Awake()
    {
        var ui = UIController.Instance
            ?? throw new InvalidOperationException("GameManagerCon needs a UIController in the scene.");
        _uIController = ui;
        _joystickObj = ui.Joystick.SceneObject;
        _discoverObj = ui.DiscoverObj;
        _shootButton = ui.ShootButton;
        _panels = ui.Panels;
        _openUpgradeButton = ui.OpenUpgradeButton;
        _shootBigButton = ui.ShootBigButton;

        if (levels.Length == 0) throw new InvalidOperationException("GameManagerCon has no levels in the scene.");
        var save = SaveController.Instance;
        int saved = save.Level;
        if (saved < 0)
        {
            // A broken save: there is no level before the first, so play it and store the repaired index.
            World.Log.Warning($"Saved level {saved} is negative; starting from the first level.");
            saved = 0;
            save.Level = 0;
        }
        // A won stage chosen on the campaign screen is played in place of the saved one, once.
        int played = StageReplay.Take(World, saved);
        IsReplay = played != saved;
        saved = played;
        _savedLevel = saved;
        CurrentLevelIndex = LevelPick.Index(saved, levels.Length);
        _level = levels[CurrentLevelIndex];
        // The scene builds in full the level it expects to be picked; any other is finished here.
        _level.EnsureBuilt();

        var playerTrans = Player.Transform;
        playerTrans.Position = _level.PlayerStartTrans.Position;
        playerTrans.Rotation = _level.PlayerStartTrans.Rotation;
        loookAtDamage.Position = _level.shootLookAt.Position;
        _level.Map.SetActive(true);
        _level.Obj.SetActive(true);
        TotalNpc = _level.Npcs.Count;
        ui.Level(saved + 1);
    }

    protected override void Start()
    {
        World.Services.GarbageCollector.Collect();
        AnalyticsManager.Instance.GameStart(_savedLevel + 1);
        playeTrans = Player.Transform;
        _stars.Begin(CurrentLevelIndex);
        _joystickObj.SetActive(false);
        if (_savedLevel >= 1) UIController.Instance.Invoke(nameof(UIController.GunSettingsButton), 0.5f);
    }

    // Between shots the player faces the aim marker once the volley has turned to it.
    protected override void Update()
    {
        _stars.Update();
        if (_shooting.AimAtMark()) return;
        if (_isLookAtDamage) PlayerTransform.LookAt(loookAtDamage.Position);
    }

    public void GameStart()
    {
        // Only one walk may run from the start: a second press (or the tutorial's own start racing the
        // button) would start a second walk at once; and a level already won or lost is not restarted.
        if (IsGameActive || IsGameFinish || IsGameOver) return;
        if (_tableWait.HoldStart()) return;
        IsGameActive = true;
        PlayerMove(false, false);
        Player.UpgradePanelClose();
        PlayerTransform.DOLookAt(_level.MoveTrans[0].Position, 0.5f);
    }

    public void GameFinish()
    {
        if (IsGameFinish) return;
        // A lost level stays lost: the last enemy's removal after the player's death must not save it as won.
        if (IsGameOver) return;
        IsGameActive = false;
        IsGameFinish = true;
        World.Services.Sound.Raise(SoundCue.Of(SoundEvent.StageClear));
        var save = SaveController.Instance;
        // The stage's completion, its best stars and the campaign's totals reach the disk together.
        save.BeginWrites();
        try
        {
            if (!IsReplay) save.Level = save.Level + 1;
            if (CurrentLevelIndex == levels.Length - 1 && _savedLevel == levels.Length - 1 && save.CampaignComplete == 0)
            {
                save.CampaignComplete = 1;
                CompletedCampaign = true;
            }
            int stars = _stars.Earned();
            if (stars > save.StarsGet(CurrentLevelIndex)) save.StarsSet(CurrentLevelIndex, stars);
            AddToCampaign(save);
        }
        finally
        {
            save.EndWrites();
        }
        _uIController.Invoke(nameof(UIController.GameFinish), 0.1f);
        AnalyticsManager.Instance.GameComplete(save.Level + 1, 0);
    }

    public void GameOver()
    {
        if (IsGameOver) return;
        // A won level stays won: the failure screen must not cover the finish already saved.
        if (IsGameFinish) return;
        IsGameActive = false;
        IsGameOver = true;
        World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Failure));
        var save = SaveController.Instance;
        save.BeginWrites();
        try
        {
            AddToCampaign(save);
        }
        finally
        {
            save.EndWrites();
        }
        _route.Pause();
        Player.Move(false, false);
        _uIController.GameOver();
        AnalyticsManager.Instance.GameOver(SaveController.Instance.Level + 1);
    }

    // The level's time, kills and hearts lost, added to the whole campaign's.
    private void AddToCampaign(SaveController save)
    {
        _stars.Update();
        save.PlayedSeconds += (int)MathF.Round(_stars.Seconds);
        save.TotalKills += LevelDeathNpc;
        save.HeartsLost += _stars.HeartsLost;
    }

    public void RestartNext()
    {
        World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex);
        GameTimeScale.Of(World).Reset();
    }

    public void SpeedNextLevel()
    {
        var save = SaveController.Instance;
        save.Level = save.Level + 1;
        RestartNext();
    }

    public void NpcLoad()
    {
        _enemies.Load();
        _tableWait.EnemiesLoaded();
    }

    public void NpcHealthRest() => _enemies.StartHealth();

    /// <summary>
    /// An enemy left the level without dying (a dog that ran off and vanished): it counts off like a
    /// death, without reward, so that the level still finishes when it was the last. Counted once per enemy.
    /// </summary>
    public void NpcRanOff(Npc npc)
    {
        if (npc is null || !_enemies.NoteRanOff(npc)) return;
        TotalNpc -= 1;
        if (TotalNpc <= 0) GameFinish();
    }

    public void PlayerMove(bool isShoot, bool isShootActive) => _route.Start(isShoot, isShootActive);

    public void NpcLookAt()
    {
        // Never against enemies still without their statistics.
        if (_tableWait.HoldDiscovery()) return;
        _discovery.Begin();
    }

    public void DiscoverTarget() => _discovery.AimAtFirstEnemy();

    public void ShotMarking(NpcBodyPart npcBody) => _shooting.Mark(npcBody);

    public void Shoot() => _shooting.Shoot();

    /// <inheritdoc cref="Volley"/>
    public IEnumerator ShootingPlay() => _shooting.Play();

    public void NpcAttack() => _enemies.Attack();

    public void ShootButton(bool open) => _controls.Shoot(open);

    public void BigShootButton(bool open) => _controls.BigShoot(open);

    public void ShootCloseButton(bool open) => _controls.ShootClose(open);

    public void Reloaded(int bullet, int bulletRate) => _ammo.Reloaded(bullet, bulletRate);

    /// <inheritdoc cref="AmmoCounter.StartGun"/>
    public void StartGun(int bullet, int bulletRate) => _ammo.StartGun(bullet, bulletRate);

    /// <inheritdoc cref="AmmoCounter.PrepareIcons"/>
    public void PrepareIcons(int count) => _ammo.PrepareIcons(count);

    public void GunOpen()
    {
        _gunScreen.Toggle();
        if (isWeaoponUpdate) _tableWait.DropHeldStart();
    }

    public void UpgradeGunButtonOpen(bool isOpen) => _shop.Offer(isOpen);

    /// <inheritdoc cref="NextGunShop.CanBuy"/>
    public bool CanBuyNextGun() => _shop.CanBuy();

    public void UpgradeGunButton() => _shop.Buy();

    // What the collaborators share: the interface pieces copied at creation, the player's transform, one another.
    internal UIController Ui => _uIController;
    internal SceneObject JoystickObject => _joystickObj;
    internal SceneObject DiscoverObject => _discoverObj;
    internal CanvasGroup ShootButtonGroup => _shootButton;
    internal CanvasGroup BigShootButtonGroup => _shootBigButton;
    internal List<SceneObject> PanelObjects => _panels;
    internal SceneObject OpenUpgradeButtonObject => _openUpgradeButton;
    internal RouteWalk Route => _route;
    internal ShootingSequence Shooting => _shooting;
    internal ShootControls Controls => _controls;
    internal AmmoCounter Ammo => _ammo;
    internal LevelEnemies Enemies => _enemies;
    internal NextGunShop Shop => _shop;

    /// <summary>The player faces the aim marker every frame (after a volley's last shot, until the reload).</summary>
    internal bool FacesMarker
    {
        get => _isLookAtDamage;
        set => _isLookAtDamage = value;
    }

    // The player's transform, also before the first frame has cached it.
    internal Transform PlayerTransform => playeTrans ?? Player.Transform;
}
