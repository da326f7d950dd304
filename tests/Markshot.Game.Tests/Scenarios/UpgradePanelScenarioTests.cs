using Markshot.Engine;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;
using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>The hold-to-pay upgrade panel on the real scene, held through the input layer.</summary>
public sealed class UpgradePanelScenarioTests
{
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
