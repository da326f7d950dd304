/*
 * Feeds the sound building blocks known inputs and compares the results with values that can be
 * worked out by hand. Envelopes, sweeps and pitch are plain functions of their arguments, so
 * single points are enough. Filters, oscillator and noise advance by one sample per Next call, so
 * they are run over many samples and judged by peak, mean or range. The limits are loose where a
 * digital filter only comes near the ideal curve.
 */
using Markshot.Engine.Synth;

namespace Markshot.Engine.Tests.Synth;

/// <summary>The synthesizer's parts: envelopes, sweeps, filters, noise, and the pitch that follows the clock.</summary>
public class SynthVoiceTests
{
    [Fact]
    public void AnEnvelopeRisesFallsAndEndsAtZero()
    {
        var e = new Envelope(0.01f, 0.1f);
        Assert.Equal(0f, e.At(0f, 1f));
        Assert.Equal(0.5f, e.At(0.005f, 1f), 0.001f);
        Assert.Equal(1f, e.At(0.01f, 1f), 0.001f);
        // The peak is at 0.01 s and the decay time is 0.1 s, so 0.11 s is one decay time later:
        // e^-1, about 0.368.
        Assert.Equal(MathF.Exp(-1f), e.At(0.11f, 1f), 0.001f);
        Assert.Equal(0f, e.At(1f, 1f));
        Assert.Equal(0f, e.At(-0.1f, 1f));
        // The last moments fade out, unless the layer is a steady loop.
        Assert.True(new Envelope(0f, 0f).At(0.999f, 1f) < 0.3f);
        Assert.Equal(1f, Envelope.Steady.At(0.999f, 1f));
    }

    [Fact]
    public void ASweepGlidesEvenlyInPitch()
    {
        Assert.Equal(100f, Sweep.At(100f, 400f, 0f, 1f), 0.01f);
        // Equal times give equal ratios: 100 * (400 / 100)^0.5 = 200.
        Assert.Equal(200f, Sweep.At(100f, 400f, 0.5f, 1f), 0.01f); // half way is an octave up, not 250 Hz
        // Time beyond the sweep's length holds the end frequency instead of gliding on.
        Assert.Equal(400f, Sweep.At(100f, 400f, 2f, 1f), 0.01f);
    }

    [Fact]
    public void TheLowPassKeepsLowTonesAndTakesHighOnes()
    {
        // An ideal one-pole low-pass at 1 kHz passes 0.995 of 100 Hz and 0.124 of 8 kHz; the
        // high-pass gives about 0.1 and 0.992.
        Assert.True(Through(100f, lowPass: true) > 0.9f);
        Assert.True(Through(8000f, lowPass: true) < 0.15f);
        Assert.True(Through(100f, lowPass: false) < 0.15f);
        Assert.True(Through(8000f, lowPass: false) > 0.9f);
    }

    [Fact]
    public void NoiseIsSeededCenteredAndFillsItsRange()
    {
        var a = new NoiseSource(7);
        var b = new NoiseSource(7);
        var c = new NoiseSource(8);
        double sum = 0;
        // Both start at the opposite end, so the first sample replaces them.
        float min = 1f, max = -1f;
        bool differs = false;
        for (int i = 0; i < 20000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            differs |= x != c.Next();
            sum += x;
            min = Math.Min(min, x);
            max = Math.Max(max, x);
        }
        Assert.True(differs);
        // The mean of 20000 even samples strays by about 0.004, so 0.02 leaves ample room.
        Assert.InRange(sum / 20000, -0.02, 0.02);
        Assert.True(min < -0.99f && max > 0.99f && min >= -1f && max <= 1f);
    }

    /// <summary>
    /// The pitch is the square root of the time scale, held between Lowest and Highest: 0.2 gives
    /// 0.4472, and 9 would give 3 but is capped. NaN and infinity fall back to normal pitch.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 0.4472f)]
    [InlineData(0.1f, 0.3162f)]
    [InlineData(0.01f, SoundPitch.Lowest)]
    [InlineData(0f, SoundPitch.Lowest)]
    [InlineData(-1f, SoundPitch.Lowest)]
    [InlineData(9f, SoundPitch.Highest)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void TheFlightsPitchFollowsTheTimeScale(float timeScale, float pitch) =>
        Assert.Equal(pitch, SoundPitch.ForTimeScale(timeScale), 0.001f);

    [Fact]
    public void PcmKeepsTheLevelAndClipsBeyondFullScale()
    {
        var b = new SoundBuffer([0f, 0.5f, -0.5f, 1f, -1f, 3f, -3f]);
        // Full scale is 32767 on both sides, so -1 does not become -32768. Half is 16383.5, which
        // rounds away to 16384.
        Assert.Equal(new short[] { 0, 16384, -16384, 32767, -32767, 32767, -32767 }, b.ToPcm16());
    }

    // Level of a sine after a one-pole filter at 1 kHz, once settled.
    private static float Through(float hz, bool lowPass)
    {
        var low = new LowPass();
        var high = new HighPass();
        var osc = new Oscillator();
        float peak = 0f;
        for (int i = 0; i < SoundBuffer.SampleRate / 2; i++)
        {
            float x = osc.Next(Waveform.Sine, hz);
            float y = lowPass ? low.Next(x, 1000f) : high.Next(x, 1000f);
            // The first quarter second is skipped, so the filter's start-up does not count towards
            // the peak.
            if (i > SoundBuffer.SampleRate / 4) peak = Math.Max(peak, MathF.Abs(y));
        }
        return peak;
    }
}
