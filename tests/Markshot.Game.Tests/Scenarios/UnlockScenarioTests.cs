using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>The gun settings screen and the purchase of the next gun on the real scene, through their buttons.</summary>
public sealed class UnlockScenarioTests
{
    /// <summary>
    /// Puts the four attachments of one gun at level 3, the state in which the settings screen
    /// offers the next gun. Other guns keep their levels.
    /// </summary>
    private static void AllFull(SaveController s, int gun)
    {
        s.SlicerLevelSet(gun, 3);
        s.ScopeLevelSet(gun, 3);
        s.MagaazineLevelSet(gun, 3);
        s.GripLevelSet(gun, 3);
    }

    /// <summary>
    /// FindAll builds a new list in panel order, so a result is a snapshot that later showing and
    /// hiding does not alter, and comparing two results also compares order.
    /// </summary>
    private static List<SceneObject> Shown(List<SceneObject> panels) => panels.FindAll(p => p.ActiveSelf);

    [Fact]
    public void OpeningTheGunSettingsHidesExactlyThePanelsShownAndClosingBringsThoseBack()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
        });
        var panels = game.Ui.panels;

        // The automatic opening half a second in, before the level has started.
        game.Seconds(0.45f);
        Assert.False(game.Game.isWeaoponUpdate);
        var before = Shown(panels);
        Assert.NotEmpty(before);
        Assert.NotEqual(panels.Count, before.Count);
        Assert.True(game.RunUntil(() => game.Game.isWeaoponUpdate, 0.2f));
        Assert.Empty(Shown(panels));
        Assert.Equal(before, game.Game.openPanels);

        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        game.TapWhenReady(close);
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.Equal(before, Shown(panels));
        Assert.Empty(game.Game.openPanels);
        Assert.True(game.Ui.gameStartPanel.ActiveSelf, "closing before the start did not offer the start");

        // During play, at the first stop: the discover button is shown as well; the screen hides it with the others.
        game.TapWhenReady(game.Button("GameStartButton"));
        Assert.True(game.RunUntil(() => game.Ui.discoverObj.ActiveInHierarchy, 20f), "no arrival at the first route point");
        var atStop = Shown(panels);
        Assert.Contains(game.Ui.discoverObj, atStop);
        Assert.DoesNotContain(game.Ui.variableJoystick.SceneObject, atStop);
        var gunButton = game.Ui.gunUpgradeButton.GetComponent<Button>()!;
        game.TapWhenReady(gunButton);
        Assert.True(game.Game.isWeaoponUpdate);
        Assert.Empty(Shown(panels));
        Assert.Equal(atStop, game.Game.openPanels);

        // Opened during play, the screen is closed with its DONE (the gun button hides meanwhile).
        game.TapWhenReady(close);
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.Equal(atStop, Shown(panels));
        Assert.False(game.Ui.gameStartPanel.ActiveSelf, "closing during play offered the start again");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void TheNextGunIsBoughtAtExactlyItsPriceAndNotForOneGoldLess(int missing)
    {
        // Prices are indexed by the gun now owned: entry 0 buys the second gun, entry 1 the third.
        int price = GameHarness.Content.Economy.NewGunCoin[0];
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.Gold = price - missing;
            AllFull(s, 0);
        });
        WaitForPanel(game);
        var buy = game.Ui.openUpgradeButton;
        Assert.True(buy.ActiveSelf, "a gun whose attachments are all full did not offer the next gun");
        Assert.Equal(Invariant(price), game.Ui.upgradeGunCoinText.Text);
        // Kept to detect the reload: a purchase replaces the controller object, a refusal leaves
        // the same one.
        var controller = game.Game;

        game.Tap(buy.GetComponent<Button>()!);
        if (missing > 0)
        {
            // Refused: nothing paid, nothing changed, no reload.
            Assert.Equal(price - 1, game.Save.Gold);
            Assert.Equal(0, game.Save.OpenWeapon);
            Assert.Same(controller, game.Game);
            Assert.True(buy.ActiveSelf);
            return;
        }

        Assert.Equal(0, game.Save.Gold);
        Assert.Equal(1, game.Save.OpenWeapon);
        Assert.Equal(2, game.Save.Level);
        Assert.NotSame(controller, game.Game);
        // The label counts from 1, so saved level 2 reads as stage 3; the purchase does not move
        // the level.
        Assert.Equal("Stage 3", game.Ui.levelText.Text);
        Assert.Equal("0", game.Ui.goldText.Text);
        WaitForPanel(game);
        Assert.Same(game.Player.guns[1], game.Player.CurrentGun);
        Assert.True(game.Player.guns[1].SceneObject.ActiveSelf);
        Assert.False(game.Player.guns[0].SceneObject.ActiveSelf);
        Assert.Equal(Invariant(GameHarness.Content.Economy.NewGunCoin[1]), game.Ui.upgradeGunCoinText.Text);
        // Only the first gun was filled, so the new gun's own attachments hold back the next
        // offer.
        Assert.False(game.Ui.openUpgradeButton.ActiveSelf);
    }

    /// <summary>
    /// The last coin of the gun's last attachment, then DONE before that level-up is shown: the delayed show
    /// must not offer the next gun on the play screen, where a tap would buy it mid-level; the next opening does.
    /// </summary>
    [Fact]
    public void TheNextGunIsOfferedByTheScreenNotByALevelUpShownAfterItClosed()
    {
        int price = GameHarness.Content.Economy.NewGunCoin[0];
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.Gold = price + 10;
            s.SlicerLevelSet(0, 3);
            s.ScopeLevelSet(0, 3);
            s.MagaazineLevelSet(0, 2);
            s.MagazineTimer = 1; // one coin left to pay
        });
        WaitForPanel(game);
        var gun = Gun(game);
        var buy = game.Ui.openUpgradeButton;
        Assert.False(buy.ActiveSelf);

        game.Press(Hold(gun, GunPart.MAGAAZINE));
        Assert.True(game.RunUntil(() => game.Save.MagaazineLevelGet(0) == 3, 0.5f), "the last coin was not paid");
        float paidAt = game.World.Time.TimeSinceStart;
        game.Lift();
        game.Tap(game.Ui.gunSettingsButtonClose.GetComponent<Button>()!);
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.True(game.World.Time.TimeSinceStart - paidAt < gun.goldSpeed + 0.05f, "the screen closed after the level-up");

        var controller = game.Game;
        game.Seconds(1f); // the delayed level-up comes and goes
        Assert.Equal("FULL", gun.magaazineGoldText.Text);
        Assert.False(buy.ActiveInHierarchy, "the next gun was offered on the play screen");
        Assert.False(gun.upgradePanel.SceneObject.ActiveSelf);
        Assert.Same(controller, game.Game);
        Assert.Equal(0, game.Save.OpenWeapon);

        game.Ui.GunSettingsButton();
        Assert.True(game.Game.isWeaoponUpdate);
        Assert.True(buy.ActiveSelf, "the reopened screen did not offer the next gun");
    }

    [Fact]
    public void AfterTheThirdGunIsBoughtTheBuyButtonNeverShowsAgain()
    {
        int price = GameHarness.Content.Economy.NewGunCoin[1];
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.OpenWeapon = 1;
            s.Gold = price;
            AllFull(s, 1);
        });
        WaitForPanel(game);
        game.Tap(game.Ui.openUpgradeButton.GetComponent<Button>()!);
        Assert.Equal(2, game.Save.OpenWeapon);
        Assert.Equal(0, game.Save.Gold);
        WaitForPanel(game);
        Assert.Same(game.Player.guns[2], game.Player.CurrentGun);
        Assert.False(game.Ui.openUpgradeButton.ActiveSelf);

        // Even with the last gun's attachments all full and gold to spare, the button stays hidden,
        // opening after opening, and its operation buys nothing.
        var rich = new GameHarness(store: game.Store, saved: s =>
        {
            s.Gold = 1_000_000;
            AllFull(s, 2);
        });
        WaitForPanel(rich);
        for (int round = 0; round < 2; round++)
        {
            // Checked on 60 frames in a row, so a button that shows only briefly or late after an
            // opening is caught too.
            for (int i = 0; i < 60; i++)
            {
                Assert.False(rich.Ui.openUpgradeButton.ActiveSelf, $"the buy button showed (round {round}, frame {i})");
                rich.Frames(1);
            }
            // Closed and opened again through the gun settings button's operation.
            rich.Ui.GunSettingsButton();
            Assert.False(rich.Game.isWeaoponUpdate);
            rich.Ui.GunSettingsButton();
            Assert.True(rich.Game.isWeaoponUpdate);
        }
        // Called directly because the hidden button cannot be tapped. The second round left the
        // screen open, so the refusal is not owed to a closed screen.
        rich.Ui.UpgradeGunButton();
        rich.Frames(2);
        Assert.Equal(1_000_000, rich.Save.Gold);
        Assert.Equal(2, rich.Save.OpenWeapon);
    }
}
