namespace Markshot.Engine;

/// <summary>A desktop has no haptic motor: this keeps the latest request and a count, for the development overlay.</summary>
public sealed class DesktopHapticDevice : IHapticDevice
{
    public int RequestCount { get; private set; }
    public HapticRequest? Last { get; private set; }

    public void Play(HapticPattern pattern)
    {
        RequestCount++;
        Last = new HapticRequest(pattern, 0f, 0f);
    }

    public void Transient(float intensity, float sharpness)
    {
        RequestCount++;
        Last = new HapticRequest(null, MathUtil.Clamp01(intensity), MathUtil.Clamp01(sharpness));
    }
}
