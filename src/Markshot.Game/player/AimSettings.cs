namespace Markshot.Game.Players;

/// <summary>How the view is turned while aiming.</summary>
public enum AimMode
{
    /// <summary>The on-screen joystick (and the keys and a gamepad's stick through it): the game's own way.</summary>
    Joystick,

    /// <summary>Relative mouse motion turns the view directly; the pointer is hidden and held in the window.</summary>
    Mouse,
}

/// <summary>
/// The player's choice of aiming, read by the game every frame, so a change made in a settings screen
/// is in force at once. The host sets <see cref="Current"/> at start from the command line or the
/// saved settings.
/// </summary>
public sealed class AimSettings
{
    public const float DefaultSensitivity = 0.06f;
    public const float MinSensitivity = 0.005f;
    public const float MaxSensitivity = 1f;

    private float _sensitivity = DefaultSensitivity;

    public static AimSettings Current { get; set; } = new();

    public AimMode Mode { get; set; } = AimMode.Joystick;

    /// <summary>Degrees of turn per pixel of mouse motion, kept within a usable range; a bad value keeps the last good one.</summary>
    public float MouseSensitivity
    {
        get => _sensitivity;
        set
        {
            if (float.IsFinite(value)) _sensitivity = Math.Clamp(value, MinSensitivity, MaxSensitivity);
        }
    }
}
