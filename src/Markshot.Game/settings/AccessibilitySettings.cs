using Markshot.Engine;

namespace Markshot.Game.Settings;

/// <summary>
/// The player's accessibility choices, read once at start (see <see cref="AccessibilityStore"/>) and
/// handed to the world they apply to; scene code asks <see cref="Of"/> while it builds or plays. Every
/// default leaves the game exactly as it plays without these settings, except the step numbers, which
/// only draw.
/// </summary>
public sealed record AccessibilitySettings
{
    public const float MinInterfaceScale = 0.9f;
    public const float MaxInterfaceScale = 1.5f;

    /// <summary>Hearts added to the player's health while <see cref="Assist"/> is on.</summary>
    public const int AssistExtraHearts = 3;

    public static readonly AccessibilitySettings Default = new();

    /// <summary>Numbers on the attack step lights and a square for the wait light, besides their colours.</summary>
    public bool StepNumbers { get; init; } = true;

    /// <summary>Size of the interface, 0.9 to 1.5; never pushes a screen out of the window.</summary>
    public float InterfaceScale { get; init; } = 1f;

    /// <summary>Pictures for the sounds that matter: an enemy about to fire, a shot landing near, the last heart.</summary>
    public bool SoundCues { get; init; } = true;

    /// <summary>No sway of view or gun, no camera kicks or shakes.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>A HOLD button starts paying at one press and stops at the next, instead of paying while held.</summary>
    public bool HoldToggles { get; init; }

    /// <summary>More hearts and enemies that climb their steps at half the pace; marked in the result lines.</summary>
    public bool Assist { get; init; }

    public KeyBindings Keys { get; init; } = KeyBindings.Default;

    /// <summary>The settings of <paramref name="world"/>: those given by <see cref="Use"/>, else the defaults.</summary>
    public static AccessibilitySettings Of(World world) => Slot.Of(world).Settings;

    /// <summary>Gives <paramref name="world"/> its settings before its first scene is built.</summary>
    public static void Use(World world, AccessibilitySettings settings)
    {
        Slot.Of(world).Settings = settings;
        world.Ui.InterfaceScale = settings.InterfaceScale;
    }

    public static float ClampScale(float scale) =>
        float.IsFinite(scale) ? Math.Clamp(scale, MinInterfaceScale, MaxInterfaceScale) : 1f;

    private sealed class Slot
    {
        public AccessibilitySettings Settings = Default;

        public static Slot Of(World world) => world.LayerState(static _ => new Slot());
    }
}
