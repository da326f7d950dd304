/*
 * Checks the rule that turns a saved level index into a level of the scene, then the life of one
 * level: start, win, loss, enemies running off and reload. The scene tests call the GameManagerCon
 * methods directly and compare the save, the panels and the analytics lines from Events. Many
 * calls are made twice or after the level has ended, because a level may end only once and must
 * save and report only once. After a reload the harness's Game is a new object, so anything needed
 * from the old one is kept beforehand.
 */
using Controller;
using Markshot.Engine;

namespace Markshot.Game.Tests.Flow;

/// <summary>Which level plays, and starting, finishing, losing and reloading it, on the test scene.</summary>
public sealed class LevelRunTests
{
    /// <summary>
    /// An index below the count is played as it is. Past the end, the rows with more than five
    /// levels fit 5 + (saved % count) % (count - 5): 33 of 20 gives 5 + 13 = 18, and 39 of 20 gives
    /// 5 + 19 % 15 = 9. With five or fewer it is saved % count, so 13 of 5 gives 3.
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

    [Fact]
    public void EverySavedIndexPastTheEndPlaysALevelThatExists()
    {
        // Counts from 1 to 12 cover both sides of the five-level limit. Above it, replays must
        // skip the first five levels; with six levels only index 5 is left.
        for (int count = 1; count <= 12; count++)
            for (int saved = 0; saved < 200; saved++)
            {
                int index = GameManagerCon.PickLevelIndex(saved, count);
                Assert.InRange(index, 0, count - 1);
                if (saved >= count && count > 5) Assert.InRange(index, 5, count - 1);
            }
    }

    [Fact]
    public void CreationSwitchesOnThePickedLevelAndPlacesThePlayer()
    {
        // Saved index 33 of 20 levels plays index 18, yet the label below reads stage 34: it
        // follows the saved index, not the level picked.
        var f = TestScene.AtLevel(33, levelCount: 20);

        Assert.Equal(18, f.Game.CurrentLevelIndex);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(i == 18, f.Game.levels[i].Obj.ActiveSelf);
            Assert.Equal(i == 18, f.Game.levels[i].Map.ActiveSelf);
        }
        var level = f.Game.levels[18];
        Assert.Equal(level.PlayerStartTrans.Position, f.Player.Transform.Position);
        Assert.True(Quaternion_Near(level.PlayerStartTrans.Rotation, f.Player.Transform.Rotation));
        Assert.Equal(level.shootLookAt.Position, f.Game.loookAtDamage.Position);
        Assert.Equal(2, f.Game.TotalNpc);
        Assert.Equal("Stage 34", f.Ui.levelText.Text);
    }

    [Fact]
    public void AFirstStartPlaysTheFirstLevelAndOpensNoGunSettings()
    {
        var f = TestScene.AtLevel(0, levelCount: 3);
        f.Frames(1);

        Assert.Equal(0, f.Game.CurrentLevelIndex);
        Assert.Equal("Stage 1", f.Ui.levelText.Text);
        Assert.Equal(["Start|1. Level |"], Events(f));
        // No opening may be pending now, and the second of play further down shows that none is
        // scheduled later either.
        Assert.False(f.Ui.IsInvoking(nameof(UIController.GunSettingsButton)));
        Assert.Same(f.Player.Transform, f.Game.playeTrans);
        Assert.False(f.Ui.variableJoystick.SceneObject.ActiveSelf);
        Assert.Equal(1, ((RecordingGarbageCollector)f.World.Services.GarbageCollector).CollectCount);

        f.Seconds(1f);
        Assert.False(f.Game.isWeaoponUpdate);
    }

    [Fact]
    public void ANegativeSavedLevelPlaysTheFirstLevelAndIsRepaired()
    {
        // The save itself is set to 0, not just the level picked, so the label does not count up
        // from -4.
        var f = TestScene.AtLevel(-4, levelCount: 3);

        Assert.Equal(0, f.Game.CurrentLevelIndex);
        Assert.Equal(0, f.Save.Level);
        Assert.Equal("Stage 1", f.Ui.levelText.Text);
    }

    [Fact]
    public void FinishingSavesTheNextIndexOnceAndShowsThePanelAfterATenthOfASecond()
    {
        var f = TestScene.Started(3, levelCount: 6);
        f.Game.GameStart();
        f.Frames(1);
        f.Game.LevelDeathNpc = 2;
        f.Game.LevelGold = 70;
        float t0 = f.World.Time.TimeSinceStart;

        f.Game.GameFinish();
        f.Game.GameFinish();

        Assert.Equal(4, f.Save.Level);
        Assert.False(f.Game.IsGameActive);
        Assert.True(f.Game.IsGameFinish);
        // The second GameFinish adds neither a level nor an event. The start line carries the 4 of
        // saved index 3, the completion line the 5 of the index already raised.
        Assert.Equal(["Start|4. Level |", "Complete|5. Level |Stars 0"], Events(f));
        // 0.08 s and 0.12 s lie on either side of the tenth of a second, leaving room for whole
        // frames.
        StepTo(f, t0 + 0.08f);
        Assert.False(f.Ui.finishPanel.ActiveSelf);
        StepTo(f, t0 + 0.12f);
        Assert.True(f.Ui.finishPanel.ActiveSelf);
        Assert.Equal("Kill 2 enemies", f.Ui.totalKillText[0].Text);
        Assert.Equal("Earned 70", f.Ui.totalGoldText[0].Text);

        f.Game.GameFinish();
        Assert.Equal(4, f.Save.Level);
        Assert.Equal(2, Events(f).Count);
    }

    [Fact]
    public void LosingKeepsTheSavedIndexStopsTheWalkAndRunsOnce()
    {
        var f = TestScene.Started(2, levelCount: 6);
        f.Game.GameStart();
        f.Seconds(0.5f);
        // The walk has to be under way here, or the unchanged position after the loss would prove
        // nothing.
        Assert.True(f.Player.IsMoving);
        var stoppedAt = f.Player.Transform.Position;

        f.Game.GameOver();
        f.Game.GameOver();
        f.Seconds(0.5f);

        Assert.Equal(2, f.Save.Level);
        Assert.True(f.Game.IsGameOver);
        Assert.False(f.Game.IsGameActive);
        Assert.False(f.Player.IsMoving);
        Assert.Equal(stoppedAt, f.Player.Transform.Position);
        Assert.True(f.Ui.gameOverPanel.ActiveSelf);
        Assert.Equal(["Start|3. Level |", "Fail|3. Level |"], Events(f));
    }

    [Fact]
    public void ALevelLostStaysLostAndALevelWonStaysWon()
    {
        var lost = TestScene.Started(2, levelCount: 6);
        lost.Game.GameOver();
        lost.Game.GameFinish(); // the last enemy cleared away after the player's death
        // Longer than the finish panel's delay of a tenth of a second, so a panel wrongly
        // scheduled would be up by now.
        lost.Seconds(0.3f);
        Assert.Equal(2, lost.Save.Level);
        Assert.False(lost.Game.IsGameFinish);
        Assert.False(lost.Ui.finishPanel.ActiveSelf);
        Assert.Equal(["Start|3. Level |", "Fail|3. Level |"], Events(lost));

        var won = TestScene.Started(2, levelCount: 6);
        won.Game.GameFinish();
        won.Game.GameOver();
        won.Seconds(0.3f);
        Assert.Equal(3, won.Save.Level);
        Assert.False(won.Game.IsGameOver);
        Assert.False(won.Ui.gameOverPanel.ActiveSelf);
        Assert.True(won.Ui.finishPanel.ActiveSelf);
    }

    [Fact]
    public void StartingTwiceOrAfterTheEndStartsNoSecondWalk()
    {
        var f = TestScene.Started(1);
        f.Game.GameStart();
        var first = f.Game.MoveTween;
        f.Game.GameStart();
        // The same tween means that the second call neither restarted the walk nor laid another
        // over it.
        Assert.Equal(first, f.Game.MoveTween);

        var over = TestScene.Started(1);
        over.Game.GameOver();
        over.Game.GameStart();
        Assert.False(over.Game.IsGameActive);
        Assert.False(over.Game.MoveTween.IsActive);
    }

    [Fact]
    public void SpeedNextLevelRaisesTheIndexByOneAndReloadsWithoutAnEvent()
    {
        var f = TestScene.Started(2, levelCount: 6);
        // Kept because f.Game is the new scene's manager after the reload, and the old one must be
        // found destroyed.
        var before = f.Game;
        int loads = f.World.Scenes.LoadCount;

        f.Game.SpeedNextLevel();
        Assert.Equal(3, f.Save.Level);
        f.Frames(1);

        Assert.Equal(loads + 1, f.World.Scenes.LoadCount);
        Assert.True(before.IsDestroyed);
        Assert.Same(f.Game, GameManagerCon.Instance);
        Assert.Equal(3, f.Game.CurrentLevelIndex);
        Assert.Equal("Stage 4", f.Ui.levelText.Text);
        Assert.DoesNotContain(Events(f), l => l.StartsWith("Complete"));
    }

    [Fact]
    public void RestartNextReloadsTheSameLevelAtNormalSpeed()
    {
        var f = TestScene.Started(4, levelCount: 6);
        // Stands for a slow motion still running at the restart; the speed must be back at 1 at
        // once, before the next frame.
        f.World.Time.TimeScale = 0.2f;

        f.Game.RestartNext();
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Frames(1);

        Assert.Equal(4, f.Game.CurrentLevelIndex);
        Assert.Equal(4, f.Save.Level);
        Assert.False(f.Game.IsGameActive);
        Assert.Equal(1f, f.World.Time.TimeScale);
    }

    [Fact]
    public void AnEnemyThatRanOffCountsOffOnceAndTheLastOneFinishesTheLevel()
    {
        var f = TestScene.Started(1);
        var dog = f.Level.Npcs[0];

        // Reporting the same enemy twice takes only one from TotalNpc, from 2 to 1; otherwise the
        // level would finish with an enemy left.
        f.Game.NpcRanOff(dog);
        f.Game.NpcRanOff(dog);
        Assert.Equal(1, f.Game.TotalNpc);
        Assert.False(f.Game.IsGameFinish);

        f.Game.NpcRanOff(f.Level.Npcs[1]);
        Assert.Equal(0, f.Game.TotalNpc);
        Assert.True(f.Game.IsGameFinish);
        Assert.Equal(2, f.Save.Level);
        Assert.Equal(0, f.Game.LevelGold);
    }

    [Fact]
    public void LoadAndHealthResetReachEveryEnemyOfTheLevel()
    {
        var f = TestScene.Started(1, level: TestScene.FourEnemies);
        // Only the third enemy's record is changed, so the checks on the first one show that each
        // enemy loads its own health.
        f.Level.Npcs[2].npcData.Health = 40f;

        f.Game.NpcLoad();

        Assert.Equal(f.Level.Npcs[0].npcData.Health, f.Level.Npcs[0].TotalHealth);
        Assert.NotEqual(40f, f.Level.Npcs[0].TotalHealth);
        Assert.Equal(40f, f.Level.Npcs[2].TotalHealth);
        Assert.Equal("40hp", f.Level.Npcs[2].healthText.Text);
    }

    /// <summary>
    /// Stops at the first frame that reaches the time, which may be slightly past it. The 1e-4
    /// keeps rounding in the summed clock from costing an extra frame.
    /// </summary>
    private static void StepTo(GameHarness game, float time)
    {
        while (game.World.Time.TimeSinceStart < time - 1e-4f) game.Frames(1);
    }

    /// <summary>The analytics events sent so far, as "status|first|second" lines.</summary>
    private static List<string> Events(GameHarness game)
    {
        // The space before the last bar in the expected lines belongs to the first progression
        // name; an empty second one leaves nothing after the bar.
        var lines = new List<string>();
        foreach (var e in game.Analytics.Events) lines.Add($"{e.Status}|{e.Progression01}|{e.Progression02}");
        return lines;
    }

    /// <summary>
    /// A quaternion and its negative are the same turn, hence the absolute value. For unit
    /// quaternions, 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static bool Quaternion_Near(System.Numerics.Quaternion a, System.Numerics.Quaternion b) =>
        MathF.Abs(System.Numerics.Quaternion.Dot(a, b)) > 0.9999f;
}
