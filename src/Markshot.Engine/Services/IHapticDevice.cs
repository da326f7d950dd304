namespace Markshot.Engine;

/// <summary>The nine feedback patterns of the device's haptic library.</summary>
public enum HapticPattern { Selection, Success, Warning, Failure, LightImpact, MediumImpact, HeavyImpact, RigidImpact, SoftImpact }

/// <summary>The device's haptic feedback. Requests return at once; nothing is awaited.</summary>
public interface IHapticDevice
{
    void Play(HapticPattern pattern);

    /// <summary>A single pulse; both values in 0..1.</summary>
    void Transient(float intensity, float sharpness);
}

/// <summary>One haptic request: a pattern, or a transient (Pattern null) with its intensity and sharpness.</summary>
public readonly record struct HapticRequest(HapticPattern? Pattern, float Intensity, float Sharpness);
