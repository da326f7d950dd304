using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Tests.Enemies;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>Bad rows of the enemy table, downloaded by the real scene from a real HTTP server on loopback.</summary>
public sealed class EnemyTableScenarios
{
    public static TheoryData<string, string[]> BadRows => new()
    {
        { "health 0", ["1", "0", "40", "15", "15", "12", "12", "25", "40"] },
        { "health not finite", ["1", "1e400", "40", "15", "15", "12", "12", "25", "40"] },
        { "negative part", ["1", "100", "40", "-30", "15", "12", "12", "25", "40"] },
        { "negative reward", ["1", "100", "40", "15", "15", "12", "12", "25", "-40"] },
        { "reward above a million", ["1", "100", "40", "15", "15", "12", "12", "25", "1000001"] },
    };

    /// <summary>
    /// Mend 5: read literally, these rows reach the enemies: a negative or huge reward corrupts the saved gold at
    /// the kill, a health of 0 breaks the health bar, a negative part value makes hits heal. Such a row is left
    /// out with one log line naming it, and the enemies of that kind keep their own record.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRows))]
    public void ABadTableRowFromTheServiceIsLeftOutAndItsEnemiesKeepTheirOwnRecord(string fault, string[] row)
    {
        using var server = new Enemies.LoopbackSheetServer(Enemies.LoopbackSheetServer.Mode.Answer,
            body: Table(row, ["2", "222", "50", "20", "20", "16", "16", "32", "60"]));
        var game = ThirdLevelReadingFrom(server, out var grunt, out var soldier, out var own);

        Assert.Same(own, grunt.npcData);
        Assert.Equal(100f, grunt.TotalHealth);
        Assert.Equal("100hp", grunt.healthText.Text);
        Assert.Equal(15f, grunt.leftArmPart.Health);
        Assert.Equal(222f, soldier.TotalHealth);
        var named = game.World.Log.RecentLines().Where(l => l.Contains("row 2", StringComparison.Ordinal)).ToList();
        Assert.True(named.Count == 1, $"{fault}: {named.Count} log lines name the row");
        Assert.Contains("not used", named[0]);

        // The kill pays the enemy's own reward.
        grunt.DieAnimPlay();
        Assert.Equal(40, game.Save.Gold);
        Assert.Equal("40", game.Ui.goldText.Text);
    }

    [Fact]
    public void NonFiniteAndHugeCellsReadAsZeroAndTheRestOfTheRowIsUsed()
    {
        using var server = new Enemies.LoopbackSheetServer(Enemies.LoopbackSheetServer.Mode.Answer,
            body: Table(["1", "150", "1e400", "NaN", "3e10", "12", "12", "25", "1e12"]));
        var game = ThirdLevelReadingFrom(server, out var grunt, out _, out _);

        Assert.Equal(150f, grunt.npcData.Health);
        Assert.Equal(0f, grunt.npcData.Head);
        Assert.Equal(0f, grunt.npcData.LeftArm);
        Assert.Equal(0f, grunt.npcData.RightArm);
        Assert.Equal(25f, grunt.npcData.Body);
        Assert.Equal(0, grunt.npcData.RewardGold);
        Assert.Equal("150hp", grunt.healthText.Text);
        grunt.DieAnimPlay();
        Assert.Equal(0, game.Save.Gold);
    }

    private static GameHarness ThirdLevelReadingFrom(Enemies.LoopbackSheetServer server, out Npc grunt, out Npc soldier, out NpcData own)
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
        });
        var http = new NetHttpClient();
        game.World.Services.Http = http;
        game.World.FindFirstObjectOfType<ReadGoogleSheet>()!.settings = new SheetSettings(server.BaseAddress, "scenario-sheet", "scenario-key") { Timeout = TimeSpan.FromSeconds(60) };
        var npcs = game.Level.Npcs;
        grunt = npcs.Find(n => n.id == 1 && n.shield is null)!;
        soldier = npcs.Find(n => n.id == 2)!;
        own = grunt.npcData;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!npcs.TrueForAll(n => n.TotalHealth > 0f) && clock.Elapsed < TimeSpan.FromSeconds(120))
        {
            game.Frames(1);
            Thread.Sleep(1);
        }
        Assert.True(npcs.TrueForAll(n => n.TotalHealth > 0f), "the enemies were not loaded");
        Assert.Single(server.Targets);
        game.Frames(40);
        return game;
    }
}
