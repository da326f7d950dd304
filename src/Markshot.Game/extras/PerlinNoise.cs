using System.Numerics;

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

    public override Vector3 GetPositionNoise(PerlinNoiseData data) => default;

    public override Vector3 GetRotationNoise(PerlinNoiseData data) => default;
}
