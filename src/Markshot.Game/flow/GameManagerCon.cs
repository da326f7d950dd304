using Markshot.Engine;
using Markshot.Game;
using Markshot.Game.Enemies;
using Markshot.Game.Flow;
using Markshot.Game.Players;

namespace Controller;

/// <summary>
/// Game flow controller: picks the level from the saved index at creation and runs it from start
/// to finish or failure. Leaving a level is always a scene reload.
/// </summary>
public partial class GameManagerCon : MonoSingleton<GameManagerCon>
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
    private int _bulletRate;
    private int _startBullet;
    private int _shootCounter;
    public bool IsDiscover;
    private SceneObject _joystickObj = null!;
    private SceneObject _discoverObj = null!;
    private CanvasGroup _shootButton = null!;
    private CanvasGroup _shootBigButton = null!;
    private float _moveSpeed = 7f;
    private int _targetCounter;
    private int _npcLooksCounter;
    private bool _isShoot;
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
    private Tween _moveTween;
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

    // Enemies that left the level without dying (a dog that ran off), each counted off once.
    private readonly List<Npc> _ranOffNpcs = [];

    /// <summary>The level being played.</summary>
    public Level CurrentLevel => _level;

    /// <summary>Index in <see cref="levels"/> of the level being played.</summary>
    public int CurrentLevelIndex { get; private set; }

    /// <summary>The route step counter: the current route point is MoveTrans[TargetCounter % 2].</summary>
    public int TargetCounter => _targetCounter;

    /// <summary>The discovery counter: the next discovery point is DiscoverTrans[NpcLooksCounter % 2].</summary>
    public int NpcLooksCounter => _npcLooksCounter;

    /// <summary>Walking speed along the route, world units per second.</summary>
    public float MoveSpeed => _moveSpeed;

    /// <summary>The current walk along the route (default when none has started).</summary>
    public Tween MoveTween => _moveTween;

    public bool IsShoot => _isShoot;
    public bool IsLookAtDamage => _isLookAtDamage;
    public int ShootCounter => _shootCounter;
    public int BulletRate => _bulletRate;
    public int StartBullet => _startBullet;

    /// <summary>
    /// The level index to play for saved index <paramref name="saved"/> among <paramref name="count"/> levels.
    /// Past the last level the game goes on from the sixth level (index 5) and never plays the first five again.
    /// </summary>
    public static int PickLevelIndex(int saved, int count)
    {
        if (saved < count) return saved;
        int again = saved % count + FirstRepeatedLevel;
        if (again < count) return again;
        // The rule above runs past the end for these indices: cycle through the levels from the first
        // repeated one on, or, with no more levels than that, through all of them.
        return count > FirstRepeatedLevel
            ? FirstRepeatedLevel + (saved - count) % (count - FirstRepeatedLevel)
            : saved % count;
    }

    public GameManagerCon()
    {
        _walkStartShooting = WalkStartShooting;
        _walkStartPlain = WalkStartPlain;
        _walkStep = WalkStep;
        _walkArrived = WalkArrived;
        _discoverArrived = DiscoverArrived;
        // The volley is made with the level, not at its first shot.
        _volleys.Add(new Volley(this));
    }

    // Past the last level play goes on from this index; the levels before it are never played again.
    private const int FirstRepeatedLevel = 5;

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
        _savedLevel = saved;
        CurrentLevelIndex = PickLevelIndex(saved, levels.Length);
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
        _joystickObj.SetActive(false);
        if (_savedLevel >= 1) UIController.Instance.Invoke(nameof(UIController.GunSettingsButton), 0.5f);
    }

    public void GameStart()
    {
        // Only one walk may run from the start: a second press (or the tutorial's own start racing the
        // button) would start a second walk at once; and a level already won or lost is not restarted.
        if (IsGameActive || IsGameFinish || IsGameOver) return;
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
        save.Level = save.Level + 1;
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
        _moveTween.Pause();
        Player.Move(false, false);
        _uIController.GameOver();
        AnalyticsManager.Instance.GameOver(SaveController.Instance.Level + 1);
    }

    public void RestartNext()
    {
        World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex);
        GameTimeScale.Of(World).Normal();
    }

    public void SpeedNextLevel()
    {
        var save = SaveController.Instance;
        save.Level = save.Level + 1;
        RestartNext();
    }

    public void NpcLoad()
    {
        var npcs = _level.Npcs;
        for (int i = 0; i < npcs.Count; i++) npcs[i].Load();
    }

    public void NpcHealthRest()
    {
        var npcs = _level.Npcs;
        for (int i = 0; i < npcs.Count; i++) npcs[i].StartHealth();
    }

    /// <summary>
    /// An enemy left the level without dying (a dog that ran off and vanished): it counts off like a
    /// death, without reward, so that the level still finishes when it was the last. Counted once per enemy.
    /// </summary>
    public void NpcRanOff(Npc npc)
    {
        if (npc is null || _ranOffNpcs.Contains(npc)) return;
        _ranOffNpcs.Add(npc);
        TotalNpc -= 1;
        if (TotalNpc <= 0) GameFinish();
    }

    // The player's transform, also before the first frame has cached it.
    private Transform PlayerTransform => playeTrans ?? Player.Transform;
}
