using Markshot.Game.Players;

namespace Markshot.Desktop.Host;

/// <summary>The aiming the run starts with: the command line's choice, the joystick otherwise; the bot always aims with the joystick.</summary>
public static class AimChoice
{
    public static void ApplyTo(AimSettings settings, HostOptions options)
    {
        if (options.MouseSensitivity is float s) settings.MouseSensitivity = s;
        settings.Mode = options.Autoplay ? AimMode.Joystick : options.Aim ?? AimMode.Joystick;
    }
}
