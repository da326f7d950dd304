/*
 * Both kinds of haptic call append to one list, so their relative order is kept.
 */
namespace Markshot.Engine;

/// <summary>Keeps every request in order, for tests.</summary>
public sealed class RecordingHapticDevice : IHapticDevice
{
    public List<HapticRequest> Requests { get; } = new();

    /// <summary>
    /// Intensity and sharpness are filler here.
    /// </summary>
    public void Play(HapticPattern pattern) => Requests.Add(new HapticRequest(pattern, 0f, 0f));

    public void Transient(float intensity, float sharpness) => Requests.Add(new HapticRequest(null, intensity, sharpness));
}
