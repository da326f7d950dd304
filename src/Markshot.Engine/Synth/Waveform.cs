namespace Markshot.Engine.Synth;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>A phase-accumulating oscillator; the frequency may change every sample (sweeps, vibrato).</summary>
public struct Oscillator
{
    private double _phase;

    public Oscillator(double startPhase = 0) => _phase = startPhase;

    public float Next(Waveform wave, float frequency)
    {
        float p = (float)_phase;
        _phase += frequency / SoundBuffer.SampleRate;
        _phase -= Math.Floor(_phase);
        return Shape(wave, p);
    }

    /// <summary>The waveform's value at phase <paramref name="p"/> in 0..1, in -1..1.</summary>
    public static float Shape(Waveform wave, float p) => wave switch
    {
        Waveform.Sine => MathF.Sin(p * MathF.Tau),
        Waveform.Square => p < 0.5f ? 1f : -1f,
        Waveform.Saw => 2f * p - 1f,
        Waveform.Triangle => p < 0.5f ? 4f * p - 1f : 3f - 4f * p,
        _ => 0f,
    };
}

/// <summary>Seeded white noise (xorshift32): the same seed gives the same samples on every machine.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }
}
