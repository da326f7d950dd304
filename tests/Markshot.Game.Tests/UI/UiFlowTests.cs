/*
 * Runs the controller and the tutorial together with the player and the game in a `FlowScene`,
 * where the timed openings of the first two levels take place. Each test picks a saved level,
 * adjusts the save or tutorial before the first frame, then advances to either side of the
 * half-second mark. The tutorial takes part only in tests that call `RunTutorial`, which has to
 * happen before frames are run.
 */
using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;
using Markshot.Game.Tests.Flow;

namespace Markshot.Game.Tests.UI;

/// <summary>The interface and the tutorial inside the game flow's scene.</summary>
public sealed class UiFlowTests
{
    private static SceneObject Obj(FlowScene s, string name, bool active)
    {
        var o = new SceneObject(s.World, name);
        o.SetActive(active);
        return o;
    }

    // The flow scene keeps its tutorial switched off; here it gets its objects and runs.
    private static Tutorial RunTutorial(FlowScene s)
    {
        // The objects are assigned before `Enabled` is set, so the tutorial never runs with these
        // references missing. Their starting states are the opposite of what the tests expect to
        // see changed.
        var t = s.Tutorial;
        t.shootButton = Obj(s, "TutShoot", true);
        t.gunButton = Obj(s, "TutGun", true);
        t.gameStartPanel = Obj(s, "TutStartPanel", true);
        t.hand1 = Obj(s, "Hand1", false);
        t.hand4 = Obj(s, "Hand4", false);
        t.tut3Bg = Obj(s, "Tut3Bg", false);
        t.upgradeWeapon = [Obj(s, "UpgradeControls", true)];
        t.Enabled = true;
        return t;
    }

    [Fact]
    public void AHealthPurchaseAtExactlyThePriceCountsAtOnce()
    {
        var s = new FlowScene(savedLevel: 1);
        s.Save.Skull = 10;
        s.Started();
        // Taken after start-up, so the checks below measure just the purchase: one more health and
        // one more pip on the running player, without a reload.
        int health = s.Player.health;
        int pips = s.Player.HealthPips.Count;

        s.Ui.PlayerHealthUpgrade();

        Assert.Equal(0, s.Save.Skull);
        Assert.Equal(1, s.Save.Health);
        Assert.Equal(health + 1, s.Player.health);
        Assert.Equal(pips + 1, s.Player.HealthPips.Count);
        Assert.Equal("20", s.Ui.upgradeScrollText.Text);
        Assert.Equal("0", s.Ui.skullText.Text);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void FromTheSecondLevelTheGunSettingsOpenHalfASecondIn(bool tutorialHidesClose, bool closeShown)
    {
        var s = new FlowScene(savedLevel: 1);
        // This flag suppresses the close button when the screen opens by itself, hence the
        // inverted pairs in the data.
        s.Ui.IsGunSettingsClose = tutorialHidesClose;
        s.Frames(1);
        // One frame plus 0.45 s is still short of the half second; the next 0.1 s crosses it.
        s.Advance(0.45f);
        Assert.False(s.Game.isWeaoponUpdate);

        s.Advance(0.1f);
        Assert.True(s.Game.isWeaoponUpdate);
        Assert.False(s.Ui.gameStartPanel.ActiveSelf);
        Assert.False(s.Ui.gunUpgradeButton.ActiveSelf);
        Assert.Equal(closeShown, s.Ui.gunSettingsButtonClose.ActiveSelf);

        // Later presses toggle the screen, bring back the start panel and leave the close button alone.
        s.Ui.gunSettingsButtonClose.SetActive(!closeShown);
        s.Ui.GunSettingsButton();
        Assert.False(s.Game.isWeaoponUpdate);
        Assert.True(s.Ui.gameStartPanel.ActiveSelf);
        Assert.Equal(!closeShown, s.Ui.gunSettingsButtonClose.ActiveSelf);
    }

    /// <summary>
    /// Both steps start the level, but only a fresh tutorial shows the first hand.
    /// </summary>
    [Theory]
    [InlineData(TutorialStep.Fresh, true)]
    [InlineData(TutorialStep.AimTicked, false)]
    public void TheFirstLevelStartsItselfHalfASecondIn(int step, bool hand1Shown)
    {
        var s = new FlowScene(savedLevel: 0);
        s.Save.Tutorial = step;
        var t = RunTutorial(s);
        s.Frames(1);
        s.Advance(0.45f);
        Assert.False(s.Game.IsGameActive);
        Assert.True(t.gameStartPanel.ActiveSelf);

        s.Advance(0.1f);
        Assert.True(s.Game.IsGameActive);
        Assert.False(t.gameStartPanel.ActiveSelf);
        Assert.False(t.gunButton.ActiveSelf);
        Assert.False(t.shootButton.ActiveSelf);
        Assert.Equal(hand1Shown, t.hand1.ActiveSelf);
        // Starting the level does not itself advance the lesson; the saved step is unchanged.
        Assert.Equal(step, s.Save.Tutorial);
    }

    [Theory]
    [InlineData(100, TutorialStep.UpgradeLesson, false)] // enough for the magazine: the lesson, and no way out but the upgrade
    [InlineData(99, TutorialStep.Over, true)]            // too little: no lesson, and the screen keeps its close button
    public void TheSecondLevelsLessonNeedsGoldForTheMagazine(int gold, int stepAfter, bool closeShown)
    {
        var s = new FlowScene(savedLevel: 1, gold: gold);
        s.Save.Tutorial = TutorialStep.AimTicked;
        var t = RunTutorial(s);
        s.Frames(1);
        // The gold check is settled on the first frame, before the weapon screen opens, so the
        // close button already follows its outcome: hidden at 100 gold, shown at 99.
        Assert.Equal(stepAfter, s.Save.Tutorial);
        Assert.Equal(stepAfter == TutorialStep.UpgradeLesson, t.hand4.ActiveSelf);

        s.Advance(0.55f);
        Assert.True(s.Game.isWeaoponUpdate);
        Assert.Equal(closeShown, s.Ui.gunSettingsButtonClose.ActiveSelf);
    }
}
