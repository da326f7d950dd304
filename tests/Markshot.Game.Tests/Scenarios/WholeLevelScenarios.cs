using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>Whole levels of the real scene played through the input layer, to the finish and to a defeat.</summary>
public sealed class WholeLevelScenarios
{
    /// <summary>Chooses the next part to mark among those not taken in this aiming phase, or none.</summary>
    private delegate NpcBodyPart? Pick(GameHarness game, HashSet<NpcBodyPart> taken);

    [Fact]
    public void TheFirstLevelPlayedToTheFinishPaysExactlyTheKillsRewards()
    {
        const int gold = 37, skulls = 4;
        var game = ScenarioKit.AtLevel(0, s =>
        {
            s.Gold = gold;
            s.Skull = skulls;
        });
        game.CloseSettingsAndStart();

        PlayToTheEnd(game, HeadsFirst, 240f);

        Assert.True(game.Game.IsGameFinish, $"the level was not won (health left {game.Player.health})");
        Assert.True(game.RunUntil(() => game.Ui.finishPanel.ActiveInHierarchy, 1f), "no finish screen");
        int kills = 0, rewards = 0;
        foreach (var npc in game.Level.Npcs)
        {
            Assert.True(npc.IsDie, $"'{npc.Name}' is still alive after the finish");
            kills++;
            rewards += npc.npcData.RewardGold;
        }
        Assert.Equal(2, kills);
        Assert.Equal(1, game.Save.Level);
        Assert.Equal(gold + rewards, game.Save.Gold);
        Assert.Equal(skulls + kills, game.Save.Skull);
        Assert.Equal(kills, game.Game.LevelDeathNpc);
        Assert.Equal(rewards, game.Game.LevelGold);
        Assert.Equal(kills == 1 ? "Kill 1 enemy" : $"Kill {kills} enemies", game.Ui.totalKillText[0].Text);
        Assert.Equal($"Earned {rewards}", game.Ui.totalGoldText[0].Text);
        Assert.Equal($"Earned {kills}", game.Ui.earnedSkullText[0].Text);
        Assert.Equal(ScoreText.ScoreAsText(gold + rewards), game.Ui.goldText.Text);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Contains(new ProgressionRecord(ProgressionStatus.Complete, "2. Level ", "Stars 0"), game.Analytics.Events);
    }

    [Fact]
    public void ALevelLostToEnemyFireShowsTheFailureScreenAndKeepsTheSavedLevel()
    {
        // The nineteenth level has no dog: only the enemies' shots can hurt the player.
        var game = ScenarioKit.AtLevel(18);
        Assert.DoesNotContain(game.Level.Npcs, n => n.isDog);
        game.CloseSettingsAndStart();
        int health = game.Player.health;

        PlayToTheEnd(game, OneEnemyOnly, 300f);

        Assert.True(game.Game.IsGameOver, "the level was not lost");
        Assert.False(game.Game.IsGameFinish);
        Assert.True(game.Player.isDie);
        Assert.Equal(0, game.Player.health);
        Assert.Empty(game.Player.HealthPips);
        Assert.True(health > 0);
        Assert.True(game.Ui.gameOverPanel.ActiveSelf);
        Assert.False(game.Ui.gameActivePanel.ActiveSelf);
        Assert.False(game.Ui.finishPanel.ActiveSelf);
        Assert.Equal(18, game.Save.Level);
        foreach (var label in game.Ui.totalKillText) Assert.Equal(game.Game.LevelDeathNpc == 1 ? "Kill 1 enemy" : $"Kill {game.Game.LevelDeathNpc} enemies", label.Text);
        Assert.Contains(new ProgressionRecord(ProgressionStatus.Fail, "19. Level ", null), game.Analytics.Events);

        // The death turn swings the view round to a yaw of -270 degrees within 2 s of game time (shots
        // still in flight may slow the clock near the player).
        float died = game.World.Time.TimeSinceStart;
        Assert.True(game.RunUntil(() => game.World.Time.TimeSinceStart - died >= 2.05f, 30f));
        Assert.Equal(0f, MathUtil.DeltaAngle(game.Player.Transform.EulerAngles.Y, -270f), 1);
        Assert.Equal(1f, game.World.Time.TimeScale);

        // Retry plays the same level again.
        game.Tap(game.Button("RestartNext"));
        Assert.Equal(18, game.Game.CurrentLevelIndex);
        Assert.Equal("Stage 19", game.Ui.levelText.Text);
        Assert.False(game.Game.IsGameOver);
    }

    // Critical parts first, then heads, then bodies, arms and legs, of living enemies in level order; a raised shield first.
    private static NpcBodyPart? HeadsFirst(GameHarness game, HashSet<NpcBodyPart> taken)
    {
        foreach (var npc in game.Level.Npcs)
        {
            if (!ScenarioKit.Alive(npc)) continue;
            if (ScenarioKit.ShieldUp(npc))
            {
                var sp = npc.shield!.GetComponent<NpcBodyPart>()!;
                if (!taken.Contains(sp)) return sp;
                continue;
            }
            foreach (var part in ScenarioKit.Parts(npc))
                if (part.killPart && !taken.Contains(part)) return part;
            foreach (var part in new[] { npc.headPart, npc.bodyPart, npc.leftArmPart, npc.rightArmPart, npc.leftLegPart, npc.rightLegPart })
                if (!taken.Contains(part)) return part;
        }
        return null;
    }

    // Only one enemy is ever hit (the first living one without a shield), never on a critical part, so the others climb and fire.
    private static NpcBodyPart? OneEnemyOnly(GameHarness game, HashSet<NpcBodyPart> taken)
    {
        foreach (var npc in game.Level.Npcs)
        {
            if (!ScenarioKit.Alive(npc) || npc.shield is not null) continue;
            foreach (var part in ScenarioKit.SafeParts(npc))
                if (!taken.Contains(part)) return part;
            return null;
        }
        return null;
    }

    /// <summary>Stop after stop: discover, mark what <paramref name="pick"/> offers, shoot, until the level is won or lost.</summary>
    private static void PlayToTheEnd(GameHarness game, Pick pick, float seconds)
    {
        float deadline = game.World.Time.RealtimeSinceStartup + seconds;
        bool Over() => game.Game.IsGameFinish || game.Game.IsGameOver;
        while (!Over())
        {
            Assert.True(game.World.Time.RealtimeSinceStartup < deadline, "the level did not end in time");
            if (!game.Level.Npcs.Exists(ScenarioKit.Alive))
            {
                // The last enemy is dying: its removal ends the level.
                Assert.True(game.RunUntil(Over, 10f), "the level did not end after the last kill");
                break;
            }
            var discover = game.Ui.discoverObj;
            Assert.True(game.RunUntil(() => discover.ActiveInHierarchy || Over(), 30f), "no discover button");
            if (Over()) break;
            game.Discover();

            var taken = new HashSet<NpcBodyPart>();
            int marked = 0;
            while (game.Game.TotalBullet > 0 && !Over())
            {
                var part = pick(game, taken);
                if (part is null) break;
                taken.Add(part);
                int before = game.Game.TotalBullet;
                if (!game.AimAt(part, 8f)) continue;
                if (game.RunUntil(() => game.Game.TotalBullet < before, 1.5f)) marked++;
            }
            if (Over()) break;
            Assert.True(marked > 0, "nothing could be marked at this stop");
            if (game.Game.TotalBullet == 0) game.TapBigShoot();
            else game.TapShoot();
            game.WaitForVolleyEnd();
        }
    }
}
