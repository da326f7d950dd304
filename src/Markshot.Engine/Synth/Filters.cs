namespace Markshot.Engine.Synth;

/// <summary>A one-pole low-pass: -6 dB per octave above the cutoff, which may move every sample.</summary>
public struct LowPass
{
    private float _y;
    // The last cutoff's coefficient: a steady cutoff is worked out once, not every sample.
    private float _cutoffHz;
    private float _coefficient;

    public float Next(float x, float cutoffHz)
    {
        if (cutoffHz != _cutoffHz || _coefficient == 0f)
        {
            _cutoffHz = cutoffHz;
            _coefficient = Coefficient(cutoffHz);
        }
        _y += _coefficient * (x - _y);
        return _y;
    }

    internal static float Coefficient(float cutoffHz)
    {
        float c = Math.Clamp(cutoffHz, 1f, SoundBuffer.SampleRate * 0.45f);
        return 1f - MathF.Exp(-MathF.Tau * c / SoundBuffer.SampleRate);
    }
}

/// <summary>A one-pole high-pass: what the low-pass takes away.</summary>
public struct HighPass
{
    private LowPass _low;

    public float Next(float x, float cutoffHz) => x - _low.Next(x, cutoffHz);
}

/// <summary>
/// A resonant two-pole filter (state-variable form) giving low-, band- and high-pass at once; used
/// for the vowel of a bark and the ring of metal.
/// </summary>
public struct ResonantFilter
{
    private float _low;
    private float _band;

    public float Band { get; private set; }
    public float Low { get; private set; }

    /// <summary>Feeds one sample; <paramref name="q"/> above 0.5, higher rings longer.</summary>
    public void Next(float x, float cutoffHz, float q)
    {
        float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(cutoffHz, 1f, SoundBuffer.SampleRate * 0.16f) / SoundBuffer.SampleRate);
        float damping = 1f / Math.Max(q, 0.5f);
        _low += f * _band;
        float high = x - _low - damping * _band;
        _band += f * high;
        Band = _band;
        Low = _low;
    }
}
