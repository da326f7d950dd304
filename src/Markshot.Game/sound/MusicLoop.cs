using Markshot.Engine.Synth;

namespace Markshot.Game.Sound;

/// <summary>
/// The background music: four bars (A minor, F, C, G) of a soft pad, a walking bass and a quiet
/// hat, rendered as one seamless loop (every tail that runs past the end is wrapped onto the start).
/// </summary>
public static class MusicLoop
{
    public const float Bpm = 96f;
    public const int Bars = 4;
    public const int BeatsPerBar = 4;

    private const float Level = 0.6f;

    public static float Seconds => Bars * BeatsPerBar * 60f / Bpm;

    // Chord tones per bar, in Hz (root position around A3-E4), and the bass roots an octave or two down.
    private static readonly float[][] Chords =
    [
        [220f, 261.63f, 329.63f],
        [174.61f, 220f, 261.63f],
        [196f, 261.63f, 329.63f],
        [196f, 246.94f, 293.66f],
    ];
    private static readonly float[] BassRoots = [110f, 87.31f, 65.41f, 98f];

    public static SoundBuffer Render()
    {
        float beat = 60f / Bpm;
        float bar = beat * BeatsPerBar;
        var b = SoundBuffer.OfSeconds(Seconds);
        uint seed = 4000u;
        for (int i = 0; i < Bars; i++)
        {
            float at = i * bar;
            var chord = Chords[i];
            for (int n = 0; n < chord.Length; n++)
            {
                // Two slightly detuned saws per note, darkened: a warm pad that swells into each bar.
                Voices.Tone(b, at, bar + 0.6f, Waveform.Saw, chord[n], chord[n], new Envelope(0.35f, 1.6f), 0.05f, lowPassHz: 800f, wrap: true);
                Voices.Tone(b, at, bar + 0.6f, Waveform.Saw, chord[n] * 1.004f, chord[n] * 1.004f, new Envelope(0.35f, 1.6f), 0.05f, lowPassHz: 800f, wrap: true);
            }
            for (int k = 0; k < BeatsPerBar; k += 2)
            {
                float root = k == 0 ? BassRoots[i] : BassRoots[i] * 1.5f;
                Voices.Tone(b, at + k * beat, beat * 1.8f, Waveform.Triangle, root, root, new Envelope(0.01f, 0.35f), 0.22f, wrap: true);
            }
            for (int k = 0; k < BeatsPerBar * 2; k++)
                Voices.Noise(b, at + k * beat * 0.5f, 0.08f, seed++, 9000f, 7000f, new Envelope(0.001f, 0.015f), k % 2 == 0 ? 0.05f : 0.03f, highPassHz: 5000f, wrap: true);
        }
        // Rendered a little under the effects: it sits beneath the game even at full music volume.
        var samples = b.Samples;
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i]) * Level;
        return b;
    }
}
