/*
 * Checks the gun settings and the buying of guns in a FlowScene started with a chosen saved level,
 * gun index and gold. GunOpen is a toggle: one call hides the shown panels and remembers them in
 * openPanels, the next brings them back. UpgradeGunButton changes the saved gold and gun index at
 * once, while the scene load it asks for shows only after a frame. So the tests read saved values
 * straight after the call but step a frame before they count loads.
 */
using Controller;

namespace Markshot.Game.Tests.Flow;

public sealed class WeaponUnlockTests
{
    [Fact]
    public void OpeningHidesExactlyTheShownPanelsAndClosingShowsThemAgain()
    {
        var f = new FlowScene(savedLevel: 1).Started();
        f.Ui.gameStartPanel.SetActive(false);

        f.Game.GunOpen();

        Assert.True(f.Game.isWeaoponUpdate);
        // Panels 1 and 3 were the shown ones; closing relies on this list to leave the other
        // panels hidden.
        Assert.Equal([f.Panels[1], f.Panels[3]], f.Game.openPanels);
        Assert.All(f.Panels, p => Assert.False(p.ActiveSelf));
        Assert.Equal("500", f.Ui.upgradeGunCoinText.Text);
        Assert.True(f.Ui.healthUpgradePanel.Interactable);

        f.Game.GunOpen();

        Assert.False(f.Game.isWeaoponUpdate);
        Assert.Empty(f.Game.openPanels);
        for (int i = 0; i < f.Panels.Count; i++) Assert.Equal(i == 1 || i == 3, f.Panels[i].ActiveSelf);
        Assert.False(f.Ui.healthUpgradePanel.Interactable);
        Assert.False(f.Ui.openUpgradeButton.ActiveSelf);
        Assert.True(f.Ui.gameStartPanel.ActiveSelf); // closed before the level started
    }

    [Fact]
    public void ClosingDuringPlayLeavesTheStartPanelHidden()
    {
        var f = new FlowScene(savedLevel: 1).Started();
        f.Game.GameStart();
        f.Ui.gameStartPanel.SetActive(false);

        f.Game.GunOpen();
        f.Game.GunOpen();

        Assert.False(f.Ui.gameStartPanel.ActiveSelf);
    }

    [Fact]
    public void OnTheFirstLevelTheGunSettingsDoNothing()
    {
        var f = new FlowScene(savedLevel: 0).Started();

        f.Game.GunOpen();

        Assert.False(f.Game.isWeaoponUpdate);
        Assert.Empty(f.Game.openPanels);
        Assert.True(f.Panels[1].ActiveSelf);
    }

    /// <summary>
    /// Gun indexes run from 0 to 2, so saved gun 2 has no successor and hides the button. On saved
    /// level 0 it stays hidden even with guns left to buy.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 0, false)]
    public void TheBuyButtonIsOfferedOnlyWhileAFurtherGunExists(int savedLevel, int openWeapon, bool shown)
    {
        var f = new FlowScene(savedLevel: savedLevel, openWeapon: openWeapon).Started();

        f.Game.UpgradeGunButtonOpen(true);

        Assert.Equal(shown, f.Ui.openUpgradeButton.ActiveSelf);
    }

    [Fact]
    public void TheFirstNewGunCostsExactlyItsPrice()
    {
        // One coin short: gold and gun stay as they were, and the load count remains at the 1 from
        // the scene's own start.
        var poor = new FlowScene(savedLevel: 1, gold: 499).Started();
        poor.Game.UpgradeGunButton();
        poor.Frames(1);
        Assert.Equal(499, poor.Save.Gold);
        Assert.Equal(0, poor.Save.OpenWeapon);
        Assert.Equal(1, poor.World.Scenes.LoadCount);

        var f = new FlowScene(savedLevel: 1, gold: 500).Started();
        f.Game.UpgradeGunButton();

        Assert.Equal(0, f.Save.Gold);
        Assert.Equal(1, f.Save.OpenWeapon);
        Assert.Equal("2000", f.Ui.upgradeGunCoinText.Text);
        Assert.Equal("0", f.Ui.goldText.Text);

        f.Frames(1);
        Assert.Equal(2, f.World.Scenes.LoadCount);
        Assert.Equal(1, f.Save.Level);
        f.Advance(0.6f);
        Assert.Same(f.Player.guns[1], f.Player.CurrentGun);
        Assert.True(f.Game.isWeaoponUpdate); // the new scene opens on the gun settings
    }

    [Fact]
    public void WithTheLastGunNothingMoreIsBought()
    {
        var f = new FlowScene(savedLevel: 3, openWeapon: 2, gold: 100000).Started();
        // Index 2 gets a price of 10, which 100000 gold easily covers, so the refusal can only
        // come from there being no further gun.
        f.Game.newGunCoin = [500, 2000, 10];

        f.Game.UpgradeGunButton();
        f.Frames(1);

        Assert.Equal(100000, f.Save.Gold);
        Assert.Equal(2, f.Save.OpenWeapon);
        Assert.Equal(1, f.World.Scenes.LoadCount);
    }

    [Fact]
    public void WithTheLastGunTheSettingsWriteNoPrice()
    {
        var f = new FlowScene(savedLevel: 1, openWeapon: 2).Started();
        // A marker text: if opening the settings wrote any price, it would be replaced.
        f.Ui.upgradeGunCoinText.Text = "old";

        f.Game.GunOpen();

        Assert.Equal("old", f.Ui.upgradeGunCoinText.Text);
        Assert.True(f.Game.isWeaoponUpdate);
        Assert.Same(f.Player.guns[2], f.Player.CurrentGun);
        // Opening the settings shows the gun in use; nothing reloads the scene.
        Assert.Same(f.Game, GameManagerCon.Instance);
        Assert.Equal(1, f.World.Scenes.LoadCount);
    }
}
