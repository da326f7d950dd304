using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>The level run and the interface on the real scene: which level loads, the end of a level, the finish screen and the health purchase.</summary>
public sealed class LevelRunScenarios
{
    [Fact]
    public void AFreshStoreStartsTheFirstLevelShowingStageOneWithoutGunSettings()
    {
        var game = new GameHarness();
        Assert.Equal(0, game.Game.CurrentLevelIndex);
        Assert.Equal(game.Level.PlayerStartTrans.Position, game.Player.Transform.Position);
        Assert.True(game.Level.Obj.ActiveSelf && game.Level.Map.ActiveSelf);

        game.Seconds(2f);
        Assert.Equal("Stage 1", game.Ui.levelText.Text);
        Assert.Equal(new ProgressionRecord(ProgressionStatus.Start, "1. Level ", null), Assert.Single(game.Analytics.Events));
        Assert.False(game.Game.isWeaoponUpdate, "the gun settings opened on the first level");
        Assert.False(game.Ui.gunSettingsButtonClose.ActiveSelf);

        // The gun settings button's operation does nothing at all on the first level.
        int writes = ((MemoryPreferenceStore)game.Store).WriteCount;
        game.Ui.GunSettingsButton();
        game.Frames(2);
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.Equal(writes, ((MemoryPreferenceStore)game.Store).WriteCount);
        Assert.Equal(0, game.Save.Level);
    }

    [Theory]
    [InlineData(19, 19)]
    [InlineData(20, 5)]
    [InlineData(33, 18)]
    public void ASavedIndexPastTheLastLevelPlaysALevelFromTheSixthOn(int saved, int played)
    {
        Assert.Equal(20, GameHarness.Content.Levels.Count);
        var game = new GameHarness(saved: s =>
        {
            s.Level = saved;
            s.Tutorial = TutorialStep.Over;
        });
        game.Frames(1);

        Assert.Equal(played, game.Game.CurrentLevelIndex);
        Assert.Same(game.Game.levels[played], game.Level);
        for (int i = 0; i < game.Game.levels.Length; i++)
            Assert.Equal(i == played, game.Game.levels[i].Obj.ActiveSelf);
        Assert.Equal(game.Level.PlayerStartTrans.Position, game.Player.Transform.Position);
        Assert.Equal(game.Level.Npcs.Count, game.Game.TotalNpc);
        // The label and the start event count the saved index, not the level played again.
        Assert.Equal($"Stage {saved + 1}", game.Ui.levelText.Text);
        Assert.Equal($"{saved + 1}. Level ", game.Analytics.Events[0].Progression01);
        Assert.Equal(saved, game.Save.Level);
    }

    [Fact]
    public void ASecondGameFinishChangesNothing()
    {
        var game = ScenarioKit.AtLevel(3);
        game.Frames(2);
        game.Game.GameFinish();
        Assert.False(game.Ui.finishPanel.ActiveSelf);
        game.Seconds(0.1f + ScenarioKit.Slack);
        Assert.True(game.Ui.finishPanel.ActiveSelf, "the finish panel did not open 0.1 s later");
        Assert.False(game.Ui.gameActivePanel.ActiveSelf);
        int writes = ((MemoryPreferenceStore)game.Store).WriteCount;

        game.Game.GameFinish();
        game.Seconds(0.5f);

        Assert.Equal(4, game.Save.Level);
        Assert.Equal(writes, ((MemoryPreferenceStore)game.Store).WriteCount);
        var completes = game.Analytics.Events.FindAll(e => e.Status == ProgressionStatus.Complete);
        Assert.Equal(new ProgressionRecord(ProgressionStatus.Complete, "5. Level ", "Stars 0"), Assert.Single(completes));
        Assert.True(game.Game.IsGameFinish);
        Assert.False(game.Game.IsGameActive);
    }

    [Fact]
    public void SpeedNextLevelRaisesTheSavedIndexByOneAndReloadsOnTheNextLevel()
    {
        var game = ScenarioKit.AtLevel(3);
        game.Frames(2);
        var before = game.Game;
        int loads = game.World.Scenes.LoadCount;

        before.SpeedNextLevel();
        game.Frames(1);

        Assert.Equal(4, game.Save.Level);
        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.True(before.IsDestroyed, "the old scene was not replaced");
        Assert.NotSame(before, game.Game);
        Assert.Equal(4, game.Game.CurrentLevelIndex);
        Assert.Equal("Stage 5", game.Ui.levelText.Text);
        Assert.DoesNotContain(game.Analytics.Events, e => e.Status == ProgressionStatus.Complete);
    }

    [Theory]
    [InlineData(4, "Chapter 1 - 5", "Next Area")]
    [InlineData(5, "Chapter 2 - 1", "Next Level")]
    [InlineData(9, "Chapter 2 - 5", "Next Area")]
    public void TheFinishScreenCountsChaptersOfFiveWithTheLevelsTallies(int savedBefore, string chapter, string caption)
    {
        var game = ScenarioKit.AtLevel(savedBefore);
        game.WaitForEnemiesLoaded();
        // One kill paid as the finishing bullet pays it, then the level ends as the last removal ends it.
        var npc = game.Level.Npcs.Find(n => !n.isDog)!;
        npc.DieAnimPlay();
        game.Game.GameFinish();
        game.Seconds(0.2f);

        Assert.True(game.Ui.finishPanel.ActiveSelf);
        Assert.Equal(savedBefore + 1, game.Save.Level);
        Assert.Equal(chapter, game.Ui.chapterText.Text);
        Assert.Equal(caption, game.Ui.nextLevelText.Text);
        Assert.NotEmpty(game.Ui.totalKillText);
        for (int i = 0; i < game.Ui.totalKillText.Count; i++)
        {
            Assert.Equal("Kill 1 enemy", game.Ui.totalKillText[i].Text);
            Assert.Equal($"Earned {npc.npcData.RewardGold}", game.Ui.totalGoldText[i].Text);
            Assert.Equal("Earned 1", game.Ui.earnedSkullText[i].Text);
        }
        // The continue button carries the caption and loads the next level.
        game.Tap(game.Button("RestartNext"));
        Assert.Equal($"Stage {savedBefore + 2}", game.Ui.levelText.Text);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void HealthIsBoughtWithSkullsAtExactlyThePriceAndNotOneShort(int skullsOverPrice, bool bought)
    {
        var prices = GameHarness.Content.Economy.PlayerHealthUpgrade;
        int skulls = prices[0] + skullsOverPrice;
        var game = ScenarioKit.AtLevel(2, s => s.Skull = skulls);
        int baseHealth = GameHarness.Content.Economy.PlayerHealth;
        var buy = game.Ui.healthUpgradePanel.SceneObject.Transform.Find("PlayerHealthUpgrade")!.SceneObject.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => game.Game.isWeaoponUpdate, 1f), "the gun settings did not open by themselves");
        Assert.Equal($"{prices[0]}", game.Ui.upgradeScrollText.Text);
        Assert.Equal($"{skulls}", game.Ui.skullText.Text);
        int writes = ((MemoryPreferenceStore)game.Store).WriteCount;

        game.TapWhenReady(buy);

        if (bought)
        {
            Assert.Equal(0, game.Save.Skull);
            Assert.Equal(1, game.Save.Health);
            Assert.Equal(baseHealth + 1, game.Player.health);
            Assert.Equal(baseHealth + 1, game.Player.HealthPips.Count);
            Assert.Equal(baseHealth + 1, game.Ui.healthUiTrans.ChildCount);
            Assert.Equal($"{prices[1]}", game.Ui.upgradeScrollText.Text);
            Assert.Equal("0", game.Ui.skullText.Text);
        }
        else
        {
            Assert.Equal(skulls, game.Save.Skull);
            Assert.Equal(0, game.Save.Health);
            Assert.Equal(writes, ((MemoryPreferenceStore)game.Store).WriteCount);
            Assert.Equal(baseHealth, game.Player.health);
            Assert.Equal(baseHealth, game.Player.HealthPips.Count);
            Assert.Equal($"{prices[0]}", game.Ui.upgradeScrollText.Text);
            Assert.Equal($"{skulls}", game.Ui.skullText.Text);
        }
    }

    /// <summary>
    /// Mend 1: the shot of a volley fires even when the player died while it was being aimed. Read literally,
    /// a kill of the last enemy by that shot then finishes the lost level: the next level is saved and the
    /// finish panel covers the failure panel.
    /// </summary>
    [Fact]
    public void APlayerKilledDuringTheAimWaitWhoseShotKillsTheLastEnemyStillLosesTheLevel()
    {
        var game = SecondLevelAiming();
        var npcs = game.Level.Npcs;
        Assert.Equal(2, npcs.Count);
        MarkAny(game, npcs[0]);
        MarkAny(game, npcs[1]);
        Shoot(game);

        Assert.True(game.RunUntil(() => game.Game.ShootCounter == 1, 6f), "the first shot did not fire");
        Assert.True(npcs[0].IsDie);
        // The second aim wait runs from 0.5 s to 2 s of game time after the first shot: the player dies in it.
        float firstShot = game.World.Time.TimeSinceStart;
        Assert.True(game.RunUntil(() => game.World.Time.TimeSinceStart >= firstShot + 1f, 10f));
        Assert.True(game.Game.IsShoot);
        while (!game.Player.isDie) game.Player.Damage();
        Assert.True(game.Game.IsGameOver);
        Assert.False(npcs[1].IsDie);

        // The aimed shot still fires and kills the last enemy, who is cleared away like the first.
        Assert.True(game.RunUntil(() => npcs[1].IsDie, 3f), $"the shot after the death did not fire (shots {game.Game.ShootCounter}, marks {game.Game.Bodyparts.Count}, scale {game.World.Time.TimeScale}, hp {npcs[1].TotalHealth})");
        Assert.True(game.RunUntil(() => game.Game.TotalNpc == 0, 12f), "the last enemy was not cleared away");
        game.Seconds(1f);

        Assert.True(game.Game.IsGameOver);
        Assert.False(game.Game.IsGameFinish);
        Assert.Equal(1, game.Save.Level);
        Assert.True(game.Ui.gameOverPanel.ActiveSelf);
        Assert.False(game.Ui.finishPanel.ActiveSelf);
        var statuses = game.Analytics.Events.ConvertAll(e => e.Status);
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Fail], statuses);
        // The kills themselves are paid: gold and skulls are the player's.
        Assert.Equal(80, game.Save.Gold);
        Assert.Equal(2, game.Save.Skull);
    }

    /// <summary>
    /// Mend 1, the other way round: an enemy's pending shot still flies after the level was won. Read literally,
    /// a player it kills then gets the failure panel over the finish panel, though the next level is saved.
    /// </summary>
    [Fact]
    public void AWonLevelStaysWonWhenAShotArrivingAfterTheFinishKillsThePlayer()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 1;
            s.Tutorial = TutorialStep.Over;
        });
        ScriptTable(game, Table(Fragile(1)));
        CloseSettingsAndStart(game);
        Composition.ScenePlayTests.PlayUntilOver(game, 120f);
        Assert.True(game.Game.IsGameFinish, "the level was not won");
        Assert.Equal(2, game.Save.Level);

        while (!game.Player.isDie) game.Player.Damage();
        game.Seconds(1f);

        Assert.True(game.Game.IsGameFinish);
        Assert.False(game.Game.IsGameOver);
        Assert.Equal(2, game.Save.Level);
        Assert.True(game.Ui.finishPanel.ActiveSelf);
        Assert.False(game.Ui.gameOverPanel.ActiveSelf);
        Assert.Equal([ProgressionStatus.Start, ProgressionStatus.Complete], game.Analytics.Events.ConvertAll(e => e.Status));
    }
}
