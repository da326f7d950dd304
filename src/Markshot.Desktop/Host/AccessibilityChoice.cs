using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Host;

/// <summary>
/// The accessibility settings a run plays with: those saved in the preference store, then the command
/// line's choices for this run only, except <c>--bind</c>, which is saved like a choice made in the settings.
/// </summary>
public static class AccessibilityChoice
{
    /// <summary>
    /// Reads the saved settings, saves the asked-for key bindings and lays this run's choices on top.
    /// A binding that cannot be made stops with its message in <paramref name="error"/>.
    /// </summary>
    public static AccessibilitySettings? For(IPreferenceStore store, AccessibilityOverrides overrides, Action<string> warn, out string? error)
    {
        error = null;
        var saved = AccessibilityStore.Load(store, warn);
        var keys = saved.Keys;
        foreach (var (action, key) in overrides.Bindings)
        {
            if (!keys.TryBind(action, key, out var bound, out error)) return null;
            keys = bound;
        }
        if (!ReferenceEquals(keys, saved.Keys))
        {
            saved = saved with { Keys = keys };
            AccessibilityStore.Save(store, saved);
        }
        return saved with
        {
            StepNumbers = overrides.StepNumbers ?? saved.StepNumbers,
            InterfaceScale = AccessibilitySettings.ClampScale(overrides.InterfaceScale ?? saved.InterfaceScale),
            SoundCues = overrides.SoundCues ?? saved.SoundCues,
            ReducedMotion = overrides.ReducedMotion ?? saved.ReducedMotion,
            HoldToggles = overrides.HoldToggles ?? saved.HoldToggles,
            Assist = overrides.Assist ?? saved.Assist,
        };
    }
}
