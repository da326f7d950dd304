/*
 * Pays for one scope level by holding the panel's button, closes the gun settings, then checks
 * that the level-up still shows while the panel stays hidden and takes no input.
 */
using Markshot.Engine;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;
using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>The hold-to-pay upgrade panel on the real scene, held through the input layer.</summary>
public sealed class UpgradePanelScenarioTests
{
    /// <summary>
    /// The level-up is displayed about 0.55 s after payment, so 0.1 s closes the screen before it
    /// and 2 s after it.
    /// </summary>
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
        // With the first scope price cut to 2, the hold is fully paid when gold falls from 10 to
        // 8.
        var gun = game.Player.guns[0];
        gun.scopeGold[0] = 2;
        WaitForPanel(game);
        game.Press(Hold(gun, GunPart.SCOPRE));
        Assert.True(game.RunUntil(() => game.Save.Gold == 8, 1f), "the price was not paid");
        game.Lift();
        game.Seconds(after);

        // The six seconds after closing let delayed work and fades finish, so a panel reopened
        // late would be caught.
        game.Tap(game.Ui.gunSettingsButtonClose.GetComponent<Button>()!);
        Assert.False(game.Game.isWeaoponUpdate);
        game.Seconds(6f);
        Assert.True(gun.scopeUpgradeImage[1].Enabled);
        Assert.False(gun.upgradePanel.SceneObject.ActiveSelf, $"the closed screen's panel is still there (alpha {gun.upgradePanel.Alpha})");
        Assert.False(gun.upgradePanel.Interactable);
        Assert.False(gun.upgradePanel.BlocksRaycasts);
    }
}
