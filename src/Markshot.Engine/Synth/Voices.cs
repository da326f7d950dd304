using System.Runtime.CompilerServices;

namespace Markshot.Engine.Synth;

/// <summary>
/// The building blocks every effect is mixed from. Each adds into a buffer from <c>start</c> seconds
/// for <c>duration</c> seconds; anything past the buffer's end is dropped, or wrapped round to its
/// start with <c>wrap</c> (a seamless loop).
/// </summary>
public static class Voices
{
    /// <summary>A pitched note gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>, optionally low-passed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Tone(SoundBuffer into, float start, float duration, Waveform wave, float fromHz, float toHz,
        Envelope envelope, float gain, float lowPassHz = 0f, bool wrap = false)
    {
        var osc = new Oscillator();
        var filter = new LowPass();
        int first = (int)(start * SoundBuffer.SampleRate);
        int count = (int)(duration * SoundBuffer.SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SoundBuffer.SampleRate;
            float x = osc.Next(wave, Sweep.At(fromHz, toHz, t, duration));
            if (lowPassHz > 0f) x = filter.Next(x, lowPassHz);
            Add(into, first + i, x * envelope.At(t, duration) * gain, wrap);
        }
    }

    /// <summary>
    /// Seeded noise through a low-pass whose cutoff glides from <paramref name="fromCutoffHz"/> to
    /// <paramref name="toCutoffHz"/> (the darker the end, the duller the sound), with an optional high-pass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(SoundBuffer into, float start, float duration, uint seed, float fromCutoffHz, float toCutoffHz,
        Envelope envelope, float gain, float highPassHz = 0f, bool wrap = false)
    {
        var noise = new NoiseSource(seed);
        var low1 = new LowPass();
        var low2 = new LowPass();
        var high = new HighPass();
        int first = (int)(start * SoundBuffer.SampleRate);
        int count = (int)(duration * SoundBuffer.SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SoundBuffer.SampleRate;
            float cutoff = Sweep.At(fromCutoffHz, toCutoffHz, t, duration);
            float x = low2.Next(low1.Next(noise.Next(), cutoff), cutoff);
            if (highPassHz > 0f) x = high.Next(x, highPassHz);
            Add(into, first + i, x * envelope.At(t, duration) * gain, wrap);
        }
    }

    /// <summary>A struck piece of metal: a click ringing through resonances at the given frequencies.</summary>
    public static void Ring(SoundBuffer into, float start, float duration, ReadOnlySpan<float> partialsHz, float decay, float gain)
    {
        for (int p = 0; p < partialsHz.Length; p++)
        {
            float partialGain = gain / (1f + p * 0.6f);
            Tone(into, start, duration, Waveform.Sine, partialsHz[p], partialsHz[p] * 0.997f,
                new Envelope(0.0015f, decay / (1f + p * 0.35f)), partialGain);
        }
    }

    /// <summary>A vowel-like cry (a bark): a gliding saw through a resonant filter, with a breath of noise.</summary>
    public static void Cry(SoundBuffer into, float start, float duration, float fromHz, float toHz, float formantHz, uint seed, float gain)
    {
        var osc = new Oscillator();
        var noise = new NoiseSource(seed);
        var formant = new ResonantFilter();
        var envelope = new Envelope(0.012f, duration * 0.45f);
        int first = (int)(start * SoundBuffer.SampleRate);
        int count = (int)(duration * SoundBuffer.SampleRate);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SoundBuffer.SampleRate;
            float x = osc.Next(Waveform.Saw, Sweep.At(fromHz, toHz, t, duration)) + 0.35f * noise.Next();
            formant.Next(x, formantHz, 3f);
            Add(into, first + i, (formant.Band * 0.6f + formant.Low * 0.25f) * envelope.At(t, duration) * gain, false);
        }
    }

    /// <summary>Mixes <paramref name="source"/> in at <paramref name="start"/> seconds, scaled.</summary>
    public static void Mix(SoundBuffer into, SoundBuffer source, float start, float gain, bool wrap = false)
    {
        int first = (int)(start * SoundBuffer.SampleRate);
        for (int i = 0; i < source.Length; i++) Add(into, first + i, source.Samples[i] * gain, wrap);
    }

    /// <summary>
    /// A seamless loop of <paramref name="seconds"/> from a buffer rendered longer: what lies past the
    /// loop's end is cross-faded into its start, so filters that start cold and noise that never
    /// repeats still meet without a click.
    /// </summary>
    public static SoundBuffer FoldIntoLoop(SoundBuffer longer, float seconds)
    {
        int n = (int)MathF.Ceiling(seconds * SoundBuffer.SampleRate);
        int fade = longer.Length - n;
        if (fade <= 0) throw new ArgumentException("The buffer must run past the loop's end.", nameof(longer));
        var loop = new float[n];
        Array.Copy(longer.Samples, loop, n);
        for (int i = 0; i < fade && i < n; i++)
        {
            float k = (float)i / fade;
            loop[i] = longer.Samples[i] * k + longer.Samples[n + i] * (1f - k);
        }
        return new SoundBuffer(loop);
    }

    /// <summary>Gentle saturation into -1..1: loud sums round off instead of clipping hard.</summary>
    public static void SoftLimit(SoundBuffer buffer)
    {
        var s = buffer.Samples;
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i]);
    }

    private static void Add(SoundBuffer into, int index, float value, bool wrap)
    {
        var s = into.Samples;
        if (index >= s.Length)
        {
            if (!wrap) return;
            index %= s.Length;
        }
        s[index] += value;
    }
}
