/*
 * Checks how enemies of the real levels react to hits, using the harness at a chosen level. One
 * group steps an enemy's turns by hand with Next and watches its attack type. The other shares
 * CriticalHitOnTheThirdLevel, which stops while the finishing bullet is in flight at slow speed;
 * one test then lets the bullet land and the other reloads the level under it.
 */
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Tests.Enemies;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>The enemies of the real levels: a hit's wait and step back, critical hits and the finishing bullet.</summary>
public sealed class EnemyScenarios
{
    // The fifth level: soldier, grunt behind a shield, soldier, grunt with a critical body; all at the first step.
    private static GameHarness FifthLevel()
    {
        // Level indexes start at 0, so 4 is the fifth level. The wait makes sure the enemies have
        // their data before a test hits one.
        var game = ScenarioKit.AtLevel(4);
        game.WaitForEnemiesLoaded();
        return game;
    }

    private static void Turns(Npc npc, int count)
    {
        for (int i = 0; i < count; i++) npc.Next();
    }

    /// <summary>
    /// A hit after two turns resumes at STEP_2 and a hit after one at STEP_1. With no turns before
    /// it there is no lower step, so the enemy resumes at STEP_1 again.
    /// </summary>
    [Theory]
    [InlineData(0, NpcAttackType.STEP_1)]
    [InlineData(1, NpcAttackType.STEP_1)]
    [InlineData(2, NpcAttackType.STEP_2)]
    public void AHitPutsTheEnemyInWaitForTheTurnOfTheHitThenItResumesAStepLower(int turnsBefore, NpcAttackType after)
    {
        var game = FifthLevel();
        var soldier = game.Level.Npcs[0];
        Turns(soldier, turnsBefore);
        var hitAt = soldier.AttackType;
        Assert.Equal((NpcAttackType)turnsBefore, hitAt);

        soldier.bodyPart.Damage();
        Assert.False(soldier.IsDie);
        EnemyKit.AssertShows(soldier, NpcAttackType.WAIT);
        // The step at the time of the hit is kept here while WAIT is showing.
        Assert.Equal(hitAt, soldier.OldAttackType);

        soldier.Next(); // the turn of the hit
        EnemyKit.AssertShows(soldier, NpcAttackType.WAIT);
        soldier.Next();
        EnemyKit.AssertShows(soldier, after);
    }

    // The third level's soldier has a critical head: one hit kills it unhurt.
    private static (GameHarness Game, Npc Soldier, float T0) CriticalHitOnTheThirdLevel()
    {
        var game = ScenarioKit.AtLevel(2, s =>
        {
            // Starting from amounts other than zero shows that the reward is added to the save and
            // does not replace it.
            s.Gold = 5;
            s.Skull = 1;
        });
        game.CloseSettingsAndStart();
        var soldier = game.Level.Npcs[2];
        var head = soldier.headPart;
        Assert.True(head.killPart);
        // The critical head holds 10 more than the enemy's whole health, while its label shows the
        // plain health without the 10.
        Assert.Equal(soldier.npcData.Health + 10f, head.Health);
        Assert.Equal($"{soldier.npcData.Health}", head.healthText!.Text);
        Assert.True(head.criticalCanvasObj!.ActiveSelf);

        game.Discover();
        game.Mark(head);
        float t0 = game.TapShoot();
        game.GameSecondsUntil(() => game.Game.ShootCounter == 1, t0);
        Assert.True(soldier.IsDie);
        Assert.Equal(0.2f, game.World.Time.TimeScale); // the finishing bullet is in flight
        return (game, soldier, t0);
    }

    [Fact]
    public void ACriticalHitKillsAndTheFinishingBulletLandsAtFullSpeedAgainWithTheReward()
    {
        var (game, soldier, t0) = CriticalHitOnTheThirdLevel();
        int reward = soldier.npcData.RewardGold;

        Assert.True(game.RunUntil(() => game.World.Time.TimeScale == 1f, 10f), "the finishing bullet did not land");
        Assert.Equal(5 + reward, game.Save.Gold);
        Assert.Equal(2, game.Save.Skull);
        Assert.Equal(1, game.Game.LevelDeathNpc);
        Assert.Equal(reward, game.Game.LevelGold);
        Assert.Equal("0hp", soldier.healthText.Text);
        Assert.Equal(1, soldier._anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Die));

        // Read before the wait, because the count drops only when the body is switched off, about
        // 7.5 game seconds after t0, and not at the kill.
        int total = game.Game.TotalNpc;
        Assert.InRange(game.GameSecondsUntil(() => !soldier.SceneObject.ActiveSelf, t0), 2.5f + 5f - ScenarioKit.Slack, 2.5f + 5f + ScenarioKit.Slack);
        Assert.Equal(total - 1, game.Game.TotalNpc);
    }

    [Fact]
    public void RestartNextDuringTheFinishingBulletReloadsTheSameLevelAtFullSpeed()
    {
        var (game, _, _) = CriticalHitOnTheThirdLevel();
        int loads = game.World.Scenes.LoadCount;

        game.Game.RestartNext();
        game.Frames(1);

        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(1f, game.World.Time.TimeScale);
        // The kill did not win the level, so the index and the saved level both stay at 2.
        Assert.Equal(2, game.Game.CurrentLevelIndex);
        Assert.Equal(2, game.Save.Level);
        // Another second is played so that anything left over from the interrupted bullet would
        // show up as a changed time scale.
        game.Seconds(1f);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }
}
