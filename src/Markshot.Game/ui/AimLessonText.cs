using Markshot.Engine;
using Markshot.Game.Players;

namespace Markshot.Game.UI;

/// <summary>
/// The aiming lesson's words follow the aiming mode: with the joystick it names the drag and the keys,
/// tells a mouse user which setting switches to the mouse and names the turn speed for the keys; with
/// the mouse it says to move it and how to shoot. Set each time the lesson shows.
/// </summary>
public sealed class AimLessonText : Behaviour
{
    public const string SwipeText = "DRAG OR WASD TO AIM";
    public const string MouseHintText = "MOUSE? SETTINGS > AIMING > MOUSE";
    public const string TurnSpeedText = "FASTER: SETTINGS > TURN SPEED";
    public const string MouseText = "MOVE THE MOUSE TO AIM";
    public const string MouseShootText = "RIGHT CLICK OR SPACE SHOOTS";
    public const string SensitivityText = "FASTER: SETTINGS > SENSITIVITY";

    public TextLabel main = null!;
    public TextLabel hint = null!;
    /// <summary>The setting that makes the turn faster; absent in scenes without it.</summary>
    public TextLabel? speedHint;

    protected override void OnEnable()
    {
        if (main is null || hint is null) return;
        bool mouse = AimSettings.Of(World).Mode == AimMode.Mouse;
        main.Text = mouse ? MouseText : SwipeText;
        hint.Text = mouse ? MouseShootText : MouseHintText;
        if (speedHint is not null) speedHint.Text = mouse ? SensitivityText : TurnSpeedText;
    }
}
