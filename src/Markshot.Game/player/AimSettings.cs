using Markshot.Engine;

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
/// The player's choice of aiming, one per world and read by the game every frame, so a change made in
/// a settings screen is in force at once. The host sets the world's at start from the command line or
/// the saved settings; worlds side by side (tests) each keep their own.
/// </summary>
public sealed class AimSettings
{
    public const float DefaultSensitivity = 0.06f;
    public const float MinSensitivity = 0.005f;
    public const float MaxSensitivity = 1f;
    public const float MinTurnSpeed = 1f;
    public const float MaxTurnSpeed = 4f;

    private float _sensitivity = DefaultSensitivity;
    private float _turnSpeed = MinTurnSpeed;

    /// <summary>The settings of <paramref name="world"/>: the joystick and the default sensitivity until set.</summary>
    public static AimSettings Of(World world) => world.LayerState(static _ => new AimSettings());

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

    /// <summary>
    /// How many times the player's own turn rate the keys and a gamepad's stick turn the view; a finger
    /// dragging the joystick keeps the own rate. Kept within 1× to 4×; a bad value keeps the last good one.
    /// </summary>
    public float TurnSpeed
    {
        get => _turnSpeed;
        set
        {
            if (float.IsFinite(value)) _turnSpeed = Math.Clamp(value, MinTurnSpeed, MaxTurnSpeed);
        }
    }
}
