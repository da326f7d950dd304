using Controller;
using Markshot.Engine;
using Markshot.Game.Flow;

namespace Markshot.Game.UI;

/// <summary>
/// The campaign screen, opened from the start panel: every stage by chapter with the most stars it has
/// given. A won stage can be played again for stars (the saved level stays where it is); the stage being
/// played is the one the start panel starts; the stages after it are shut. A stage with a best recorded
/// run shows WATCH under it, which asks the host to show that run (<see cref="BestRuns"/>).
/// </summary>
public sealed class CampaignScreen : Behaviour
{
    public static readonly Color Won = new(0.2f, 0.5f, 0.3f, 0.95f);
    // Dark enough for the white caption to read on it.
    public static readonly Color Current = new(0.68f, 0.46f, 0.06f, 0.95f);
    public static readonly Color Shut = new(0.2f, 0.2f, 0.25f, 0.6f);

    public SceneObject panel = null!;
    public Button[] stages = [];
    public UiImage[] backgrounds = [];
    /// <summary>Three per stage, in stage order.</summary>
    public UiImage[] stars = [];
    public TextLabel total = null!;
    /// <summary>One per stage: watch its best run.</summary>
    public Button[] watches = [];

    /// <summary>Stages the saved campaign has won, at most every stage of the scene.</summary>
    public static int WonStages(int savedLevel, int stageCount) => Math.Clamp(savedLevel, 0, stageCount);

    public void Open()
    {
        panel.SetActive(true);
        Refresh();
    }

    public void Close() => panel.SetActive(false);

    /// <summary>Plays stage index <paramref name="stage"/>: a won one again, the current one as the start panel would.</summary>
    public void Choose(int stage)
    {
        var save = SaveController.Instance;
        int won = WonStages(save.Level, stages.Length);
        if (stage > won) return;
        Close();
        if (stage == won && stage == save.Level) return; // the stage the start panel starts
        StageReplay.Ask(World, stage);
        GameManagerCon.Instance.RestartNext();
    }

    /// <summary>Asks to watch stage index <paramref name="stage"/>'s best run; this screen stays open for the way back.</summary>
    public void WatchBest(int stage)
    {
        var shelf = BestRuns.Of(World);
        if (shelf.HasBest(stage + 1)) shelf.Watch(stage + 1);
    }

    private void Refresh()
    {
        var save = SaveController.Instance;
        int won = WonStages(save.Level, stages.Length);
        var shelf = BestRuns.Of(World);
        int sum = 0;
        for (int i = 0; i < stages.Length; i++)
        {
            int got = save.StarsGet(i);
            sum += got;
            bool open = i <= won && (i < won || i == save.Level);
            stages[i].Interactable = open;
            backgrounds[i].Color = i < won ? Won : open ? Current : Shut;
            for (int s = 0; s < 3; s++) stars[i * 3 + s].Color = s < got ? StageClearStars.Lit : StageClearStars.Dim;
            if (i < watches.Length) watches[i].SceneObject.SetActive(shelf.HasBest(i + 1));
        }
        total.SetText("{0} of {1} stars", sum, stages.Length * 3);
    }
}
