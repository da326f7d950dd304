/*
 * Plays the second level to a win and the third to a loss while a file-backed analytics client
 * records them, then checks the JSON lines it wrote. Progressions reduces the file to status,
 * first and second progression values in written order, so each comparison covers the whole
 * history so far, and a duplicate or stray progression line fails it. The file sits in a directory
 * owned by the test object and disposed with it.
 */
using System.Text.Json;
using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Rig;
using Markshot.Game.Tests.Composition;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>The analytics lines the desktop's file client writes while the real scene is played: start, complete, fail.</summary>
public sealed class AnalyticsScenarioTests : IDisposable
{
    private readonly ScenarioDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void AWonLevelThenALostOneWriteTheirProgressionLinesWithTheExactStrings()
    {
        string path = _dir.File("analytics.jsonl");
        var game = new GameHarness(load: false, saved: s =>
        {
            s.Level = 1;
            s.Tutorial = TutorialStep.Over;
        });
        // The client has to be in place before the scene loads, or the level's start line would
        // miss this file. The fixed UTC clock makes the time check at the end exact.
        game.World.Services.Analytics = new FileAnalyticsClient(path, static () => new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        game.World.Scenes.LoadImmediately(GameScene.BuildIndex);
        ScriptTable(game, Table(Fragile(1)));
        game.Frames(1);
        Assert.Equal([("start", "2. Level ", null)], Progressions(path));

        // The second level, won through the input layer.
        CloseSettingsAndStart(game);
        ScenePlayTests.PlayUntilOver(game, 120f);
        Assert.True(game.Game.IsGameFinish, "the level was not won");
        // Winning raises the saved index from 1 to 2 before the complete line is written, so it
        // reads 3 where the start line read 2.
        Assert.Equal([("start", "2. Level ", null), ("complete", "3. Level ", "Stars 0")], Progressions(path));

        // The finish screen's button brings the third level, which is lost.
        Assert.True(game.RunUntil(() => game.Ui.finishPanel.ActiveInHierarchy, 1f));
        game.Tap(game.Button("RestartNext"));
        game.Frames(1);
        Assert.Equal("Stage 3", game.Ui.levelText.Text);
        CloseSettingsAndStart(game);
        while (!game.Player.isDie) game.Player.Damage();
        game.Frames(2);
        Assert.True(game.Game.IsGameOver);

        // A loss leaves the saved index at 2, so start and fail both carry 3.
        Assert.Equal(
            [("start", "2. Level ", null), ("complete", "3. Level ", "Stars 0"), ("start", "3. Level ", null), ("fail", "3. Level ", null)],
            Progressions(path));
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            Assert.Equal("2026-01-02T03:04:05.0000000Z", doc.RootElement.GetProperty("time").GetString());
        }
    }

    private static List<(string Status, string First, string? Second)> Progressions(string path)
    {
        var list = new List<(string, string, string?)>();
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.GetProperty("event").GetString() != "progression") continue;
            // GetProperty throws when the key is absent, so a progression line must write
            // progression02 even when it is null.
            var second = root.GetProperty("progression02");
            list.Add((root.GetProperty("status").GetString()!, root.GetProperty("progression01").GetString()!,
                second.ValueKind == JsonValueKind.Null ? null : second.GetString()));
        }
        return list;
    }
}
