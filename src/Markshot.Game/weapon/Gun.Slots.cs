using Controller;
using Markshot.Engine;

namespace Markshot.Game.Weapon;

// One slot per attachment, indexed by GunPart: the run-time state of the attachment and the scene pieces it
// works on. This is the only place that knows which scene fields and saved values belong to which attachment.
public partial class Gun
{
    internal const int SlotCount = 4;

    private readonly AttachmentSlot[] _slots = [new(), new(), new(), new()];

    /// <summary>The slot's state as it stands, without taking the scene fields afresh.</summary>
    internal AttachmentSlot State(GunPart part) => _slots[(int)part];

    // The scene fields stay the designer's data and may be set after the gun is made: the slot takes them
    // afresh at each use (a few reference copies, no allocation).
    internal AttachmentSlot Slot(GunPart part)
    {
        var slot = _slots[(int)part];
        switch (part)
        {
            case GunPart.SLICER:
                slot.Bind(slicerGold, slicerObjs, slicerUpgradeImage, slicerGoldText, slicerSlider, slicerText,
                    slicerObj, slicerTitle, slicerGoldTrans, slicerEffectText);
                break;
            case GunPart.SCOPRE:
                slot.Bind(scopeGold, scopeObjs, scopeUpgradeImage, scopeGoldText, scopeSlider, scopeText,
                    scopeObj, scopeTitle, scopeGoldTrans, scopeEffectText);
                break;
            case GunPart.MAGAAZINE:
                slot.Bind(magaazineGold, magaazineObj, magaazineUpgradeImage, magaazineGoldText, magazineSlider,
                    magazineText, magazineObj, magaazineTitle, magaazineGoldTrans, magaazineEffectText);
                break;
            default:
                slot.Bind(gripGold, gripObj, gripUpgradeImage, gripGoldText, gripSlider, gripText,
                    grip, gripTitle, gripGoldTrans, gripEffectText);
                break;
        }
        return slot;
    }

    // Saved levels are per gun; the amounts still to pay are shared by all guns.
    internal int SavedLevel(GunPart part)
    {
        var save = SaveController.Instance;
        int saved = part switch
        {
            GunPart.SLICER => save.SlicerLevelGet(gunLevel),
            GunPart.SCOPRE => save.ScopeLevelGet(gunLevel),
            GunPart.MAGAAZINE => save.MagaazineLevelGet(gunLevel),
            _ => save.GripLevelGet(gunLevel),
        };
        int last = LastLevel(part);
        if (saved >= 0 && saved <= last) return saved;
        // A broken save must not index past the gun's lists; the level is played within them (and saved so at the next raise).
        int kept = Math.Clamp(saved, 0, last);
        World.Log.WarningOnce($"Saved {part} level {saved} of gun {gunLevel} does not exist; playing level {kept}.");
        return kept;
    }

    /// <summary>The highest level of <paramref name="part"/> whose price and figures this gun has.</summary>
    private int LastLevel(GunPart part)
    {
        int count = part switch
        {
            GunPart.SLICER => Math.Min(slicerGold.Length, minDamage.Length),
            GunPart.SCOPRE => scopeGold.Length,
            GunPart.MAGAAZINE => Math.Min(magaazineGold.Length, Math.Min(maxDamage.Length, bulletCounts.Length)),
            _ => gripGold.Length == 0 ? maxDamageRate.Length : Math.Min(gripGold.Length, maxDamageRate.Length),
        };
        return Math.Max(0, count - 1);
    }

    internal void SaveLevel(GunPart part, int level)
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

    internal static void SaveStillToPay(GunPart part, int amount)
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
