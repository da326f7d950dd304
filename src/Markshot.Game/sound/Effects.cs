using Markshot.Engine.Synth;

namespace Markshot.Game.Sound;

/// <summary>Every effect but the guns' shots, each rendered from the synthesizer's voices with its own seed.</summary>
public static class Effects
{
    // Notes used by the jingles.
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, C6 = 1046.5f, B5 = 987.77f, E6 = 1318.5f;
    /// <summary>
    /// G4, Eb4 and C4 form a C minor triad, used falling in Failure; the notes above give LevelUp
    /// and StageClear their C major.
    /// </summary>
    private const float G4 = 392f, Eb4 = 311.13f, C4 = 261.63f;

    /// <summary>The rising tones of the attack steps 1 to 3 (A4, C#5, E5: a major chord climbing).</summary>
    public static readonly float[] StepHz = [440f, 554.37f, 659.25f];

    public static SoundBuffer ShellDrop()
    {
        // The case leaves the gun, falls, and bounces three times on the floor.
        var b = SoundBuffer.OfSeconds(0.62f);
        ReadOnlySpan<float> brass = [3150f, 4720f, 6260f];
        // The first 0.26 s stay silent: the fall is part of the buffer. The gaps between bounces
        // then shrink from 0.1 s to 0.06 s, and each ring is weaker than the one before.
        Voices.Ring(b, 0.26f, 0.2f, brass, 0.035f, 0.22f);
        Voices.Ring(b, 0.36f, 0.15f, brass, 0.025f, 0.12f);
        Voices.Ring(b, 0.42f, 0.15f, brass, 0.02f, 0.07f);
        return b;
    }

    /// <summary>
    /// CriticalHit builds on this buffer, so a change here is heard there too.
    /// </summary>
    public static SoundBuffer FleshHit()
    {
        var b = SoundBuffer.OfSeconds(0.3f);
        Voices.Noise(b, 0f, 0.3f, 21u, 1100f, 180f, new Envelope(0.001f, 0.05f), 1.6f);
        Voices.Tone(b, 0f, 0.3f, Waveform.Sine, 130f, 55f, new Envelope(0.002f, 0.08f), 0.7f);
        Voices.SoftLimit(b);
        return b;
    }

    public static SoundBuffer ShieldHit()
    {
        var b = SoundBuffer.OfSeconds(0.7f);
        // The partials are not whole multiples of the lowest (1490 / 612 is about 2.43), so they
        // ring as metal, not as a musical note.
        ReadOnlySpan<float> plate = [612f, 1490f, 2380f, 3410f];
        Voices.Noise(b, 0f, 0.05f, 22u, 9000f, 3000f, new Envelope(0.0005f, 0.01f), 0.9f);
        Voices.Ring(b, 0f, 0.7f, plate, 0.22f, 0.5f);
        Voices.SoftLimit(b);
        return b;
    }

    public static SoundBuffer CriticalHit()
    {
        var b = FleshHit();
        // The thud lasts only 0.3 s but the second ping ends at 0.48 s, so the thud is mixed into
        // a longer buffer.
        var c = SoundBuffer.OfSeconds(0.5f);
        Voices.Mix(c, b, 0f, 1f);
        Voices.Tone(c, 0.01f, 0.3f, Waveform.Triangle, 1760f, 2350f, new Envelope(0.002f, 0.1f), 0.35f);
        // Enters at the pitch the first ping glides up to, while that one still sounds.
        Voices.Tone(c, 0.08f, 0.4f, Waveform.Triangle, 2350f, 2350f, new Envelope(0.002f, 0.14f), 0.3f);
        Voices.SoftLimit(c);
        return c;
    }

    /// <summary>
    /// All three layers start together and end at 0.4, 0.5 and 0.8 s, which leaves the falling saw
    /// alone at the end.
    /// </summary>
    public static SoundBuffer Kill()
    {
        var b = SoundBuffer.OfSeconds(0.8f);
        Voices.Tone(b, 0f, 0.8f, Waveform.Saw, 420f, 70f, new Envelope(0.01f, 0.25f), 0.45f, lowPassHz: 1600f);
        Voices.Tone(b, 0f, 0.5f, Waveform.Sine, 90f, 40f, new Envelope(0.003f, 0.15f), 0.8f);
        Voices.Noise(b, 0f, 0.4f, 23u, 2500f, 200f, new Envelope(0.002f, 0.08f), 0.9f);
        Voices.SoftLimit(b);
        return b;
    }

    /// <summary>A seamless two-second loop of rushing air with a low hum; played held, pitched by the time scale.</summary>
    public static SoundBuffer BulletFlight()
    {
        // Changing the length or a hum must keep their product whole: 190 Hz gives 380 cycles, but
        // 190.25 Hz would give 380.5 and jump half a cycle at the seam.
        const float seconds = 2f; // whole cycles of both hums, so they run on across the seam
        // Noise has no cycle to line up, so the extra 0.1 s gives the fold material from beyond
        // the seam.
        const float rendered = seconds + 0.1f;
        var b = SoundBuffer.OfSeconds(rendered);
        var flat = Envelope.Steady;
        Voices.Noise(b, 0f, rendered, 24u, 1400f, 1400f, flat, 1.1f, highPassHz: 350f);
        Voices.Tone(b, 0f, rendered, Waveform.Sine, 190f, 190f, flat, 0.12f);
        Voices.Tone(b, 0f, rendered, Waveform.Triangle, 380f, 380f, flat, 0.05f);
        var loop = Voices.FoldIntoLoop(b, seconds);
        Voices.SoftLimit(loop);
        return loop;
    }

    public static SoundBuffer StepUp(int step)
    {
        // Steps count from 1, so step 2 reads index 1, 554.37 Hz. Zero or less plays the first
        // tone, anything above 3 the third.
        float hz = StepHz[Math.Clamp(step, 1, StepHz.Length) - 1];
        var b = SoundBuffer.OfSeconds(0.32f);
        Voices.Tone(b, 0f, 0.32f, Waveform.Square, hz, hz * 1.08f, new Envelope(0.005f, 0.11f), 0.32f, lowPassHz: 2400f);
        // Both ends are twice the square's (2.16 = 2 × 1.08), so the octave holds through the
        // glide.
        Voices.Tone(b, 0f, 0.32f, Waveform.Sine, hz * 2f, hz * 2.16f, new Envelope(0.005f, 0.07f), 0.12f);
        return b;
    }

    public static SoundBuffer EnemyShot()
    {
        // Further away than the player's gun: darker and without the close thump.
        var b = SoundBuffer.OfSeconds(0.5f);
        Voices.Noise(b, 0f, 0.5f, 25u, 3200f, 500f, new Envelope(0.001f, 0.06f), 1.7f);
        Voices.Tone(b, 0f, 0.4f, Waveform.Sine, 150f, 55f, new Envelope(0.002f, 0.07f), 0.45f);
        // Slower to rise and to die away than the crack, this dull layer is left as the shot's
        // tail.
        Voices.Noise(b, 0.02f, 0.45f, 26u, 700f, 200f, new Envelope(0.02f, 0.12f), 0.6f);
        Voices.SoftLimit(b);
        return b;
    }

    public static SoundBuffer ProjectileLanding()
    {
        // A whizz falling past the ear, then the impact beside the player.
        var b = SoundBuffer.OfSeconds(0.6f);
        Voices.Tone(b, 0f, 0.14f, Waveform.Sine, 2400f, 500f, new Envelope(0.03f, 0.1f), 0.25f);
        // Starts 0.02 s before the whizz ends, so no gap parts them, and runs exactly to the
        // buffer's end: moving it later needs a longer buffer.
        Voices.Noise(b, 0.12f, 0.48f, 27u, 1800f, 150f, new Envelope(0.001f, 0.09f), 1.8f);
        Voices.Tone(b, 0.12f, 0.4f, Waveform.Sine, 100f, 38f, new Envelope(0.002f, 0.12f), 0.8f);
        Voices.SoftLimit(b);
        return b;
    }

    public static SoundBuffer DogBark()
    {
        var b = SoundBuffer.OfSeconds(0.48f);
        Voices.Cry(b, 0f, 0.14f, 560f, 390f, 1150f, 28u, 0.9f);
        // Its own seed and slightly different pitches keep the second bark from being a copy of
        // the first.
        Voices.Cry(b, 0.22f, 0.16f, 600f, 360f, 1050f, 29u, 1.0f);
        Voices.SoftLimit(b);
        return b;
    }

    public static SoundBuffer DogBite()
    {
        var b = SoundBuffer.OfSeconds(0.45f);
        Voices.Noise(b, 0f, 0.05f, 30u, 8000f, 3000f, new Envelope(0.0005f, 0.012f), 1.2f, highPassHz: 1500f);
        Voices.Cry(b, 0.03f, 0.4f, 150f, 120f, 420f, 31u, 1.1f);
        Voices.SoftLimit(b);
        return b;
    }

    /// <summary>The mark ring filling: a soft tone rising over the 0.75 s the aim must rest; played held, above the music.</summary>
    public static SoundBuffer MarkFill()
    {
        var b = SoundBuffer.OfSeconds(0.8f);
        Voices.Tone(b, 0f, 0.8f, Waveform.Sine, 330f, 880f, new Envelope(0.06f, 0f), 0.18f);
        Voices.Tone(b, 0f, 0.8f, Waveform.Triangle, 660f, 1760f, new Envelope(0.06f, 0f), 0.06f);
        return b;
    }

    /// <summary>The mark locking on: a click and two bright notes, meant to be heard as plainly as a shot.</summary>
    public static SoundBuffer MarkLock()
    {
        var b = SoundBuffer.OfSeconds(0.24f);
        Voices.Noise(b, 0f, 0.02f, 32u, 7000f, 4000f, new Envelope(0.0003f, 0.004f), 0.7f);
        Voices.Tone(b, 0f, 0.08f, Waveform.Square, 1175f, 1175f, new Envelope(0.002f, 0.045f), 0.38f, lowPassHz: 5000f);
        Voices.Tone(b, 0.06f, 0.18f, Waveform.Square, 1760f, 1760f, new Envelope(0.002f, 0.07f), 0.38f, lowPassHz: 5000f);
        Voices.SoftLimit(b);
        return b;
    }

    /// <summary>One coin paid: a short bright tick, so a quick payment is a run of ticks with air between them.</summary>
    public static SoundBuffer Coin()
    {
        var b = SoundBuffer.OfSeconds(0.07f);
        Voices.Tone(b, 0f, 0.07f, Waveform.Square, E6, E6, new Envelope(0.001f, 0.011f), 0.2f, lowPassHz: 6000f);
        Voices.Tone(b, 0f, 0.07f, Waveform.Sine, B5 * 2f, B5 * 2f, new Envelope(0.001f, 0.008f), 0.12f);
        return b;
    }

    public static SoundBuffer LevelUp()
    {
        var b = SoundBuffer.OfSeconds(0.9f);
        ReadOnlySpan<float> notes = [C5, E5, G5, C6];
        // Notes enter 0.08 s apart and each is given the time left: the last starts at 0.24 s and
        // has 0.66 s. The longer decay is tied to index 3, so it must move if the number of notes
        // changes.
        for (int i = 0; i < notes.Length; i++)
            Voices.Tone(b, i * 0.08f, 0.9f - i * 0.08f, Waveform.Triangle, notes[i], notes[i], new Envelope(0.004f, i == 3 ? 0.3f : 0.12f), 0.3f);
        Voices.SoftLimit(b);
        return b;
    }

    public static SoundBuffer Refused()
    {
        var b = SoundBuffer.OfSeconds(0.3f);
        Voices.Tone(b, 0f, 0.09f, Waveform.Square, 150f, 135f, new Envelope(0.003f, 0f), 0.16f, lowPassHz: 1400f);
        // Picks up at the pitch where the first buzz ended, after a 0.04 s gap, so the two read as
        // one downward step.
        Voices.Tone(b, 0.13f, 0.12f, Waveform.Square, 135f, 118f, new Envelope(0.003f, 0f), 0.16f, lowPassHz: 1400f);
        return b;
    }

    public static SoundBuffer ButtonPress()
    {
        var b = SoundBuffer.OfSeconds(0.08f);
        Voices.Tone(b, 0f, 0.08f, Waveform.Sine, 1500f, 800f, new Envelope(0.001f, 0.018f), 0.35f);
        Voices.Noise(b, 0f, 0.01f, 33u, 6000f, 3000f, new Envelope(0.0002f, 0.003f), 0.3f);
        return b;
    }

    public static SoundBuffer StageClear()
    {
        var b = SoundBuffer.OfSeconds(1.6f);
        ReadOnlySpan<float> run = [C5, E5, G5];
        for (int i = 0; i < run.Length; i++)
            Voices.Tone(b, i * 0.12f, 0.2f, Waveform.Triangle, run[i], run[i], new Envelope(0.004f, 0.1f), 0.32f);
        ReadOnlySpan<float> chord = [C5, E5, G5, C6];
        // The chord lands at 0.36 s, where a fourth note of the run would fall. Its four notes
        // sound at once, hence the lower gain for each.
        for (int i = 0; i < chord.Length; i++)
            Voices.Tone(b, 0.36f, 1.24f, Waveform.Triangle, chord[i], chord[i], new Envelope(0.01f, 0.45f), 0.2f);
        Voices.SoftLimit(b);
        return b;
    }

    public static SoundBuffer Failure()
    {
        var b = SoundBuffer.OfSeconds(1.7f);
        ReadOnlySpan<float> fall = [G4, Eb4, C4];
        for (int i = 0; i < fall.Length; i++)
            Voices.Tone(b, i * 0.28f, 0.3f, Waveform.Saw, fall[i], fall[i] * 0.985f, new Envelope(0.01f, 0.18f), 0.38f, lowPassHz: 1500f);
        // Takes the next 0.28 s slot (3 × 0.28 = 0.84), starts an octave below the last note and
        // sinks one octave more.
        Voices.Tone(b, 0.84f, 0.86f, Waveform.Saw, C4 * 0.5f, C4 * 0.25f, new Envelope(0.02f, 0.35f), 0.4f, lowPassHz: 900f);
        Voices.SoftLimit(b);
        return b;
    }

    /// <summary>Lub-dub, once a second: a seamless loop played held while the last heart lasts.</summary>
    public static SoundBuffer Heartbeat()
    {
        // The buffer's length sets the pulse. Both beats are over by 0.51 s, so the loop's seam
        // falls in silence and needs no folding.
        var b = SoundBuffer.OfSeconds(1f);
        Voices.Tone(b, 0f, 0.25f, Waveform.Sine, 72f, 44f, new Envelope(0.008f, 0.06f), 0.75f);
        Voices.Tone(b, 0.26f, 0.25f, Waveform.Sine, 64f, 40f, new Envelope(0.008f, 0.05f), 0.55f);
        return b;
    }
}
