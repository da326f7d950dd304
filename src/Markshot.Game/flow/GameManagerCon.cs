using Markshot.Engine;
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
    public List<NpcBodyPart> Bodyparts = [];
    public VirtualCamera virtualCamera1 = null!;
    public VirtualCamera virtualCameraTargetLook = null!;
    public Camera mainCamera = null!;
    public Camera shootCamera = null!;
    public bool isWeaoponUpdate;
    private SceneObject[] _panels = [];
    public List<SceneObject> openPanels = [];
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

    protected override void Awake()
    {
    }

    protected override void Start()
    {
    }

    public void GameStart()
    {
    }

    public void GameFinish()
    {
    }

    public void GameOver()
    {
    }

    public void RestartNext()
    {
    }

    public void SpeedNextLevel()
    {
    }

    public void NpcLoad()
    {
    }

    public void NpcHealthRest()
    {
    }
}
