namespace Markshot.Engine.Synth;

/// <summary>
/// Loudness over a note: a linear rise over <see cref="Attack"/> seconds, then an exponential fall with
/// time constant <see cref="Decay"/> (none when 0), and a 4 ms fade to zero at the note's end so nothing
/// clicks, unless <see cref="FadesOut"/> is off (a loop's steady layer, whose end meets its start).
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, bool FadesOut = true)
{
    private const float EndFade = 0.004f;

    /// <summary>Full level from first to last sample.</summary>
    public static readonly Envelope Steady = new(0f, 0f, FadesOut: false);

    public float At(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float level = Attack > 0f && t < Attack ? t / Attack : Decay > 0f ? MathF.Exp(-(t - Attack) / Decay) : 1f;
        float left = duration - t;
        return FadesOut && left < EndFade ? level * left / EndFade : level;
    }
}

/// <summary>Frequencies over time: an exponential glide, the way a pitch sweep sounds even.</summary>
public static class Sweep
{
    public static float At(float fromHz, float toHz, float t, float duration)
    {
        if (duration <= 0f || fromHz <= 0f || toHz <= 0f || fromHz == toHz) return toHz;
        float k = Math.Clamp(t / duration, 0f, 1f);
        return fromHz * MathF.Pow(toHz / fromHz, k);
    }
}
