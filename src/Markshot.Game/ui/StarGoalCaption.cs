using Controller;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>While a discovery lasts, says what the stage asks for its third star.</summary>
public sealed class StarGoalCaption : Behaviour
{
    public TextLabel label = null!;

    protected override void Update()
    {
        var game = GameManagerCon.Instance;
        bool show = game is not null && game.IsDiscover && game.IsGameActive && !game.isWeaoponUpdate;
        label.Enabled = show;
        if (!show) return;
        string text = game!.Stars.SkillText;
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }
}
