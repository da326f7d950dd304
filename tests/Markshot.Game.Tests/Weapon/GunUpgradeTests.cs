using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Weapon;

public sealed class GunUpgradeTests
{
    private GunScene _f = new();

    private Gun OpenGun()
    {
        var gun = _f.Open();
        _f.Step();
        return gun;
    }

    private static readonly GunDef CheapScope = TestGuns.Small with { ScopeGold = [3, 10, 10000] };
    private static readonly GunDef OneCoinScope = TestGuns.Small with { ScopeGold = [1, 10, 10000] };

    private int ShowCount(Gun gun) => gun.anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Show);

    // Holds the scope until nothing more is paid, as a player who keeps the finger down.
    private void HoldScope(Gun gun, float seconds, float frame = GunScene.Frame)
    {
        gun.ScopeDownButton();
        _f.Advance(seconds, frame);
    }

    [Fact]
    public void NotEnoughGoldPaysWhatThereIsAndTheReleaseKeepsTheRestAcrossARestart()
    {
        _f = new GunScene(CheapScope);
        _f.Save.Gold = 2;
        var gun = OpenGun();
        Assert.Equal("0%", gun.scopeText.Text);

        HoldScope(gun, 2f);
        Assert.Equal(0, _f.Save.Gold);
        Assert.Equal((2, 2), _f.Coins());
        Assert.Equal("1", gun.scopeGoldText.Text);
        Assert.Equal(2f / 3f, gun.scopeSlider.FillAmount, 5);
        Assert.Equal("66%", gun.scopeText.Text);
        Assert.True(gun.scopeObj.ActiveSelf); // the holding display stays while held
        Assert.False(gun.scopeTitle.ActiveSelf);

        gun.ScopeUpButton();
        Assert.Equal(1, _f.Save.ScopeTimer);
        Assert.False(gun.scopeObj.ActiveSelf);
        Assert.True(gun.scopeTitle.ActiveSelf);

        // Restart: the label and bar resume where the payment stopped, and one more coin completes the level.
        _f = new GunScene(CheapScope, _f.Store);
        _f.Save.Gold = 1;
        gun = OpenGun();
        Assert.Equal("1", gun.scopeGoldText.Text);
        Assert.Equal("66%", gun.scopeText.Text);
        HoldScope(gun, 1f);
        Assert.Equal(1, _f.Save.ScopeLevelGet(0));
        Assert.Equal("10", gun.scopeGoldText.Text);
    }

    [Fact]
    public void TheGoldCounterDropsAtPaymentAndThePriceLabelWhenTheCoinLands()
    {
        _f.Save.Gold = 10;
        var gun = OpenGun();
        gun.SlicerDownButton();
        _f.Step(3); // 0.05 s at 60 frames per second: the first coin
        gun.SlicerUpButton();
        Assert.Equal(9, _f.Save.Gold);
        Assert.Equal("9", _f.Ui.goldText.Text);
        Assert.Equal("5", gun.slicerGoldText.Text);
        Assert.Equal("20%", gun.slicerText.Text);

        _f.Advance(0.55f);
        Assert.Equal("4", gun.slicerGoldText.Text);
        Assert.Equal((1, 1), _f.Coins());
    }

    [Fact]
    public void ACoinFliesFromTheGoldCounterToItsLabelShrinkingAndStaysHidden()
    {
        var gun = OpenGun();
        var label = gun.magaazineGoldText;
        var layer = _f.Ui.GoldStartParent;
        Assert.Equal(0, layer.ChildCount);
        gun.GoldMove(gun.magaazineGoldTrans, label, 12);
        var coin = Assert.Single(layer.Children);
        var rect = coin.SceneObject.GetComponent<RectTransform>()!;
        var start = _f.Ui.goldStartTrans.SceneObject.GetComponent<RectTransform>()!.PivotPosition;
        var end = gun.magaazineGoldTrans.SceneObject.GetComponent<RectTransform>()!.PivotPosition;
        Assert.NotEqual(start, end);
        Assert.Equal(start, rect.PivotPosition);

        _f.Advance(0.25f);
        Assert.Equal("40", label.Text);
        Assert.True(Vector2.Distance(rect.PivotPosition, end) < Vector2.Distance(start, end)); // on its way
        Assert.NotEqual(end, rect.PivotPosition);

        _f.Advance(0.27f);
        Assert.Equal("12", label.Text);
        Assert.Equal(end.X, rect.PivotPosition.X, 2);
        Assert.Equal(end.Y, rect.PivotPosition.Y, 2);
        Assert.Equal(0.65f, coin.LocalScale.X, 4);
        Assert.False(coin.SceneObject.GetComponent<UiImage>()!.Enabled);
        Assert.True(coin.SceneObject.ActiveSelf); // hidden, not removed
    }

    [Fact]
    public void WithoutACoinInTheSceneThePriceStillCountsDownAndOneWarningSaysWhy()
    {
        _f.Save.Gold = 10;
        var gun = OpenGun();
        _f.Ui.goldCoinTemplate = null!;
        int logged = _f.World.Log.RecentLines().Count;
        gun.ScopeDownButton();
        _f.Step(6);
        Assert.Equal(8, _f.Save.Gold);
        Assert.Equal("3", gun.scopeGoldText.Text);
        Assert.Equal(3, _f.Save.ScopeTimer);
        var lines = _f.World.Log.RecentLines();
        Assert.Equal(logged + 1, lines.Count);
        Assert.Contains("goldCoinTemplate", lines[^1]);
    }

    [Theory]
    [InlineData(1f / 30f, 0.05f, 2)]  // every second frame at 30 frames per second
    [InlineData(1f / 60f, 0.05f, 3)]
    [InlineData(1f / 30f, 0.01f, 1)]  // at most one coin per frame; the time beyond is dropped
    public void ACoinIsPaidOncePerIntervalAndAtMostOncePerFrame(float frame, float interval, int framesPerCoin)
    {
        _f = new GunScene(TestGuns.Small with { ScopeGold = [500, 10, 10000], FullRate = [interval, interval, interval] });
        _f.Save.Gold = 1000;
        var gun = OpenGun();
        gun.ScopeDownButton();
        int frames = framesPerCoin * 10;
        var paidAt = new List<int>();
        for (int i = 1; i <= frames; i++)
        {
            int before = _f.Save.Gold;
            _f.Step(1, frame);
            if (_f.Save.Gold != before) paidAt.Add(i);
        }
        Assert.Equal(10, paidAt.Count);
        for (int i = 0; i < paidAt.Count; i++) Assert.Equal((i + 1) * framesPerCoin, paidAt[i]);
    }

    [Fact]
    public void TwoHeldSectionsPayEachAtItsOwnInterval()
    {
        // The silencer pays at its level-1 interval, the scope at level 0's.
        _f = new GunScene(TestGuns.Small with { SlicerGold = [100, 100, 10000], ScopeGold = [100, 100, 10000], FullRate = [0.04f, 0.09f, 0.09f] });
        _f.Save.Gold = 1000;
        _f.Save.SlicerLevelSet(0, 1);
        var gun = OpenGun();
        gun.SlicerDownButton();
        gun.ScopeDownButton();
        _f.Step(60);
        gun.SlicerUpButton();
        gun.ScopeUpButton();
        Assert.Equal(90, _f.Save.SlicerTimer);
        Assert.Equal(80, _f.Save.ScopeTimer);
        Assert.Equal(1000 - 30, _f.Save.Gold);
    }

    [Fact]
    public void TheGripReleaseStoresTheGripsOwnAmount()
    {
        _f = new GunScene(TestGuns.Small.WithGrip(7, 10000));
        _f.Save.Gold = 2;
        var gun = OpenGun();
        Assert.Equal("7", gun.gripGoldText.Text);
        gun.GripDownButton();
        _f.Advance(1f);
        gun.GripUpButton();
        Assert.Equal(5, _f.Save.GripTimer);
        Assert.Equal(0, _f.Save.SlicerTimer + _f.Save.ScopeTimer + _f.Save.MagazineTimer);
    }

    [Fact]
    public void TheLastCoinStopsPaymentAndTheLevelShowsGoldSpeedPlusFiftyMillisecondsLater()
    {
        _f = new GunScene(CheapScope);
        _f.Save.Gold = 100;
        var gun = OpenGun();
        gun.ScopeDownButton();
        int frame = 0;
        while (_f.Save.Gold > 97) { _f.Step(); frame++; }
        Assert.Equal(9, frame); // three coins, three frames apart

        // The held flag went false with the last coin: the finger stays down but nothing more is paid.
        _f.Advance(0.52f);
        Assert.Equal(97, _f.Save.Gold);
        Assert.Equal(0, ShowCount(gun));
        Assert.Equal("0", gun.scopeGoldText.Text); // the last coin has landed, the redraw is still due

        _f.Advance(0.05f);
        Assert.Equal(1, ShowCount(gun));
        Assert.Equal("10", gun.scopeGoldText.Text);
        Assert.True(gun.scopeObjs[1].ActiveSelf);
        Assert.False(gun.scopeObjs[0].ActiveSelf);
        Assert.True(gun.scopeUpgradeImage[1].Enabled);
        // The bar is not redrawn by the level-up: it reads full until the next coin.
        Assert.Equal("100%", gun.scopeText.Text);

        // Further frames with the finger still down pay nothing; a new press pays towards the next level.
        _f.Advance(1f);
        Assert.Equal(97, _f.Save.Gold);
        gun.ScopeUpButton();
        gun.ScopeDownButton();
        _f.Step(3);
        Assert.Equal(96, _f.Save.Gold);
        Assert.Equal("10%", gun.scopeText.Text);
    }

    [Theory]
    [InlineData(true, TutorialStep.MagazineUpgraded)] // the magazine's level-up moves the upgrade lesson on
    [InlineData(false, TutorialStep.UpgradeLesson)]   // the scope's does not
    public void ALevelUpDuringTheUpgradeLessonClosesItOnlyForTheMagazine(bool magazine, int stepAfter)
    {
        _f = new GunScene(TestGuns.Small with { MagazineGold = [2, 90, 10000], ScopeGold = [2, 10, 10000] },
            saved: s => s.Tutorial = TutorialStep.UpgradeLesson);
        _f.Save.Gold = 100;
        var gun = OpenGun();
        if (magazine) gun.MagaazineeDownButton();
        else gun.ScopeDownButton();
        _f.Advance(0.2f);

        Assert.Equal(stepAfter, _f.Save.Tutorial);
        Assert.Equal(magazine, _f.Tutorial.hand5.ActiveSelf);
        Assert.Equal(!magazine, _f.Tutorial.hand4.ActiveSelf);
        if (magazine)
        {
            _f.Advance(1f);
            Assert.Equal(1, _f.Save.MagaazineLevelGet(0));
            Assert.Equal(4, _f.Game.TotalBullet); // the new level's shot count
        }
    }

    [Fact]
    public void ThePanelFadesInAfterHalfASecondAndOutOnClose()
    {
        var gun = OpenGun();
        gun.Upgrade();
        Assert.False(gun.cam.ActiveSelf);
        Assert.True(gun.gunUpgradeCam.ActiveSelf);
        Assert.True(gun.anim.GetBool(RigBool.View));
        Assert.False(gun.anim.GetBool(RigBool.Idle));
        Assert.True(gun.upgradePanel.SceneObject.ActiveSelf);

        _f.Advance(0.45f);
        Assert.Equal(0f, gun.upgradePanel.Alpha);
        _f.Advance(0.6f);
        Assert.Equal(1f, gun.upgradePanel.Alpha);
        Assert.True(gun.upgradePanel.Interactable);
        Assert.True(gun.upgradePanel.BlocksRaycasts);

        gun.UpgradeClose();
        Assert.True(gun.cam.ActiveSelf);
        Assert.False(gun.gunUpgradeCam.ActiveSelf);
        Assert.False(gun.anim.GetBool(RigBool.View));
        Assert.True(gun.anim.GetBool(RigBool.Idle));
        _f.Advance(0.55f);
        Assert.Equal(0f, gun.upgradePanel.Alpha);
        Assert.False(gun.upgradePanel.Interactable);
        Assert.False(gun.upgradePanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AClosePressedDuringTheOpeningFadeWins()
    {
        var gun = OpenGun();
        gun.Upgrade();
        _f.Advance(0.2f);
        gun.UpgradeClose();
        _f.Advance(2f);
        Assert.Equal(0f, gun.upgradePanel.Alpha);
        Assert.False(gun.upgradePanel.Interactable); // the paused opening never completes
        Assert.False(gun.upgradePanel.SceneObject.ActiveSelf);
        Assert.False(gun.upgradePanelTween2.IsPlaying);
    }

    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(true, 0f, true)]  // aiming at discovered enemies: the panel stays transparent
    public void TheShowFadesThePanelOutForFourSeconds(bool discoverDuringWait, float alphaAfter, bool panelActive)
    {
        _f = new GunScene(OneCoinScope);
        _f.Save.Gold = 10;
        var gun = OpenGun();
        gun.Upgrade();
        _f.Advance(1.1f);
        gun.ScopeDownButton();
        _f.Advance(0.05f + 0.55f + 2 * GunScene.Frame); // last coin, then the level-up
        Assert.Equal(1, ShowCount(gun));
        _f.Advance(0.55f);
        Assert.Equal(0f, gun.upgradePanel.Alpha);
        Assert.True(gun.upgradePanel.Interactable); // still interactable while transparent

        if (discoverDuringWait) _f.Game.IsDiscover = true;
        _f.Advance(4.2f);
        Assert.Equal(alphaAfter, gun.upgradePanel.Alpha);
        Assert.Equal(panelActive, gun.upgradePanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DiscoveringDuringTheFadeBackHidesThePanelWhenItEnds()
    {
        _f = new GunScene(OneCoinScope);
        _f.Save.Gold = 10;
        var gun = OpenGun();
        gun.Upgrade();
        _f.Advance(1.1f);
        gun.ScopeDownButton();
        _f.Advance(0.05f + 0.55f + 2 * GunScene.Frame);
        _f.Advance(4.1f); // the wait is over, the fade back runs
        _f.Game.IsDiscover = true;
        _f.Advance(0.6f);
        Assert.Equal(0f, gun.upgradePanel.Alpha);
        Assert.False(gun.upgradePanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void QuittingLeavesThePanelTransparentAndInert()
    {
        var gun = OpenGun();
        gun.Upgrade();
        _f.Advance(1.1f);
        _f.World.Quit();
        Assert.Equal(0f, gun.upgradePanel.Alpha);
        Assert.False(gun.upgradePanel.Interactable);
        Assert.False(gun.upgradePanel.BlocksRaycasts);
    }

    // ---- payments survive a kill, and the level rises exactly once ----

    [Fact]
    public void AKillWithoutAReleaseLosesNoCoinAlreadyPaid()
    {
        _f.Save.Gold = 10;
        var gun = OpenGun();
        gun.ScopeDownButton();
        _f.Step(9); // three coins of five
        Assert.Equal(7, _f.Save.Gold);

        // The program is killed with the finger down: no release is ever seen.
        _f = new GunScene(store: _f.Store);
        gun = OpenGun();
        Assert.Equal(7, _f.Save.Gold);
        Assert.Equal("2", gun.scopeGoldText.Text);
        Assert.Equal("60%", gun.scopeText.Text);
    }

    [Fact]
    public void TheLevelIsSavedWithTheLastCoinAndRaisedOnceWhateverHappensToTheDelayedShow()
    {
        _f.Save.Gold = 10;
        var gun = OpenGun();
        gun.ScopeDownButton();
        _f.Step(15); // five coins: the last one pays the level
        Assert.Equal(5, _f.Save.Gold);
        Assert.Equal(1, _f.Save.ScopeLevelGet(0));
        Assert.Equal(0, _f.Save.ScopeTimer);
        Assert.Equal(0, ShowCount(gun));

        // Killed before the delayed show: after a restart the new level is there, at its full price.
        var store = _f.Store;
        var killed = _f;
        _f = new GunScene(store: store);
        gun = OpenGun();
        Assert.Equal(1, _f.Save.ScopeLevelGet(0));
        Assert.Equal(5, _f.Save.Gold);
        Assert.Equal("10", gun.scopeGoldText.Text);
        Assert.True(gun.scopeObjs[1].ActiveSelf);

        // Had it lived on, the delayed show would only redraw: the level stays raised once.
        killed.World.MakeCurrent();
        killed.Advance(1f);
        Assert.Equal(1, ShowCount(killed.Gun));
        Assert.Equal(1, killed.Save.ScopeLevelGet(0));
        Assert.Equal("10", killed.Gun.scopeGoldText.Text);
        killed.Gun.ScopeUpgradeButton(); // a stray extra call shows nothing and raises nothing
        Assert.Equal(1, killed.Save.ScopeLevelGet(0));
        Assert.Equal(1, ShowCount(killed.Gun));
    }

    [Theory]
    [InlineData("slicer")]
    [InlineData("magazine")]
    [InlineData("grip")]
    public void EveryAttachmentSavesItsLevelWithTheLastCoin(string attachment)
    {
        _f = new GunScene(TestGuns.Small.WithGrip(2, 10000) with { SlicerGold = [2, 10, 10000], MagazineGold = [2, 90, 10000] });
        _f.Save.Gold = 100;
        var gun = OpenGun();
        Func<int> level;
        switch (attachment)
        {
            case "slicer": gun.SlicerDownButton(); level = () => _f.Save.SlicerLevelGet(0); break;
            case "magazine": gun.MagaazineeDownButton(); level = () => _f.Save.MagaazineLevelGet(0); break;
            default: gun.GripDownButton(); level = () => _f.Save.GripLevelGet(0); break;
        }
        _f.Step(6);
        Assert.Equal(98, _f.Save.Gold);
        Assert.Equal(1, level());
        _f.Advance(2f);
        Assert.Equal(1, level());
        Assert.Equal(1, ShowCount(gun));
    }

    [Fact]
    public void ClosingThePanelLetsGoOfEveryHeldSection()
    {
        _f.Save.Gold = 100;
        var gun = OpenGun();
        gun.Upgrade();
        gun.SlicerDownButton();
        gun.ScopeDownButton();
        _f.Step(3);
        Assert.Equal(98, _f.Save.Gold);

        gun.UpgradeClose();
        _f.Advance(2f);
        Assert.Equal(98, _f.Save.Gold);
        Assert.Equal(4, _f.Save.SlicerTimer);
        Assert.Equal(4, _f.Save.ScopeTimer);
        Assert.True(gun.slicerTitle.ActiveSelf);
        Assert.False(gun.scopeObj.ActiveSelf);
        Assert.Equal(0, _f.Save.MagazineTimer); // a section not held is left alone
    }

    [Theory]
    [InlineData("slicer", 10, true)] // the raised silencer's minimum damage, as a reload would give
    [InlineData("scope", 0, true)]
    [InlineData("magazine", 0, true)]
    [InlineData("grip", 0, false)] // the grip's level-up leaves the enemies' set-up alone
    public void TheEnemiesTakeTheGunsFiguresOfTheRaisedLevel(string attachment, int minOffsetAfter, bool setUpAgain)
    {
        _f = new GunScene(TestGuns.Small.WithGrip(1, 10000) with { SlicerGold = [1, 10, 10000], ScopeGold = [1, 10, 10000], MagazineGold = [1, 90, 10000] });
        _f.Save.Gold = 100;
        var gun = OpenGun();
        var head = _f.Game.CurrentLevel.Npcs[1].headPart; // the second enemy: its head is an ordinary part
        // Set up at the start: the part's own -10 plus the gun's level-0 minimum damage (10). A set-up relabels the part.
        Assert.Equal(0, head.MinDamageOffset);
        head.healthText!.Text = "untouched";

        switch (attachment)
        {
            case "slicer": gun.SlicerDownButton(); break;
            case "scope": gun.ScopeDownButton(); break;
            case "magazine": gun.MagaazineeDownButton(); break;
            default: gun.GripDownButton(); break;
        }
        _f.Step(3);
        // The part's range starts at -10 and takes the gun's minimum damage (10 at silencer level 0, 20 at 1).
        Assert.Equal(minOffsetAfter, head.MinDamageOffset);
        Assert.Equal(setUpAgain, head.healthText.Text != "untouched");
    }
}
