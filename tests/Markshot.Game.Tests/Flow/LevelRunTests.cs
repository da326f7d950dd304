/*
 * Checks which level a saved index leads to, how a level is set up, and how winning, losing,
 * skipping and restarting change the save, the panels and the logged events. Most tests build a
 * FlowScene from a saved index and a level count, bring it to the started state, call the game
 * manager directly and move the clock with Frames, Advance or AdvanceTo. Scene reloads take effect
 * a frame later and replace the game manager, so f.Game has to be read again after one.
 */
using Controller;
using Markshot.Engine;

namespace Markshot.Game.Tests.Flow;

public sealed class LevelRunTests
{
    /// <summary>
    /// Below the count the saved index is used as it is. Past the end, with more than five levels,
    /// the expected index is saved % count + 5: 33 of 20 gives 13 + 5 = 18. Where that sum reaches
    /// the count, it goes on from 5 by the overshoot: 39 of 20 gives 19 + 5 = 24, four past the
    /// end, so 9. With five levels or fewer it is the plain remainder: 13 of 5 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 0)]
    [InlineData(19, 20, 19)]
    [InlineData(20, 20, 5)]  // right after the last level: the sixth
    [InlineData(21, 20, 6)]
    [InlineData(33, 20, 18)]
    [InlineData(34, 20, 19)]
    [InlineData(35, 20, 5)]  // the remainder rule runs past the end: cycle from 5 on
    [InlineData(39, 20, 9)]
    [InlineData(49, 20, 14)]
    [InlineData(50, 20, 15)]
    [InlineData(7, 7, 5)]
    [InlineData(8, 7, 6)]
    [InlineData(9, 7, 5)]
    [InlineData(10, 7, 6)]
    [InlineData(5, 5, 0)]    // five levels or fewer: all of them again
    [InlineData(13, 5, 3)]
    [InlineData(3, 3, 0)]
    [InlineData(4, 1, 0)]
    public void TheLevelPlayedFollowsTheSavedIndex(int saved, int count, int expected)
    {
        int index = GameManagerCon.PickLevelIndex(saved, count);
        Assert.Equal(expected, index);
        Assert.InRange(index, 0, count - 1);
    }

    /// <summary>
    /// Sweeps small counts, where the sum runs past the end most easily. Once all levels are
    /// played, the first five must not come back if there are more; with six levels that leaves
    /// only index 5.
    /// </summary>
    [Fact]
    public void EverySavedIndexPastTheEndPlaysALevelThatExists()
    {
        for (int count = 1; count <= 12; count++)
            for (int saved = 0; saved < 200; saved++)
            {
                int index = GameManagerCon.PickLevelIndex(saved, count);
                Assert.InRange(index, 0, count - 1);
                if (saved >= count && count > 5) Assert.InRange(index, 5, count - 1);
            }
    }

    /// <summary>
    /// Saved index 33 of 20 levels picks 33 % 20 + 5 = 18, yet the label counts on from the saved
    /// index and reads 34. Exactly one level object and one map may be active.
    /// </summary>
    [Fact]
    public void CreationSwitchesOnThePickedLevelAndPlacesThePlayer()
    {
        var f = new FlowScene(savedLevel: 33, levelCount: 20);

        Assert.Equal(18, f.Game.CurrentLevelIndex);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(i == 18, f.LevelObjs[i].ActiveSelf);
            Assert.Equal(i == 18, f.LevelMaps[i].ActiveSelf);
        }
        var level = f.Game.levels[18];
        Assert.Equal(level.PlayerStartTrans.Position, f.PlayerTrans.Position);
        Assert.True(Quaternion_Near(level.PlayerStartTrans.Rotation, f.PlayerTrans.Rotation));
        Assert.Equal(level.shootLookAt.Position, f.Game.loookAtDamage.Position);
        Assert.Equal(2, f.Game.TotalNpc);
        Assert.Equal("Stage 34", f.Ui.levelText.Text);
    }

    /// <summary>
    /// The full second waited at the end is well past the half second after which later levels open
    /// the gun settings.
    /// </summary>
    [Fact]
    public void AFirstStartPlaysTheFirstLevelAndOpensNoGunSettings()
    {
        var f = new FlowScene(savedLevel: 0, levelCount: 3);
        f.Frames(1);

        Assert.Equal(0, f.Game.CurrentLevelIndex);
        Assert.Equal("Stage 1", f.Ui.levelText.Text);
        Assert.Equal(["Start|1. Level |"], f.Events.Lines());
        Assert.False(f.Ui.IsInvoking(nameof(UIController.GunSettingsButton)));
        Assert.Same(f.Player.Transform, f.Game.playeTrans);
        Assert.False(f.Ui.variableJoystick.SceneObject.ActiveSelf);
        Assert.Equal(1, ((RecordingGarbageCollector)f.World.Services.GarbageCollector).CollectCount);

        f.Advance(1f);
        Assert.False(f.Game.isWeaoponUpdate);
    }

    [Fact]
    public void FromTheSecondLevelOnTheGunSettingsOpenHalfASecondIn()
    {
        var f = new FlowScene(savedLevel: 2, levelCount: 3);
        f.Frames(1);
        // Timed from after the first frame, because the half second counts from the manager's
        // start and not from the scene's creation.
        float opened = f.World.Time.TimeSinceStart;
        Assert.Equal(["Start|3. Level |"], f.Events.Lines());

        f.AdvanceTo(opened + 0.45f);
        Assert.False(f.Game.isWeaoponUpdate);
        f.AdvanceTo(opened + 0.55f);
        Assert.True(f.Game.isWeaoponUpdate);
    }

    /// <summary>
    /// The repaired index is also written back, so the save itself holds 0 afterwards.
    /// </summary>
    [Fact]
    public void ANegativeSavedLevelPlaysTheFirstLevelAndIsRepaired()
    {
        var f = new FlowScene(savedLevel: -4, levelCount: 3);

        Assert.Equal(0, f.Game.CurrentLevelIndex);
        Assert.Equal(0, f.Save.Level);
        Assert.Equal("Stage 1", f.Ui.levelText.Text);
    }

    [Fact]
    public void FinishingSavesTheNextIndexOnceAndShowsThePanelAfterATenthOfASecond()
    {
        var f = new FlowScene(savedLevel: 3, levelCount: 6).Started();
        f.Game.GameStart();
        f.Frames(1);
        f.Game.LevelDeathNpc = 2;
        f.Game.LevelGold = 70;
        float t0 = f.World.Time.TimeSinceStart;

        // The second call in the same frame must do nothing, or the save would go to 5 and a
        // second Complete event would appear.
        f.Game.GameFinish();
        f.Game.GameFinish();

        Assert.Equal(4, f.Save.Level);
        Assert.False(f.Game.IsGameActive);
        Assert.True(f.Game.IsGameFinish);
        // The Complete event is numbered after the save was raised: index 4 is reported as level
        // 5, although the level just played started as 4.
        Assert.Equal(["Start|4. Level |", "Complete|5. Level |Stars 0"], f.Events.Lines());
        f.AdvanceTo(t0 + 0.08f);
        Assert.False(f.Ui.finishPanel.ActiveSelf);
        f.AdvanceTo(t0 + 0.12f);
        Assert.True(f.Ui.finishPanel.ActiveSelf);
        Assert.Equal("Kill 2 enemies", f.Ui.totalKillText[0].Text);
        Assert.Equal("Earned 70", f.Ui.totalGoldText[0].Text);

        // A call made once the panel is showing is ignored too, so the guard lasts beyond the
        // frame of the first finish.
        f.Game.GameFinish();
        Assert.Equal(4, f.Save.Level);
        Assert.Equal(2, f.Events.Lines().Count);
    }

    [Fact]
    public void LosingKeepsTheSavedIndexStopsTheWalkAndRunsOnce()
    {
        var f = new FlowScene(savedLevel: 2, levelCount: 6).Started();
        f.Game.GameStart();
        f.Advance(0.5f);
        Assert.True(f.Player.IsMoving);
        // Taken just before the loss: a walk left running would carry the player away from here in
        // the half second that follows.
        var stoppedAt = f.PlayerTrans.Position;

        f.Game.GameOver();
        f.Game.GameOver();
        f.Advance(0.5f);

        Assert.Equal(2, f.Save.Level);
        Assert.True(f.Game.IsGameOver);
        Assert.False(f.Game.IsGameActive);
        Assert.False(f.Player.IsMoving);
        Assert.Equal(stoppedAt, f.PlayerTrans.Position);
        Assert.True(f.Ui.gameOverPanel.ActiveSelf);
        Assert.Equal(["Start|3. Level |", "Fail|3. Level |"], f.Events.Lines());
    }

    /// <summary>
    /// Whichever end comes first shuts out the other, including its save, event and panel. The 0.3
    /// s waits exceed the tenth of a second that the finish panel takes, so a wrongly scheduled one
    /// would show.
    /// </summary>
    [Fact]
    public void ALevelLostStaysLostAndALevelWonStaysWon()
    {
        var lost = new FlowScene(savedLevel: 2, levelCount: 6).Started();
        lost.Game.GameOver();
        lost.Game.GameFinish(); // the last enemy cleared away after the player's death
        lost.Advance(0.3f);
        Assert.Equal(2, lost.Save.Level);
        Assert.False(lost.Game.IsGameFinish);
        Assert.False(lost.Ui.finishPanel.ActiveSelf);
        Assert.Equal(["Start|3. Level |", "Fail|3. Level |"], lost.Events.Lines());

        var won = new FlowScene(savedLevel: 2, levelCount: 6).Started();
        won.Game.GameFinish();
        won.Game.GameOver();
        won.Advance(0.3f);
        Assert.Equal(3, won.Save.Level);
        Assert.False(won.Game.IsGameOver);
        Assert.False(won.Ui.gameOverPanel.ActiveSelf);
        Assert.True(won.Ui.finishPanel.ActiveSelf);
    }

    [Fact]
    public void StartingTwiceOrAfterTheEndStartsNoSecondWalk()
    {
        var f = new FlowScene(savedLevel: 1).Started();
        f.Game.GameStart();
        // Keeps the handle of the running walk; a second GameStart that began another walk would
        // replace it.
        var first = f.Game.MoveTween;
        f.Game.GameStart();
        Assert.Equal(first, f.Game.MoveTween);

        var over = new FlowScene(savedLevel: 1).Started();
        over.Game.GameOver();
        over.Game.GameStart();
        Assert.False(over.Game.IsGameActive);
        Assert.False(over.Game.MoveTween.IsActive);
    }

    [Fact]
    public void SpeedNextLevelRaisesTheIndexByOneAndReloadsWithoutAnEvent()
    {
        var f = new FlowScene(savedLevel: 2, levelCount: 6).Started();
        // Holds the old manager, since f.Game returns the new one after the reload.
        var before = f.Game;
        // Compared as a difference, so loads made while the scene was set up do not matter.
        int loads = f.World.Scenes.LoadCount;

        f.Game.SpeedNextLevel();
        // The index is saved at once, before the reload happens in the next frame, because the new
        // manager picks its level from the save.
        Assert.Equal(3, f.Save.Level);
        f.Frames(1);

        Assert.Equal(loads + 1, f.World.Scenes.LoadCount);
        Assert.True(before.IsDestroyed);
        Assert.Same(f.Game, GameManagerCon.Instance);
        Assert.Equal(3, f.Game.CurrentLevelIndex);
        Assert.Equal("Stage 4", f.Ui.levelText.Text);
        Assert.DoesNotContain(f.Events.Lines(), l => l.StartsWith("Complete"));
    }

    [Fact]
    public void RestartNextReloadsTheSameLevelAtNormalSpeed()
    {
        var f = new FlowScene(savedLevel: 4, levelCount: 6).Started();
        // The time scale belongs to the world and not to the scene, so a slowed clock has to be
        // reset by RestartNext itself.
        f.World.Time.TimeScale = 0.2f;

        f.Game.RestartNext();
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Frames(1);

        Assert.Equal(4, f.Game.CurrentLevelIndex);
        Assert.Equal(4, f.Save.Level);
        Assert.False(f.Game.IsGameActive);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    /// <summary>
    /// Running off lowers the enemy count without paying gold. Reporting the same enemy twice must
    /// count once, or the level would finish with the second enemy still there.
    /// </summary>
    [Fact]
    public void AnEnemyThatRanOffCountsOffOnceAndTheLastOneFinishesTheLevel()
    {
        var f = new FlowScene(savedLevel: 1, npcCount: 2).Started();
        var dog = f.Npcs[0];

        f.Game.NpcRanOff(dog);
        f.Game.NpcRanOff(dog);
        Assert.Equal(1, f.Game.TotalNpc);
        Assert.False(f.Game.IsGameFinish);

        f.Game.NpcRanOff(f.Npcs[1]);
        Assert.Equal(0, f.Game.TotalNpc);
        Assert.True(f.Game.IsGameFinish);
        Assert.Equal(2, f.Save.Level);
        Assert.Equal(0, f.Game.LevelGold);
    }

    [Fact]
    public void LoadAndHealthResetReachEveryEnemyOfTheLevel()
    {
        var f = new FlowScene(savedLevel: 1, npcCount: 3).Started();
        // One enemy's record is changed before loading, to show that each takes health from its
        // own data and not a shared value.
        f.Npcs[2].npcData.Health = 40f;

        f.Game.NpcLoad();

        Assert.Equal(1000f, f.Npcs[0].TotalHealth);
        Assert.Equal(40f, f.Npcs[2].TotalHealth);
        Assert.Equal("40hp", f.Npcs[2].healthText.Text);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. For unit
    /// quaternions the limit allows about 1.6 degrees of difference.
    /// </summary>
    private static bool Quaternion_Near(System.Numerics.Quaternion a, System.Numerics.Quaternion b) =>
        MathF.Abs(System.Numerics.Quaternion.Dot(a, b)) > 0.9999f;
}
