/*
 * Checks which skill a stage asks for its third star and how the stars are counted once the stage
 * is won. The skill follows from the level's enemies and the stage's number, so one test runs
 * several such pairs. The other fires a full or a short volley, ends the stage with GameFinish and
 * compares the stars earned with those saved.
 */
using System.Numerics;
using Markshot.Game.Content;
using Markshot.Game.Flow;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Flow;

/// <summary>The three stars of a stage: cleared, no heart lost, and the skill the stage asks.</summary>
public sealed class StageStarsTests
{
    private static readonly LevelDef AllCritical = TestScene.With(TestScene.First,
        TestScene.Enemy(new Vector3(2.6f, 0f, 11f), critical: [PartSlot.Head]));
    /// <summary>
    /// Differs from AllCritical only by the dog and its waypoint, so the different skill comes from
    /// them.
    /// </summary>
    private static readonly LevelDef WithDog = TestScene.With(TestScene.First,
        TestScene.Enemy(new Vector3(2.6f, 0f, 11f), critical: [PartSlot.Head], dog: true, waypoints: [new Vector3(2.6f, 0f, 8f)]));

    public static IEnumerable<object[]> Skills() =>
    [
        [TestScene.Level, 1, StarSkill.FullVolleys],  // the second enemy has no critical part
        [AllCritical, 1, StarSkill.CriticalKills],
        [AllCritical, 2, StarSkill.FullVolleys],      // the odd stages of a chapter ask for full volleys
        [WithDog, 1, StarSkill.FullVolleys],          // a dog is no critical kill
    ];

    [Theory]
    [MemberData(nameof(Skills))]
    public void EachStageAsksForOneSkill_SaidOnTheDiscoveryScreen(LevelDef level, int savedLevel, StarSkill skill)
    {
        var game = TestScene.AtLevel(savedLevel, level: level, levelCount: 3);
        game.Frames(1);
        Assert.Equal(skill, StageStars.SkillOf(game.Level, savedLevel));
        Assert.Equal(skill, game.Game.Stars.Skill);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AVolleyShortOfTheMagazine_CostsTheFullVolleyStar(bool fullMagazine)
    {
        var game = TestScene.AtLevel(2, levelCount: 3);
        game.CloseSettingsAndStart();
        game.Discover();
        // Enemies may hit the player before the stage ends, so the hearts lost are worked out and
        // not assumed.
        int hearts = game.Player.health;
        var npcs = game.Level.Npcs;
        // Marks one part after another until the bullets run out; for the short volley the
        // Bodyparts check stops after the first mark.
        foreach (var npc in npcs)
            foreach (var part in new[] { npc.bodyPart, npc.leftArmPart, npc.rightArmPart, npc.leftLegPart, npc.rightLegPart })
                if (part is not null && game.Game.TotalBullet > 0 && (fullMagazine || game.Game.Bodyparts.Count == 0)) game.Mark(part);
        if (fullMagazine) game.TapBigShoot();
        else game.TapShoot();
        game.Frames(2);
        var stars = game.Game.Stars;
        Assert.Equal(StarSkill.FullVolleys, stars.Skill);
        Assert.Equal(fullMagazine, stars.AllVolleysFull);

        Assert.Equal(0, stars.Earned()); // nothing until the stage is won
        game.Game.GameFinish();
        Assert.Equal(hearts - game.Player.health, stars.HeartsLost);
        // A short volley with no heart lost earns 2 stars, a full one 3.
        int expected = 1 + (stars.HeartsLost == 0 ? 1 : 0) + (fullMagazine ? 1 : 0);
        Assert.Equal(expected, stars.Earned());
        Assert.Equal(expected, game.Save.StarsGet(2));
    }
}
