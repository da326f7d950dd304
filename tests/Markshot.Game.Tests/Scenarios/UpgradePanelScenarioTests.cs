using Markshot.Engine;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;
using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>The hold-to-pay upgrade panel on the real scene, held through the input layer.</summary>
public sealed class UpgradePanelScenarioTests
{
    private const float OneFrame = GameHarness.Frame + 0.001f;

    [Fact]
    public void PriceThreeWithTwoGoldHeldToTheEndPaysTwoCoinsAndResumesFromOneAfterARestart()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.Gold = 2;
        });
        var gun = game.Player.guns[0];
        gun.slicerGold[0] = 3;
        WaitForPanel(game);
        Assert.Equal("3", gun.slicerGoldText.Text);
        Assert.Equal("0%", gun.slicerText.Text);
        Assert.Equal(0f, gun.slicerSlider.FillAmount);

        var hold = Hold(gun, GunPart.SLICER);
        game.Press(hold);
        Assert.True(gun.slicerObj.ActiveSelf, "the holding display did not replace the title");
        Assert.False(gun.slicerTitle.ActiveSelf);

        // The first coin leaves the counter at once; the price label counts down only when it lands.
        Assert.True(game.RunUntil(() => game.Save.Gold == 1, 0.2f), "no first coin");
        Assert.Equal("1", game.Ui.goldText.Text);
        Assert.Equal(1, Coins(game));
        Assert.Equal("3", gun.slicerGoldText.Text);
        Assert.True(game.RunUntil(() => gun.slicerGoldText.Text == "2", 0.6f), "the first coin did not land on the price");

        game.Seconds(2f);
        Assert.Equal(2, Coins(game));
        Assert.Equal(0, VisibleCoins(game));
        Assert.Equal("1", gun.slicerGoldText.Text);
        Assert.Equal(0, game.Save.Gold);
        Assert.Equal("0", game.Ui.goldText.Text);
        Assert.Equal(2f / 3f, gun.slicerSlider.FillAmount, 5);
        Assert.Equal("66%", gun.slicerText.Text);
        // Not enough gold: the display stays while the finger does, and nothing is raised.
        Assert.True(gun.slicerObj.ActiveSelf);
        Assert.Equal(0, game.Save.SlicerLevelGet(gun.gunLevel));

        game.Lift();
        Assert.Equal(1, game.Save.SlicerTimer);
        Assert.False(gun.slicerObj.ActiveSelf);
        Assert.True(gun.slicerTitle.ActiveSelf);

        // A restart of the program on the same save: the label reads 1 and the payment goes on from there.
        var again = new GameHarness(store: game.Store, saved: s => s.Gold = 1);
        var gun2 = again.Player.guns[0];
        gun2.slicerGold[0] = 3;
        WaitForPanel(again);
        Assert.Equal("1", gun2.slicerGoldText.Text);
        Assert.Equal("66%", gun2.slicerText.Text);
        again.Press(Hold(gun2, GunPart.SLICER));
        Assert.True(again.RunUntil(() => again.Save.Gold == 0, 0.2f), "the payment did not resume");
        Assert.Equal(1, again.Save.SlicerLevelGet(gun2.gunLevel));
        Assert.True(again.RunUntil(() => gun2.slicerGoldText.Text == AsText(gun2.slicerGold[1]), 1f), "the next level's price was not shown");
        Assert.True(gun2.slicerUpgradeImage[1].Enabled);
        again.Lift();
        Assert.Equal(1, again.Save.SlicerLevelGet(gun2.gunLevel));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheLevelUpShowsGoldSpeedAndFiveHundredthsAfterTheLastCoin(int weapon)
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.OpenWeapon = weapon;
            s.Gold = 5;
        });
        var gun = game.Player.guns[weapon];
        gun.scopeGold[0] = 2;
        WaitForPanel(game);
        Assert.Same(gun, game.Player.CurrentGun);
        int shows = gun.anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Show);

        game.Press(Hold(gun, GunPart.SCOPRE));
        Assert.True(game.RunUntil(() => game.Save.Gold == 3, 1f), "the price was not paid");
        float lastCoin = game.World.Time.TimeSinceStart;
        // The paid level is kept with the last coin; the gun shows it once the coin has landed.
        Assert.Equal(1, game.Save.ScopeLevelGet(gun.gunLevel));
        Assert.Equal(0, game.Save.ScopeTimer);
        Assert.False(gun.scopeUpgradeImage[1].Enabled);

        Assert.True(game.RunUntil(() => gun.scopeUpgradeImage[1].Enabled, 2f), "the level-up was not shown");
        float wait = game.World.Time.TimeSinceStart - lastCoin;
        Assert.InRange(wait, gun.goldSpeed + 0.05f - OneFrame, gun.goldSpeed + 0.05f + OneFrame);
        Assert.Equal(AsText(gun.scopeGold[1]), gun.scopeGoldText.Text);
        Assert.Equal(shows + 1, gun.anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Show));

        // The finger is still down: the last coin ended the payment. The panel fades out for the show and comes back.
        game.Seconds(0.6f);
        Assert.Equal(3, game.Save.Gold);
        Assert.Equal(0f, gun.upgradePanel.Alpha, 3);
        game.Seconds(4.5f);
        Assert.Equal(1f, gun.upgradePanel.Alpha, 3);
        game.Lift();
        Assert.Equal(1, game.Save.ScopeLevelGet(gun.gunLevel));
        Assert.Equal(3, game.Save.Gold);
    }

    [Fact]
    public void TwoAttachmentsHeldWithTwoFingersPayAtOnceEachAtItsOwnInterval()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.Gold = 1000;
            s.ScopeLevelSet(0, 1);
        });
        var gun = game.Player.guns[0];
        // The silencer (level 0) pays every sixth frame, the scope (level 1) every third.
        gun.fullRate = [0.09f, 0.04f, 0.03f, 0.03f];
        WaitForPanel(game);
        int slicerPrice = gun.slicerGold[0], scopePrice = gun.scopeGold[1];

        PressWith(game, 0, Hold(gun, GunPart.SLICER));
        PressWith(game, 1, Hold(gun, GunPart.SCOPRE));
        var slicerFrames = new List<int>();
        var scopeFrames = new List<int>();
        int slicerPaid = 0, scopePaid = 0, bothInOneFrame = 0;
        for (int frame = 0; frame < 60; frame++)
        {
            int gold = game.Save.Gold;
            game.Frames(1);
            int slicer = slicerPrice - Saved(game.Save.SlicerTimer, slicerPrice);
            int scope = scopePrice - Saved(game.Save.ScopeTimer, scopePrice);
            Assert.InRange(slicer - slicerPaid, 0, 1);
            Assert.InRange(scope - scopePaid, 0, 1);
            if (slicer > slicerPaid) slicerFrames.Add(frame);
            if (scope > scopePaid) scopeFrames.Add(frame);
            if (slicer > slicerPaid && scope > scopePaid) bothInOneFrame++;
            Assert.Equal(gold - (slicer - slicerPaid) - (scope - scopePaid), game.Save.Gold);
            slicerPaid = slicer;
            scopePaid = scope;
        }

        Assert.True(slicerFrames.Count >= 9, $"the silencer paid {slicerFrames.Count} coins");
        Assert.True(scopeFrames.Count >= 19, $"the scope paid {scopeFrames.Count} coins");
        for (int i = 1; i < slicerFrames.Count; i++) Assert.Equal(6, slicerFrames[i] - slicerFrames[i - 1]);
        for (int i = 1; i < scopeFrames.Count; i++) Assert.Equal(3, scopeFrames[i] - scopeFrames[i - 1]);
        Assert.True(bothInOneFrame >= 4, "the two sections never paid in the same frame");
        Assert.Equal(1000 - slicerPaid - scopePaid, game.Save.Gold);

        game.World.Input.ReleaseTouch(0);
        game.World.Input.ReleaseTouch(1);
        game.Frames(1);
        Assert.Equal(slicerPrice - slicerPaid, game.Save.SlicerTimer);
        Assert.Equal(scopePrice - scopePaid, game.Save.ScopeTimer);
    }

    [Theory]
    [InlineData(GunPart.MAGAAZINE, TutorialStep.UpgradeLesson, TutorialStep.MagazineUpgraded)]
    [InlineData(GunPart.SCOPRE, TutorialStep.UpgradeLesson, TutorialStep.UpgradeLesson)]
    [InlineData(GunPart.MAGAAZINE, TutorialStep.AimTicked, TutorialStep.AimTicked)]
    [InlineData(GunPart.MAGAAZINE, TutorialStep.MagazineUpgraded, TutorialStep.MagazineUpgraded)]
    [InlineData(GunPart.MAGAAZINE, TutorialStep.Over, TutorialStep.Over)]
    public void OnlyAMagazineLevelUpAtStepFourMovesTheTutorialOn(GunPart part, int step, int after)
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = step;
            s.Gold = 10;
        });
        var gun = game.Player.guns[0];
        gun.scopeGold[0] = 2;
        gun.magaazineGold[0] = 2;
        WaitForPanel(game);
        Assert.Equal(step, game.Save.Tutorial);

        game.Press(Hold(gun, part));
        Assert.True(game.RunUntil(() => game.Save.Gold == 8, 1f), "the price was not paid");
        game.Lift();
        game.Seconds(1f);
        Assert.Equal(after, game.Save.Tutorial);
        bool lessonEnded = after != step;
        Assert.Equal(lessonEnded, game.Tutorial.hand5.ActiveSelf);
        if (!lessonEnded) return;

        // The lesson's controls come back 3.5 s after the magazine's level-up.
        var close = game.Ui.gunSettingsButtonClose;
        close.SetActive(false);
        Assert.True(game.RunUntil(() => close.ActiveSelf, 4f), "the gun settings controls did not come back");
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(2f)]
    public void ClosingTheGunSettingsRightAfterALevelUpLeavesThePanelClosed(float after)
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.Gold = 10;
        });
        var gun = game.Player.guns[0];
        gun.scopeGold[0] = 2;
        WaitForPanel(game);
        game.Press(Hold(gun, GunPart.SCOPRE));
        Assert.True(game.RunUntil(() => game.Save.Gold == 8, 1f), "the price was not paid");
        game.Lift();
        game.Seconds(after);

        game.Tap(game.Ui.gunSettingsButtonClose.GetComponent<Button>()!);
        Assert.False(game.Game.isWeaoponUpdate);
        game.Seconds(6f);
        Assert.True(gun.scopeUpgradeImage[1].Enabled);
        Assert.False(gun.upgradePanel.SceneObject.ActiveSelf, $"the closed screen's panel is still there (alpha {gun.upgradePanel.Alpha})");
        Assert.False(gun.upgradePanel.Interactable);
        Assert.False(gun.upgradePanel.BlocksRaycasts);
    }

    private static int Saved(int timer, int price) => timer >= 1 ? timer : price;

    private static string AsText(int n) => Invariant(n);

    /// <summary>
    /// Mend 3: each coin leaves the saved gold at once. Read literally, the amount still to pay is saved only by
    /// the release, so a reload with the finger down forgets the coins paid; and the level is saved only by the
    /// delayed call, so a reload between the last coin and that call loses the level paid for.
    /// </summary>
    [Fact]
    public void APaymentCutByASceneReloadKeepsEveryCoinAndResumesWhereItStopped()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.Gold = 1000;
        });
        WaitForPanel(game);
        var gun = Gun(game);
        int price = gun.magaazineGold[0];
        game.Press(Hold(gun, GunPart.MAGAAZINE));
        Assert.True(game.RunUntil(() => game.Save.Gold == 990, 2f), "ten coins were not paid");
        Assert.Equal(price - 10, game.Save.MagazineTimer);

        // The scene reloads under the finger (a retry, a new gun): no release ever comes.
        game.Game.RestartNext();
        game.Frames(1);
        game.World.Input.ReleasePointer();
        WaitForPanel(game);
        gun = Gun(game);
        Assert.Equal(990, game.Save.Gold);
        Assert.Equal(Invariant(price - 10), gun.magaazineGoldText.Text);
        Assert.Equal($"{10 * 100 / price}%", gun.magazineText.Text);

        // Paying on costs exactly the rest; the reload lands between the last coin and the delayed level-up.
        game.Press(Hold(gun, GunPart.MAGAAZINE));
        Assert.True(game.RunUntil(() => game.Save.Gold == 1000 - price, 3f), "the rest was not paid");
        Assert.Equal(1, game.Save.MagaazineLevelGet(gun.gunLevel));
        Assert.Equal(0, game.Save.MagazineTimer);
        game.Game.RestartNext();
        game.Frames(1);
        game.World.Input.ReleasePointer();
        WaitForPanel(game);
        gun = Gun(game);
        game.Seconds(2f);
        Assert.Equal(1000 - price, game.Save.Gold);
        Assert.Equal(1, game.Save.MagaazineLevelGet(gun.gunLevel));
        Assert.Equal(Invariant(gun.magaazineGold[1]), gun.magaazineGoldText.Text);
        Assert.True(gun.magaazineUpgradeImage[1].Enabled);
        Assert.Equal(gun.bulletCounts[1], game.Game.StartBullet);
    }

    /// <summary>
    /// Mend 3, the closing of the panel: a hold button gets no release when the screen closes under the finger.
    /// Read literally the payment then runs on behind the closed screen.
    /// </summary>
    [Fact]
    public void ClosingTheGunSettingsUnderAHoldingFingerStopsThePayment()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.Gold = 1000;
        });
        WaitForPanel(game);
        var gun = Gun(game);
        PressWith(game, 0, Hold(gun, GunPart.SLICER));
        Assert.True(game.RunUntil(() => game.Save.Gold <= 995, 2f), "the silencer was not paid");

        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        PressWith(game, 1, close);
        game.World.Input.ReleaseTouch(1);
        game.Frames(2);
        Assert.False(game.Game.isWeaoponUpdate);
        int gold = game.Save.Gold;
        Assert.Equal(gun.slicerGold[0] - (1000 - gold), game.Save.SlicerTimer);
        Assert.False(gun.slicerObj.ActiveSelf);

        game.Seconds(2f);
        Assert.Equal(gold, game.Save.Gold);
        game.World.Input.ReleaseTouch(0);
        game.Frames(1);
        Assert.Equal(gold, game.Save.Gold);
    }
}
