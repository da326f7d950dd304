using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.Weapon;

/// <summary>
/// A gun with its attachments (silencer, scope, magazine and, on some guns, grip), their saved levels,
/// the damage and shot figures those levels give, the upgrade panel and the firing effects. The panel's jobs
/// are classes the gun owns: <see cref="HoldToPay"/>, <see cref="CoinFlights"/>, <see cref="LevelUpShow"/> and
/// <see cref="UpgradePanelFades"/>.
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
    // The panel's two fade handles, started and paused by its fades only.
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
    // Each section's line saying what its next level changes.
    public TextLabel? slicerEffectText;
    public TextLabel? scopeEffectText;
    public TextLabel? magaazineEffectText;
    public TextLabel? gripEffectText;
    public SceneObject cam = null!;
    public SceneObject gunUpgradeCam = null!;
    public int[] bulletCounts = [];
    public int[] minDamage = [];
    public int[] maxDamage = [];
    public int[] maxDamageRate = [];
    public int bulletRate;
    public float goldSpeed = 0.5f;
    // How close ahead a wall lowers the gun while this gun is held.
    public float wallDistance;

    public UiImage slicerSlider = null!;
    public TextLabel slicerText = null!;
    public SceneObject slicerObj = null!;
    public SceneObject slicerTitle = null!;
    public Transform slicerGoldTrans = null!;

    public UiImage scopeSlider = null!;
    public TextLabel scopeText = null!;
    public SceneObject scopeObj = null!;
    public SceneObject scopeTitle = null!;
    public Transform scopeGoldTrans = null!;

    public UiImage magazineSlider = null!;
    public TextLabel magazineText = null!;
    public SceneObject magazineObj = null!;
    public SceneObject magaazineTitle = null!;
    public Transform magaazineGoldTrans = null!;

    public UiImage gripSlider = null!;
    public TextLabel gripText = null!;
    public SceneObject grip = null!;
    public SceneObject gripTitle = null!;
    public Transform gripGoldTrans = null!;

    public float[] fullRate = [];
    private Camera _cam = null!;

    protected override void Start()
    {
        _cam = Camera.MainOf(World)!;
        PrepareLevelUps();
        _coins.Prepare();
        PrepareIcons();
        Open();
    }

    /// <summary>The scene's main camera, taken at the first frame.</summary>
    internal Camera? MainCamera => _cam;

    // Icons for the largest magazine, so a magazine bought mid-level makes none.
    private void PrepareIcons()
    {
        int most = 0;
        for (int i = 0; i < bulletCounts.Length; i++) most = Math.Max(most, bulletCounts[i]);
        if (GameManagerCon.Instance is { } game) game.PrepareIcons(most);
    }

    /// <summary>
    /// Run on a gun just unlocked: the amounts still to pay are shared by all guns, so they are cleared and
    /// every attachment of the new gun starts at its full price.
    /// </summary>
    public void NewGunOpen()
    {
        gunLevel = 0;
        // The four amounts go to disk as one (inside the purchase's group when a purchase calls this).
        var save = SaveController.Instance;
        save.BeginWrites();
        try
        {
            for (int i = 0; i < SlotCount; i++) SaveStillToPay((GunPart)i, 0);
        }
        finally
        {
            save.EndWrites();
        }
        Open();
    }

    /// <summary>
    /// Loads every attachment's saved level; the magazine (or grip) sets the shot count of the level. The grip
    /// is loaded after the magazine, so a four-attachment gun takes its shot count from the grip.
    /// </summary>
    public void Open()
    {
        LoadLevel(GunPart.SLICER, true);
        LoadLevel(GunPart.SCOPRE, true);
        LoadLevel(GunPart.MAGAAZINE, true);
        if (gunPart >= 4)
        {
            LoadLevel(GunPart.GRIP, true);
            ShowPaid(GunPart.GRIP);
        }
        ShowPaid(GunPart.SLICER);
        ShowPaid(GunPart.SCOPRE);
        ShowPaid(GunPart.MAGAAZINE);
        _effects.ShowAll();
    }

    public void SlicerLevel(bool isStart) => LoadLevel(GunPart.SLICER, isStart);

    public void ScopeLevel(bool isStart) => LoadLevel(GunPart.SCOPRE, isStart);

    public void MagaazineLevel(bool isStart) => LoadLevel(GunPart.MAGAAZINE, isStart);

    public void GripLevel(bool isStart) => LoadLevel(GunPart.GRIP, isStart);

    // A full attachment is never reloaded or redrawn for the life of this gun object.
    private void LoadLevel(GunPart part, bool isStart)
    {
        var slot = Slot(part);
        if (slot.IsFull) return;
        int level = SavedLevel(part);
        slot.Level = level;
        SectionDisplay.LevelParts(slot, level);
        // The magazine and the grip each set the shot count of their own level.
        if (part is GunPart.MAGAAZINE or GunPart.GRIP) GameManagerCon.Instance.Reloaded(bulletCounts[level], bulletRate);
        slot.IsFull = slot.Prices[level] > GunDef.FinalPrice;
        slot.StillToPay = StillToPay(SavedStillToPay(part), slot.Prices[level]);
        SectionDisplay.Price(slot);
        // Only the silencer puts its holding display away when full; the others leave theirs alone.
        if (part == GunPart.SLICER && slot.IsFull) slot.Holding.SetActive(false);
        FullButtonActive(isStart);
    }

    /// <summary>
    /// The attachment drawn at its saved level after a level-up, its bar from the new level's start; the next gun
    /// is offered only when asked.
    /// </summary>
    internal void RedrawLevel(GunPart part, bool offerNextGun)
    {
        LoadLevel(part, isStart: !offerNextGun);
        ShowPaid(part);
        _effects.ShowAll();
    }

    /// <summary>Offers the next gun once every attachment of this gun is full; never hides the offer.</summary>
    public void FullButtonActive(bool isStart)
    {
        if (isStart) return;
        int count = 0;
        if (_slots[(int)GunPart.SLICER].IsFull) count++;
        if (_slots[(int)GunPart.SCOPRE].IsFull) count++;
        if (_slots[(int)GunPart.MAGAAZINE].IsFull) count++;
        if (gripGold.Length >= 1 && _slots[(int)GunPart.GRIP].IsFull) count++;
        if (count >= gunPart && gunLevel < gunPart && SaveController.Instance.Level >= 1)
            GameManagerCon.Instance.UpgradeGunButtonOpen(true);
    }

    // The figures read the saved levels on every call, so a level just saved counts before any redraw.
    public int MinDamage() => minDamage[SavedLevel(GunPart.SLICER)];

    public int MaxDamage() => maxDamage[SavedLevel(GunPart.MAGAAZINE)];

    public int MaxDamageRate() => maxDamageRate[SavedLevel(GunPart.GRIP)];

    // A saved amount of 0 or less means nothing has been paid towards the level: the full price applies.
    private static int StillToPay(int saved, int price) => saved >= 1 ? saved : price;

    internal void ShowPaid(GunPart part) => SectionDisplay.Paid(Slot(part));
}
