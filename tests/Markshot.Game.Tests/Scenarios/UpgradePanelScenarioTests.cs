using Markshot.Engine;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;
using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>The hold-to-pay upgrade panel on the real scene, held through the input layer.</summary>
public sealed class UpgradePanelScenarioTests
{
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
}
