using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Tests.Enemies;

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
}
