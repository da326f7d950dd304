using Markshot.Engine;
using Markshot.Game.Rig;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>The tutorial of the first two levels on the real scene.</summary>
public sealed class TutorialScenarioTests
{
    private const float OneFrame = GameHarness.Frame + 0.001f;

    [Theory]
    [InlineData(TutorialStep.Fresh, true)]
    [InlineData(TutorialStep.AimTicked, false)]
    public void TheFirstLevelStartsItselfHalfASecondInWithTheFirstHandOnlyOnAFreshTutorial(int step, bool hand)
    {
        var game = new GameHarness(saved: s => s.Tutorial = step);
        var tutorial = game.Tutorial;
        game.Frames(1);
        Assert.True(game.Ui.gameStartPanel.ActiveSelf);
        Assert.Equal("1. Level ", Assert.Single(game.Analytics.Events).Progression01);

        Assert.True(game.RunUntil(() => game.Game.IsGameActive, 1f), "the first level did not start by itself");
        Assert.InRange(game.World.Time.TimeSinceStart, 0.5f - OneFrame, 0.5f + OneFrame);
        Assert.False(game.Ui.gameStartPanel.ActiveSelf);
        Assert.False(tutorial.gunButton.ActiveSelf);
        Assert.False(tutorial.shootButton.ActiveSelf);
        Assert.Equal(hand, tutorial.hand1.ActiveSelf);
        Assert.Equal(step, game.Save.Tutorial); // starting the level is no lesson step

        // The hand sits on the discover button and shows with it on arrival.
        Assert.True(game.RunUntil(() => game.Ui.discoverObj.ActiveInHierarchy, 20f), "no arrival at the first route point");
        Assert.Equal(hand, tutorial.hand1.ActiveInHierarchy);
        Assert.Equal(1, game.Game.TargetCounter);
    }

    /// <summary>
    /// The aiming lesson's pointing hand was built hidden and nothing showed it. It belongs to the swipe
    /// prompt: on the screen from step 1 -> 2 until the aim has rested on a target (step 2 -> 3).
    /// </summary>
    [Fact]
    public void TheAimingLessonsHandShowsWithTheSwipePromptUntilTheAimRests()
    {
        var game = TestScene.Open();
        var tutorial = game.Tutorial;
        Assert.True(game.RunUntil(() => game.Ui.discoverObj.ActiveInHierarchy, 20f), "no arrival at the first route point");
        Assert.False(tutorial.hand2.ActiveInHierarchy);
        game.Tap(game.Ui.discoverObj.GetComponent<Button>()!);
        Assert.Equal(TutorialStep.CloseUp, game.Save.Tutorial);
        Assert.False(tutorial.hand2.ActiveInHierarchy);

        var next = tutorial.nextTut.GetComponent<Button>()!;
        game.TapWhenReady(next);
        Assert.Equal(TutorialStep.Aiming, game.Save.Tutorial);
        Assert.True(tutorial.swipteToTarget.ActiveInHierarchy);
        Assert.True(tutorial.hand2.ActiveInHierarchy, "the aiming lesson shows no pointing hand");
        var hand = tutorial.hand2.GetComponent<RectTransform>()!.ScreenRect;
        var screen = game.World.Ui.ScreenSize;
        Assert.True(hand.X >= 0f && hand.Y >= 0f && hand.X + hand.Width <= screen.X && hand.Y + hand.Height <= screen.Y,
            $"the hand lies off the screen at {hand}");

        Assert.True(game.RunUntil(() => game.Ui.variableJoystick.CanInteract && game.Game.IsDiscover, 3f), "the aim did not come up");
        Assert.True(game.AimAt(game.Level.Npcs[1].bodyPart), "the aim could not be brought onto the second enemy");
        Assert.True(game.RunUntil(() => game.Save.Tutorial == TutorialStep.AimTicked, 2f), "resting the aim did not tick off the lesson");
        Assert.False(tutorial.hand2.ActiveInHierarchy);
        Assert.False(tutorial.swipteToTarget.ActiveInHierarchy);
        Assert.True(tutorial.hand3.ActiveSelf);
    }

    /// <summary>
    /// Mend 2: read literally, a tap on start while the tutorial's first half second runs starts a walk,
    /// and the tutorial's own start at 0.5 s starts a second; both arrivals count a route step and the
    /// first stop is skipped. The start does nothing once the level is being played.
    /// </summary>
    [Fact]
    public void ATapOnStartDuringTheTutorialsFirstHalfSecondStartsOneWalk()
    {
        var game = new GameHarness();
        game.Frames(1);
        game.Tap(game.Button("GameStartButton"));
        Assert.True(game.World.Time.TimeSinceStart < 0.2f);
        Assert.True(game.Game.IsGameActive);
        var walk = game.Game.MoveTween;

        // The tutorial's own start comes and goes: the lesson's hand shows, the walk is the same one.
        Assert.True(game.RunUntil(() => game.Tutorial.hand1.ActiveSelf, 1f), "the tutorial's opening did not run");
        Assert.True(game.World.Time.TimeSinceStart >= 0.5f - OneFrame);
        Assert.Equal(walk, game.Game.MoveTween);

        Assert.True(game.RunUntil(() => game.Ui.discoverObj.ActiveInHierarchy, 20f), "no arrival at the first route point");
        game.Seconds(2f);
        Assert.Equal(1, game.Game.TargetCounter);
        Assert.Equal(game.Level.MoveTrans[0].Position, game.Player.Transform.Position);
        Assert.Equal(0, game.Save.Level);
    }

    /// <summary>
    /// Mend 7: read literally, the second level opens the gun settings without their close button and without
    /// the other controls until a magazine level-up, and a player whose gold cannot pay for it is held there
    /// on every launch. The lesson runs only when the saved gold covers what the magazine still needs.
    /// </summary>
    [Theory]
    [InlineData(10, 0, false)]
    [InlineData(39, 0, false)]
    [InlineData(40, 0, true)]
    [InlineData(5, 5, true)]
    [InlineData(4, 5, false)]
    public void TheSecondLevelsLessonRunsOnlyWithGoldForTheMagazine(int gold, int stillToPay, bool lesson)
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 1;
            s.Tutorial = TutorialStep.AimTicked;
            s.Gold = gold;
            s.MagazineTimer = stillToPay;
        });
        var tutorial = game.Tutorial;
        var gun = game.Player.guns[0];
        Assert.Equal(40, gun.magaazineGold[0]);
        WaitForPanel(game);

        Assert.Equal(lesson ? TutorialStep.UpgradeLesson : TutorialStep.Over, game.Save.Tutorial);
        Assert.True(game.Game.isWeaoponUpdate);
        Assert.Equal(!lesson, game.Ui.gunSettingsButtonClose.ActiveSelf); // the lesson's only way out is the upgrade
        Assert.Equal(lesson, tutorial.hand4.ActiveSelf);
        Assert.Equal(lesson, tutorial.tut3Bg.ActiveSelf);
        Assert.Equal(lesson, game.Ui.IsGunSettingsClose);
        foreach (var control in tutorial.upgradeWeapon) Assert.Equal(!lesson, control.ActiveSelf);

        if (lesson)
        {
            // The magazine is the way out: its level-up brings the controls back 3.5 s later.
            game.Press(Hold(gun, Markshot.Game.Weapon.GunPart.MAGAAZINE));
            Assert.True(game.RunUntil(() => game.Save.Tutorial == TutorialStep.MagazineUpgraded, 5f), "the magazine's level-up did not end the lesson");
            game.Lift();
            Assert.True(game.RunUntil(() => tutorial.upgradeWeapon.TrueForAll(c => c.ActiveSelf), 4f));
        }

        // Either way the screen can be closed and the level started.
        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        game.TapWhenReady(close);
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.Equal(TutorialStep.Over, game.Save.Tutorial);
        game.TapWhenReady(game.Button("GameStartButton"));
        Assert.True(game.Game.IsGameActive);

        // The next launch of the same level does not trap the player either.
        var again = new GameHarness(store: game.Store);
        WaitForPanel(again);
        Assert.Equal(TutorialStep.Over, again.Save.Tutorial);
        Assert.True(again.RunUntil(() => again.Ui.gunSettingsButtonClose.GetComponent<Button>()!.CanInteract, 2f));
    }
}
