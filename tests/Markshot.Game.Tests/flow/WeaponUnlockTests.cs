/*
 * Checks the gun settings, which GunOpen both opens and closes, and the purchase made by
 * UpgradeGunButton. Started takes the saved level and a change to the save, such as the gold or
 * the gun owned. OpenWeapon is the index of the newest gun, from 0 for the first to 2 for the
 * last. A purchase changes the save at once and reloads the scene a frame later, so LoadCount, 1
 * after the start, tells whether one went through.
 */
using Controller;
using Markshot.Game.Tests.Weapon;

namespace Markshot.Game.Tests.Flow;

/// <summary>The gun settings screen and buying the next gun, on the test scene.</summary>
public sealed class WeaponUnlockTests
{
    /// <summary>
    /// Prices are read from the game's content, so the tests hold when they change. Index 0 is the
    /// price of going from gun 0 to gun 1.
    /// </summary>
    private static int FirstGunPrice => GameHarness.Content.Economy.NewGunCoin[0];
    private static int SecondGunPrice => GameHarness.Content.Economy.NewGunCoin[1];

    [Fact]
    public void OpeningHidesExactlyTheShownPanelsAndClosingShowsThemAgain()
    {
        var f = TestScene.Started();
        var panels = f.Ui.panels;
        // Shown and hidden panels are mixed, so that a close which simply shows them all would
        // fail.
        panels[0].SetActive(false);
        panels[1].SetActive(true);
        panels[2].SetActive(false);
        panels[3].SetActive(true);
        f.Ui.gameStartPanel.SetActive(false);

        f.Game.GunOpen();

        Assert.True(f.Game.isWeaoponUpdate);
        // The list holds just the panels that were showing, in their order; after the close it
        // must be empty, or the next opening would start with old entries.
        Assert.Equal([panels[1], panels[3]], f.Game.openPanels);
        Assert.All(panels, p => Assert.False(p.ActiveSelf));
        Assert.Equal($"{FirstGunPrice}", f.Ui.upgradeGunCoinText.Text);
        Assert.True(f.Ui.healthUpgradePanel.Interactable);

        f.Game.GunOpen();

        Assert.False(f.Game.isWeaoponUpdate);
        Assert.Empty(f.Game.openPanels);
        for (int i = 0; i < panels.Count; i++) Assert.Equal(i == 1 || i == 3, panels[i].ActiveSelf);
        Assert.False(f.Ui.healthUpgradePanel.Interactable);
        Assert.False(f.Ui.openUpgradeButton.ActiveSelf);
        Assert.True(f.Ui.gameStartPanel.ActiveSelf); // closed before the level started
    }

    [Fact]
    public void ClosingDuringPlayLeavesTheStartPanelHidden()
    {
        var f = TestScene.Started();
        // A started level is what differs from the test above, where closing brings the start
        // panel back.
        f.Game.GameStart();
        f.Ui.gameStartPanel.SetActive(false);

        f.Game.GunOpen();
        f.Game.GunOpen();

        Assert.False(f.Ui.gameStartPanel.ActiveSelf);
    }

    [Fact]
    public void OnTheFirstLevelTheGunSettingsDoNothing()
    {
        var f = TestScene.Started(savedLevel: 0);
        var shown = f.Ui.panels.FindAll(p => p.ActiveSelf);
        // With no panel showing, the last check would pass on an empty list.
        Assert.NotEmpty(shown);

        f.Game.GunOpen();

        Assert.False(f.Game.isWeaoponUpdate);
        Assert.Empty(f.Game.openPanels);
        Assert.All(shown, p => Assert.True(p.ActiveSelf));
    }

    /// <summary>
    /// Gun 2 is the last, so nothing further can be offered; on the first level nothing is offered
    /// even with gun 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 0, false)]
    public void TheBuyButtonIsOfferedOnlyWhileAFurtherGunExists(int savedLevel, int openWeapon, bool shown)
    {
        var f = TestScene.Started(savedLevel, s => s.OpenWeapon = openWeapon);

        f.Game.UpgradeGunButtonOpen(true);

        Assert.Equal(shown, f.Ui.openUpgradeButton.ActiveSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)] // a gun keyed at or past its attachment count is no step towards another gun
    public void AFullGunOffersTheNextOnlyWhileItsKeyIsBelowItsAttachmentCount(int gunLevel, bool offered)
    {
        var f = new GunScene(TestGuns.Small with { GunLevel = gunLevel }, savedLevel: 2);
        // All three attachments are saved under the gun's own key and before Open, so that the
        // scene loads with a full gun. Key 2 still gets the offer and key 3 does not, which puts
        // this gun's attachment count at 3.
        f.Save.SlicerLevelSet(gunLevel, 2);
        f.Save.ScopeLevelSet(gunLevel, 2);
        f.Save.MagaazineLevelSet(gunLevel, 2);
        f.Open();
        f.Step();
        // The button must be hidden first, so that its showing later is the work of
        // FullButtonActive.
        Assert.False(f.Ui.openUpgradeButton.ActiveSelf);

        f.Gun.FullButtonActive(false);

        Assert.Equal(gunLevel, f.Gun.gunLevel);
        Assert.Equal(offered, f.Ui.openUpgradeButton.ActiveSelf);
    }

    [Fact]
    public void TheFirstNewGunCostsExactlyItsPrice()
    {
        var poor = TestScene.Started(more: s => s.Gold = FirstGunPrice - 1);
        poor.Game.UpgradeGunButton();
        // A purchase would reload the scene on the next frame, so one frame must pass before
        // LoadCount can prove that none was made.
        poor.Frames(1);
        Assert.Equal(FirstGunPrice - 1, poor.Save.Gold);
        Assert.Equal(0, poor.Save.OpenWeapon);
        Assert.Equal(1, poor.World.Scenes.LoadCount);

        var f = TestScene.Started(more: s => s.Gold = FirstGunPrice);
        f.Game.UpgradeGunButton();

        Assert.Equal(0, f.Save.Gold);
        Assert.Equal(1, f.Save.OpenWeapon);
        Assert.Equal($"{SecondGunPrice}", f.Ui.upgradeGunCoinText.Text);
        Assert.Equal("0", f.Ui.goldText.Text);

        // Gold, gun and texts changed within the call; the reload takes until this frame, and the
        // saved level stays as it was.
        f.Frames(1);
        Assert.Equal(2, f.World.Scenes.LoadCount);
        Assert.Equal(1, f.Save.Level);
        f.Seconds(0.6f);
        Assert.Same(f.Player.guns[1], f.Player.CurrentGun);
        Assert.True(f.Game.isWeaoponUpdate); // the new scene opens on the gun settings
    }

    [Fact]
    public void WithTheLastGunNothingMoreIsBought()
    {
        var f = TestScene.Started(3, s =>
        {
            s.OpenWeapon = 2;
            s.Gold = 100000;
        });
        // A price for a gun beyond the last: there is still nothing to buy.
        f.Game.newGunCoin = [FirstGunPrice, SecondGunPrice, 10];

        // Gold is plentiful and a price exists, so only the lack of a further gun can stop the
        // purchase.
        f.Game.UpgradeGunButton();
        f.Frames(1);

        Assert.Equal(100000, f.Save.Gold);
        Assert.Equal(2, f.Save.OpenWeapon);
        Assert.Equal(1, f.World.Scenes.LoadCount);
    }

    [Fact]
    public void WithTheLastGunTheSettingsWriteNoPrice()
    {
        var f = TestScene.Started(more: s => s.OpenWeapon = 2);
        // A text the game would not write itself, so any price written on opening would show.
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
