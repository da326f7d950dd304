using System.Numerics;
using Controller;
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

    protected override void Start()
    {
        _cam = Camera.MainOf(World)!;
        Open();
    }

    /// <summary>Loads every attachment's saved level; the magazine (or grip) sets the shot count of the level.</summary>
    public void Open()
    {
        SlicerLevel(true);
        ScopeLevel(true);
        MagaazineLevel(true);
        if (gunPart >= 4)
        {
            GripLevel(true);
            GripSlider();
        }
        SlicerSlider();
        ScopeSlider();
        MagaazineSlider();
    }

    /// <summary>
    /// Run on a gun just unlocked: the amounts still to pay are shared by all guns, so they are cleared and
    /// every attachment of the new gun starts at its full price.
    /// </summary>
    public void NewGunOpen()
    {
        gunLevel = 0;
        var save = SaveController.Instance;
        save.SlicerTimer = 0;
        save.ScopeTimer = 0;
        save.MagazineTimer = 0;
        save.GripTimer = 0;
        SlicerLevel(true);
        ScopeLevel(true);
        MagaazineLevel(true);
        if (gunPart >= 4)
        {
            GripLevel(true);
            GripSlider();
        }
        SlicerSlider();
        ScopeSlider();
        MagaazineSlider();
    }

    // A full attachment is never reloaded or redrawn for the life of this gun object.
    public void SlicerLevel(bool isStart)
    {
        if (_isSlicerFull) return;
        var save = SaveController.Instance;
        int level = save.SlicerLevelGet(gunLevel);
        _slicerLevel = level;
        ShowLevelParts(slicerObjs, slicerUpgradeImage, level);
        _isSlicerFull = slicerGold[level] > FinalPrice;
        _targetSlicerGold = StillToPay(save.SlicerTimer, slicerGold[level]);
        ShowPrice(slicerGoldText, _isSlicerFull, _targetSlicerGold);
        if (_isSlicerFull) slicerObj.SetActive(false);
        FullButtonActive(isStart);
    }

    public void ScopeLevel(bool isStart)
    {
        if (_isScopeFull) return;
        var save = SaveController.Instance;
        int level = save.ScopeLevelGet(gunLevel);
        _scopeLevel = level;
        ShowLevelParts(scopeObjs, scopeUpgradeImage, level);
        _isScopeFull = scopeGold[level] > FinalPrice;
        _targetScopeGold = StillToPay(save.ScopeTimer, scopeGold[level]);
        ShowPrice(scopeGoldText, _isScopeFull, _targetScopeGold);
        FullButtonActive(isStart);
    }

    public void MagaazineLevel(bool isStart)
    {
        if (_isMagaazineFull) return;
        var save = SaveController.Instance;
        int level = save.MagaazineLevelGet(gunLevel);
        _magazineLevel = level;
        ShowLevelParts(magaazineObj, magaazineUpgradeImage, level);
        GameManagerCon.Instance.Reloaded(bulletCounts[level], bulletRate);
        _isMagaazineFull = magaazineGold[level] > FinalPrice;
        _targetMagazineGold = StillToPay(save.MagazineTimer, magaazineGold[level]);
        ShowPrice(magaazineGoldText, _isMagaazineFull, _targetMagazineGold);
        FullButtonActive(isStart);
    }

    public void GripLevel(bool isStart)
    {
        if (_isGripFull) return;
        var save = SaveController.Instance;
        int level = save.GripLevelGet(gunLevel);
        _gripLevel = level;
        ShowLevelParts(gripObj, gripUpgradeImage, level);
        GameManagerCon.Instance.Reloaded(bulletCounts[level], bulletRate);
        _isGripFull = gripGold[level] > FinalPrice;
        _targetGripGold = StillToPay(save.GripTimer, gripGold[level]);
        ShowPrice(gripGoldText, _isGripFull, _targetGripGold);
        FullButtonActive(isStart);
    }

    /// <summary>Offers the next gun once every attachment of this gun is full; never hides the offer.</summary>
    public void FullButtonActive(bool isStart)
    {
        if (isStart) return;
        int count = 0;
        if (_isSlicerFull) count++;
        if (_isScopeFull) count++;
        if (_isMagaazineFull) count++;
        if (gripGold.Length >= 1 && _isGripFull) count++;
        if (count >= gunPart && gunLevel < gunPart && SaveController.Instance.Level >= 1)
            GameManagerCon.Instance.UpgradeGunButtonOpen(true);
    }

    // The figures read the saved levels on every call, so a level just saved counts before any redraw.
    public int MinDamage() => minDamage[SaveController.Instance.SlicerLevelGet(gunLevel)];

    public int MaxDamage() => maxDamage[SaveController.Instance.MagaazineLevelGet(gunLevel)];

    public int MaxDamageRate() => maxDamageRate[SaveController.Instance.GripLevelGet(gunLevel)];

    // A price above this marks an attachment's last level.
    private const int FinalPrice = 9999;

    private const string FullText = "FULL";

    // Level 0's parts are the scene's initial ones; from level 1 only that level's part is shown, and only
    // its pip is switched on (earlier pips stay as they are).
    private static void ShowLevelParts(SceneObject[] parts, UiImage[] pips, int level)
    {
        if (level < 1) return;
        for (int i = 0; i < parts.Length; i++) parts[i].SetActive(false);
        parts[level].SetActive(true);
        pips[level].Enabled = true;
    }

    // A saved amount of 0 or less means nothing has been paid towards the level: the full price applies.
    private static int StillToPay(int saved, int price) => saved >= 1 ? saved : price;

    private static void ShowPrice(TextLabel label, bool isFull, int stillToPay)
    {
        if (isFull) label.Text = FullText;
        else label.SetText("{0}", stillToPay);
    }
}
