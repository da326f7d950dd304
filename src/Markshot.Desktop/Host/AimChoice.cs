using Markshot.Game.Players;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Host;

/// <summary>
/// Keeps a world's aiming in step with the player's saved settings: the aiming mode, and the mouse
/// sensitivity as a multiple of <see cref="AimSettings.DefaultSensitivity"/> degrees per pixel, and the
/// keys' and stick's turn speed. A
/// change in the settings screen is in force at once. The command line's <c>--aim</c> and
/// <c>--mouse-sensitivity</c> win for the run until the player changes that same setting; the bot
/// always aims with the joystick at the game's own turn rate.
/// </summary>
public sealed class AimChoice
{
    private readonly PlayerSettings _settings;
    private readonly AimSettings _aim;
    private readonly bool _autoplay;
    private AimingMode _savedMode;
    private float _savedSensitivity;
    private float _savedTurnSpeed;

    private AimChoice(PlayerSettings settings, AimSettings aim, HostOptions options)
    {
        _settings = settings;
        _aim = aim;
        _autoplay = options.Autoplay;
        _savedMode = settings.AimingMode;
        _savedSensitivity = settings.MouseSensitivity;
        _aim.Mode = Mode(options.Aim ?? FromSaved(_savedMode));
        _aim.MouseSensitivity = options.MouseSensitivity ?? DegreesPerPixel(_savedSensitivity);
        _savedTurnSpeed = settings.TurnSpeed;
        _aim.TurnSpeed = TurnSpeed(_savedTurnSpeed);
        settings.Changed += Update;
    }

    /// <summary>Sets <paramref name="aim"/> from the options and the saved settings, and follows later changes of the settings.</summary>
    public static AimChoice Follow(PlayerSettings settings, AimSettings aim, HostOptions options) => new(settings, aim, options);

    /// <summary>Degrees of turn per pixel for the settings' multiplier.</summary>
    public static float DegreesPerPixel(float multiplier) => AimSettings.DefaultSensitivity * multiplier;

    private void Update()
    {
        var mode = _settings.AimingMode;
        if (mode != _savedMode)
        {
            _savedMode = mode;
            _aim.Mode = Mode(FromSaved(mode));
        }
        float sensitivity = _settings.MouseSensitivity;
        if (sensitivity != _savedSensitivity)
        {
            _savedSensitivity = sensitivity;
            _aim.MouseSensitivity = DegreesPerPixel(sensitivity);
        }
        float turn = _settings.TurnSpeed;
        if (turn != _savedTurnSpeed)
        {
            _savedTurnSpeed = turn;
            _aim.TurnSpeed = TurnSpeed(turn);
        }
    }

    private AimMode Mode(AimMode wanted) => _autoplay ? AimMode.Joystick : wanted;

    // The bot plays at the game's own turn rate, so its runs do not depend on a player's settings.
    private float TurnSpeed(float saved) => _autoplay ? AimSettings.MinTurnSpeed : saved;

    private static AimMode FromSaved(AimingMode mode) => mode == AimingMode.Mouse ? AimMode.Mouse : AimMode.Joystick;
}
