using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Weapon;

/// <summary>
/// A gun with its attachments (silencer, scope, magazine and, on some guns, grip), their saved levels,
/// the damage and shot figures those levels give, the upgrade panel and the firing effects.
/// </summary>
public partial class Gun : Behaviour
{
    public bool isMultipleShot;
    public int gunLevel;
    public int gunPart = 3;
    public Animator anim = null!;
    public ParticleEffect[] shootEffect = [];
    public ParticleEffect sheels = null!;
    public Transform? gunUp;
    public Vector3 gunUpShootPos;
    public CanvasGroup upgradePanel = null!;
    public Tween upgradePanelTween1;
    public Tween upgradePanelTween2;
    public SceneObject[] slicerObjs = [];
    public SceneObject[] scopeObjs = [];
    public SceneObject[] magaazineObj = [];
    public SceneObject[] gripObj = [];
    public int[] slicerGold = [];
    public int[] scopeGold = [];
    public int[] magaazineGold = [];
    public int[] gripGold = [];
    public TextLabel slicerGoldText = null!;
    public TextLabel scopeGoldText = null!;
    public TextLabel magaazineGoldText = null!;
    public TextLabel gripGoldText = null!;
    public UiImage[] slicerUpgradeImage = [];
    public UiImage[] scopeUpgradeImage = [];
    public UiImage[] magaazineUpgradeImage = [];
    public UiImage[] gripUpgradeImage = [];
    public SceneObject cam = null!;
    public SceneObject gunUpgradeCam = null!;
    public int[] bulletCounts = [];
    public int[] minDamage = [];
    public int[] maxDamage = [];
    public int[] maxDamageRate = [];
    public int bulletRate;
    private bool _isSlicerFull;
    private bool _isScopeFull;
    private bool _isMagaazineFull;
    private bool _isGripFull;
    public float goldSpeed = 0.5f;

    public UiImage slicerSlider = null!;
    public TextLabel slicerText = null!;
    public SceneObject slicerObj = null!;
    public SceneObject slicerTitle = null!;
    public Transform slicerGoldTrans = null!;
    private bool _slicerIsDown;
    private float _slicerTimer;
    private int _slicerLevel;
    private int _targetSlicerGold;

    public UiImage scopeSlider = null!;
    public TextLabel scopeText = null!;
    public SceneObject scopeObj = null!;
    public SceneObject scopeTitle = null!;
    public Transform scopeGoldTrans = null!;
    private bool _scopeIsDown;
    private float _scopeTimer;
    private int _scopeLevel;
    private int _targetScopeGold;

    public UiImage magazineSlider = null!;
    public TextLabel magazineText = null!;
    public SceneObject magazineObj = null!;
    public SceneObject magaazineTitle = null!;
    public Transform magaazineGoldTrans = null!;
    private bool _magazineIsDown;
    private float _magazineTimer;
    private int _magazineLevel;
    private int _targetMagazineGold;

    public UiImage gripSlider = null!;
    public TextLabel gripText = null!;
    public SceneObject grip = null!;
    public SceneObject gripTitle = null!;
    public Transform gripGoldTrans = null!;
    private bool _gripIsDown;
    private float _gripTimer;
    private int _gripLevel;
    private int _targetGripGold;

    public float[] fullRate = [];
    private Camera _cam = null!;

    protected override void Start() { }

    public void Open() { }

    public void NewGunOpen() { }

    public void SlicerLevel(bool isStart) { }

    public void ScopeLevel(bool isStart) { }

    public void MagaazineLevel(bool isStart) { }

    public void GripLevel(bool isStart) { }

    public void FullButtonActive(bool isStart) { }

    public int MinDamage() => default;

    public int MaxDamage() => default;

    public int MaxDamageRate() => default;
}
