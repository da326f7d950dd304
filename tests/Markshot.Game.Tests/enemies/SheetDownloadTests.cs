using Markshot.Game.Settings;
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Enemies;

/// <summary>The enemy table read from a real HTTP server on loopback, in good and in every broken way.</summary>
public class SheetDownloadTests
{
    private const string Key = "AIzaSyTESTKEY-0123456789abcdefghijklmnop";
    private const string SheetId = "1AbCdEfGhIjKlMnOpQrStUvWxYz0123456789abcdef";

    private const string Table = """
        {"range":"Npc!A1:I7","majorDimension":"ROWS","values":[
          ["Enemy","Health","Head","LeftArm","RightArm","LeftLeg","RightLeg","Body","Gold"],
          ["1","200","20","10","10","8","8","15","40"],
          ["2","250.75","1,5","4","4","4","4","4","55"],
          ["1","999","1","1","1","1","1","1","1"],
          [],
          ["3","120","5","6","7"],
          ["4","5000","1","1","1","1","1","1","1"]
        ]}
        """;

    // Kinds 1 to 3, which the table has rows for (the third with a critical head), a test kind it has none for,
    // and a dog, whose row never applies. The first gun's level-0 range, 5 to 12, shows in every labelled
    // ordinary part once per load.
    private static GameHarness Scene(out Npc[] npcs)
    {
        var scene = EnemyKit.Scene(
            TestScene.Enemy(new Vector3(-4.5f, 0f, 10f), kind: 1),
            TestScene.Enemy(new Vector3(-1.5f, 0f, 10f), kind: 2),
            TestScene.Enemy(new Vector3(1.5f, 0f, 10f), [PartSlot.Head], kind: 3),
            TestScene.Enemy(new Vector3(4.5f, 0f, 10f), kind: TestKinds.Recruit.Id),
            EnemyKit.Dog(GameHarness.Content.Kind(TestScene.DogKind), 100, new Vector3(0f, 0f, 7f)));
        npcs = [.. scene.Level.Npcs];
        // The builder labels each enemy with its kind's health; cleared, a label shows when the enemy has loaded.
        foreach (var npc in npcs) npc.healthText.Text = "";
        return scene;
    }

    // Far past the players' time-out: a loaded machine must not turn an answer into a time-out.
    private static readonly TimeSpan Patient = TimeSpan.FromSeconds(60);

    private static ReadGoogleSheet Reader(GameHarness scene) =>
        scene.World.FindFirstObjectOfType<ReadGoogleSheet>() ?? throw new InvalidOperationException("No table reader in the scene.");

    /// <summary>Points the scene's table reader at <paramref name="settings"/> and runs the first frame, which starts it.</summary>
    private static void Begin(GameHarness scene, SheetSettings settings)
    {
        Reader(scene).settings = settings;
        scene.Begin();
    }

    private static float OwnHealth(Npc npc) =>
        npc.isDog ? npc.dogHealth : npc.id == TestKinds.Recruit.Id ? TestKinds.Recruit.Health : GameHarness.Content.Kind(npc.id).Health;

    private static void PumpUntilLoaded(GameHarness scene, Npc[] npcs)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(120) && Array.Exists(npcs, n => n.healthText.Text.Length == 0))
        {
            scene.Frames(1);
            Thread.Sleep(1);
        }
        scene.Frames(30); // nothing more may happen once the answer is handled
    }

    private static void AssertLoadedOnce(Npc npc)
    {
        Assert.Equal($"{npc.TotalHealth}hp", npc.healthText.Text);
        if (npc.isDog) return;
        foreach (var part in new[] { npc.headPart, npc.bodyPart })
        {
            if (part.killPart) continue;
            Assert.Equal(-10 + 5, part.MinDamageOffset);
            Assert.Equal(10 + 12, part.MaxDamageOffset);
        }
    }

    private static void AssertKeyNeverLogged(GameHarness scene)
    {
        foreach (var line in scene.Log())
        {
            Assert.DoesNotContain(Key, line);
            Assert.DoesNotContain(Uri.EscapeDataString(Key), line);
            Assert.DoesNotContain(SheetId, line);
            Assert.DoesNotContain("/v4/spreadsheets", line);
        }
    }

    [Fact]
    public void TheTableReachesEveryEnemyOnceWithFirstRowsWinningAndBadRowsLeftOut()
    {
        using var server = new LoopbackSheetServer(LoopbackSheetServer.Mode.Answer, body: Table);
        using var http = new NetHttpClient();
        var scene = Scene(out var npcs);
        scene.World.Services.Http = http;

        Begin(scene, new SheetSettings(server.BaseAddress, SheetId, Key) { Timeout = Patient });
        PumpUntilLoaded(scene, npcs);

        Assert.Equal($"/v4/spreadsheets/{SheetId}/values/Npc?key={Key}", Assert.Single(server.Targets));
        Assert.Equal([1f, 2f, 1f, 3f, 4f], scene.Game.NpcDatas.Select(d => d.Id));
        // "250.75" reads 250; the test kind has no row: its own record; a dog keeps its own health whatever the table says.
        Assert.Equal([200f, 250f, 120f, 100f, 100f], npcs.Select(n => n.TotalHealth));
        Assert.Same(scene.Game.NpcDatas[0], npcs[0].npcData); // the first row of an id wins
        Assert.Equal(("15-42", "5-32"), (npcs[0].headPart.healthText!.Text, npcs[0].leftArmPart.healthText!.Text));
        Assert.Equal(0f, npcs[1].headPart.Health); // "1,5" is not a number here
        Assert.Equal(("-5-22", "-1-26"), (npcs[1].headPart.healthText!.Text, npcs[1].rightArmPart.healthText!.Text));
        // A short row: the missing cells read 0; the critical head takes the row's health.
        Assert.Equal((0f, 0f, 0), (npcs[2].leftLegPart.Health, npcs[2].bodyPart.Health, npcs[2].npcData.RewardGold));
        Assert.True(npcs[2].headPart.killPart);
        Assert.Equal(130f, npcs[2].headPart.Health);
        Assert.All(npcs, AssertLoadedOnce);
        Assert.Contains(scene.Log(), l => l.Contains("row 5 ", StringComparison.Ordinal)); // the empty row
        Assert.DoesNotContain(scene.Log(), l => l.StartsWith("Error: ", StringComparison.Ordinal));
        AssertKeyNeverLogged(scene);
    }

    public enum Failure { ErrorObject, EmptyBody, NotJson, ClosedAtOnce, Refused, ClientTimeOut, HeldRequest, TooLarge }

    [Theory]
    [InlineData(Failure.ErrorObject, "no table (HTTP 403)")]
    [InlineData(Failure.EmptyBody, "empty answer")]
    [InlineData(Failure.NotJson, "not JSON")]
    [InlineData(Failure.ClosedAtOnce, "connection")]
    [InlineData(Failure.Refused, "connection refused")]
    [InlineData(Failure.ClientTimeOut, "timed out after 0.3 s")]
    [InlineData(Failure.HeldRequest, "timed out after 0.2 s")]
    [InlineData(Failure.TooLarge, "too large")]
    public void AFailedDownloadLogsOneErrorLineAndEveryEnemyLoadsOnceFromItsOwnRecord(Failure failure, string reason)
    {
        LoopbackSheetServer? server = failure switch
        {
            Failure.ErrorObject => new(LoopbackSheetServer.Mode.Answer, 403,
                """{"error":{"code":403,"message":"Requests from this key are blocked.","status":"PERMISSION_DENIED"}}"""),
            Failure.EmptyBody => new(LoopbackSheetServer.Mode.Answer, 200, ""),
            Failure.NotJson => new(LoopbackSheetServer.Mode.Answer, 200, "<html><body>Bad Gateway</body></html>", "text/html"),
            Failure.ClosedAtOnce => new(LoopbackSheetServer.Mode.CloseAtOnce),
            Failure.ClientTimeOut => new(LoopbackSheetServer.Mode.Silent),
            Failure.TooLarge => new(LoopbackSheetServer.Mode.Answer, 200, Table),
            _ => null,
        };
        using var _ = server;
        string host = server?.BaseAddress ?? $"http://127.0.0.1:{LoopbackSheetServer.RefusingPort()}";
        var scene = Scene(out var npcs);
        // Only the time-out cases may end by the clock, whatever the machine's load.
        var settings = new SheetSettings(host, SheetId, Key) { Timeout = Patient };
        NetHttpClient? net = null;
        if (failure == Failure.HeldRequest)
        {
            scene.World.Services.Http = new RecordingHttpClient { HoldAnswers = true };
            settings = settings with { Timeout = TimeSpan.FromSeconds(0.2) };
        }
        else
        {
            scene.World.Services.Http = net = new NetHttpClient(
                failure == Failure.ClientTimeOut ? TimeSpan.FromSeconds(0.3) : null,
                failure == Failure.TooLarge ? 64 : NetHttpClient.DefaultMaxBodyBytes);
        }

        using (net)
        {
            Begin(scene, settings);
            PumpUntilLoaded(scene, npcs);
        }

        var error = Assert.Single(scene.Log(), l => l.StartsWith("Error: ", StringComparison.Ordinal));
        Assert.Contains(reason, error);
        Assert.Empty(scene.Game.NpcDatas);
        Assert.All(npcs, n => Assert.Equal(OwnHealth(n), n.TotalHealth));
        Assert.All(npcs, AssertLoadedOnce);
        AssertKeyNeverLogged(scene);
    }

    [Fact]
    public void WithoutAKeyNothingIsRequestedAndEveryEnemyLoadsFromItsOwnRecord()
    {
        using var server = new LoopbackSheetServer(LoopbackSheetServer.Mode.Answer, body: Table);
        using var http = new NetHttpClient();
        var scene = Scene(out var npcs);
        scene.World.Services.Http = http;

        Begin(scene, new SheetSettings(server.BaseAddress, SheetId, null));
        PumpUntilLoaded(scene, npcs);
        Thread.Sleep(50);

        Assert.Empty(server.Targets);
        Assert.Single(scene.Log(), l => l.Contains("no API key", StringComparison.Ordinal));
        Assert.DoesNotContain(scene.Log(), l => l.StartsWith("Error: ", StringComparison.Ordinal));
        Assert.All(npcs, AssertLoadedOnce);
        Assert.All(npcs, n => Assert.Equal($"{OwnHealth(n)}hp", n.healthText.Text));
    }

    [Fact]
    public void TheReaderUsesTheSettingsTheHostSet()
    {
        var recording = new RecordingHttpClient();
        recording.Enqueue(200, Table);
        var scene = Scene(out var npcs);
        scene.World.Services.Http = recording;
        GameSettings.Use(scene.World, GameSettings.Default with { Sheet = new SheetSettings("https://sheets.example.org", "sheet", "key") });
        Assert.Null(Reader(scene).settings); // the scene's reader takes its world's settings when it starts
        scene.Begin();
        scene.Frames(3);

        Assert.Equal("https://sheets.example.org/v4/spreadsheets/sheet/values/Npc?key=key", Assert.Single(recording.RequestedUrls));
        Assert.Equal(200f, npcs[0].TotalHealth);
    }
}
