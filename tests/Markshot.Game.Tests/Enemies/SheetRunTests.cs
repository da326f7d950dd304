using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Enemies;

/// <summary>What the enemy table's reader tells the host over a run: that a download is out, and the no-key line only once.</summary>
public class SheetRunTests
{
    private const string SheetId = "1AbCdEfGhIjKlMnOpQrStUvWxYz0123456789abcdef";

    [Fact]
    public void TheReaderReportsItsDownloadWhileTheRequestIsOutAndNotAfterItEnds()
    {
        var scene = new EnemyScene();
        var npc = scene.AddNpc(new EnemyScene.NpcDef { Id = 1 });
        scene.World.Services.Http = new RecordingHttpClient { HoldAnswers = true };
        scene.Begin(new SheetSettings("https://sheets.example", SheetId, "AIzaSyTESTKEY-0123456789abcdefghijklmnop") { Timeout = TimeSpan.FromSeconds(0.2) });
        Assert.True(scene.Sheet!.Downloading);
        scene.Step(3);
        Assert.True(scene.Sheet.Downloading);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (scene.Sheet.Downloading && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            scene.Step();
            Thread.Sleep(5);
        }
        Assert.False(scene.Sheet.Downloading, "still downloading after the time-out");
        Assert.NotEqual("", npc.healthText.Text); // the enemies were loaded on their own records
    }

    [Fact]
    public void WithoutAKeyTheLineIsWrittenOnceForTheWholeRunNotForEveryLevel()
    {
        var scene = new EnemyScene();
        scene.AddNpc(new EnemyScene.NpcDef { Id = 1 });
        var noKey = new SheetSettings("https://sheets.example", SheetId, null);
        scene.Begin(noKey);
        Assert.False(scene.Sheet!.Downloading);
        // The next level's reader, in the same run's world.
        new SceneObject(scene.World, "NextLevelSheet").AddComponent<ReadGoogleSheet>(r => r.settings = noKey);
        scene.Step(2);
        Assert.Single(scene.Log, l => l.Contains("no API key", StringComparison.Ordinal));

        // Another run (a world of its own) writes it again.
        var other = new EnemyScene();
        other.AddNpc(new EnemyScene.NpcDef { Id = 1 });
        other.Begin(noKey);
        Assert.Single(other.Log, l => l.Contains("no API key", StringComparison.Ordinal));
    }
}
