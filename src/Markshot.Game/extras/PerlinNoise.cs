using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>A Perlin noise layer with an amplitude and a frequency per axis.</summary>
public sealed class PerlinNoise : BasicNoise<PerlinNoise.PerlinNoiseData>
{
    public struct PerlinNoiseData
    {
        public Vector3 Time;
        public Vector3 Offsets;
    }

    public Vector3 Amplitude;
    public Vector3 Frequency;

    public override Vector3 GetPositionNoise(PerlinNoiseData data) => Sample(data);

    public override Vector3 GetRotationNoise(PerlinNoiseData data) => Sample(data);

    // Noise of about 0..1 centred on 0, so the amplitude is the peak-to-peak size.
    private Vector3 Sample(in PerlinNoiseData data) => new(
        (Noise.Perlin(data.Time.X * Frequency.X + data.Offsets.X, 0f) - 0.5f) * Amplitude.X,
        (Noise.Perlin(data.Time.Y * Frequency.Y + data.Offsets.Y, 0f) - 0.5f) * Amplitude.Y,
        (Noise.Perlin(data.Time.Z * Frequency.Z + data.Offsets.Z, 0f) - 0.5f) * Amplitude.Z);
}
