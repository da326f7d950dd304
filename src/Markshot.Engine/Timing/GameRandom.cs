namespace Markshot.Engine;

/// <summary>Seeded random numbers, so a headless run repeats exactly.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed) => _random = new Random(seed);

    public void Reseed(int seed)
    {
        _random = new Random(seed);
        Draws = 0;
    }

    /// <summary>Numbers drawn since the seed: with the seed it tells where the sequence stands.</summary>
    public long Draws { get; private set; }

    /// <summary>Draws and drops <paramref name="count"/> numbers, so the sequence stands where another one drawn as often did.</summary>
    public void Skip(long count)
    {
        // One sample per draw counted (a wide range counts its two).
        for (long i = 0; i < count; i++) _random.NextDouble();
        if (count > 0) Draws += count;
    }

    /// <summary>A float in [min, max] (both ends included, as designers expect of damage ranges).</summary>
    public float Range(float min, float max)
    {
        Draws++;
        double unit = _random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        float v = (float)(min + unit * (max - min));
        // Rounding must not step outside the range.
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        return v < lo ? lo : v > hi ? hi : v;
    }

    /// <summary>An int in [min, max) (the upper end excluded).</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        // The seeded generator takes two samples for a range wider than an int.
        Draws += (long)max - min > int.MaxValue ? 2 : 1;
        return _random.Next(min, max);
    }

    public float Value
    {
        get
        {
            Draws++;
            return (float)_random.NextDouble();
        }
    }
}
