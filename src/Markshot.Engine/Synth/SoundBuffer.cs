namespace Markshot.Engine.Synth;

/// <summary>One rendered sound: mono samples in -1..1 at <see cref="SampleRate"/>.</summary>
public sealed class SoundBuffer
{
    public const int SampleRate = 44100;

    public SoundBuffer(float[] samples) => Samples = samples;

    public static SoundBuffer OfSeconds(float seconds) => new(new float[Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate))]);

    public float[] Samples { get; }

    public int Length => Samples.Length;

    public float Seconds => (float)Samples.Length / SampleRate;

    public float Peak
    {
        get
        {
            float peak = 0f;
            for (int i = 0; i < Samples.Length; i++) peak = Math.Max(peak, MathF.Abs(Samples[i]));
            return peak;
        }
    }

    /// <summary>Root-mean-square level over the whole buffer.</summary>
    public float Rms
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < Samples.Length; i++) sum += Samples[i] * Samples[i];
            return (float)Math.Sqrt(sum / Samples.Length);
        }
    }

    /// <summary>Summed squared level above <paramref name="cutoffHz"/> (through a two-stage high-pass).</summary>
    public double EnergyAbove(float cutoffHz)
    {
        var a = new HighPass();
        var b = new HighPass();
        double sum = 0;
        for (int i = 0; i < Samples.Length; i++)
        {
            float y = b.Next(a.Next(Samples[i], cutoffHz), cutoffHz);
            sum += y * y;
        }
        return sum;
    }

    /// <summary>Signed 16-bit samples, what the audio device is fed.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)MathF.Round(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        return pcm;
    }
}
