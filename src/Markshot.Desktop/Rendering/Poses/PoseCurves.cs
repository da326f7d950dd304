namespace Markshot.Desktop.Rendering.Poses;

/// <summary>Shapes of motion over a state's time, each 0..1.</summary>
public static class PoseCurves
{
    private const float Tau = MathF.PI * 2f;

    /// <summary>Full at once, dying away over <paramref name="duration"/> (a hit, a kick).</summary>
    public static float Impulse(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float u = 1f - t / duration;
        return u * u;
    }

    /// <summary>Rises and falls back within <paramref name="duration"/> (a dip, a lunge).</summary>
    public static float Bump(float t, float duration)
    {
        if (t <= 0f || t >= duration) return 0f;
        return MathF.Sin(MathF.PI * t / duration);
    }

    /// <summary>0 to 1 over <paramref name="duration"/>, speeding up like a fall, then staying.</summary>
    public static float Fall(float t, float duration)
    {
        if (t <= 0f) return 0f;
        if (t >= duration) return 1f;
        float u = t / duration;
        return u * u;
    }

    /// <summary>0 to 1 over <paramref name="duration"/>, slowing down at the end, then staying.</summary>
    public static float EaseOut(float t, float duration)
    {
        if (t <= 0f) return 0f;
        if (t >= duration) return 1f;
        float u = 1f - t / duration;
        return 1f - u * u * u;
    }

    /// <summary>A sine wave of <paramref name="hertz"/> cycles per second.</summary>
    public static float Wave(float time, float hertz, float phase = 0f) => MathF.Sin(Tau * (time * hertz + phase));
}
