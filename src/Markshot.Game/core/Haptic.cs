using Markshot.Game;
using Markshot.Engine;

namespace Controller;

/// <summary>
/// Named haptic patterns for the device. All but <see cref="Heavy"/> and <see cref="MySettings"/> honour
/// the player's saved haptic setting, read at the moment of the call.
/// </summary>
public sealed class Haptic : MonoSingleton<Haptic>
{
    private const float SettingsIntensity = 0.3f;
    private const float SettingsSharpness = 0.13f;

    public void Selection() => PlayIfAllowed(HapticPattern.Selection);

    public void Success() => PlayIfAllowed(HapticPattern.Success);

    public void Warning() => PlayIfAllowed(HapticPattern.Warning);

    public void Failure() => PlayIfAllowed(HapticPattern.Failure);

    public void Light() => PlayIfAllowed(HapticPattern.LightImpact);

    public void Medium() => PlayIfAllowed(HapticPattern.MediumImpact);

    public void Heavy() => World.Services.Haptics.Play(HapticPattern.HeavyImpact);

    public void Rigid() => PlayIfAllowed(HapticPattern.RigidImpact);

    public void Soft() => PlayIfAllowed(HapticPattern.SoftImpact);

    public void MySettings() => World.Services.Haptics.Transient(SettingsIntensity, SettingsSharpness);

    private void PlayIfAllowed(HapticPattern pattern)
    {
        if (!SaveController.Instance.Haptic) return;
        World.Services.Haptics.Play(pattern);
    }
}
