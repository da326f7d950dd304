using Markshot.Engine.Synth;

namespace Markshot.Game.Sound;

/// <summary>
/// The background music, one tune per chapter theme (in the order of the themes): 32 bars in four
/// sections (two chord progressions, each played plain and then with a lead and busier drums), so a
/// tune runs over a minute before it comes round again. Each is one seamless loop: every tail that runs
/// past the end is wrapped onto the start. Rendering is deterministic.
/// </summary>
public static class MusicLoop
{
    public const int BeatsPerBar = 4;
    public const int SectionBars = 8;
    public const int Sections = 4;
    public const int Bars = SectionBars * Sections;

    private const float Level = 0.6f;

    private enum Quality { Major, Minor }

    private readonly record struct Chord(int Root, Quality Quality);

    /// <param name="Bpm">Tempo; at most 128, so 32 bars last at least a minute.</param>
    /// <param name="A">Four chords, one a bar, of sections 1 and 3.</param>
    /// <param name="B">Four chords of sections 2 and 4.</param>
    private sealed record Tune(float Bpm, Chord[] A, Chord[] B, Waveform Pad, float PadCutoffHz, Waveform Lead, float LeadCutoffHz, uint Seed);

    private static Chord Maj(int root) => new(root, Quality.Major);
    private static Chord Min(int root) => new(root, Quality.Minor);

    // Roots as MIDI note numbers around the third octave (57 = A3).
    private static readonly Tune[] Tunes =
    [
        // day: bright and moving, C major
        new(112f, [Maj(48), Maj(55), Min(57), Maj(53)], [Min(57), Maj(53), Maj(48), Maj(55)], Waveform.Saw, 900f, Waveform.Triangle, 0f, 100u),
        // dusk: warm, D minor
        new(100f, [Min(50), Maj(58), Maj(53), Maj(48)], [Min(55), Min(50), Maj(57), Min(50)], Waveform.Saw, 700f, Waveform.Sine, 0f, 200u),
        // desert: dry and insistent, E with its flat second
        new(108f, [Min(52), Maj(53), Min(52), Maj(50)], [Min(57), Maj(55), Maj(53), Maj(52)], Waveform.Triangle, 0f, Waveform.Square, 1800f, 300u),
        // night: slow and low, A minor
        new(92f, [Min(57), Min(52), Maj(53), Maj(55)], [Min(50), Min(57), Maj(52), Min(57)], Waveform.Saw, 550f, Waveform.Sine, 0f, 400u),
        // snow: gentle, G major
        new(104f, [Maj(55), Maj(50), Min(52), Maj(48)], [Min(57), Min(52), Maj(48), Maj(50)], Waveform.Triangle, 0f, Waveform.Triangle, 0f, 500u),
    ];

    public static int TuneCount => Tunes.Length;

    /// <summary>Seconds of the tune for theme <paramref name="theme"/> (any index: themes past the last repeat the list).</summary>
    public static float SecondsOf(int theme) => Bars * BeatsPerBar * 60f / TuneOf(theme).Bpm;

    public static SoundBuffer Render(int theme)
    {
        var tune = TuneOf(theme);
        float beat = 60f / tune.Bpm;
        float bar = beat * BeatsPerBar;
        var b = SoundBuffer.OfSeconds(SecondsOf(theme));
        var pick = new NoiseSource(tune.Seed);
        uint hatSeed = tune.Seed * 7u;
        // A chord's pad sounds the same wherever it comes: each is rendered once and laid in where it plays.
        var pads = new Dictionary<Chord, SoundBuffer>();
        for (int i = 0; i < Bars; i++)
        {
            int section = i / SectionBars;
            bool busy = section % 2 == 1 || (section == 2 && i % SectionBars >= 4);
            var chords = section is 0 or 2 ? tune.A : tune.B;
            // The second half of a section turns its progression round once, so no two halves are alike.
            var chord = chords[(i % SectionBars >= 4 && section >= 2 ? 3 - i % 4 : i % 4)];
            float at = i * bar;
            if (!pads.TryGetValue(chord, out var pad)) pads[chord] = pad = Pad(bar, chord, tune);
            Voices.Mix(b, pad, at, 1f, wrap: true);
            Bass(b, at, beat, chord, busy);
            Hats(b, at, beat, ref hatSeed, busy);
            if (section >= 1) Lead(b, at, beat, chord, tune, ref pick, quiet: section == 1);
        }
        // Rendered a little under the effects: it sits beneath the game even at full music volume.
        var samples = b.Samples;
        for (int i = 0; i < samples.Length; i++) samples[i] = MathF.Tanh(samples[i]) * Level;
        return b;
    }

    private static Tune TuneOf(int theme) => Tunes[((theme % Tunes.Length) + Tunes.Length) % Tunes.Length];

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static int Third(Chord c) => c.Root + (c.Quality == Quality.Major ? 4 : 3);

    private static SoundBuffer Pad(float bar, Chord chord, Tune tune)
    {
        var b = SoundBuffer.OfSeconds(bar + 0.6f);
        ReadOnlySpan<int> notes = [chord.Root + 12, Third(chord) + 12, chord.Root + 19];
        for (int n = 0; n < notes.Length; n++)
        {
            float hz = Hz(notes[n]);
            // Two slightly detuned voices per note: a warm pad that swells into each bar.
            Voices.Tone(b, 0f, bar + 0.6f, tune.Pad, hz, hz, new Envelope(0.35f, 1.6f), 0.045f, lowPassHz: tune.PadCutoffHz);
            Voices.Tone(b, 0f, bar + 0.6f, tune.Pad, hz * 1.004f, hz * 1.004f, new Envelope(0.35f, 1.6f), 0.045f, lowPassHz: tune.PadCutoffHz);
        }
        return b;
    }

    private static void Bass(SoundBuffer b, float at, float beat, Chord chord, bool busy)
    {
        // Root and fifth on beats one and three; the busy sections walk in eighths.
        ReadOnlySpan<int> plain = [0, -1, 7, -1];
        ReadOnlySpan<int> walk = [0, 0, 7, 12, 0, 7, 10, 7];
        int steps = busy ? walk.Length : plain.Length;
        float step = beat * BeatsPerBar / steps;
        for (int k = 0; k < steps; k++)
        {
            int offset = busy ? walk[k] : plain[k];
            if (offset < 0) continue;
            float hz = Hz(chord.Root - 12 + offset);
            Voices.Tone(b, at + k * step, busy ? step * 0.95f : beat * 1.8f, Waveform.Triangle, hz, hz,
                new Envelope(0.01f, busy ? 0.2f : 0.35f), 0.22f, wrap: true);
        }
    }

    private static void Hats(SoundBuffer b, float at, float beat, ref uint seed, bool busy)
    {
        int perBeat = busy ? 4 : 2;
        for (int k = 0; k < BeatsPerBar * perBeat; k++)
        {
            float gain = k % perBeat == 0 ? 0.05f : 0.028f;
            Voices.Noise(b, at + k * beat / perBeat, 0.07f, seed++, 9000f, 7000f, new Envelope(0.001f, 0.013f), gain, highPassHz: 5000f, wrap: true);
        }
    }

    // A lead line of eighths picked from the chord's tones an octave up, with rests, from the tune's own seed.
    private static void Lead(SoundBuffer b, float at, float beat, Chord chord, Tune tune, ref NoiseSource pick, bool quiet)
    {
        ReadOnlySpan<int> tones = [chord.Root + 24, Third(chord) + 24, chord.Root + 31, chord.Root + 36];
        float eighth = beat / 2f;
        for (int k = 0; k < BeatsPerBar * 2; k++)
        {
            float roll = (pick.Next() + 1f) * 0.5f;
            if (roll < (quiet ? 0.55f : 0.3f)) continue;
            int tone = tones[(int)(roll * 997f) % tones.Length];
            float hz = Hz(tone);
            bool held = k % 4 == 0;
            Voices.Tone(b, at + k * eighth, held ? eighth * 2f : eighth, tune.Lead, hz, hz,
                new Envelope(0.006f, held ? 0.3f : 0.14f), quiet ? 0.05f : 0.075f, lowPassHz: tune.LeadCutoffHz, wrap: true);
        }
    }
}
