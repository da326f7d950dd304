namespace Markshot.Engine.Synth;

/// <summary>
/// Keeps a mix of many sounds under <see cref="Ceiling"/>: when a frame would pass it the gain drops at
/// once to just fit, then comes back up over <see cref="ReleaseSeconds"/>. Stacked shots, hits and shells
/// then duck for a moment instead of clipping at full scale. Runs on the audio thread: no allocation.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>About -1 dB below full scale: no sample of the output reaches it.</summary>
    public const float Ceiling = 0.891f;
    public const float ReleaseSeconds = 0.12f;

    private readonly float _release;
    private float _gain = 1f;

    public PeakLimiter(int sampleRate = SoundBuffer.SampleRate) =>
        _release = 1f - MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1, sampleRate)));

    /// <summary>The gain now applied, 1 when nothing is being held down.</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved frames of <paramref name="channels"/> samples each, in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        for (int f = 0; f + channels <= samples.Length; f += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float v = samples[f + c];
                if (!float.IsFinite(v)) samples[f + c] = v = 0f; // a broken sample must not poison the gain
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            _gain += _release * (1f - _gain);
            if (peak * _gain > Ceiling) _gain = Ceiling / peak;
            for (int c = 0; c < channels; c++) samples[f + c] *= _gain;
        }
    }
}
