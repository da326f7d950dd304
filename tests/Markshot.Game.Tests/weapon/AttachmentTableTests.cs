using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Weapon;

/// <summary>
/// The hold-to-pay rules every attachment shares, run on each of the four: the coin interval, the gold
/// floor, the stop at the last coin, the gold after the level-up and the save with every coin.
/// </summary>
public sealed class AttachmentTableTests
{
    private GunScene _f = new();

    public static TheoryData<GunPart> Parts => [GunPart.SLICER, GunPart.SCOPRE, GunPart.MAGAAZINE, GunPart.GRIP];

    // Every attachment gets the same prices, so one table row differs from another only by its section.
    private Gun OpenGun(int[] prices, float interval = 0.05f)
    {
        var saved = _f.Store;
        _f = new GunScene(TestGuns.AllPriced(prices, interval), saved);
        var gun = _f.Open();
        _f.Step();
        return gun;
    }

    private static void Press(Gun gun, GunPart part)
    {
        switch (part)
        {
            case GunPart.SLICER: gun.SlicerDownButton(); break;
            case GunPart.SCOPRE: gun.ScopeDownButton(); break;
            case GunPart.MAGAAZINE: gun.MagaazineeDownButton(); break;
            default: gun.GripDownButton(); break;
        }
    }

    private static void Release(Gun gun, GunPart part)
    {
        switch (part)
        {
            case GunPart.SLICER: gun.SlicerUpButton(); break;
            case GunPart.SCOPRE: gun.ScopeUpButton(); break;
            case GunPart.MAGAAZINE: gun.MagaazineUpButton(); break;
            default: gun.GripUpButton(); break;
        }
    }

    private static int SavedStillToPay(SaveController save, GunPart part) => part switch
    {
        GunPart.SLICER => save.SlicerTimer,
        GunPart.SCOPRE => save.ScopeTimer,
        GunPart.MAGAAZINE => save.MagazineTimer,
        _ => save.GripTimer,
    };

    private static int SavedLevel(SaveController save, GunPart part) => part switch
    {
        GunPart.SLICER => save.SlicerLevelGet(0),
        GunPart.SCOPRE => save.ScopeLevelGet(0),
        GunPart.MAGAAZINE => save.MagaazineLevelGet(0),
        _ => save.GripLevelGet(0),
    };

    private static void SaveLevel(SaveController save, GunPart part, int level)
    {
        switch (part)
        {
            case GunPart.SLICER: save.SlicerLevelSet(0, level); break;
            case GunPart.SCOPRE: save.ScopeLevelSet(0, level); break;
            case GunPart.MAGAAZINE: save.MagaazineLevelSet(0, level); break;
            default: save.GripLevelSet(0, level); break;
        }
    }

    private static TextLabel PriceLabel(Gun gun, GunPart part) => part switch
    {
        GunPart.SLICER => gun.slicerGoldText,
        GunPart.SCOPRE => gun.scopeGoldText,
        GunPart.MAGAAZINE => gun.magaazineGoldText,
        _ => gun.gripGoldText,
    };

    private static int ShowCount(Gun gun) => gun.anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Show);

    [Theory]
    [MemberData(nameof(Parts))]
    public void ACoinComesEveryIntervalWithTheTimeBeyondItDroppedAndEachCoinIsSaved(GunPart part)
    {
        _f.Save.Gold = 100;
        var gun = OpenGun([50, 60, 10000]);
        Press(gun, part);

        // 0.05 s at 30 frames per second: a coin every second frame. Carried-over time would pay at frame 3.
        var paidAt = new List<int>();
        for (int frame = 1; frame <= 8; frame++)
        {
            int before = _f.Save.Gold;
            _f.Step(1, 1f / 30f);
            if (_f.Save.Gold == before) continue;
            paidAt.Add(frame);
            // Saved with the coin, before any release: a kill now loses nothing paid.
            Assert.Equal(50 - paidAt.Count, SavedStillToPay(_f.Save, part));
        }
        Assert.Equal([2, 4, 6, 8], paidAt);
        Assert.Equal(96, _f.Save.Gold);
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void WithNoGoldNothingIsPaidAndTheReleaseKeepsTheFullPrice(GunPart part)
    {
        _f.Save.Gold = 0;
        var gun = OpenGun([3, 10, 10000]);
        Press(gun, part);
        _f.Advance(1f);

        Assert.Equal(0, _f.Save.Gold);
        Assert.Equal((0, 0), _f.Coins());
        Assert.Equal("3", PriceLabel(gun, part).Text);
        Assert.Equal(0, SavedStillToPay(_f.Save, part));
        Release(gun, part);
        Assert.Equal(3, SavedStillToPay(_f.Save, part));
        Assert.Equal(0, SavedLevel(_f.Save, part));
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void TheLastCoinStopsPaymentAndTheLevelUpTakesNoMoreGold(GunPart part)
    {
        _f.Save.Gold = 100;
        var gun = OpenGun([3, 10, 10000]);
        Press(gun, part);
        _f.Step(9); // three coins at 60 frames per second
        Assert.Equal(97, _f.Save.Gold);
        Assert.Equal(1, SavedLevel(_f.Save, part));
        Assert.Equal(0, SavedStillToPay(_f.Save, part));

        // The finger stays down through the level-up and beyond: nothing more is paid.
        _f.Advance(2f);
        Assert.Equal(97, _f.Save.Gold);
        Assert.Equal(1, ShowCount(gun));
        Assert.Equal(1, SavedLevel(_f.Save, part));
        Assert.Equal("10", PriceLabel(gun, part).Text);
        Assert.Equal(0, SavedStillToPay(_f.Save, part));

        // A new press pays towards the next level.
        Release(gun, part);
        Press(gun, part);
        _f.Step(3);
        Assert.Equal(96, _f.Save.Gold);
        Assert.Equal(9, SavedStillToPay(_f.Save, part));
    }

    [Theory]
    [MemberData(nameof(Parts))]
    public void APressBetweenTheLastCoinOfTheLastLevelAndItsLevelUpPaysNothing(GunPart part)
    {
        _f.Save.Gold = 100;
        SaveLevel(_f.Save, part, 1);
        var gun = OpenGun([5, 2, 10000]);
        Press(gun, part);
        _f.Step(6); // the two coins of the next-to-last level
        Assert.Equal(98, _f.Save.Gold);
        Assert.Equal(2, SavedLevel(_f.Save, part));

        // Pressed again while the level-up is still due: the attachment is already at its last level.
        Release(gun, part);
        Press(gun, part);
        _f.Advance(2f);

        Assert.Equal(98, _f.Save.Gold);
        Assert.Equal("FULL", PriceLabel(gun, part).Text);
        Assert.Equal(0, SavedStillToPay(_f.Save, part));
        Assert.Equal(2, SavedLevel(_f.Save, part));
        Assert.Equal((2, 2), _f.Coins());
    }
}
