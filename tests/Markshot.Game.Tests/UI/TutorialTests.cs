/*
 * Exercises the tutorial through the step number it keeps in the save and the scene objects it
 * shows or hides. The tests fall into two groups: the magazine upgrade lesson on saved level 1,
 * closed through Level2Close, and the aiming prompts on saved level 2, moved on by NextTut. Each
 * test writes its save values first and then runs one fixture step, so the tutorial meets them at
 * its start. After that it calls the tutorial's methods directly and advances the clock where a
 * change comes with a delay.
 */
using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.UI;

public sealed class TutorialTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no saved step or object
    /// state carries over between cases.
    /// </summary>
    private readonly UiFixture _f = new();

    private Tutorial Tut => _f.Tutorial;

    // The magazine of the fixture's gun: 40 gold for level 1, 90 for level 2, then the last level.
    private void SecondLevel(int step, int gold, int magazineLevel = 0, int paidTowards = 0)
    {
        _f.AddGame(40, 90, 10000);
        // Saved levels count from zero, so 1 is the second level.
        _f.Save.Level = 1;
        _f.Save.Tutorial = step;
        _f.Save.Gold = gold;
        _f.Save.MagaazineLevelSet(0, magazineLevel);
        // Behaves as the amount still owed on the next level, whatever the parameter's name
        // suggests: with 11 here, 11 gold is enough and 10 is not, although the full price is 40.
        // Zero means no part payment, so the full price counts.
        _f.Save.MagazineTimer = paidTowards;
        // Has to come last, because the lesson is decided during this step from the values written
        // above.
        _f.Step();
    }

    private bool LessonShown =>
        _f.Ui.IsGunSettingsClose && Tut.hand4.ActiveSelf && Tut.tut3Bg.ActiveSelf &&
        !Tut.upgradeWeapon[0].ActiveSelf && !Tut.upgradeWeapon[1].ActiveSelf;

    /// <summary>
    /// Not the plain negation of LessonShown: a half-opened lesson fails both, so each outcome is
    /// checked in full.
    /// </summary>
    private bool LessonUntouched =>
        !_f.Ui.IsGunSettingsClose && !Tut.hand4.ActiveSelf && !Tut.tut3Bg.ActiveSelf &&
        Tut.upgradeWeapon[0].ActiveSelf && Tut.upgradeWeapon[1].ActiveSelf;

    [Theory]
    [InlineData(TutorialStep.Fresh)]
    [InlineData(TutorialStep.AimTicked)]
    [InlineData(TutorialStep.UpgradeLesson)]
    public void ReachingTheSecondLevelWithGoldForTheMagazineOpensTheUpgradeLesson(int step)
    {
        // Exactly the price of the first magazine level, the lowest amount that opens the lesson.
        SecondLevel(step, gold: 40);
        Assert.Equal(TutorialStep.UpgradeLesson, _f.Save.Tutorial);
        Assert.True(LessonShown);
    }

    [Theory]
    [InlineData(TutorialStep.MagazineUpgraded, TutorialStep.MagazineUpgraded)]
    [InlineData(TutorialStep.Over, TutorialStep.Over)]
    [InlineData(TutorialStep.Over + 3, TutorialStep.Over + 3)]
    public void TheLessonIsNotRepeatedOnceTheMagazineWasUpgraded(int step, int stepAfter)
    {
        // 500 gold covers the price of 40, so only the saved step can hold the lesson back.
        SecondLevel(step, gold: 500);
        Assert.Equal(stepAfter, _f.Save.Tutorial);
        Assert.True(LessonUntouched);
    }

    [Theory]
    [InlineData(39, 0, 0)]    // one gold short of the full price
    [InlineData(89, 1, 0)]    // the second magazine level costs more
    [InlineData(1000, 2, 0)]  // the magazine is at its last level: nothing left to buy
    [InlineData(10, 0, 11)]   // short of what is still to pay on a part-paid level
    public void APlayerWhoCannotPayForTheMagazineSkipsTheLessonAndKeepsTheCloseButton(int gold, int level, int paid)
    {
        SecondLevel(step: TutorialStep.AimTicked, gold, level, paid);
        // Skipping also saves the final step, which is what keeps the lesson from appearing on a
        // later launch.
        Assert.Equal(TutorialStep.Over, _f.Save.Tutorial);
        Assert.True(LessonUntouched);

        // The next launch, with the gold earned by then, does not trap the player either.
        var relaunch = new UiFixture(store: _f.Store);
        relaunch.AddGame(40, 90, 10000);
        // Enough for the 40 or 90 gold levels, so in those cases lack of gold cannot be what keeps
        // the lesson closed.
        relaunch.Save.Gold = 5000;
        relaunch.Step();
        Assert.Equal(TutorialStep.Over, relaunch.Save.Tutorial);
        Assert.False(relaunch.Ui.IsGunSettingsClose);
        Assert.False(relaunch.Tutorial.hand4.ActiveSelf);
    }

    [Fact]
    public void WhatIsStillToPayOnAPartPaidLevelIsEnough()
    {
        SecondLevel(step: TutorialStep.UpgradeLesson, gold: 11, magazineLevel: 0, paidTowards: 11);
        Assert.Equal(TutorialStep.UpgradeLesson, _f.Save.Tutorial);
        Assert.True(LessonShown);
    }

    [Fact]
    public void TheMagazineUpgradeEndsTheLessonAndBringsTheControlsBack()
    {
        SecondLevel(step: TutorialStep.AimTicked, gold: 40);

        Tut.Level2Close();
        Assert.Equal(TutorialStep.MagazineUpgraded, _f.Save.Tutorial);
        Assert.False(Tut.hand4.ActiveSelf);
        Assert.False(Tut.tut3Bg.ActiveSelf);
        Assert.True(Tut.hand5.ActiveSelf);

        // The controls return on a delay: still hidden 3.4 s after the first close, back by 3.6 s.
        _f.Advance(3.4f);
        Assert.False(Tut.upgradeWeapon[0].ActiveSelf);
        _f.Advance(0.2f);
        Assert.True(Tut.upgradeWeapon[0].ActiveSelf);
        Assert.True(Tut.upgradeWeapon[1].ActiveSelf);

        Tut.Level2Close();
        Assert.Equal(TutorialStep.Over, _f.Save.Tutorial);
        Assert.False(Tut.hand5.ActiveSelf);

        // A call after the end still raises the saved step by one but shows no hand, so steps past
        // Over can occur in a save.
        Tut.Level2Close();
        Assert.Equal(TutorialStep.Over + 1, _f.Save.Tutorial);
        Assert.False(Tut.hand4.ActiveSelf);
        Assert.False(Tut.hand5.ActiveSelf);
    }

    [Fact]
    public void TheCloseUpStopsTheGameAndShowsTheNextPromptTwoSecondsIn()
    {
        _f.AddGame(40);
        _f.Save.Level = 2;
        _f.Step();
        // Set by hand, like the hand below, so that the later false values can only come from
        // NextTut.
        _f.Game!.IsGameActive = true;
        Tut.hand1.SetActive(true);

        Tut.NextTut();

        Assert.Equal(TutorialStep.CloseUp, _f.Save.Tutorial);
        Assert.False(_f.Game.IsGameActive);
        Assert.False(Tut.hand1.ActiveSelf);
        Assert.True(Tut.tutCamera.ActiveSelf);
        Assert.False(Tut.npcAnim.Enabled);
        Assert.False(Tut.objsList[0].ActiveSelf);
        Assert.False(Tut.objsList[1].ActiveSelf);
        // The two advances bracket the delay: no prompt at 1.9 s, prompt present at 2.1 s.
        _f.Advance(1.9f);
        Assert.False(Tut.nextTut.ActiveSelf);
        _f.Advance(0.2f);
        Assert.True(Tut.nextTut.ActiveSelf);
    }

    [Fact]
    public void TheAimingLessonSlowsTheTurnAndShowsItsPanel()
    {
        _f.AddGame(40);
        _f.Save.Level = 2;
        _f.Save.Tutorial = TutorialStep.CloseUp;
        _f.Step();
        // Recreates what the close-up leaves behind, so that each reversal by NextTut can be seen.
        Tut.nextTut.SetActive(true);
        Tut.tutCamera.SetActive(true);
        Tut.objsList[0].SetActive(false);

        Tut.NextTut();

        Assert.Equal(TutorialStep.Aiming, _f.Save.Tutorial);
        Assert.Equal(6f, _f.Game!.Player.TrunSpeed);
        Assert.True(_f.Game.IsGameActive);
        Assert.False(Tut.nextTut.ActiveSelf);
        Assert.False(Tut.tutCamera.ActiveSelf);
        Assert.True(Tut.swipteToTarget.ActiveSelf);
        Assert.Equal(20f, Tut.tutCamera2.FieldOfView);
        Assert.True(Tut.objsList[0].ActiveSelf);
        Assert.True(Tut.statusPanel.SceneObject.ActiveSelf);
        Assert.True(Tut.tutPanel.SceneObject.ActiveSelf);
        // Gives the panels' scaling time to finish before their end sizes are compared to four
        // decimals.
        _f.Advance(1.05f);
        Assert.Equal(0.9f, Tut.tutPanel.LocalScale.X, 4);
        Assert.Equal(1f, Tut.statusPanel.GetChild(0).LocalScale.Y, 4);
    }

    [Fact]
    public void TheAimingTaskIsTickedOffAndLaterStepsIgnoreNextTut()
    {
        _f.Save.Level = 2;
        _f.Save.Tutorial = TutorialStep.Aiming;
        _f.Step();
        Tut.npcAnim.Enabled = false;
        Tut.swipteToTarget.SetActive(true);

        Tut.NextTut();
        Assert.Equal(TutorialStep.AimTicked, _f.Save.Tutorial);
        Assert.True(Tut.npcAnim.Enabled);
        Assert.False(Tut.hand2.ActiveSelf);
        Assert.True(Tut.hand3.ActiveSelf);
        Assert.False(Tut.swipteToTarget.ActiveSelf);
        Assert.False(Tut.gunButton.ActiveSelf);
        Assert.True(Tut.targetCheckImage.Enabled);
        Assert.False(Tut.shootCheckImage.Enabled);

        // Counting writes also catches a call that saves the same step again, which comparing the
        // step alone would miss.
        int writes = _f.Store.WriteCount;
        Tut.NextTut();
        _f.Save.Tutorial = TutorialStep.MagazineUpgraded;
        Tut.NextTut();
        Assert.Equal(writes + 1, _f.Store.WriteCount); // only the test's own write
        Assert.Equal(TutorialStep.MagazineUpgraded, _f.Save.Tutorial);
    }

    [Fact]
    public void StatusPagesRunThroughThenThePanelCloses()
    {
        _f.Save.Level = 2;
        _f.Step();
        Tut.statusPanel.SceneObject.SetActive(true);

        Tut.NextStatus();
        Assert.Equal([false, true, false], PagesShown());
        Tut.NextStatus();
        Assert.Equal([false, false, true], PagesShown());
        // With no page left, the third call closes the panel and leaves the last page active
        // inside it; a fourth call changes nothing.
        Tut.NextStatus();
        Assert.False(Tut.statusPanel.SceneObject.ActiveSelf);
        Assert.Equal([false, false, true], PagesShown());

        Tut.NextStatus();
        Assert.False(Tut.statusPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheLessonPanelClosesAtTheEndOfAShootingSequence()
    {
        _f.Save.Level = 2;
        _f.Step();
        Tut.tutPanel.SceneObject.SetActive(true);
        Tut.TutPanelClose();
        Assert.False(Tut.tutPanel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Page states in order, so one comparison proves both which page is shown and that the others
    /// are hidden.
    /// </summary>
    private bool[] PagesShown() => [Tut.status[0].ActiveSelf, Tut.status[1].ActiveSelf, Tut.status[2].ActiveSelf];
}
