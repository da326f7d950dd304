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
    public void AimingTime_OnVeteranGivesTheEnemiesATurnEveryClockPeriod_WithTheCountdownShown(Difficulty difficulty)
    {
        float period = DifficultyRules.Veteran.AimTurnSeconds;
        var game = Discovered(DifficultyRules.For(difficulty));
        float t0 = game.World.Time.TimeSinceStart;
        var clock = game.World.FindFirstObjectOfType<AimPressure>()!;
        int hearts = game.Player.health;
        bool veteran = difficulty == Difficulty.Veteran;

        StepTo(game, t0 + period - 1f);
        Assert.Equal(veteran, clock.caption.ActiveInHierarchy);
        if (veteran) Assert.Equal("Mark within 1 s or they climb", clock.countdown.Text);
        Assert.All(Steps(game), s => Assert.Equal(NpcAttackType.STEP_1, s));

        StepTo(game, t0 + period + Slack);
        Assert.All(Steps(game), s => Assert.Equal(veteran ? NpcAttackType.STEP_2 : NpcAttackType.STEP_1, s));

        // A turn more puts them at the last step, where they fire on the player who is still aiming.
        StepTo(game, t0 + 2f * period + 2f);
        Assert.Equal(veteran, game.Player.health < hearts);
        Assert.True(game.Game.IsDiscover || game.Game.IsGameOver);
    }

    [Fact]
    public void AMark_StartsTheAimingClockAgain()
    {
        const float period = 6f;
        var game = Discovered(DifficultyRules.Veteran with { AimTurnSeconds = period });
        var clock = game.World.FindFirstObjectOfType<AimPressure>()!;
        var first = game.Level.Npcs[0];
        // Wait until the clock is well on, then mark: the next turn is a full period away from the mark.
        game.RunUntil(() => clock.Seconds >= 3f, 4f);
        game.Mark(first.bodyPart);
        float marked = game.World.Time.TimeSinceStart;
        var second = game.Level.Npcs[1];
        Assert.Equal(NpcAttackType.STEP_1, second.AttackType);
        StepTo(game, marked + period - 1f);
        Assert.Equal(NpcAttackType.STEP_1, second.AttackType);
        StepTo(game, marked + period + Slack);
        Assert.Equal(NpcAttackType.STEP_2, second.AttackType);
    }

    [Theory]
    [InlineData(Difficulty.Classic, false, 0)]
    [InlineData(Difficulty.Classic, true, 0)]
    [InlineData(Difficulty.Veteran, false, 2)]
    [InlineData(Difficulty.Veteran, true, 0)]
    public void AShortVolley_OnVeteranLetsTheEnemiesClimbTwiceBeforeItsFirstShot(Difficulty difficulty, bool fullMagazine, int climbs)
    {
        // A clock too slow to give a turn here, so its caption shows what the press is about to do.
        var game = Discovered(DifficultyRules.For(difficulty) with { AimTurnSeconds = difficulty == Difficulty.Veteran ? 600f : 0f });
        var clock = game.World.FindFirstObjectOfType<AimPressure>()!;
        int marks = MarkSome(game, fullMagazine);
        game.Frames(1);
        if (difficulty == Difficulty.Veteran)
            Assert.Equal(fullMagazine ? AimPressure.FullVolleyNote : AimPressure.ShortVolleyNote, clock.note.Text);
        var unmarked = game.Level.Npcs[1];
        var before = unmarked.AttackType;
        if (fullMagazine) game.TapBigShoot();
        else game.TapShoot();
        // Read at the press: a climb to the last step has the enemy fire, and firing steps it back.
        var expected = before;
        for (int k = 0; k < climbs; k++) expected = AttackSteps.Climb(expected, before);
        Assert.Equal(expected, unmarked.AttackType);
        Assert.True(marks > 0);
    }

    [Theory]
    [InlineData(Difficulty.Classic, false, 1)]
    [InlineData(Difficulty.Classic, true, 1)]
    [InlineData(Difficulty.Veteran, false, 0)]
    [InlineData(Difficulty.Veteran, true, 2)]
    public void TheVolleysStepBack_OnVeteranComesOnlyAfterAFullMagazine_AndIsTwoSteps(Difficulty difficulty, bool fullMagazine, int stepsBack)
    {
        // The aiming clock is left out: this is the step back alone.
        var game = Discovered(DifficultyRules.For(difficulty) with { AimTurnSeconds = 0f });
        var npcs = game.Level.Npcs;
        int marks = MarkSome(game, fullMagazine);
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
            var expected = before[i];
            for (int k = 0; k < stepsBack; k++) expected = AttackSteps.StepBack(expected);
            Assert.Equal(expected, after[i]);
        }
    }

    // One mark, or the whole magazine, on the first enemy's parts and then the second's.
    private static int MarkSome(GameHarness game, bool fullMagazine)
    {
        int marks = 0;
        foreach (var npc in game.Level.Npcs)
        {
            foreach (var part in new[] { npc.leftArmPart, npc.rightArmPart, npc.leftLegPart, npc.rightLegPart, npc.bodyPart, npc.headPart })
            {
                if (part is null || game.Game.TotalBullet == 0 || (!fullMagazine && marks == 1)) continue;
                game.Mark(part);
                marks++;
            }
        }
        Assert.Equal(fullMagazine, game.Game.TotalBullet == 0);
        return marks;
    }
}
