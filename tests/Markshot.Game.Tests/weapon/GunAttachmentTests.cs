/*
 * Checks how a gun loads its attachments from saved levels and what follows from them: models,
 * pips, price labels, shot count, damage figures and the offer of the next gun. A test writes
 * levels, part payments and gold into the GunScene's Save, then calls Open and Step so that the
 * gun loads them, and reads the gun, Game or Ui. That order matters, because a value saved later
 * is not picked up by the loaded models and labels. Tests needing another gun or other saved
 * values replace _f before opening.
 */
using Markshot.Engine;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Weapon;

public sealed class GunAttachmentTests
{
    private GunScene _f = new();

    /// <summary>
    /// Index of the one active part, or -1 when none is active; a second active part fails the test
    /// at once.
    /// </summary>
    private static int ActiveIndex(SceneObject[] parts)
    {
        int found = -1;
        for (int i = 0; i < parts.Length; i++)
        {
            if (!parts[i].ActiveSelf) continue;
            Assert.Equal(-1, found); // only one part at a time
            found = i;
        }
        return found;
    }

    /// <summary>
    /// A stored remainder of 0 means no part payment, so the label shows the level's full price of
    /// 90; 25 means that much is still owed and is shown instead.
    /// </summary>
    [Theory]
    [InlineData(0, "90")]
    [InlineData(25, "25")]
    public void ASavedMagazineLevelShowsItsPartPipPriceAndShotCount(int savedStillToPay, string label)
    {
        _f.Save.MagaazineLevelSet(0, 1);
        _f.Save.MagazineTimer = savedStillToPay;
        var gun = _f.Open();
        _f.Step();

        Assert.Equal(1, ActiveIndex(gun.magaazineObj));
        // The pip of the level reached is lit and the next one is not.
        Assert.True(gun.magaazineUpgradeImage[1].Enabled);
        Assert.False(gun.magaazineUpgradeImage[2].Enabled);
        Assert.Equal(label, gun.magaazineGoldText.Text);
        // Not full: a press is taken.
        gun.MagaazineeDownButton();
        Assert.True(gun.magazineObj.ActiveSelf);
        // The level's shot count fills the ammunition counter; the label multiplies by the bullet rate.
        Assert.Equal(4, _f.Game.TotalBullet);
        // 4 shots at a bullet rate of 2 read as 8.
        Assert.Equal("8", _f.Ui.bulletText.Text);
    }

    [Fact]
    public void LevelZeroLeavesTheSceneModelAndPipsAlone()
    {
        // A part that level 0 would not show is switched on before loading. It has to stay on,
        // since loading level 0 switches no models; the price and percentage texts are still
        // written.
        var gun = _f.Open(g => g.scopeObjs[2].SetActive(true));
        _f.Step();

        Assert.True(gun.scopeObjs[0].ActiveSelf);
        Assert.True(gun.scopeObjs[2].ActiveSelf);
        Assert.Equal("5", gun.scopeGoldText.Text);
        Assert.Equal("0%", gun.scopeText.Text);
        Assert.Equal(0f, gun.scopeSlider.FillAmount);
    }

    [Fact]
    public void AFullMagazineReadsFullAndIsNeverLoadedAgain()
    {
        _f.Save.MagaazineLevelSet(0, 2);
        var gun = _f.Open();
        _f.Step();
        Assert.Equal("FULL", gun.magaazineGoldText.Text);
        Assert.Equal(2, ActiveIndex(gun.magaazineObj));

        // A press on a full attachment is ignored.
        gun.MagaazineeDownButton();
        Assert.False(gun.magazineObj.ActiveSelf);

        // A second load changes nothing, even if the saved level says otherwise now.
        _f.Save.MagaazineLevelSet(0, 1);
        // A marker: loading level 1 would write 90 over it and move the active part from 2 to 1.
        gun.magaazineGoldText.Text = "untouched";
        gun.MagaazineLevel(true);
        Assert.Equal("untouched", gun.magaazineGoldText.Text);
        Assert.Equal(2, ActiveIndex(gun.magaazineObj));
    }

    [Fact]
    public void OnlyAFullSilencerHidesItsHoldingDisplay()
    {
        _f.Save.SlicerLevelSet(0, 2);
        _f.Save.ScopeLevelSet(0, 2);
        // Both displays are switched on first, so that hiding one of them can be seen.
        var gun = _f.Open(g =>
        {
            g.slicerObj.SetActive(true);
            g.scopeObj.SetActive(true);
        });
        _f.Step();

        Assert.Equal("FULL", gun.slicerGoldText.Text);
        Assert.Equal("FULL", gun.scopeGoldText.Text);
        Assert.False(gun.slicerObj.ActiveSelf);
        Assert.True(gun.scopeObj.ActiveSelf);
    }

    /// <summary>
    /// Opens a gun with its attachments on their last level. That is index 2 for the three with
    /// three prices, but index 1 for the grip, which gets two. The savedLevel is the game level,
    /// not an attachment's, and the attachment levels must be saved before Open.
    /// </summary>
    private void AllFull(int savedLevel, bool withGrip, bool gripFull)
    {
        _f = new GunScene(withGrip ? TestGuns.Small.WithGrip(50, 10000) : TestGuns.Small, savedLevel: savedLevel);
        _f.Save.SlicerLevelSet(0, 2);
        _f.Save.ScopeLevelSet(0, 2);
        _f.Save.MagaazineLevelSet(0, 2);
        if (gripFull) _f.Save.GripLevelSet(0, 1);
        _f.Open();
        _f.Step();
    }

    [Theory]
    [InlineData(2, false, true)]
    [InlineData(0, false, false)]
    [InlineData(2, true, false)] // start-up never offers it
    public void AThreeAttachmentGunAllFullOffersTheNextGunFromTheSecondLevelOn(int savedLevel, bool isStart, bool offered)
    {
        AllFull(savedLevel, withGrip: false, gripFull: false);
        // Loading full attachments has not offered the gun by itself, so what shows next comes
        // from the direct call.
        Assert.False(_f.Ui.openUpgradeButton.ActiveSelf);

        _f.Gun.FullButtonActive(isStart);
        Assert.Equal(offered, _f.Ui.openUpgradeButton.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void AFourAttachmentGunNeedsItsGripFullToo(bool gripFull, bool offered)
    {
        AllFull(2, withGrip: true, gripFull: gripFull);
        _f.Gun.FullButtonActive(false);
        Assert.Equal(offered, _f.Ui.openUpgradeButton.ActiveSelf);
    }

    [Fact]
    public void AFourAttachmentGunTakesItsShotCountFromTheGrip()
    {
        _f = new GunScene(TestGuns.Small.WithGrip(50, 60, 10000));
        _f.Save.MagaazineLevelSet(0, 1);
        _f.Save.GripLevelSet(0, 2);
        _f.Open();
        _f.Step();
        // Grip level 2 gives 5 shots, where magazine level 1 would give 4.
        Assert.Equal(5, _f.Game.TotalBullet);
        Assert.Equal("FULL", _f.Gun.gripGoldText.Text);
    }

    [Fact]
    public void FiguresFollowTheSavedLevelsAtOnce()
    {
        var gun = _f.Open();
        _f.Step();
        Assert.Equal((10, 15, 1), (gun.MinDamage(), gun.MaxDamage(), gun.MaxDamageRate()));

        // A three-attachment gun never loads a grip, but a saved grip level still counts.
        _f.Save.SlicerLevelSet(0, 1);
        _f.Save.MagaazineLevelSet(0, 2);
        _f.Save.GripLevelSet(0, 2);
        // Read with no Step after saving, so the figures are looked up from the saved levels at
        // each call and not kept from loading.
        Assert.Equal((20, 35, 3), (gun.MinDamage(), gun.MaxDamage(), gun.MaxDamageRate()));

        // Another gun's levels do not.
        _f.Save.SlicerLevelSet(1, 2);
        // The first argument of the setter is the gun's index; this gun is 0, so a level saved for
        // gun 1 leaves its minimum at 20.
        Assert.Equal(20, gun.MinDamage());
    }

    [Fact]
    public void ANewGunStartsEveryAttachmentAtItsFullPrice()
    {
        _f = new GunScene(TestGuns.Small with { GunLevel = 2 });
        _f.Save.SlicerTimer = 3;
        _f.Save.ScopeTimer = 4;
        _f.Save.MagazineTimer = 7;
        _f.Save.GripTimer = 8;
        var gun = _f.Open();
        _f.Step();
        // Shows the saved remainder first, so the 5 after the reset can be told from a label that
        // was never touched.
        Assert.Equal("3", gun.slicerGoldText.Text);

        gun.NewGunOpen();
        Assert.Equal(0, gun.gunLevel);
        // With no remainder stored, the labels below fall back to the full prices of level 0.
        Assert.Equal(0, _f.Save.SlicerTimer + _f.Save.ScopeTimer + _f.Save.MagazineTimer + _f.Save.GripTimer);
        Assert.Equal("5", gun.slicerGoldText.Text);
        Assert.Equal("5", gun.scopeGoldText.Text);
        Assert.Equal("40", gun.magaazineGoldText.Text);
    }

    // The final price is strictly above 9999: 9999 itself is an ordinary price, paid coin by coin.
    [Theory]
    [InlineData(9999, "9999", true)]
    [InlineData(10000, "FULL", false)]
    public void OnlyAPriceAbove9999MarksTheLastLevel(int price, string label, bool pays)
    {
        // The price under test sits at level 1, the level saved here, so it is the one the gun
        // loads.
        _f = new GunScene(TestGuns.Small with { ScopeGold = [5, price, 10000] }, saved: s =>
        {
            s.ScopeLevelSet(0, 1);
            s.Gold = 10;
        });
        var gun = _f.Open();
        _f.Step();
        Assert.Equal(label, gun.scopeGoldText.Text);
        Assert.Equal(pays, gun.CanPay(GunPart.SCOPRE));
        gun.ScopeDownButton();
        _f.Step(6);
        // Six frames are time for two coins, taking 10 gold to 8; a full attachment ignores the
        // press and leaves 10.
        Assert.Equal(pays ? 8 : 10, _f.Save.Gold);
    }

    /// <summary>
    /// Counts the children that carry a BulletCanvas and passes over the rest. Whether an icon is
    /// shown is not checked, so those waiting hidden count too.
    /// </summary>
    private int CounterIcons()
    {
        int icons = 0;
        var counter = _f.Game.bulletCanvasStartTrans;
        for (int i = 0; i < counter.ChildCount; i++)
            if (counter.GetChild(i).SceneObject.GetComponent<Markshot.Game.Flow.BulletCanvas>() is not null) icons++;
        return icons;
    }

    [Fact]
    public void TheCounterHasIconsForTheLargestMagazineBeforePlaySoBuyingItMakesNone()
    {
        // Level 1 of 3, 4, 5 shots, one coin from the largest.
        _f = new GunScene(saved: s =>
        {
            s.MagaazineLevelSet(0, 1);
            s.MagazineTimer = 1;
            s.Gold = 1;
        });
        var gun = _f.Open();
        _f.Step();
        int largest = gun.bulletCounts.Max();
        Assert.Equal(4, _f.Game.TotalBullet);
        // Five icons stand ready although the current magazine holds 4.
        Assert.Equal(largest, CounterIcons());

        gun.MagaazineeDownButton();
        _f.Advance(1f); // the last coin, then the level-up's reload
        Assert.Equal(largest, _f.Game.TotalBullet);
        // The magazine has grown from 4 to 5 shots and the icon count is unchanged, so the
        // purchase built none during play.
        Assert.Equal(largest, CounterIcons());
    }
}
