/*
 * Exercises the interface controller on its own in a `UiFixture`: saved values and game counters
 * are set first, a step runs the first frame, then a controller method is called and the labels,
 * panels, sprites and save are read back. Start-up reads the save, so values have to be in place
 * before that first step. Purchases and toggles are also checked against the store's write count
 * where a stray save matters. Fades are followed by advancing the fixture's time.
 */
using Controller;
using Markshot.Engine;

namespace Markshot.Game.Tests.UI;

public sealed class UIControllerTests
{
    // The tutorial starts the first level by itself; these tests leave it out unless they need it.
    private UiFixture _f = new(withTutorial: false);

    /// <summary>
    /// Reads through `_f` on each use, so a test that replaces the fixture gets the new fixture's
    /// controller.
    /// </summary>
    private UIController Ui => _f.Ui;

    /// <summary>
    /// The saved level counts from 1 here: chapter is (level - 1) / 5 + 1 and place is (level - 1)
    /// % 5 + 1. Level 13 gives 12 / 5 + 1 = 3 and 12 % 5 + 1 = 3. Only place 5 announces the next
    /// area.
    /// </summary>
    [Theory]
    [InlineData(5, "Chapter 1 - 5", "Next Area")]
    [InlineData(6, "Chapter 2 - 1", "Next Level")]
    [InlineData(10, "Chapter 2 - 5", "Next Area")]
    [InlineData(13, "Chapter 3 - 3", "Next Level")]
    public void TheFinishScreenCountsChaptersOfFive(int savedLevel, string chapter, string next)
    {
        _f.AddGame(40);
        _f.Game!.LevelDeathNpc = 4;
        _f.Game.LevelGold = 350;
        _f.Save.Level = savedLevel;
        _f.Step();
        // Slowed beforehand so the last assertion proves that finishing restores normal speed.
        _f.World.Time.TimeScale = 0.2f;

        Ui.GameFinish();

        Assert.Equal(chapter, Ui.chapterText.Text);
        Assert.Equal(next, Ui.nextLevelText.Text);
        // One call has to fill both copies of each text. The skulls earned equal the four kills,
        // not the gold.
        for (int i = 0; i < 2; i++)
        {
            Assert.Equal("Kill 4 enemies", Ui.totalKillText[i].Text);
            Assert.Equal("Earned 350", Ui.totalGoldText[i].Text);
            Assert.Equal("Earned 4", Ui.earnedSkullText[i].Text);
        }
        Assert.True(Ui.finishPanel.ActiveSelf);
        Assert.False(Ui.gameActivePanel.ActiveSelf);
        Assert.False(Ui.gameOverPanel.ActiveSelf);
        Assert.Equal(1f, _f.World.Time.TimeScale);
    }

    [Fact]
    public void GameOverShowsItsOwnPanelWithTheSameTexts()
    {
        _f.AddGame(40);
        _f.Game!.LevelDeathNpc = 1;
        _f.Save.Level = 7;
        _f.Step();
        _f.World.Time.TimeScale = 0.1f;

        Ui.GameOver();

        Assert.True(Ui.gameOverPanel.ActiveSelf);
        Assert.False(Ui.finishPanel.ActiveSelf);
        Assert.False(Ui.gameActivePanel.ActiveSelf);
        Assert.Equal("Chapter 2 - 2", Ui.chapterText.Text);
        Assert.Equal("Kill 1 enemies", Ui.totalKillText[1].Text);
        Assert.Equal(1f, _f.World.Time.TimeScale);
    }

    [Fact]
    public void LabelsShowTheLevelTheAmmunitionAndTheAbbreviatedCurrencies()
    {
        _f.Save.Gold = 12345;
        _f.Save.Skull = 999;
        _f.Step();
        Ui.Level(1);
        Ui.BulletText(30);

        Assert.Equal("Stage 1", Ui.levelText.Text);
        Assert.Equal("30", Ui.bulletText.Text);
        // 12345 / 1000 = 12.345, rounded up at the half to two decimals; 999 stays below the first
        // abbreviation and is printed whole.
        Assert.Equal("12.35K", Ui.goldText.Text);
        Assert.Equal("999", Ui.skullText.Text);
        Assert.Equal("10", Ui.upgradeScrollText.Text);
    }

    [Fact]
    public void OneSkullShortOfThePriceBuysNothingAndSavesNothing()
    {
        _f.Save.Health = 1;
        _f.Save.Skull = 24;
        _f.Step();
        // Counted after the first frame, so only a write caused by the press can change it.
        int writes = _f.Store.WriteCount;

        Ui.PlayerHealthUpgrade();

        Assert.Equal(writes, _f.Store.WriteCount);
        Assert.Equal(24, _f.Save.Skull);
        Assert.Equal(1, _f.Save.Health);
        Assert.Equal("25", Ui.upgradeScrollText.Text);
    }

    [Fact]
    public void AtTheEndOfThePriceListTheLabelReadsMaxAndNothingIsBought()
    {
        // Three purchases use up this fixture's price list. With 1000 skulls in hand, the refusal
        // can only come from the list's end, not from a shortage.
        _f.Save.Health = 3;
        _f.Save.Skull = 1000;
        _f.Step();
        int writes = _f.Store.WriteCount;

        Assert.Equal("MAX", Ui.upgradeScrollText.Text);
        Ui.PlayerHealthUpgrade();

        Assert.Equal(writes, _f.Store.WriteCount);
        Assert.Equal(1000, _f.Save.Skull);
        Assert.Equal("MAX", Ui.upgradeScrollText.Text);
    }

    [Fact]
    public void ABrokenNegativePurchaseCountReadsAsNone()
    {
        _f.Save.Health = -4;
        _f.Step();
        // The same price as with no purchase at all: a negative count must not index the price
        // list.
        Assert.Equal("10", Ui.upgradeScrollText.Text);
    }

    [Fact]
    public void TheHapticToggleStartsOnAndFlipsThePersistedSetting()
    {
        _f.Step();
        Assert.True(_f.Save.Haptic);
        Assert.Equal("haptic-on", Ui.hapticImage.Sprite);
        // Drawing the sprite at start-up must not write to the store.
        Assert.Equal(0, _f.Store.WriteCount);

        Ui.Haptic(false);
        Assert.False(_f.Save.Haptic);
        Assert.Equal("haptic-off", Ui.hapticImage.Sprite);

        // The same argument gives the opposite result, because the saved setting is flipped and
        // the argument is not what decides it.
        Ui.Haptic(false);
        Assert.True(_f.Save.Haptic);
        Assert.Equal("haptic-on", Ui.hapticImage.Sprite);
    }

    [Fact]
    public void ASavedOffSettingShowsTheOffSpriteFromTheFirstFrame()
    {
        _f.Save.Haptic = false;
        _f.Step();
        Assert.Equal("haptic-off", Ui.hapticImage.Sprite);
        Assert.False(_f.Save.Haptic);
    }

    [Fact]
    public void OnTheFirstLevelTheGunSettingsAreOutOfReach()
    {
        // No flow controller in this scene: reaching for it would throw.
        _f.Step();

        Ui.GunSettingsButton();
        Ui.GunUpgradeButton(false);

        Assert.True(Ui.gameStartPanel.ActiveSelf);
        Assert.True(Ui.gunUpgradeButton.ActiveSelf);
        Assert.False(Ui.gunSettingsButtonClose.ActiveSelf);
    }

    [Fact]
    public void FromTheSecondLevelTheGunSettingsButtonFollowsTheRoute()
    {
        _f.Save.Level = 1;
        _f.Step();
        // The same call that has no effect on the first level hides the button here; saved levels
        // count from 0 on this route, so 1 is the second level.
        Ui.GunUpgradeButton(false);
        Assert.False(Ui.gunUpgradeButton.ActiveSelf);
        Ui.GunUpgradeButton(true);
        Assert.True(Ui.gunUpgradeButton.ActiveSelf);
    }

    /// <summary>
    /// The threshold includes 0.75 itself, and only step 2 reacts: a full ring at step 1 stays at
    /// 1, and step 3 does not move on.
    /// </summary>
    [Theory]
    [InlineData(2, 0.75f, 3)]
    [InlineData(2, 0.74f, 2)]
    [InlineData(3, 0.9f, 3)]
    [InlineData(1, 1f, 1)]
    public void TheRingAdvancesTheAimingLessonOnceThreeQuartersFull(int step, float rate, int stepAfter)
    {
        _f = new UiFixture();
        _f.Save.Tutorial = step;
        _f.Save.Level = 2; // past the levels whose opening the tutorial drives
        _f.Step();

        Ui.CursorLoadImage(rate);

        Assert.Equal(rate, Ui.cursorLoadImage.FillAmount);
        Assert.Equal(stepAfter, _f.Save.Tutorial);
        // The check mark belongs to the change from 2 to 3; starting at step 3 ends on the same
        // number but leaves it off.
        Assert.Equal(stepAfter == 3 && step == 2, _f.Tutorial.targetCheckImage.Enabled);
    }

    [Fact]
    public void TheCursorSwitchesBetweenLoadingAndComplete()
    {
        _f.Step();
        Ui.CursorComplete();
        Assert.Equal((false, false, true), (Ui.cursorImage.Enabled, Ui.cursorLoadImage.Enabled, Ui.cursorCompleteImage.Enabled));
        Ui.CursorNull();
        Assert.Equal((true, true, false), (Ui.cursorImage.Enabled, Ui.cursorLoadImage.Enabled, Ui.cursorCompleteImage.Enabled));

        Ui.ShootCursorOpen(true);
        // Ending bullet time hides both cursors; the ordinary one returns only with the next
        // `ShootCursorOpen(false)`.
        Ui.BulletTimeClose();
        Assert.False(Ui.cursorShoot.ActiveSelf);
        Assert.False(Ui.cursor.ActiveSelf);
        Ui.ShootCursorOpen(false);
        Assert.True(Ui.cursor.ActiveSelf);
        Assert.False(Ui.cursorShoot.ActiveSelf);
    }

    [Fact]
    public void TheHealthPanelFadesOverASecondAndTakesInputAtOnce()
    {
        _f.Step();
        Ui.HealthPanelOpen(true);
        Assert.True(Ui.healthUpgradePanel.Interactable);
        Assert.True(Ui.healthUpgradePanel.BlocksRaycasts);
        _f.Advance(0.5f);
        // The wide range only proves that the fade is under way, without fixing its curve. The
        // next advance brings the total to 1.1 s, just past the one-second end.
        Assert.InRange(Ui.healthUpgradePanel.Alpha, 0.05f, 0.95f);
        _f.Advance(0.6f);
        Assert.Equal(1f, Ui.healthUpgradePanel.Alpha);

        Ui.HealthPanelOpen(false);
        Assert.False(Ui.healthUpgradePanel.Interactable);
        Assert.False(Ui.healthUpgradePanel.BlocksRaycasts);
        _f.Advance(1.1f);
        Assert.Equal(0f, Ui.healthUpgradePanel.Alpha);
    }

    [Fact]
    public void ClosingTheHealthPanelMidFadeLeavesItClosed()
    {
        _f.Step();
        Ui.HealthPanelOpen(true);
        _f.Advance(0.3f);
        Ui.HealthPanelOpen(false);
        // Long enough for the interrupted opening, with 0.7 s left, to finish as well: if it still
        // ran, it could pull alpha back up.
        _f.Advance(1.5f);
        Assert.Equal(0f, Ui.healthUpgradePanel.Alpha);
    }
}
