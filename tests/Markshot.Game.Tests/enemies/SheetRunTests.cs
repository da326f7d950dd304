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
        var scene = TestScene.AtLevel(1);
        var npc = scene.Npc(0);
        npc.healthText.Text = ""; // the builder's label; the load writes it again
        scene.World.Services.Http = new RecordingHttpClient { HoldAnswers = true };
        var sheet = Reader(scene);
        sheet.settings = new SheetSettings("https://sheets.example", SheetId, "AIzaSyTESTKEY-0123456789abcdefghijklmnop") { Timeout = TimeSpan.FromSeconds(0.2) };
        scene.Begin();
        Assert.True(sheet.Downloading);
        scene.Frames(3);
        Assert.True(sheet.Downloading);

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (sheet.Downloading && clock.Elapsed < TimeSpan.FromSeconds(120))
        {
            scene.Frames(1);
            Thread.Sleep(5);
        }
        Assert.False(sheet.Downloading, "still downloading after the time-out");
        Assert.NotEqual("", npc.healthText.Text); // the enemies were loaded on their own records
    }

    [Fact]
    public void WithoutAKeyTheLineIsWrittenOnceForTheWholeRunNotForEveryLevel()
    {
        var scene = TestScene.AtLevel(1);
        var noKey = new SheetSettings("https://sheets.example", SheetId, null);
        Reader(scene).settings = noKey;
        scene.Begin();
        Assert.False(Reader(scene).Downloading);
        // The next level's reader, in the same run's world.
        new SceneObject(scene.World, "NextLevelSheet").AddComponent<ReadGoogleSheet>(r => r.settings = noKey);
        scene.Frames(2);
        Assert.Single(scene.Log(), l => l.Contains("no API key", StringComparison.Ordinal));

        // Another run (a world of its own) writes it again.
        var other = TestScene.AtLevel(1);
        Reader(other).settings = noKey;
        other.Begin();
        Assert.Single(other.Log(), l => l.Contains("no API key", StringComparison.Ordinal));
    }

    private static ReadGoogleSheet Reader(GameHarness scene) =>
        scene.World.FindFirstObjectOfType<ReadGoogleSheet>() ?? throw new InvalidOperationException("No table reader in the scene.");
}
