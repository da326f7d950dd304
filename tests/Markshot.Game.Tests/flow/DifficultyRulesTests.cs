using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Flow;
using Markshot.Game.Settings;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Flow;

/// <summary>Veteran's additions on the test scene, each beside Classic, which must play exactly as before.</summary>
public sealed class DifficultyRulesTests
{
    private const float Slack = ScenarioKit.Slack;

    private static GameHarness Discovered(DifficultyRules rules)
    {
        var game = TestScene.AtLevel(1);
        DifficultyRules.Use(game.World, rules);
        game.CloseSettingsAndStart();
        game.Discover();
        return game;
    }

    private static void StepTo(GameHarness game, float time)
    {
        while (game.World.Time.TimeSinceStart < time - 1e-4f) game.Frames(1);
    }

    private static NpcAttackType[] Steps(GameHarness game)
    {
        var npcs = game.Level.Npcs;
        var steps = new NpcAttackType[npcs.Count];
        for (int i = 0; i < npcs.Count; i++) steps[i] = npcs[i].AttackType;
        return steps;
    }

    [Theory]
    [InlineData(Difficulty.Classic)]
    [InlineData(Difficulty.Veteran)]
    public void AimingTime_OnVeteranGivesTheEnemiesATurnEverySixSeconds_WithTheCountdownShown(Difficulty difficulty)
    {
        var game = Discovered(DifficultyRules.For(difficulty));
        float t0 = game.World.Time.TimeSinceStart;
        var clock = game.World.FindFirstObjectOfType<AimPressure>()!;
        int hearts = game.Player.health;
        bool veteran = difficulty == Difficulty.Veteran;

        StepTo(game, t0 + 5f);
        Assert.Equal(veteran, clock.caption.ActiveInHierarchy);
        if (veteran) Assert.Equal("Enemies climb in 1 s", clock.countdown.Text);
        Assert.All(Steps(game), s => Assert.Equal(NpcAttackType.STEP_1, s));

        StepTo(game, t0 + 6f + Slack);
        Assert.All(Steps(game), s => Assert.Equal(veteran ? NpcAttackType.STEP_2 : NpcAttackType.STEP_1, s));

        // Two turns more: at the last step they fire on the player who is still aiming.
        StepTo(game, t0 + 16f);
        Assert.Equal(veteran, game.Player.health < hearts);
        Assert.True(game.Game.IsDiscover || game.Game.IsGameOver);
    }

    [Theory]
    [InlineData(Difficulty.Classic, false, true)]
    [InlineData(Difficulty.Classic, true, true)]
    [InlineData(Difficulty.Veteran, false, false)]
    [InlineData(Difficulty.Veteran, true, true)]
    public void TheVolleysStepBack_OnVeteranComesOnlyAfterAFullMagazine(Difficulty difficulty, bool fullMagazine, bool stepsBack)
    {
        // The aiming clock is left out: this is the step back alone.
        var game = Discovered(DifficultyRules.For(difficulty) with { AimTurnSeconds = 0f });
        var npcs = game.Level.Npcs;
        int marks = 0;
        foreach (var npc in npcs)
        {
            foreach (var part in new[] { npc.leftArmPart, npc.rightArmPart, npc.leftLegPart, npc.rightLegPart, npc.bodyPart, npc.headPart })
            {
                if (part is null || game.Game.TotalBullet == 0 || (!fullMagazine && marks == 1)) continue;
                game.Mark(part);
                marks++;
            }
        }
        Assert.Equal(fullMagazine, game.Game.TotalBullet == 0);
        float t0 = fullMagazine ? game.TapBigShoot() : game.TapShoot();
        float stepBack = t0 + 3.5f + 2f * marks;

        StepTo(game, stepBack - Slack);
        var before = Steps(game);
        Assert.Contains(before, s => s is NpcAttackType.STEP_2 or NpcAttackType.STEP_3);
        StepTo(game, stepBack + Slack);
        var after = Steps(game);
        for (int i = 0; i < npcs.Count; i++)
        {
            if (npcs[i].IsDie) continue;
            var expected = !stepsBack ? before[i] : before[i] switch
            {
                NpcAttackType.STEP_3 => NpcAttackType.STEP_2,
                NpcAttackType.STEP_2 => NpcAttackType.STEP_1,
                var s => s,
            };
            Assert.Equal(expected, after[i]);
        }
    }
}
