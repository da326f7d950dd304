using Controller;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.Weapon;

// One slot per attachment, indexed by GunPart: the run-time state of the attachment and the scene pieces it
// works on. This is the only place that knows which scene fields and saved values belong to which attachment.
public partial class Gun
{
    private const int SlotCount = 4;

    private readonly AttachmentSlot[] _slots = [new(), new(), new(), new()];

    private sealed class AttachmentSlot
    {
        // State.
        public int Level;
        public float Timer;
        public int StillToPay;
        public bool IsDown;
        public bool IsFull;
        // A level raised and saved at its last coin whose redraw and show are still due.
        public bool ShowDue;

        // Scene pieces: prices, model parts and pips by level, and the section of the upgrade panel.
        public int[] Prices = [];
        public SceneObject[] Parts = [];
        public UiImage[] Pips = [];
        public TextLabel PriceLabel = null!;
        public UiImage Bar = null!;
        public TextLabel Percent = null!;
        public SceneObject Holding = null!;
        public SceneObject Title = null!;
        public Transform CoinTarget = null!;

        // The level raised with the last coin of the last level is final before its delayed redraw sets the
        // full flag: from that coin on the section takes no gold, and a price list without a final price is
        // never paid past its last entry.
        public bool TakesPayment => !IsFull && Level < Prices.Length - 1 && Prices[Level] <= GunDef.FinalPrice;

        public void Bind(int[] prices, SceneObject[] parts, UiImage[] pips, TextLabel priceLabel, UiImage bar,
            TextLabel percent, SceneObject holding, SceneObject title, Transform coinTarget)
        {
            Prices = prices;
            Parts = parts;
            Pips = pips;
            PriceLabel = priceLabel;
            Bar = bar;
            Percent = percent;
            Holding = holding;
            Title = title;
            CoinTarget = coinTarget;
        }
    }

    // The scene fields stay the designer's data and may be set after the gun is made: the slot takes them
    // afresh at each use (a few reference copies, no allocation).
    private AttachmentSlot Slot(GunPart part)
    {
        var slot = _slots[(int)part];
        switch (part)
        {
            case GunPart.SLICER:
                slot.Bind(slicerGold, slicerObjs, slicerUpgradeImage, slicerGoldText, slicerSlider, slicerText,
                    slicerObj, slicerTitle, slicerGoldTrans);
                break;
            case GunPart.SCOPRE:
                slot.Bind(scopeGold, scopeObjs, scopeUpgradeImage, scopeGoldText, scopeSlider, scopeText,
                    scopeObj, scopeTitle, scopeGoldTrans);
                break;
            case GunPart.MAGAAZINE:
                slot.Bind(magaazineGold, magaazineObj, magaazineUpgradeImage, magaazineGoldText, magazineSlider,
                    magazineText, magazineObj, magaazineTitle, magaazineGoldTrans);
                break;
            default:
                slot.Bind(gripGold, gripObj, gripUpgradeImage, gripGoldText, gripSlider, gripText,
                    grip, gripTitle, gripGoldTrans);
                break;
        }
        return slot;
    }

    // Saved levels are per gun; the amounts still to pay are shared by all guns.
    private int SavedLevel(GunPart part)
    {
        var save = SaveController.Instance;
        return part switch
        {
            GunPart.SLICER => save.SlicerLevelGet(gunLevel),
            GunPart.SCOPRE => save.ScopeLevelGet(gunLevel),
            GunPart.MAGAAZINE => save.MagaazineLevelGet(gunLevel),
            _ => save.GripLevelGet(gunLevel),
        };
    }

    private void SaveLevel(GunPart part, int level)
    {
        var save = SaveController.Instance;
        switch (part)
        {
            case GunPart.SLICER: save.SlicerLevelSet(gunLevel, level); break;
            case GunPart.SCOPRE: save.ScopeLevelSet(gunLevel, level); break;
            case GunPart.MAGAAZINE: save.MagaazineLevelSet(gunLevel, level); break;
            default: save.GripLevelSet(gunLevel, level); break;
        }
    }

    private static int SavedStillToPay(GunPart part)
    {
        var save = SaveController.Instance;
        return part switch
        {
            GunPart.SLICER => save.SlicerTimer,
            GunPart.SCOPRE => save.ScopeTimer,
            GunPart.MAGAAZINE => save.MagazineTimer,
            _ => save.GripTimer,
        };
    }

    private static void SaveStillToPay(GunPart part, int amount)
    {
        var save = SaveController.Instance;
        switch (part)
        {
            case GunPart.SLICER: save.SlicerTimer = amount; break;
            case GunPart.SCOPRE: save.ScopeTimer = amount; break;
            case GunPart.MAGAAZINE: save.MagazineTimer = amount; break;
            default: save.GripTimer = amount; break;
        }
    }
}
