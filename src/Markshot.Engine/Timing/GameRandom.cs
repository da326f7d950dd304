namespace Markshot.Engine;

/// <summary>Seeded random numbers, so a headless run repeats exactly.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>A float in [min, max] (both ends included, as designers expect of damage ranges).</summary>
    public float Range(float min, float max)
    {
        double unit = _random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        float v = (float)(min + unit * (max - min));
        // Rounding must not step outside the range.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>An int in [min, max) (the upper end excluded).</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Value => (float)_random.NextDouble();
}
