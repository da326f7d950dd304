using Controller;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Game.UI;

/// <summary>
/// The moment the campaign's last level is first won: over the stage clear card, the whole campaign's time
/// played, kills, stars and hearts lost, and what comes next (the replay loop, tougher on every pass on
/// Veteran). CONTINUE leaves it for the stage clear card and the loop.
/// </summary>
public sealed class CampaignCompleteScreen : Behaviour
{
    public const string LoopNote = "Next: the chapters again, in a replay loop";
    public const string VeteranLoopNote = "On Veteran the enemies grow tougher every pass";

    public SceneObject panel = null!;
    public TextLabel time = null!;
    public TextLabel kills = null!;
    public TextLabel stars = null!;
    public TextLabel hearts = null!;
    public TextLabel loop = null!;
    private bool _shown;

    protected override void Update()
    {
        var game = GameManagerCon.Instance;
        if (_shown || game is null || !game.CompletedCampaign) return;
        _shown = true;
        var save = SaveController.Instance;
        int minutes = save.PlayedSeconds / 60;
        if (minutes >= 60) time.SetText("Time played {0} h {1} min", minutes / 60, minutes % 60);
        else time.SetText("Time played {0} min", minutes);
        kills.SetText("Kills {0}", save.TotalKills);
        int sum = 0;
        for (int i = 0; i < game.levels.Length; i++) sum += save.StarsGet(i);
        stars.SetText("Stars {0} of {1}", sum, game.levels.Length * 3);
        hearts.SetText("Hearts lost {0}", save.HeartsLost);
        loop.Text = DifficultyRules.Of(World).ToughnessPerReplay > 0 ? VeteranLoopNote : LoopNote;
        panel.SetActive(true);
    }

    public void Continue() => panel.SetActive(false);
}
