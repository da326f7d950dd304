using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Game.UI;

/// <summary>
/// While a discovery lasts, says what the stage asks for its third star. The first stage's lesson is left
/// out: its close-up fills the screen with the enemy's bar and step lights, which the caption would cover.
/// </summary>
public sealed class StarGoalCaption : Behaviour
{
    public TextLabel label = null!;

    protected override void Update()
    {
        var game = GameManagerCon.Instance;
        bool show = game is not null && game.IsDiscover && game.IsGameActive && !game.isWeaoponUpdate && !InFirstLesson();
        label.Enabled = show;
        if (!show) return;
        string text = game!.Stars.SkillText;
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }

    private static bool InFirstLesson()
    {
        var save = SaveController.Instance;
        return save is not null && save.Level == 0 && save.Tutorial < TutorialStep.UpgradeLesson;
    }
}
