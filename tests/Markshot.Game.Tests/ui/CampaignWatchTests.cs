using Markshot.Engine;
using Markshot.Game.Tests.Scenarios;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.UI;

/// <summary>The campaign screen's WATCH under a stage: shown for the stages with a best run, and asking the host for that run.</summary>
public sealed class CampaignWatchTests
{
    private sealed class Shelf(params int[] stagesWithBest) : IBestRunShelf
    {
        public List<int> Asked { get; } = new();
        public bool HasBest(int stageNumber) => stagesWithBest.Contains(stageNumber);
        public void Watch(int stageNumber) => Asked.Add(stageNumber);
    }

    [Fact]
    public void WatchShows_UnderTheStagesWithABestRun_AndAsksForThatStage_LeavingTheScreenOpen()
    {
        var game = ScenarioKit.AtLevel(3);
        var shelf = new Shelf(1, 3);
        BestRuns.Use(game.World, shelf);
        game.CloseSettings();
        game.TapWhenReady(game.Button("CampaignButton"));
        var screen = game.World.FindFirstObjectOfType<CampaignScreen>()!;
        Assert.True(screen.panel.ActiveInHierarchy);
        bool[] shown = Array.ConvertAll(screen.watches, static w => w.SceneObject.ActiveInHierarchy);
        Assert.Equal([true, false, true], shown[..3]);
        Assert.DoesNotContain(true, shown[3..]);

        game.TapWhenReady(game.Button("Watch3"));
        Assert.Equal([3], shelf.Asked);
        // The screen stays for the way back; no stage is started.
        Assert.True(screen.panel.ActiveInHierarchy);
        Assert.False(game.Game.IsGameActive);
    }
}
