using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Tests.Enemies;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>
/// The enemy table downloaded by the real scene from a real HTTP server on loopback: the fourth level
/// (a grunt, a soldier with a critical head and a dog) loads every enemy exactly once, whatever the answer.
/// </summary>
public sealed class EnemyTableScenarios
{
    private const string Key = "AIzaSyREALSCENE-0123456789abcdefghijklm";
    private const string SheetId = "1ScEnEsHeEtIdEnTiFiEr0123456789abcdefghijkl";

    // Header, a first row for id 1, an empty row, a short row with "250.75" and "1,5", a later id 1, a dog row.
    private const string Table = """
        {"range":"Npc!A1:I6","majorDimension":"ROWS","values":[
          ["Enemy","Health","Head","LeftArm","RightArm","LeftLeg","RightLeg","Body","Gold"],
          ["1","200","20","10","10","8","8","15","40"],
          [],
          ["2","250.75","60","1,5","4"],
          ["1","999","1","1","1","1","1","1","1"],
          ["4","5000","1","1","1","1","1","1","1"]
        ]}
        """;

    private static GameHarness FourthLevel(string host, IHttpClient http, TimeSpan? timeout = null)
    {
        var game = ScenarioKit.AtLevel(3);
        game.World.Services.Http = http;
        var settings = new SheetSettings(host, SheetId, Key);
        if (timeout is { } t) settings = settings with { Timeout = t };
        game.World.FindFirstObjectOfType<ReadGoogleSheet>()!.settings = settings;
        game.WaitForEnemiesLoaded();
        game.Frames(30); // nothing more may arrive once the answer is handled
        return game;
    }

    // The pistol's range at level 0 (5 to 12) is added once per load to every labelled ordinary part.
    private static void AssertLoadedOnce(Npc npc)
    {
        Assert.Equal($"{npc.TotalHealth}hp", npc.healthText.Text);
        if (npc.isDog) return;
        Assert.Equal(-10 + 5, npc.bodyPart.MinDamageOffset);
        Assert.Equal(10 + 12, npc.bodyPart.MaxDamageOffset);
    }

    private static void AssertKeyNeverLogged(GameHarness game)
    {
        foreach (var line in game.World.Log.RecentLines())
        {
            Assert.DoesNotContain(Key, line);
            Assert.DoesNotContain(SheetId, line);
        }
    }

    [Fact]
    public void TheTableReachesEveryEnemyOfTheLevelOnce()
    {
        using var server = new LoopbackSheetServer(LoopbackSheetServer.Mode.Answer, body: Table);
        using var http = new NetHttpClient();
        var game = FourthLevel(server.BaseAddress, http);
        var npcs = game.Level.Npcs;
        var (grunt, soldier, dog) = (npcs[0], npcs[1], npcs[2]);

        Assert.Equal($"/v4/spreadsheets/{SheetId}/values/Npc?key={Key}", Assert.Single(server.Targets));
        // The empty row has no health: it is left out with a warning instead of loading an enemy with none.
        Assert.Equal([1f, 2f, 1f, 4f], game.Game.NpcDatas.ConvertAll(d => d.Id));
        Assert.Contains(game.World.Log.RecentLines(), l => l.Contains("row 3 ", StringComparison.Ordinal));
        Assert.All(npcs, AssertLoadedOnce);

        // The first row of id 1 wins.
        Assert.Same(game.Game.NpcDatas[0], grunt.npcData);
        Assert.Equal("200hp", grunt.healthText.Text);
        Assert.Equal("15-42", grunt.headPart.healthText!.Text);
        Assert.Equal("5-32", grunt.leftArmPart.healthText!.Text);

        // "250.75" reads 250, "1,5" reads 0, the missing cells 0.
        Assert.Equal("250hp", soldier.healthText.Text);
        Assert.True(soldier.headPart.killPart);
        Assert.Equal(260f, soldier.headPart.Health);
        Assert.Equal("-5-22", soldier.leftArmPart.healthText!.Text);
        Assert.Equal("-1-26", soldier.rightArmPart.healthText!.Text);
        Assert.Equal(0f, soldier.bodyPart.Health);
        Assert.Equal(0, soldier.npcData.RewardGold);

        // A dog keeps its own health whatever the table says.
        Assert.Equal(100f, dog.TotalHealth);

        Assert.DoesNotContain(game.World.Log.RecentLines(), l => l.StartsWith("Error: ", StringComparison.Ordinal));
        AssertKeyNeverLogged(game);
    }

    public enum Failure { ErrorObject, EmptyBody, Refused, TimeOut }

    [Theory]
    [InlineData(Failure.ErrorObject)]
    [InlineData(Failure.EmptyBody)]
    [InlineData(Failure.Refused)]
    [InlineData(Failure.TimeOut)]
    public void AFailedDownloadLogsOneErrorAndEveryEnemyLoadsOnceFromItsOwnRecord(Failure failure)
    {
        using var server = failure switch
        {
            Failure.ErrorObject => new LoopbackSheetServer(LoopbackSheetServer.Mode.Answer, 403,
                """{"error":{"code":403,"message":"API key not valid.","status":"PERMISSION_DENIED"}}"""),
            Failure.EmptyBody => new LoopbackSheetServer(LoopbackSheetServer.Mode.Answer, 200, ""),
            Failure.TimeOut => new LoopbackSheetServer(LoopbackSheetServer.Mode.Silent),
            _ => null,
        };
        string host = server?.BaseAddress ?? $"http://127.0.0.1:{LoopbackSheetServer.RefusingPort()}";
        using var http = new NetHttpClient();
        var game = FourthLevel(host, http, failure == Failure.TimeOut ? TimeSpan.FromSeconds(0.5) : null);
        var npcs = game.Level.Npcs;

        Assert.Single(game.World.Log.RecentLines(), l => l.StartsWith("Error: ", StringComparison.Ordinal));
        Assert.Empty(game.Game.NpcDatas);
        Assert.All(npcs, AssertLoadedOnce);
        Assert.Equal(GameHarness.Content.Kind(1).Health, npcs[0].TotalHealth);
        Assert.Equal(GameHarness.Content.Kind(2).Health, npcs[1].TotalHealth);
        Assert.Equal(100f, npcs[2].TotalHealth);
        AssertKeyNeverLogged(game);
    }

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
        game.World.FindFirstObjectOfType<ReadGoogleSheet>()!.settings = new SheetSettings(server.BaseAddress, "scenario-sheet", "scenario-key");
        var npcs = game.Level.Npcs;
        grunt = npcs.Find(n => n.id == 1 && n.shield is null)!;
        soldier = npcs.Find(n => n.id == 2)!;
        own = grunt.npcData;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!npcs.TrueForAll(n => n.TotalHealth > 0f) && clock.Elapsed < TimeSpan.FromSeconds(15))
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
