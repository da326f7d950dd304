using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Enemies;

/// <summary>
/// A table server that stalls, and a host that cannot be used: the player hears of it once, the level
/// is never held long, and the key goes to no host but the one given.
/// </summary>
public sealed class SheetHostileServerTests
{
    private const string Key = "AIzaSyTESTKEY-0123456789abcdefghijklmnop";
    private const string SheetId = "1AbCdEfGhIjKlMnOpQrStUvWxYz0123456789abcdef";

    private static ReadGoogleSheet Reader(GameHarness scene) =>
        scene.World.FindFirstObjectOfType<ReadGoogleSheet>() ?? throw new InvalidOperationException("No table reader in the scene.");

    private static IEnumerable<string> Errors(GameHarness scene) =>
        scene.Log().Where(static l => l.StartsWith("Error: ", StringComparison.Ordinal));

    [Fact]
    public void AServerThatAcceptsAndNeverAnswersIsGivenUpAfterFourSecondsSaidOnce()
    {
        using var server = new LoopbackSheetServer(LoopbackSheetServer.Mode.Silent);
        using var http = new NetHttpClient();
        var scene = TestScene.AtLevel(1);
        scene.World.Services.Http = http;
        var reader = Reader(scene);
        reader.settings = new SheetSettings(server.BaseAddress, SheetId, Key); // the time-out players get
        var clock = System.Diagnostics.Stopwatch.StartNew();
        scene.Begin();
        Assert.True(reader.Downloading);
        Assert.False(reader.EnemiesLoaded);

        // Waits on the reader's own report; the guard only stops a reader that never gives up.
        while (!reader.EnemiesLoaded && clock.Elapsed < TimeSpan.FromSeconds(60)) scene.Frames(1);

        Assert.True(reader.EnemiesLoaded, "the reader never gave up on the silent server");
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(4));
        Assert.False(reader.Downloading);
        var line = Assert.Single(Errors(scene));
        Assert.Contains("timed out after 4 s", line);
        Assert.DoesNotContain(Key, line);
        Assert.NotEqual(0f, scene.Npc(0).TotalHealth); // loaded on its own record
        // Asked once at most (on a loaded machine the request may not have reached it by the time-out), never again.
        Assert.InRange(server.Targets.Count, 0, 1);
    }

    [Fact]
    public void LevelsLeftWhileTheTableIsStillOutSayItOnceForTheRun()
    {
        var scene = TestScene.AtLevel(1);
        scene.World.Services.Http = new RecordingHttpClient { HoldAnswers = true };
        var settings = new SheetSettings("https://sheets.example", SheetId, Key) { Timeout = TimeSpan.FromHours(1) };
        Reader(scene).settings = settings;
        scene.Begin();
        for (int level = 0; level < 3; level++)
        {
            var reader = Reader(scene);
            Assert.True(reader.Downloading);
            reader.SceneObject.Destroy();
            // The next level's reader, in the same run's world.
            new SceneObject(scene.World, "NextLevelSheet").AddComponent<ReadGoogleSheet>(r => r.settings = settings);
            scene.Frames(2);
        }

        // A later level that waits out its time-out adds no second line about the same silence.
        var last = new SceneObject(scene.World, "LastLevelSheet").AddComponent<ReadGoogleSheet>(r => r.settings = settings with { Timeout = TimeSpan.FromSeconds(0.05) });
        var guard = System.Diagnostics.Stopwatch.StartNew();
        while (!last.EnemiesLoaded && guard.Elapsed < TimeSpan.FromSeconds(60)) scene.Frames(1);
        Assert.True(last.EnemiesLoaded);

        var line = Assert.Single(Errors(scene));
        Assert.Contains("did not answer", line);
    }

    [Theory]
    // command line, environment, settings.json hosts -> which source is named
    [InlineData("ftp://sheets.example.org", null, null, "the command line")]
    [InlineData("http://sheets.example.org", "https://fine.example.org", null, "the command line")]
    [InlineData("https://user:pw@sheets.example.org", null, "https://fine.example.org", "the command line")]
    [InlineData(null, "::not a url::", "https://fine.example.org", SheetSettingsLoader.HostVariable)]
    [InlineData(null, null, "https://sheets.example.org/?redirect=1", SheetSettingsLoader.FileName)]
    public void ARefusedHostMeansNoDownloadAtAllSaidOnce(string? arg, string? env, string? file, string source)
    {
        string dir = Directory.CreateTempSubdirectory("markshot-sheet-host-").FullName;
        try
        {
            if (file is not null) File.WriteAllText(Path.Combine(dir, SheetSettingsLoader.FileName), $$"""{ "sheetHost": "{{file}}" }""");
            var reports = new List<string>();
            var settings = SheetSettingsLoader.Load(new SheetOptions(arg, SheetId, Key),
                name => name == SheetSettingsLoader.HostVariable ? env : null, dir, reports.Add);

            Assert.True(settings.HostRefused);
            Assert.False(settings.Downloads);
            var report = Assert.Single(reports);
            Assert.Contains(source, report);
            Assert.Contains("not downloaded", report);

            var recording = new RecordingHttpClient();
            var scene = TestScene.AtLevel(1);
            scene.World.Services.Http = recording;
            Reader(scene).settings = settings;
            scene.Begin();
            scene.Frames(3);
            Assert.Empty(recording.RequestedUrls);
            Assert.True(Reader(scene).EnemiesLoaded);
            Assert.DoesNotContain(scene.Log(), l => l.Contains("enemy table", StringComparison.OrdinalIgnoreCase));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
