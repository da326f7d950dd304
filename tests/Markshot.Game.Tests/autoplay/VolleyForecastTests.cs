using System.Numerics;
using Markshot.Game.Autoplay;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Tests.Enemies;
using static Markshot.Game.Enemies.NpcAttackType;

namespace Markshot.Game.Tests.Autoplay;

/// <summary>The skilled bot's forecast of the enemies' steps against what the real enemies do, shot by shot.</summary>
public sealed class VolleyForecastTests
{
    [Theory]
    // marks by enemy (p: that enemy's shield plate); enemies start at STEP_1, STEP_2 and WAIT, the third behind a raised shield when asked
    [InlineData("0 1 2 0 1", false)]
    [InlineData("1 1 0 0 2", false)]
    [InlineData("2 2 2 1 0", false)]
    [InlineData("0 2p 1 2 2", true)]
    [InlineData("2p 0 1 0 1", true)]
    public void TheForecastStepOfEveryEnemyIsTheStepItStandsOnWhenThatShotFires(string marksText, bool shielded)
    {
        var game = EnemyKit.Begun(
            EnemyKit.Enemy(TestKinds.Sturdy, new Vector3(-3f, 0f, 10f), STEP_1),
            EnemyKit.Enemy(TestKinds.Sturdy, new Vector3(0f, 0f, 10f), STEP_2),
            EnemyKit.Enemy(TestKinds.Sturdy, new Vector3(3f, 0f, 10f), WAIT, shield: shielded));
        var npcs = game.Level.Npcs;
        var marks = new List<NpcBodyPart>();
        foreach (var word in marksText.Split(' '))
        {
            var npc = npcs[word[0] - '0'];
            marks.Add(word.EndsWith('p') ? npc.shield!.GetComponent<NpcBodyPart>()! : npc.bodyPart);
        }

        // Worked out while marking, before anything fires, as the bot does.
        var forecast = new NpcAttackType[marks.Count, npcs.Count];
        for (int shot = 0; shot < marks.Count; shot++)
            for (int n = 0; n < npcs.Count; n++) forecast[shot, n] = VolleyForecast.StepAtNextShot(npcs[n], marks.GetRange(0, shot));

        for (int shot = 0; shot < marks.Count; shot++)
        {
            for (int n = 0; n < npcs.Count; n++)
                Assert.True(forecast[shot, n] == npcs[n].AttackType, $"shot {shot}, enemy {n}: forecast {forecast[shot, n]}, stands on {npcs[n].AttackType}");
            FireAt(game, marks[shot]);
        }
    }

    [Fact]
    public void FurtherMarksOnACriticallyMarkedEnemyAreWorthless_AndADogAboutToChargeComesFirst()
    {
        var game = EnemyKit.Begun(
            EnemyKit.Enemy(TestKinds.Recruit, new Vector3(-3f, 0f, 10f), STEP_1, critical: [PartSlot.Head]),
            EnemyKit.Dog(TestKinds.Recruit, health: 200));
        var enemy = game.Npc(0);
        var dog = game.Npc(1);
        Assert.True(dog.isDog && dog.dogMove.Length == 3);
        Assert.True(enemy.headPart.killPart);

        Assert.Equal(0f, VolleyForecast.Urgency(enemy, []));
        Assert.True(VolleyForecast.Urgency(enemy, [enemy.headPart]) >= 10f);
        Assert.True(VolleyForecast.Urgency(enemy, [enemy.bodyPart]) < 10f);

        // Three waypoints: unhit, the dog runs at the second shot's turn to its last one and charges at the third's.
        float early = VolleyForecast.Urgency(dog, []);
        float charging = VolleyForecast.Urgency(dog, [enemy.headPart, enemy.bodyPart]);
        Assert.True(charging < VolleyForecast.Urgency(enemy, [enemy.bodyPart]) && charging < early, $"{early} then {charging}");
        // Two hits of a dog of 200 kill it (each takes 100): a third mark would be wasted.
        Assert.True(VolleyForecast.Urgency(dog, [dog.headPart, dog.headPart]) >= 10f);
    }

    // One shot of the sequence: the hit, every enemy's turn, then a frame for what the hit set going (a shield's fall).
    private static void FireAt(GameHarness game, NpcBodyPart part)
    {
        if (part.bodyPartType == BodyPartType.SHEILD) part.Damage();
        else part.npc.Damage(1, part.ShootPos);
        var npcs = game.Level.Npcs;
        for (int n = 0; n < npcs.Count; n++) npcs[n].Next();
        game.World.Step(GameHarness.Frame);
    }
}
