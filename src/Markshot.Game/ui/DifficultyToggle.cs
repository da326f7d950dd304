using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Game.UI;

/// <summary>
/// The start panel's difficulty control: a press flips between Classic and Veteran, saves the choice as the
/// player's setting and gives the world its rules at once; the caption shows the rules being played, and
/// the line under it what Veteran adds.
/// </summary>
public sealed class DifficultyToggle : Behaviour
{
    public const string VeteranNote = "Aiming time and short volleys cost you";
    public const string ClassicNote = "The rules as they are";

    public TextLabel caption = null!;
    public TextLabel note = null!;

    protected override void Start() => Show();

    public void Toggle()
    {
        var next = DifficultyRules.Of(World).IsClassic ? Difficulty.Veteran : Difficulty.Classic;
        PlayerSettings.Of(World).Difficulty = next;
        DifficultyRules.Use(World, DifficultyRules.For(next));
        Show();
    }

    public void Show()
    {
        var rules = DifficultyRules.Of(World);
        caption.Text = rules.IsClassic ? "CLASSIC" : "VETERAN";
        note.Text = rules.IsClassic ? ClassicNote : VeteranNote;
    }
}
