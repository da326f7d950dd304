/*
 * Drives UIController on the test scene and reads back what its calls leave in labels, panels,
 * cursor images, saved values and the time scale. Most tests begin with After, which opens the
 * scene over chosen saved values, plays one frame so that start-up has filled in the interface,
 * and calls off the delayed gun settings. The test then calls the controller directly and checks
 * the scene objects or Save. Where a refused action must not save, Writes is read once after
 * start-up and again after the call, and the two counts are compared.
 */
using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.UI;

/// <summary>The interface controller's texts, panels, cursor and health purchase, on the test scene.</summary>
public sealed class UIControllerTests
{
    /// <summary>
    /// Read from the game's content, so the tests hold when the prices change. The index is the
    /// number of upgrades already bought: with Health at 1 the next price is Prices[1].
    /// </summary>
    private static int[] Prices => [.. GameHarness.Content.Economy.PlayerHealthUpgrade];

    /// <summary>The test scene over these saved values after its first frame; the gun settings' own opening called off.</summary>
    private static GameHarness After(Action<SaveController> saved)
    {
        var game = TestScene.Open(saved);
        game.Frames(1);
        // Cancelled after the frame, so that a call queued during start-up is caught too. Left
        // pending, it would open the gun settings about half a second in and switch panels under
        // the tests that run longer.
        game.Ui.CancelInvoke(nameof(UIController.GunSettingsButton));
        return game;
    }

    /// <summary>
    /// A running total for the whole store, start-up included, so a single reading says nothing;
    /// compare two. The cast throws if the harness is given another kind of store.
    /// </summary>
    private static int Writes(GameHarness game) => ((MemoryPreferenceStore)game.Store).WriteCount;

    /// <summary>
    /// The expected chapter is (level - 1) / 5 + 1 and the stage (level - 1) % 5 + 1: level 13
    /// gives 12 / 5 + 1 = 3 and 12 % 5 + 1 = 3. A stage of 5 closes the chapter, so 5 and 10 offer
    /// an area instead of a level.
    /// </summary>
    [Theory]
    [InlineData(5, "Chapter 1 - 5", "Next Area")]
    [InlineData(6, "Chapter 2 - 1", "Next Level")]
    [InlineData(10, "Chapter 2 - 5", "Next Area")]
    [InlineData(13, "Chapter 3 - 3", "Next Level")]
    public void TheFinishScreenCountsChaptersOfFive(int savedLevel, string chapter, string next)
    {
        var f = After(s => s.Level = savedLevel);
        var ui = f.Ui;
        // This one count is expected in both the kill labels and the skull labels below.
        f.Game.LevelDeathNpc = 4;
        f.Game.LevelGold = 350;
        // Slowed beforehand, so that the check for 1 at the end proves the finish screen restored
        // the speed.
        f.World.Time.TimeScale = 0.2f;

        ui.GameFinish();

        Assert.Equal(chapter, ui.chapterText.Text);
        Assert.Equal(next, ui.nextLevelText.Text);
        // A loop over an empty array would pass without checking a thing, so the kill labels are
        // first shown to exist.
        Assert.NotEmpty(ui.totalKillText);
        foreach (var label in ui.totalKillText) Assert.Equal("Kill 4 enemies", label.Text);
        foreach (var label in ui.totalGoldText) Assert.Equal("Earned 350", label.Text);
        foreach (var label in ui.earnedSkullText) Assert.Equal("Earned 4", label.Text);
        Assert.True(ui.finishPanel.ActiveSelf);
        Assert.False(ui.gameActivePanel.ActiveSelf);
        Assert.False(ui.gameOverPanel.ActiveSelf);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void GameOverShowsItsOwnPanelWithTheSameTexts()
    {
        var f = After(s => s.Level = 7);
        var ui = f.Ui;
        f.Game.LevelDeathNpc = 1;
        f.World.Time.TimeScale = 0.1f;

        ui.GameOver();

        Assert.True(ui.gameOverPanel.ActiveSelf);
        Assert.False(ui.finishPanel.ActiveSelf);
        Assert.False(ui.gameActivePanel.ActiveSelf);
        Assert.Equal("Chapter 2 - 2", ui.chapterText.Text);
        // A single kill takes the singular, unlike the four on the finish screen.
        Assert.Equal("Kill 1 enemy", ui.totalKillText[^1].Text);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void LabelsShowTheLevelTheAmmunitionAndTheAbbreviatedCurrencies()
    {
        var f = After(s =>
        {
            s.Gold = 12345;
            s.Skull = 999;
        });
        f.Ui.Level(1);
        f.Ui.BulletText(30);

        Assert.Equal("Stage 1", f.Ui.levelText.Text);
        Assert.Equal("30", f.Ui.bulletText.Text);
        // 12345 / 1000 is 12.345, shown with two decimals as 12.35K. The 999 below stays under a
        // thousand and is written out whole.
        Assert.Equal("12.35K", f.Ui.goldText.Text);
        Assert.Equal("999", f.Ui.skullText.Text);
        Assert.Equal($"{Prices[0]}", f.Ui.upgradeScrollText.Text);
    }

    [Fact]
    public void OneSkullShortOfThePriceBuysNothingAndSavesNothing()
    {
        var f = After(s =>
        {
            s.Health = 1;
            // One below the bound; UiFlowTests covers the purchase at exactly the price.
            s.Skull = Prices[1] - 1;
        });
        int writes = Writes(f);

        f.Ui.PlayerHealthUpgrade();

        Assert.Equal(writes, Writes(f));
        Assert.Equal(Prices[1] - 1, f.Save.Skull);
        Assert.Equal(1, f.Save.Health);
        Assert.Equal($"{Prices[1]}", f.Ui.upgradeScrollText.Text);
    }

    [Fact]
    public void AtTheEndOfThePriceListTheLabelReadsMaxAndNothingIsBought()
    {
        var f = After(s =>
        {
            // The last price sits at Length - 1, so a count equal to Length has no price left to
            // look up.
            s.Health = Prices.Length;
            // Skulls are on hand so that an unwanted purchase would have something to take.
            s.Skull = 1000;
        });
        int writes = Writes(f);

        Assert.Equal("MAX", f.Ui.upgradeScrollText.Text);
        f.Ui.PlayerHealthUpgrade();

        Assert.Equal(writes, Writes(f));
        Assert.Equal(1000, f.Save.Skull);
        Assert.Equal("MAX", f.Ui.upgradeScrollText.Text);
    }

    [Fact]
    public void ABrokenNegativePurchaseCountReadsAsNone()
    {
        // Used directly as an index, -4 would fall outside the price list; the label must show the
        // first price, just as for a count of 0.
        var f = After(s => s.Health = -4);
        Assert.Equal($"{Prices[0]}", f.Ui.upgradeScrollText.Text);
    }

    [Fact]
    public void TheHapticToggleStartsOnAndFlipsThePersistedSetting()
    {
        // Opened without After, because the write count has to be taken before the first frame,
        // which After would already have played.
        var f = TestScene.Open();
        int writes = Writes(f);
        f.Frames(1);
        var ui = f.Ui;
        Assert.True(f.Save.Haptic);
        // Sprite 0 is the one for on, sprite 1 the one for off.
        Assert.Equal(ui.hapticSprite[0], ui.hapticImage.Sprite);
        Assert.Equal(writes, Writes(f)); // the first frame writes no setting

        ui.Haptic(false);
        Assert.False(f.Save.Haptic);
        Assert.Equal(ui.hapticSprite[1], ui.hapticImage.Sprite);

        // The same argument as before now turns the setting back on: the call flips the saved
        // value and does not take its argument as the new one.
        ui.Haptic(false);
        Assert.True(f.Save.Haptic);
        Assert.Equal(ui.hapticSprite[0], ui.hapticImage.Sprite);
    }

    [Fact]
    public void ASavedOffSettingShowsTheOffSpriteFromTheFirstFrame()
    {
        var f = After(s => s.Haptic = false);
        Assert.Equal(f.Ui.hapticSprite[1], f.Ui.hapticImage.Sprite);
        Assert.False(f.Save.Haptic);
    }

    [Fact]
    public void OnTheFirstLevelTheGunSettingsAreOutOfReach()
    {
        var f = After(s => s.Level = 0);
        var ui = f.Ui;
        // The scene builds the button hidden; shown here, the call that would hide it must leave it.
        ui.gunUpgradeButton.SetActive(true);

        // From the second level on this press would switch isWeaoponUpdate and hide the start
        // panel; on saved level 0, the first, both must stay as they were.
        ui.GunSettingsButton();
        ui.GunUpgradeButton(false);

        Assert.False(f.Game.isWeaoponUpdate);
        Assert.True(ui.gameStartPanel.ActiveSelf);
        Assert.True(ui.gunUpgradeButton.ActiveSelf);
        Assert.False(ui.gunSettingsButtonClose.ActiveSelf);
    }

    [Fact]
    public void FromTheSecondLevelTheGunSettingsButtonFollowsTheRoute()
    {
        // Saved levels count from 0, so 1 is the second level, where the argument decides whether
        // the button shows.
        var f = After(s => s.Level = 1);
        f.Ui.GunUpgradeButton(false);
        Assert.False(f.Ui.gunUpgradeButton.ActiveSelf);
        f.Ui.GunUpgradeButton(true);
        Assert.True(f.Ui.gunUpgradeButton.ActiveSelf);
    }

    /// <summary>
    /// The bound is inclusive: 0.75 ticks the lesson and 0.74 does not. The other rows start at
    /// steps other than Aiming and must keep them however full the ring is.
    /// </summary>
    [Theory]
    [InlineData(TutorialStep.Aiming, 0.75f, TutorialStep.AimTicked)]
    [InlineData(TutorialStep.Aiming, 0.74f, TutorialStep.Aiming)]
    [InlineData(TutorialStep.AimTicked, 0.9f, TutorialStep.AimTicked)]
    [InlineData(TutorialStep.CloseUp, 1f, TutorialStep.CloseUp)]
    public void TheRingAdvancesTheAimingLessonOnceThreeQuartersFull(int step, float rate, int stepAfter)
    {
        var f = After(s =>
        {
            s.Tutorial = step;
            s.Level = 2; // past the levels whose opening the tutorial drives
        });

        f.Ui.CursorLoadImage(rate);

        Assert.Equal(rate, f.Ui.cursorLoadImage.FillAmount);
        Assert.Equal(stepAfter, f.Save.Tutorial);
        // The tick image comes on with the change of step, not from the saved step: a lesson that
        // starts out as AimTicked leaves it off.
        Assert.Equal(stepAfter == TutorialStep.AimTicked && step == TutorialStep.Aiming, f.Tutorial.targetCheckImage.Enabled);
    }

    [Fact]
    public void TheCursorSwitchesBetweenLoadingAndComplete()
    {
        var ui = After(_ => { }).Ui;
        ui.CursorComplete();
        // Compared as one triple in the order plain cursor, loading ring, complete mark, so a
        // failure shows the three states together.
        Assert.Equal((false, false, true), (ui.cursorImage.Enabled, ui.cursorLoadImage.Enabled, ui.cursorCompleteImage.Enabled));
        ui.CursorNull();
        Assert.Equal((true, true, false), (ui.cursorImage.Enabled, ui.cursorLoadImage.Enabled, ui.cursorCompleteImage.Enabled));

        ui.ShootCursorOpen(true);
        // Ends the volley with neither cursor in sight; the ShootCursorOpen(false) that follows is
        // what brings the normal one back.
        ui.BulletTimeClose();
        Assert.False(ui.cursorShoot.ActiveSelf);
        Assert.False(ui.cursor.ActiveSelf);
        ui.ShootCursorOpen(false);
        Assert.True(ui.cursor.ActiveSelf);
        Assert.False(ui.cursorShoot.ActiveSelf);
        // A volley that ends without a kill's slow motion takes its ring away too.
        ui.ShootCursorOpen(true);
        ui.ShootCursorOpen(false);
        Assert.True(ui.cursor.ActiveSelf);
        Assert.False(ui.cursorShoot.ActiveSelf);
    }

    [Fact]
    public void TheHealthPanelFadesOverASecondAndTakesInputAtOnce()
    {
        var f = After(s => s.Level = 1);
        var ui = f.Ui;
        ui.HealthPanelOpen(true);
        // Checked before any frame has run, so the input flags must be set by the call itself and
        // not by the fade.
        Assert.True(ui.healthUpgradePanel.Interactable);
        Assert.True(ui.healthUpgradePanel.BlocksRaycasts);
        f.Seconds(0.5f);
        // Halfway through the fade; the wide range shows it is under way without fixing its easing
        // curve.
        Assert.InRange(ui.healthUpgradePanel.Alpha, 0.05f, 0.95f);
        // 0.5 s + 0.6 s = 1.1 s, just past the one-second fade.
        f.Seconds(0.6f);
        Assert.Equal(1f, ui.healthUpgradePanel.Alpha);

        ui.HealthPanelOpen(false);
        Assert.False(ui.healthUpgradePanel.Interactable);
        Assert.False(ui.healthUpgradePanel.BlocksRaycasts);
        f.Seconds(1.1f);
        Assert.Equal(0f, ui.healthUpgradePanel.Alpha);
    }

    [Fact]
    public void ClosingTheHealthPanelMidFadeLeavesItClosed()
    {
        var f = After(s => s.Level = 1);
        f.Ui.HealthPanelOpen(true);
        f.Seconds(0.3f);
        f.Ui.HealthPanelOpen(false);
        // Long enough for the closing fade and for the 0.7 s the opening one had left. An opening
        // fade still running would pull the alpha back up and fail the check.
        f.Seconds(1.5f);
        Assert.Equal(0f, f.Ui.healthUpgradePanel.Alpha);
    }
}
