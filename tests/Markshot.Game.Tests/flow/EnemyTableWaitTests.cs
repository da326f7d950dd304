using System.Diagnostics;
using Markshot.Engine;
using Markshot.Game.Autoplay;
using Markshot.Game.Enemies;
using Markshot.Game.Tests.Autoplay;
using Markshot.Game.Tests.Enemies;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Flow;

/// <summary>
/// A level whose enemy table is still out waits at its start: the start is kept until the enemies are
/// loaded (from the table, or from their own records once it is given up on), so discovery never meets an
/// enemy at health 0; the bot waits as a person would, and goes on once the table is in.
/// </summary>
public sealed class EnemyTableWaitTests
{
    private const string Key = "AIzaSyTESTKEY-0123456789abcdefghijklmnop";
    private const string SheetId = "1AbCdEfGhIjKlMnOpQrStUvWxYz0123456789abcdef";
    private const float TableHealth = 333f;

    private static readonly string Answer = UpgradeScenarioKit.Table([$"{TestScene.Kind}", $"{TableHealth}", "40", "15", "15", "12", "12", "25", "40"]);

    /// <summary>Makes the scene's reader call out and keeps its request open until <see cref="RecordingHttpClient.ReleaseHeld"/>.</summary>
    private static (RecordingHttpClient Http, ReadGoogleSheet Reader) HoldTable(GameHarness game, TimeSpan timeout)
    {
        var http = new RecordingHttpClient { HoldAnswers = true, DefaultAnswer = (200, Answer) };
        game.World.Services.Http = http;
        var reader = game.World.FindFirstObjectOfType<ReadGoogleSheet>() ?? throw new InvalidOperationException("No table reader in the scene.");
        reader.settings = new SheetSettings("https://sheets.example", SheetId, Key) { Timeout = timeout };
        return (http, reader);
    }

    // Waits on the reader's own report; the guard only stops a reader that never loads.
    private static void WaitForLoad(GameHarness game, ReadGoogleSheet reader)
    {
        var guard = Stopwatch.StartNew();
        while (!reader.EnemiesLoaded && guard.Elapsed < TimeSpan.FromSeconds(60)) game.Frames(1);
        Assert.True(reader.EnemiesLoaded, "the enemies were never loaded");
    }

    private static void AskToStart(GameHarness game, int savedLevel)
    {
        if (savedLevel == 0)
        {
            // The first level starts itself half a second in.
            Assert.True(game.RunUntil(() => game.Game.StartHeldForEnemyTable, 2f), "the first level's own start was not kept");
            return;
        }
        game.CloseSettings();
        game.TapWhenReady(game.Button("GameStartButton"));
    }

    [Theory]
    [InlineData(1)] // the start button
    [InlineData(0)] // the first level's own start
    public void AStartAskedForWhileTheTableIsOutRunsOnceItIsInAndDiscoveryMeetsItsValues(int savedLevel)
    {
        var game = TestScene.AtLevel(savedLevel);
        var (http, reader) = HoldTable(game, TimeSpan.FromHours(1));
        var start = game.Player.Transform.Position;

        AskToStart(game, savedLevel);
        game.Seconds(3f);

        Assert.True(game.Game.StartHeldForEnemyTable);
        Assert.True(game.Game.WaitsForEnemyTable);
        Assert.False(game.Game.IsGameActive);
        Assert.Equal(start, game.Player.Transform.Position);
        Assert.False(game.Ui.discoverObj.ActiveInHierarchy);
        // A discovery asked for now does not begin either.
        game.Game.NpcLookAt();
        Assert.False(game.Game.IsDiscover);
        Assert.All(game.Level.Npcs, n => Assert.Equal(0f, n.TotalHealth));

        http.ReleaseHeld();
        WaitForLoad(game, reader);

        Assert.True(game.Game.IsGameActive, "the kept start did not run when the table came in");
        Assert.False(game.Game.StartHeldForEnemyTable);
        Assert.False(game.Ui.gameStartPanel.ActiveInHierarchy);
        game.Discover();
        Assert.All(game.Level.Npcs, n => Assert.Equal(TableHealth, n.TotalHealth));
        Assert.Equal(1, game.Game.NpcLooksCounter); // the refused discovery did not run later as a second one
    }

    [Fact]
    public void ATableGivenUpOnLetsTheKeptStartRunOnTheEnemiesOwnRecords()
    {
        var game = TestScene.AtLevel(1);
        // Long enough for the start to be pressed while it is out on any machine that is not stalled.
        var (_, reader) = HoldTable(game, TimeSpan.FromSeconds(2));
        float own = game.Level.Npcs[0].npcData.Health;
        Assert.NotEqual(0f, own);

        AskToStart(game, 1);
        bool keptWhileOut = reader.Downloading;
        if (keptWhileOut) Assert.True(game.Game.StartHeldForEnemyTable && !game.Game.IsGameActive);
        WaitForLoad(game, reader);

        Assert.True(game.Game.IsGameActive, "play did not go on after the time-out");
        game.Discover();
        Assert.Equal(own, game.Level.Npcs[0].TotalHealth);
        Assert.Single(game.Log(), l => l.Contains("timed out after 2 s", StringComparison.Ordinal));
    }

    [Fact]
    public void OpeningTheGunSettingsDropsAKeptStartAndTheStartPanelComesBackOnClosing()
    {
        var game = TestScene.AtLevel(1);
        var (http, reader) = HoldTable(game, TimeSpan.FromHours(1));
        AskToStart(game, 1);
        Assert.True(game.Game.StartHeldForEnemyTable);

        game.Ui.GunSettingsButton();
        Assert.True(game.Game.isWeaoponUpdate);
        http.ReleaseHeld();
        WaitForLoad(game, reader);

        // No walk under the open screen; closing it offers the start again.
        Assert.False(game.Game.IsGameActive);
        game.Ui.GunSettingsButton();
        Assert.True(game.Ui.gameStartPanel.ActiveInHierarchy);
        game.TapWhenReady(game.Button("GameStartButton"));
        Assert.True(game.Game.IsGameActive);
    }

    [Fact]
    public void TheBotWaitsForTheTableWithoutPressingStartAndPlaysOnOnceItIsIn()
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 3;
            s.Tutorial = Markshot.Game.Rig.TutorialStep.Over;
        });
        var game = kit.Game;
        var (http, reader) = HoldTable(game, TimeSpan.FromHours(1));

        // The bot closes the gun settings that open by themselves, then waits at the start panel.
        Assert.True(game.RunUntil(() => game.Game.isWeaoponUpdate, 2f));
        Assert.True(game.RunUntil(() => !game.Game.isWeaoponUpdate, 10f), "the bot did not close the gun settings");
        game.Seconds(4f);
        Assert.False(game.Game.StartHeldForEnemyTable, "the bot pressed start while the table was out");
        Assert.False(game.Game.IsGameActive);
        Assert.True(game.Ui.gameStartPanel.ActiveInHierarchy);
        Assert.Equal(BotPhase.Menu, kit.Bot!.Phase);

        http.ReleaseHeld();
        WaitForLoad(game, reader);
        Assert.True(game.RunUntil(() => game.Game.IsDiscover, 30f), "the bot stalled after the table came in");
        Assert.All(game.Level.Npcs, n => Assert.True(n.TotalHealth > 0f, $"'{n.Name}' met at health 0"));
    }
}
