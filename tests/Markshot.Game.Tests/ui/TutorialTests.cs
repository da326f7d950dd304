/*
 * Tests the tutorial as a sequence of saved steps, covering the upgrade lesson, the close-up, the
 * aiming lesson and the status pages. After opens the test scene over chosen saved values and
 * keeps the harness in _f, which the other helpers read, so it or SecondLevel has to run first.
 * Some tests check what the launch alone decides; others call the tutorial's methods and let game
 * time pass. The results are read from the saved step and from which objects are active.
 */
using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.UI;

/// <summary>The tutorial's steps, on the test scene.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Null until After runs. The test framework makes a new instance for each test, so no harness
    /// is carried from one to the next.
    /// </summary>
    private GameHarness _f = null!;

    private Tutorial Tut => _f.Tutorial;

    /// <summary>
    /// Indexed by the magazine's current level, so entry 0 is the price of the first upgrade.
    /// </summary>
    private int MagazinePrice(int level) => _f.Player.guns[0].magaazineGold[level];

    /// <summary>The test scene over these saved values after its first frame; the gun settings' own opening called off.</summary>
    private GameHarness After(Action<SaveController> saved, IPreferenceStore? store = null)
    {
        _f = TestScene.Open(saved, store: store);
        _f.Frames(1);
        // Left scheduled, this call could open the gun settings by itself, and the checks on
        // IsGunSettingsClose could not tell that from the lesson.
        _f.Ui.CancelInvoke(nameof(UIController.GunSettingsButton));
        return _f;
    }

    // The magazine of the first gun, as the content prices it.
    private void SecondLevel(int step, int gold, int magazineLevel = 0, int paidTowards = 0) =>
        After(s =>
        {
            // Levels count from zero, so 1 is the second.
            s.Level = 1;
            s.Tutorial = step;
            s.Gold = gold;
            s.MagaazineLevelSet(0, magazineLevel);
            // Above zero, this is the gold still to pay for the level, not the sum already paid:
            // with 11 here, 10 gold is too little and 11 is enough. Zero means the full price is
            // due.
            s.MagazineTimer = paidTowards;
        });

    // The lesson hides the gun settings' controls; the close button among them is shown by the screen itself.
    private bool ControlsHidden => Tut.upgradeWeapon.FindIndex(1, c => c.ActiveSelf) < 0;

    /// <summary>
    /// Not the opposite of ControlsHidden: with some controls on and others off, both are false.
    /// The search starts at index 1 to pass over the close button, and -1 means no exception was
    /// found.
    /// </summary>
    private bool ControlsShown => Tut.upgradeWeapon.FindIndex(1, c => !c.ActiveSelf) < 0;

    private bool LessonShown => _f.Ui.IsGunSettingsClose && Tut.hand4.ActiveSelf && Tut.tut3Bg.ActiveSelf && ControlsHidden;

    /// <summary>
    /// Each part is negated separately instead of using !LessonShown, so a lesson that is only half
    /// open fails both checks.
    /// </summary>
    private bool LessonUntouched => !_f.Ui.IsGunSettingsClose && !Tut.hand4.ActiveSelf && !Tut.tut3Bg.ActiveSelf && ControlsShown;

    [Theory]
    [InlineData(TutorialStep.Fresh)]
    [InlineData(TutorialStep.AimTicked)]
    [InlineData(TutorialStep.UpgradeLesson)]
    public void ReachingTheSecondLevelWithGoldForTheMagazineOpensTheUpgradeLesson(int step)
    {
        SecondLevel(step, gold: 40);
        // Ties the case to the content's price: 40 is exactly enough, and 39 is refused in a later
        // test. If the price changes, this line fails first and shows why.
        Assert.Equal(40, MagazinePrice(0));
        Assert.Equal(TutorialStep.UpgradeLesson, _f.Save.Tutorial);
        Assert.True(LessonShown);
    }

    [Theory]
    [InlineData(TutorialStep.MagazineUpgraded, TutorialStep.MagazineUpgraded)]
    [InlineData(TutorialStep.Over, TutorialStep.Over)]
    [InlineData(TutorialStep.Over + 3, TutorialStep.Over + 3)]
    public void TheLessonIsNotRepeatedOnceTheMagazineWasUpgraded(int step, int stepAfter)
    {
        // With 500 gold against a price of 40, the saved step must be what keeps the lesson shut.
        // Steps past Over count as finished too and are not reset.
        SecondLevel(step, gold: 500);
        Assert.Equal(stepAfter, _f.Save.Tutorial);
        Assert.True(LessonUntouched);
    }

    [Theory]
    [InlineData(39, 0, 0)]    // one gold short of the full price
    [InlineData(119, 1, 0)]   // the second magazine level costs more
    [InlineData(1000, 3, 0)]  // the magazine is at its last level: nothing left to buy
    [InlineData(10, 0, 11)]   // short of what is still to pay on a part-paid level
    public void APlayerWhoCannotPayForTheMagazineSkipsTheLessonAndKeepsTheCloseButton(int gold, int level, int paid)
    {
        SecondLevel(step: 3, gold, level, paid);
        // Checks the test data itself, by the same choice of sum: 39 < 40 for a full price, 10 <
        // 11 for a part-paid level.
        Assert.True(gold < (paid > 0 ? paid : MagazinePrice(level)), "the case can pay after all");
        Assert.Equal(TutorialStep.Over, _f.Save.Tutorial);
        Assert.True(LessonUntouched);

        // The next launch, with the gold earned by then, does not trap the player either.
        var relaunch = After(s => s.Gold = 5000, _f.Store);
        Assert.Equal(TutorialStep.Over, relaunch.Save.Tutorial);
        Assert.False(relaunch.Ui.IsGunSettingsClose);
        Assert.False(relaunch.Tutorial.hand4.ActiveSelf);
    }

    [Fact]
    public void WhatIsStillToPayOnAPartPaidLevelIsEnough()
    {
        // 11 gold is far below the full price of 40, so only the remaining sum can let the lesson
        // open.
        SecondLevel(step: 4, gold: 11, magazineLevel: 0, paidTowards: 11);
        Assert.Equal(TutorialStep.UpgradeLesson, _f.Save.Tutorial);
        Assert.True(LessonShown);
    }

    [Fact]
    public void TheMagazineUpgradeEndsTheLessonAndBringsTheControlsBack()
    {
        SecondLevel(step: 3, gold: 40);

        // Called three times in this test, each moving the saved step on by one stage:
        // MagazineUpgraded, Over, then Over + 1.
        Tut.Level2Close();
        Assert.Equal(TutorialStep.MagazineUpgraded, _f.Save.Tutorial);
        Assert.False(Tut.hand4.ActiveSelf);
        Assert.False(Tut.tut3Bg.ActiveSelf);
        Assert.True(Tut.hand5.ActiveSelf);

        // Together with the next wait this brackets the return of the controls between 3.4 and 3.6
        // seconds after the call.
        _f.Seconds(3.4f);
        Assert.True(ControlsHidden);
        // Asserted separately because ControlsHidden skips index 0, the close button.
        Assert.False(Tut.upgradeWeapon[0].ActiveSelf);
        _f.Seconds(0.2f);
        Assert.All(Tut.upgradeWeapon, c => Assert.True(c.ActiveSelf));

        Tut.Level2Close();
        Assert.Equal(TutorialStep.Over, _f.Save.Tutorial);
        Assert.False(Tut.hand5.ActiveSelf);

        // The step goes on counting past Over without showing a hand, so saved values above Over
        // do occur and readers have to accept them.
        Tut.Level2Close();
        Assert.Equal(TutorialStep.Over + 1, _f.Save.Tutorial);
        Assert.False(Tut.hand4.ActiveSelf);
        Assert.False(Tut.hand5.ActiveSelf);
    }

    [Fact]
    public void TheCloseUpStopsTheGameAndShowsTheNextPromptTwoSecondsIn()
    {
        After(s => s.Level = 2);
        // The game flag and the hand are turned on first, so that the checks below see NextTut
        // turn them off.
        _f.Game.IsGameActive = true;
        Tut.hand1.SetActive(true);

        Tut.NextTut();

        Assert.Equal(TutorialStep.CloseUp, _f.Save.Tutorial);
        Assert.False(_f.Game.IsGameActive);
        Assert.False(Tut.hand1.ActiveSelf);
        Assert.True(Tut.tutCamera.ActiveSelf);
        Assert.False(Tut.npcAnim.Enabled);
        Assert.All(Tut.objsList, o => Assert.False(o.ActiveSelf));
        // 1.9 and then 2.1 seconds bracket the two-second delay without depending on one exact
        // frame.
        _f.Seconds(1.9f);
        Assert.False(Tut.nextTut.ActiveSelf);
        _f.Seconds(0.2f);
        Assert.True(Tut.nextTut.ActiveSelf);
    }

    [Fact]
    public void TheAimingLessonSlowsTheTurnAndShowsItsPanel()
    {
        After(s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.CloseUp;
        });
        // The scene is opened directly at the CloseUp step, so what that step leaves behind is set
        // by hand; otherwise the checks that NextTut undoes it could pass without any change.
        Tut.nextTut.SetActive(true);
        Tut.tutCamera.SetActive(true);
        Tut.objsList[0].SetActive(false);

        Tut.NextTut();

        Assert.Equal(TutorialStep.Aiming, _f.Save.Tutorial);
        Assert.Equal(6f, _f.Game.Player.TrunSpeed);
        Assert.True(_f.Game.IsGameActive);
        Assert.False(Tut.nextTut.ActiveSelf);
        Assert.False(Tut.tutCamera.ActiveSelf);
        Assert.True(Tut.swipteToTarget.ActiveSelf);
        Assert.Equal(20f, Tut.tutCamera2.FieldOfView);
        Assert.True(Tut.objsList[0].ActiveSelf);
        Assert.True(Tut.statusPanel.SceneObject.ActiveSelf);
        Assert.True(Tut.tutPanel.SceneObject.ActiveSelf);
        // The scales are checked after this wait and not at once; the panel's expected end size is
        // 0.9, not 1.
        _f.Seconds(1.05f);
        Assert.Equal(0.9f, Tut.tutPanel.LocalScale.X, 4);
        Assert.Equal(1f, Tut.statusPanel.GetChild(0).LocalScale.Y, 4);
    }

    [Fact]
    public void TheAimingTaskIsTickedOffAndLaterStepsIgnoreNextTut()
    {
        After(s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Aiming;
        });
        // Puts the character's animation in the stopped state that the close-up leaves, so that
        // its restart can be seen.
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

        // WriteCount belongs to the in-memory store and not to the interface, hence the cast,
        // which throws if the harness uses another store.
        int writes = ((MemoryPreferenceStore)_f.Store).WriteCount;
        Tut.NextTut();
        _f.Save.Tutorial = TutorialStep.MagazineUpgraded;
        Tut.NextTut();
        // NextTut ran once at AimTicked and once at MagazineUpgraded; a total of one write shows
        // that neither call saved anything, not even an unchanged step.
        Assert.Equal(writes + 1, ((MemoryPreferenceStore)_f.Store).WriteCount); // only the test's own write
        Assert.Equal(TutorialStep.MagazineUpgraded, _f.Save.Tutorial);
    }

    [Fact]
    public void StatusPagesRunThroughThenThePanelCloses()
    {
        After(s => s.Level = 2);
        Tut.statusPanel.SceneObject.SetActive(true);

        Tut.NextStatus();
        Assert.Equal([false, true, false], PagesShown());
        Tut.NextStatus();
        Assert.Equal([false, false, true], PagesShown());
        // The third call has no further page to show, so it closes the panel and leaves the last
        // page's own switch on.
        Tut.NextStatus();
        Assert.False(Tut.statusPanel.SceneObject.ActiveSelf);
        Assert.Equal([false, false, true], PagesShown());

        // A call after closing must neither reopen the panel nor run past the last page.
        Tut.NextStatus();
        Assert.False(Tut.statusPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheLessonPanelClosesAtTheEndOfAShootingSequence()
    {
        After(s => s.Level = 2);
        // Opened by hand first, since a panel that was already closed would pass without
        // TutPanelClose doing anything.
        Tut.tutPanel.SceneObject.SetActive(true);
        Tut.TutPanelClose();
        Assert.False(Tut.tutPanel.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Builds a new array on each call, in page order, so each assertion sees the state of that
    /// moment.
    /// </summary>
    private bool[] PagesShown() => [Tut.status[0].ActiveSelf, Tut.status[1].ActiveSelf, Tut.status[2].ActiveSelf];
}
