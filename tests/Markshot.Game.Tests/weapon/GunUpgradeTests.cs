using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Rig;
using Markshot.Game.Tests.Scenarios;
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
        // Price 3 with 2 gold, held through the input layer to the end.
        _f = new GunScene(CheapScope);
        _f.Save.Gold = 2;
        var game = _f.Harness;
        UpgradeScenarioKit.WaitForPanel(game);
        var gun = _f.Gun;
        Assert.Equal("3", gun.scopeGoldText.Text);
        Assert.Equal("0%", gun.scopeText.Text);
        Assert.Equal(0f, gun.scopeSlider.FillAmount);

        game.Press(UpgradeScenarioKit.Hold(gun, GunPart.SCOPRE));
        Assert.True(gun.scopeObj.ActiveSelf, "the holding display did not replace the title");
        Assert.False(gun.scopeTitle.ActiveSelf);
        // The first coin leaves the counter at once; the price label counts down only when it lands.
        Assert.True(game.RunUntil(() => _f.Save.Gold == 1, 0.2f), "no first coin");
        Assert.Equal("1", _f.Ui.goldText.Text);
        Assert.Equal((1, 0), _f.Coins());
        Assert.Equal("3", gun.scopeGoldText.Text);
        Assert.True(game.RunUntil(() => gun.scopeGoldText.Text == "2", 0.6f), "the first coin did not land on the price");

        game.Seconds(2f);
        Assert.Equal(0, _f.Save.Gold);
        Assert.Equal("0", _f.Ui.goldText.Text);
        Assert.Equal((2, 2), _f.Coins());
        Assert.Equal("1", gun.scopeGoldText.Text);
        Assert.Equal(2f / 3f, gun.scopeSlider.FillAmount, 5);
        Assert.Equal("66%", gun.scopeText.Text);
        // Not enough gold: the display stays while the finger does, and nothing is raised.
        Assert.True(gun.scopeObj.ActiveSelf);
        Assert.False(gun.scopeTitle.ActiveSelf);
        Assert.Equal(0, _f.Save.ScopeLevelGet(0));

        game.Lift();
        Assert.Equal(1, _f.Save.ScopeTimer);
        Assert.False(gun.scopeObj.ActiveSelf);
        Assert.True(gun.scopeTitle.ActiveSelf);

        // Restart: the label and bar resume where the payment stopped, and one more coin completes the level.
        _f = new GunScene(CheapScope, _f.Store);
        _f.Save.Gold = 1;
        game = _f.Harness;
        UpgradeScenarioKit.WaitForPanel(game);
        gun = _f.Gun;
        Assert.Equal("1", gun.scopeGoldText.Text);
        Assert.Equal("66%", gun.scopeText.Text);
        game.Press(UpgradeScenarioKit.Hold(gun, GunPart.SCOPRE));
        Assert.True(game.RunUntil(() => _f.Save.Gold == 0, 0.2f), "the payment did not resume");
        Assert.Equal(1, _f.Save.ScopeLevelGet(0));
        Assert.True(game.RunUntil(() => gun.scopeGoldText.Text == "10", 1f), "the next level's price was not shown");
        Assert.True(gun.scopeUpgradeImage[1].Enabled);
        game.Lift();
        Assert.Equal(1, _f.Save.ScopeLevelGet(0));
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
        Assert.Empty(CoinsInSight(layer));
        gun.GoldMove(gun.magaazineGoldTrans, label, 12);
        var coin = Assert.Single(CoinsInSight(layer));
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
        Assert.Empty(CoinsInSight(layer));

        // The next payment's coin starts over the counter again at full size, on top, and lands on its own amount.
        gun.GoldMove(gun.magaazineGoldTrans, label, 11);
        var next = Assert.Single(CoinsInSight(layer));
        Assert.Equal(start, next.SceneObject.GetComponent<RectTransform>()!.PivotPosition);
        Assert.Equal(1f, next.LocalScale.X, 4);
        Assert.Same(next, layer.GetChild(layer.ChildCount - 1));
        // One paid while it is in the air shows over it.
        _f.Advance(0.25f);
        gun.GoldMove(gun.magaazineGoldTrans, label, 10);
        var third = layer.GetChild(layer.ChildCount - 1);
        Assert.NotSame(next, third);
        Assert.Equal([next, third], CoinsInSight(layer));
        _f.Advance(0.6f);
        Assert.Equal("10", label.Text);
        Assert.Empty(CoinsInSight(layer));
    }

    private static List<Transform> CoinsInSight(Transform layer)
    {
        var coins = new List<Transform>();
        for (int i = 0; i < layer.ChildCount; i++)
        {
            var child = layer.GetChild(i);
            if (child.SceneObject.ActiveInHierarchy && child.SceneObject.GetComponent<UiImage>() is { Enabled: true }) coins.Add(child);
        }
        return coins;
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
    [InlineData(1f / 32f, 1f / 16f, 2)] // time exactly equal to the interval pays (both exact in binary)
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
    public void TwoSectionsHeldWithTwoFingersPayAtOnceEachAtItsOwnInterval()
    {
        // The silencer pays at its level-1 interval (every sixth frame), the scope at level 0's (every third).
        _f = new GunScene(TestGuns.Small with { SlicerGold = [100, 100, 10000], ScopeGold = [100, 100, 10000], FullRate = [0.04f, 0.09f, 0.09f] },
            saved: s =>
            {
                s.Gold = 1000;
                s.SlicerLevelSet(0, 1);
            });
        var game = _f.Harness;
        UpgradeScenarioKit.WaitForPanel(game);
        var gun = _f.Gun;

        UpgradeScenarioKit.PressWith(game, 0, UpgradeScenarioKit.Hold(gun, GunPart.SLICER));
        UpgradeScenarioKit.PressWith(game, 1, UpgradeScenarioKit.Hold(gun, GunPart.SCOPRE));
        var slicerFrames = new List<int>();
        var scopeFrames = new List<int>();
        int slicerPaid = 0, scopePaid = 0, bothInOneFrame = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            int gold = _f.Save.Gold;
            _f.Step();
            int slicer = 100 - StillToPay(_f.Save.SlicerTimer, 100);
            int scope = 100 - StillToPay(_f.Save.ScopeTimer, 100);
            Assert.InRange(slicer - slicerPaid, 0, 1);
            Assert.InRange(scope - scopePaid, 0, 1);
            if (slicer > slicerPaid) slicerFrames.Add(frame);
            if (scope > scopePaid) scopeFrames.Add(frame);
            if (slicer > slicerPaid && scope > scopePaid) bothInOneFrame++;
            Assert.Equal(gold - (slicer - slicerPaid) - (scope - scopePaid), _f.Save.Gold);
            slicerPaid = slicer;
            scopePaid = scope;
        }

        Assert.Equal((10, 20), (slicerFrames.Count, scopeFrames.Count));
        for (int i = 1; i < slicerFrames.Count; i++) Assert.Equal(6, slicerFrames[i] - slicerFrames[i - 1]);
        for (int i = 1; i < scopeFrames.Count; i++) Assert.Equal(3, scopeFrames[i] - scopeFrames[i - 1]);
        Assert.True(bothInOneFrame >= 4, "the two sections never paid in the same frame");

        game.World.Input.ReleaseTouch(0);
        game.World.Input.ReleaseTouch(1);
        _f.Step();
        Assert.Equal(90, _f.Save.SlicerTimer);
        Assert.Equal(80, _f.Save.ScopeTimer);
        Assert.Equal(1000 - 30, _f.Save.Gold);
    }

    // A saved amount of 0 means nothing paid yet: the full price is still due.
    private static int StillToPay(int timer, int price) => timer >= 1 ? timer : price;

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

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheLastCoinStopsPaymentAndTheLevelShowsGoldSpeedPlusFiftyMillisecondsLater(int weapon)
    {
        _f = new GunScene(CheapScope, saved: s =>
        {
            s.Gold = 100;
            s.OpenWeapon = weapon;
        });
        var game = _f.Harness;
        var gun = game.Player.guns[weapon];
        gun.scopeGold[0] = 3;
        gun.scopeGold[1] = 10;
        UpgradeScenarioKit.WaitForPanel(game);
        Assert.Same(gun, game.Player.CurrentGun);
        int shows = ShowCount(gun);

        // Held through the input layer: three coins.
        var hold = UpgradeScenarioKit.Hold(gun, GunPart.SCOPRE);
        game.Press(hold);
        var paidAt = new List<int>();
        for (int frame = 0; _f.Save.Gold > 97 && frame < 60; frame++)
        {
            int before = _f.Save.Gold;
            _f.Step();
            if (_f.Save.Gold != before) paidAt.Add(frame);
        }
        // A coin every interval of the gun's own rate, rounded up to whole frames (three frames for the small gun).
        int every = (int)MathF.Ceiling(gun.fullRate[0] / GameHarness.Frame - 1e-3f);
        if (weapon == 0) Assert.Equal(3, every);
        Assert.Equal(3, paidAt.Count);
        Assert.Equal([every, every], new[] { paidAt[1] - paidAt[0], paidAt[2] - paidAt[1] });
        float lastCoin = _f.World.Time.TimeSinceStart;
        // The paid level is kept with the last coin; the gun shows it once the coin has landed.
        Assert.Equal(1, _f.Save.ScopeLevelGet(gun.gunLevel));
        Assert.Equal(0, _f.Save.ScopeTimer);
        Assert.False(gun.scopeUpgradeImage[1].Enabled);

        // The held flag went false with the last coin: the finger stays down but nothing more is paid.
        _f.Advance(gun.goldSpeed + 0.02f);
        Assert.Equal(97, _f.Save.Gold);
        Assert.Equal(shows, ShowCount(gun));
        Assert.Equal("0", gun.scopeGoldText.Text); // the last coin has landed, the redraw is still due

        Assert.True(game.RunUntil(() => gun.scopeUpgradeImage[1].Enabled, 2f), "the level-up was not shown");
        float wait = _f.World.Time.TimeSinceStart - lastCoin;
        Assert.InRange(wait, gun.goldSpeed + 0.05f - OneFrame, gun.goldSpeed + 0.05f + OneFrame);
        Assert.Equal(shows + 1, ShowCount(gun));
        Assert.Equal("10", gun.scopeGoldText.Text);
        Assert.True(gun.scopeObjs[1].ActiveSelf);
        Assert.False(gun.scopeObjs[0].ActiveSelf);
        // The bar is not redrawn by the level-up: it reads full until the next coin.
        Assert.Equal("100%", gun.scopeText.Text);

        // The panel fades out for the show and comes back; the finger still down pays nothing all along.
        game.Seconds(0.6f);
        Assert.Equal(0f, gun.upgradePanel.Alpha, 3);
        game.Seconds(4.5f);
        Assert.Equal(1f, gun.upgradePanel.Alpha, 3);
        Assert.Equal(97, _f.Save.Gold);
        game.Lift();
        Assert.Equal(1, _f.Save.ScopeLevelGet(gun.gunLevel));
        Assert.Equal(97, _f.Save.Gold);

        // A new press pays towards the next level.
        game.Press(hold);
        Assert.True(game.RunUntil(() => _f.Save.Gold == 96, 0.2f), "the next level's first coin was not paid");
        Assert.Equal("10%", gun.scopeText.Text);
        game.Lift();
    }

    private const float OneFrame = GameHarness.Frame + 0.001f;

    [Theory]
    // The upgrade lesson runs on the second level only.
    [InlineData(GunPart.MAGAAZINE, 1, TutorialStep.UpgradeLesson, TutorialStep.MagazineUpgraded)] // the magazine's level-up moves the lesson on
    [InlineData(GunPart.SCOPRE, 1, TutorialStep.UpgradeLesson, TutorialStep.UpgradeLesson)]       // the scope's does not
    [InlineData(GunPart.MAGAAZINE, 2, TutorialStep.AimTicked, TutorialStep.AimTicked)]            // nor the magazine's at any other step
    [InlineData(GunPart.MAGAAZINE, 2, TutorialStep.MagazineUpgraded, TutorialStep.MagazineUpgraded)]
    [InlineData(GunPart.MAGAAZINE, 2, TutorialStep.Over, TutorialStep.Over)]
    public void OnlyAMagazineLevelUpDuringTheUpgradeLessonMovesTheTutorialOn(GunPart part, int savedLevel, int step, int after)
    {
        _f = new GunScene(TestGuns.Small with { MagazineGold = [2, 90, 10000], ScopeGold = [2, 10, 10000] }, savedLevel: savedLevel, saved: s =>
        {
            s.Tutorial = step;
            s.Gold = 100;
        });
        var game = _f.Harness;
        UpgradeScenarioKit.WaitForPanel(game);
        var gun = _f.Gun;
        Assert.Equal(step, _f.Save.Tutorial);

        // The lesson hides every section but the magazine: the scope is held through its handler there.
        bool throughInput = part == GunPart.MAGAAZINE || step != TutorialStep.UpgradeLesson;
        if (throughInput) game.Press(UpgradeScenarioKit.Hold(gun, part));
        else gun.ScopeDownButton();
        Assert.True(game.RunUntil(() => _f.Save.Gold == 98, 1f), "the price was not paid");
        _f.Advance(0.2f);
        bool lessonEnded = after != step;
        Assert.Equal(after, _f.Save.Tutorial);
        Assert.Equal(lessonEnded, _f.Tutorial.hand5.ActiveSelf);
        if (step == TutorialStep.UpgradeLesson) Assert.Equal(!lessonEnded, _f.Tutorial.hand4.ActiveSelf);

        if (throughInput) game.Lift();
        else gun.ScopeUpButton();
        game.Seconds(1f);
        Assert.Equal(after, _f.Save.Tutorial);
        Assert.Equal(lessonEnded, _f.Tutorial.hand5.ActiveSelf);
        if (part == GunPart.MAGAAZINE)
        {
            Assert.Equal(1, _f.Save.MagaazineLevelGet(0));
            Assert.Equal(4, _f.Game.TotalBullet); // the new level's shot count
        }
        if (!lessonEnded) return;

        // The lesson's controls come back 3.5 s after the magazine's level-up.
        var close = _f.Ui.gunSettingsButtonClose;
        close.SetActive(false);
        Assert.True(game.RunUntil(() => close.ActiveSelf, 4f), "the gun settings controls did not come back");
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
    [InlineData("nothing", 1f, true)]
    [InlineData("discover", 0f, true)] // aiming at discovered enemies: the panel stays transparent
    [InlineData("close", 0f, false)]   // closed meanwhile: the show does not bring the panel back over the game
    public void TheShowFadesThePanelOutForFourSeconds(string duringWait, float alphaAfter, bool panelActive)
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

        if (duringWait == "discover") _f.Game.IsDiscover = true;
        if (duringWait == "close") gun.UpgradeClose();
        _f.Advance(4.2f);
        Assert.Equal(alphaAfter, gun.upgradePanel.Alpha);
        Assert.Equal(panelActive, gun.upgradePanel.SceneObject.ActiveSelf);
        Assert.Equal(duringWait != "close", gun.upgradePanel.Interactable); // a show leaves the flags alone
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

    /// <summary>
    /// Each coin leaves the saved gold at once, and the level is saved with the last coin: a cut with the finger
    /// down (the program killed, or the scene reloaded by a retry or a new gun) sees no release and no delayed call.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKillOrASceneReloadWithoutAReleaseLosesNoCoinAndNoLevelPaid(bool reload)
    {
        _f = new GunScene(saved: s => s.Gold = 1000);
        var game = _f.Harness;
        UpgradeScenarioKit.WaitForPanel(game);
        var gun = _f.Gun;
        int price = gun.magaazineGold[0];
        Assert.True(price > 3);
        game.Press(UpgradeScenarioKit.Hold(gun, GunPart.MAGAAZINE));
        Assert.True(game.RunUntil(() => _f.Save.Gold == 997, 2f), "three coins were not paid");
        Assert.Equal(price - 3, _f.Save.MagazineTimer);

        gun = Cut();
        Assert.Equal(997, game.Save.Gold);
        Assert.Equal(UpgradeScenarioKit.Invariant(price - 3), gun.magaazineGoldText.Text);
        Assert.Equal($"{3 * 100 / price}%", gun.magazineText.Text);

        // Paying on costs exactly the rest; the cut lands between the last coin and the delayed level-up.
        game.Press(UpgradeScenarioKit.Hold(gun, GunPart.MAGAAZINE));
        Assert.True(game.RunUntil(() => game.Save.Gold == 1000 - price, 3f), "the rest was not paid");
        Assert.Equal(1, game.Save.MagaazineLevelGet(gun.gunLevel));
        Assert.Equal(0, game.Save.MagazineTimer);
        gun = Cut();
        game.Seconds(2f);
        Assert.Equal(1000 - price, game.Save.Gold);
        Assert.Equal(1, game.Save.MagaazineLevelGet(gun.gunLevel));
        Assert.Equal(UpgradeScenarioKit.Invariant(gun.magaazineGold[1]), gun.magaazineGoldText.Text);
        Assert.True(gun.magaazineUpgradeImage[1].Enabled);
        Assert.Equal(gun.bulletCounts[1], game.Game.StartBullet);

        Gun Cut()
        {
            if (reload)
            {
                game.Game.RestartNext();
                game.Frames(1);
                game.World.Input.ReleasePointer();
            }
            else
            {
                _f = new GunScene(store: _f.Store);
                game = _f.Harness;
            }
            UpgradeScenarioKit.WaitForPanel(game);
            return UpgradeScenarioKit.Gun(game);
        }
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

    /// <summary>A hold button gets no release when the screen closes under the finger: the payment must stop anyway.</summary>
    [Fact]
    public void ClosingTheGunSettingsUnderHoldingFingersLetsGoOfEveryHeldSection()
    {
        _f = new GunScene(saved: s => s.Gold = 100);
        var game = _f.Harness;
        UpgradeScenarioKit.WaitForPanel(game);
        var gun = _f.Gun;
        int price = gun.slicerGold[0];
        Assert.Equal(price, gun.scopeGold[0]);
        UpgradeScenarioKit.PressWith(game, 0, UpgradeScenarioKit.Hold(gun, GunPart.SLICER));
        UpgradeScenarioKit.PressWith(game, 1, UpgradeScenarioKit.Hold(gun, GunPart.SCOPRE));
        Assert.True(game.RunUntil(() => _f.Save.Gold < 100, 1f), "nothing was paid");
        Assert.Equal(98, _f.Save.Gold); // one coin each, in the same frame

        UpgradeScenarioKit.PressWith(game, 2, _f.Ui.gunSettingsButtonClose.GetComponent<Button>()!);
        game.World.Input.ReleaseTouch(2);
        _f.Step(2);
        Assert.False(_f.Game.isWeaoponUpdate);
        int gold = _f.Save.Gold;
        int slicerPaid = price - _f.Save.SlicerTimer, scopePaid = price - _f.Save.ScopeTimer;
        Assert.True(slicerPaid >= 1 && scopePaid >= 1, $"paid {slicerPaid} and {scopePaid}");
        Assert.Equal(100 - gold, slicerPaid + scopePaid);
        Assert.True(gun.slicerTitle.ActiveSelf);
        Assert.False(gun.slicerObj.ActiveSelf);
        Assert.False(gun.scopeObj.ActiveSelf);

        _f.Advance(2f);
        Assert.Equal(gold, _f.Save.Gold);
        Assert.Equal(0, _f.Save.MagazineTimer); // a section not held is left alone
        game.World.Input.ReleaseTouch(0);
        game.World.Input.ReleaseTouch(1);
        _f.Step();
        Assert.Equal(gold, _f.Save.Gold);
        Assert.Equal((price - slicerPaid, price - scopePaid), (_f.Save.SlicerTimer, _f.Save.ScopeTimer));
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
