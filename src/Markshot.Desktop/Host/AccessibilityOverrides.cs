using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Host;

/// <summary>
/// The command line's accessibility choices: each null when not given. They hold for the run only
/// (<c>--ui-scale</c>, <c>--assist</c>, ...), except the key bindings of <c>--bind</c>, which are saved.
/// </summary>
public sealed class AccessibilityOverrides
{
    public bool? StepNumbers { get; set; }
    public float? InterfaceScale { get; set; }
    public bool? SoundCues { get; set; }
    public bool? ReducedMotion { get; set; }
    public bool? HoldToggles { get; set; }
    public bool? Assist { get; set; }
    public List<(GameAction Action, Key Key)> Bindings { get; } = new();
}
