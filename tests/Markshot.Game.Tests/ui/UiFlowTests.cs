/*
 * Checks the interface against the running game: a health purchase that must reach the live player
 * as well as the save, and the gun settings that open by themselves shortly after a level loads.
 * Both tests let TestScene start the game, act through Ui, and read the result from Save, Player
 * or Game.
 */
using Controller;

namespace Markshot.Game.Tests.UI;

/// <summary>The interface inside the game flow's scene, on the test scene.</summary>
public sealed class UiFlowTests
{
    [Fact]
    public void AHealthPurchaseAtExactlyThePriceCountsAtOnce()
    {
        int[] prices = [.. GameHarness.Content.Economy.PlayerHealthUpgrade];
        // Exactly the price, so the purchase must be allowed at equality and leave 0 skulls.
        var s = TestScene.Started(more: save => save.Skull = prices[0]);
        int health = s.Player.health;
        int pips = s.Player.HealthPips.Count;

        s.Ui.PlayerHealthUpgrade();

        Assert.Equal(0, s.Save.Skull);
        Assert.Equal(1, s.Save.Health);
        Assert.Equal(health + 1, s.Player.health);
        Assert.Equal(pips + 1, s.Player.HealthPips.Count);
        Assert.Equal($"{prices[1]}", s.Ui.upgradeScrollText.Text);
        Assert.Equal("0", s.Ui.skullText.Text);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void FromTheSecondLevelTheGunSettingsOpenHalfASecondIn(bool tutorialHidesClose, bool closeShown)
    {
        var s = TestScene.AtLevel(2, levelCount: 3);
        // Set before the first frame, well ahead of the delayed opening that decides whether to
        // show the close button.
        s.Ui.IsGunSettingsClose = tutorialHidesClose;
        s.Frames(1);
        var start = Assert.Single(s.Analytics.Events);
        Assert.Equal("Start|3. Level |", $"{start.Status}|{start.Progression01}|{start.Progression02}");
        // One frame plus 0.45 s stays short of the half second; the 0.1 s further down crosses it.
        s.Seconds(0.45f);
        Assert.False(s.Game.isWeaoponUpdate);

        s.Seconds(0.1f);
        Assert.True(s.Game.isWeaoponUpdate);
        Assert.False(s.Ui.gameStartPanel.ActiveSelf);
        Assert.False(s.Ui.gunUpgradeButton.ActiveSelf);
        Assert.Equal(closeShown, s.Ui.gunSettingsButtonClose.ActiveSelf);

        // Later presses toggle the screen, bring back the start panel and leave the close button alone.
        s.Ui.gunSettingsButtonClose.SetActive(!closeShown);
        s.Ui.GunSettingsButton();
        Assert.False(s.Game.isWeaoponUpdate);
        Assert.True(s.Ui.gameStartPanel.ActiveSelf);
        // The button was put in the opposite state before the press, so a press that set it again
        // would show here.
        Assert.Equal(!closeShown, s.Ui.gunSettingsButtonClose.ActiveSelf);
    }
}
