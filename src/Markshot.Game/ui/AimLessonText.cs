using Markshot.Engine;
using Markshot.Game.Players;

namespace Markshot.Game.UI;

/// <summary>
/// The aiming lesson's words follow the aiming mode: with the joystick it says to swipe and tells a
/// mouse user which setting switches to the mouse; with the mouse it says to move it and how to shoot.
/// Set each time the lesson shows.
/// </summary>
public sealed class AimLessonText : Behaviour
{
    public const string SwipeText = "SWIPE TO AIM";
    public const string MouseHintText = "MOUSE? SETTINGS > AIMING > MOUSE";
    public const string MouseText = "MOVE THE MOUSE TO AIM";
    public const string MouseShootText = "RIGHT CLICK OR SPACE SHOOTS";

    public TextLabel main = null!;
    public TextLabel hint = null!;

    protected override void OnEnable()
    {
        if (main is null || hint is null) return;
        bool mouse = AimSettings.Of(World).Mode == AimMode.Mouse;
        main.Text = mouse ? MouseText : SwipeText;
        hint.Text = mouse ? MouseShootText : MouseHintText;
    }
}
