/*
 * Covers what the assist setting changes in play and how it is reported. The first test compares a
 * world without assist with one that has it, then steps an enemy by hand to see its pace. The
 * other two look at the result line, first built directly from a LevelResult and then recorded by
 * an observer attached to a running world.
 */
using Markshot.Game.Flow;
using Markshot.Game.Autoplay;
using Markshot.Game.Enemies;
using Markshot.Game.Settings;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Settings;

/// <summary>The assist: more hearts, enemies climbing at half the pace, and a mark on the result line only when it is on.</summary>
public sealed class AssistTests
{
    [Fact]
    public void AssistAddsHeartsAndHalvesTheClimbButNotTheWayBack()
    {
        var off = AccessKit.Game(AccessibilitySettings.Default, savedLevel: 4);
        off.Frames(2);
        int plain = off.Player.health; // read before the next world becomes the current one
        var on = AccessKit.Game(AccessibilitySettings.Default with { Assist = true }, savedLevel: 4);
        on.Frames(2);
        Assert.Equal(plain + AccessibilitySettings.AssistExtraHearts, on.Player.health);
        Assert.Equal(on.Player.health, on.Player.HealthPips.Count);

        on.WaitForEnemiesLoaded();
        var soldier = on.Level.Npcs[0];
        Assert.Equal(NpcAttackType.STEP_1, soldier.AttackType);
        var seen = new List<NpcAttackType>();
        for (int i = 0; i < 5; i++)
        {
            soldier.Next();
            seen.Add(soldier.AttackType);
        }
        // With assist, a step up takes two calls to Next. Calls 1, 3 and 5 leave the step as it
        // is, while call 2 reaches STEP_2 and call 4 reaches STEP_3.
        Assert.Equal([NpcAttackType.STEP_1, NpcAttackType.STEP_2, NpcAttackType.STEP_2, NpcAttackType.STEP_3, NpcAttackType.STEP_3], seen);
        soldier.Back();
        Assert.Equal(NpcAttackType.STEP_2, soldier.AttackType); // stepping back is not slowed
    }

    [Fact]
    public void OnlyAnAssistedResultLineCarriesTheMark()
    {
        var plain = new LevelResult(3, true, 4, 120, 4, 900, 15f, 5, BotStyle.Skilled);
        // The whole text is compared, so field names, their order and the form 15.0 are fixed. The
        // assist field is left out when off, and otherwise stands between bot and stars.
        Assert.Equal("""{"level":3,"result":"complete","kills":4,"gold":120,"skulls":4,"frames":900,"gameSeconds":15.0,"hearts":5,"bot":"skilled","stars":0}""",
            plain.ToJson());
        Assert.Equal("""{"level":3,"result":"complete","kills":4,"gold":120,"skulls":4,"frames":900,"gameSeconds":15.0,"hearts":5,"bot":"skilled","assist":true,"stars":0}""",
            (plain with { Assist = true }).ToJson());
    }

    [Fact]
    public void TheObserverMarksTheLevelsOfAnAssistedWorld()
    {
        var game = AccessKit.Game(AccessibilitySettings.Default with { Assist = true }, savedLevel: 4);
        // Attached before the level ends, so that the observer is in place when GameOver produces
        // the result.
        var results = LevelResultObserver.Attach(game.World);
        game.Frames(2);
        game.Game.GameOver();
        game.Frames(2);
        Assert.True(results.Last is { Assist: true, Complete: false });
    }
}
