/*
 * Renders the game's effects and music through SoundBank and measures the sample buffers in place
 * of listening to them. Small helpers turn a buffer into numbers: peak, pitch, brightness, largest
 * step between samples, and difference from another buffer or from a shifted copy of itself. Most
 * limits are relative, comparing one sound with another or with its own level. Held loops and
 * music are also checked at the seam where the end meets the start.
 */
using Markshot.Engine;
using Markshot.Engine.Synth;
using Markshot.Game.Sound;

namespace Markshot.Game.Tests.Sound;

/// <summary>The rendered effects: present, audible and bounded, deterministic, and each its own sound.</summary>
public class SoundBankTests
{
    /// <summary>
    /// Shared by the tests, which read its buffers and do not change them. Several use Assert.Same,
    /// so the bank must hand out the same buffer object for the same sound.
    /// </summary>
    private static readonly SoundBank Bank = new();

    /// <summary>
    /// Built from the enum, so a new SoundEvent is tested without a change here and fails until it
    /// has a usable buffer.
    /// </summary>
    public static TheoryData<SoundEvent> Events()
    {
        var data = new TheoryData<SoundEvent>();
        foreach (var e in Enum.GetValues<SoundEvent>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(Events))]
    public void EveryEventHasAnAudibleBoundedBuffer(SoundEvent sound)
    {
        var buffer = Bank.For(SoundCue.Of(sound));
        Assert.InRange(buffer.Seconds, 0.05f, 2.5f);
        Assert.InRange(buffer.Peak, 0.05f, 1f);
        foreach (float s in buffer.Samples) Assert.True(float.IsFinite(s));
        // One-shots end in silence, so a voice cut at its end does not click.
        if (!SoundCue.IsHeld(sound)) Assert.True(MathF.Abs(buffer.Samples[^1]) < 0.01f, $"{sound} ends at {buffer.Samples[^1]}");
    }

    [Fact]
    public void TwoBanksRenderTheSameSamples()
    {
        var again = new SoundBank();
        var first = Bank.All().ToList();
        var second = again.All().ToList();
        Assert.Equal(first.Count, second.Count);
        // Samples must match exactly, with no tolerance, so any noise in a sound has to come from
        // a fixed seed.
        for (int i = 0; i < first.Count; i++) Assert.Equal(first[i].Samples, second[i].Samples);
    }

    [Fact]
    public void EveryRenderedEffectSoundsDifferentFromEveryOther()
    {
        var buffers = Bank.All().ToList();
        // The inner loop starts at i + 1, so each pair is compared once and no buffer with itself,
        // which would give a difference of 0.
        for (int i = 0; i < buffers.Count; i++)
            for (int j = i + 1; j < buffers.Count; j++)
                Assert.True(Difference(buffers[i], buffers[j]) > 0.1f, $"buffers {i} and {j} are near copies");
    }

    [Fact]
    public void EachGunHasItsOwnShot()
    {
        var pistol = Bank.For(SoundCue.Shot(0, 0));
        var burstGun = Bank.For(SoundCue.Shot(1, 0));
        var rifle = Bank.For(SoundCue.Shot(2, 0));
        // The rifle booms longest and deepest, the burst gun's crack is the shortest and brightest.
        Assert.True(rifle.Seconds > pistol.Seconds && pistol.Seconds > burstGun.Seconds);
        Assert.True(Brightness(burstGun) > Brightness(pistol) && Brightness(pistol) > Brightness(rifle),
            $"brightness {Brightness(burstGun):0.000} {Brightness(pistol):0.000} {Brightness(rifle):0.000}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void EachSilencerLevelMufflesTheShotFurther(int gun)
    {
        for (int level = 1; level < GunShots.SilencerLevels; level++)
        {
            var louder = Bank.For(SoundCue.Shot(gun, level - 1));
            var quieter = Bank.For(SoundCue.Shot(gun, level));
            // The factor builds up level by level: after three levels the energy above 4 kHz is
            // below 0.6 * 0.6 * 0.6 = 0.216 of the open shot's.
            Assert.True(quieter.EnergyAbove(4000f) < 0.6 * louder.EnergyAbove(4000f), $"gun {gun} level {level}: no less high-frequency energy");
            Assert.True(Brightness(quieter) < Brightness(louder), $"gun {gun} level {level}: no darker");
            Assert.True(quieter.Rms < louder.Rms, $"gun {gun} level {level}: no quieter");
        }
        // The burst of the same gun muffles with it.
        Assert.True(Bank.For(SoundCue.Burst(gun, 3)).EnergyAbove(4000f) < 0.2 * Bank.For(SoundCue.Burst(gun, 0)).EnergyAbove(4000f));
    }

    [Fact]
    public void ABurstIsFiveCracksAFiftiethOfASecondApart()
    {
        var shot = Bank.For(SoundCue.Shot(1, 0));
        var burst = Bank.For(SoundCue.Burst(1, 0));
        // Five cracks have four gaps of 0.05 s between them, so the burst outlasts a single shot
        // by 0.2 s.
        Assert.Equal(shot.Seconds + 0.2f, burst.Seconds, 0.01f);
        // Each crack starts sharply where the one before has died down: five rises, 50 ms apart.
        int crackWindow = SoundBuffer.SampleRate / 200; // 5 ms
        var rises = new List<int>();
        float before = 0f;
        // Reads the burst in 5 ms windows up to 0.26 s, which takes in the fifth crack at 0.2 s
        // and leaves out the long tail.
        for (int start = 0; start + crackWindow < (int)(0.26f * SoundBuffer.SampleRate); start += crackWindow)
        {
            float level = Peak(burst, start, crackWindow);
            // A rise is a window 1.6 times as loud as the one before. The floor of 0.2 keeps
            // ripples in a quiet tail from counting, and the first crack passes because it is
            // compared with 0. Sample positions become milliseconds, ideally 0, 50, 100, 150 and
            // 200.
            if (level > 1.6f * before && level > 0.2f) rises.Add(start * 1000 / SoundBuffer.SampleRate);
            before = level;
        }
        Assert.True(rises.Count == 5, $"rises at {string.Join(", ", rises)} ms");
        // Rises are found on a 5 ms grid, so each gap may be off by one window either way.
        for (int i = 1; i < rises.Count; i++) Assert.InRange(rises[i] - rises[i - 1], 45, 55);
    }

    [Fact]
    public void TheAttackStepsRingHigherStepByStep()
    {
        float step1 = Pitch(Bank.For(SoundCue.StepUp(1)));
        float step2 = Pitch(Bank.For(SoundCue.StepUp(2)));
        float step3 = Pitch(Bank.For(SoundCue.StepUp(3)));
        Assert.True(step1 < step2 && step2 < step3, $"{step1:0} {step2:0} {step3:0} Hz");
        // Allows 44 Hz either way, as the pitch is an estimate from counted crossings.
        Assert.Equal(Effects.StepHz[0], step1, 440f * 0.1f);
        // Steps outside 1..3 play the nearest.
        Assert.Same(Bank.For(SoundCue.StepUp(3)), Bank.For(SoundCue.StepUp(9)));
        Assert.Same(Bank.For(SoundCue.StepUp(1)), Bank.For(SoundCue.StepUp(0)));
    }

    [Fact]
    public void GunsAndLevelsOutsideTheRenderedRangePlayTheNearest()
    {
        Assert.Same(Bank.For(SoundCue.Shot(2, 3)), Bank.For(SoundCue.Shot(7, 12)));
        Assert.Same(Bank.For(SoundCue.Shot(0, 0)), Bank.For(SoundCue.Shot(-1, -5)));
    }

    [Theory]
    [InlineData(SoundEvent.BulletFlight)]
    [InlineData(SoundEvent.Heartbeat)]
    public void HeldLoopsJoinTheirEndToTheirStart(SoundEvent sound)
    {
        var loop = Bank.For(SoundCue.Of(sound));
        // When the loop repeats, the last sample is followed by the first. A jump no larger than
        // those already inside the loop is not heard as a click.
        float seam = MathF.Abs(loop.Samples[^1] - loop.Samples[0]);
        Assert.True(seam <= LargestStep(loop) + 1e-4f, $"seam {seam} against steps up to {LargestStep(loop)}");
    }

    public static TheoryData<int> Themes()
    {
        var data = new TheoryData<int>();
        for (int t = 0; t < MusicLoop.TuneCount; t++) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void EachChaptersTuneIsAQuietSeamlessLoopOfOverAMinuteThatNeverRepeatsSooner(int theme)
    {
        var music = Bank.Music(theme);
        Assert.Equal(MusicLoop.SecondsOf(theme), music.Seconds, 0.001f);
        Assert.True(music.Seconds >= 60f, $"{music.Seconds:0.0} s");
        Assert.InRange(music.Peak, 0.05f, 0.6f);
        Assert.True(music.Rms > 0.02f, $"rms {music.Rms}");
        float seam = MathF.Abs(music.Samples[^1] - music.Samples[0]);
        Assert.True(seam <= LargestStep(music) + 1e-4f, $"seam {seam}");
        // Never silent for long: every half second carries some sound.
        int half = SoundBuffer.SampleRate / 2;
        // Windows lie end to end; a remainder shorter than half a second at the end is not looked
        // at.
        for (int start = 0; start + half <= music.Length; start += half)
            Assert.True(Peak(music, start, half) > 0.02f, $"near silence at {start / (float)SoundBuffer.SampleRate} s");
        // No shorter loop hides inside: shifted by any whole number of bars, the tune differs from itself.
        int bar = music.Length / MusicLoop.Bars;
        // Stops one short of the full number of bars, because a shift by the whole loop lands on
        // itself and would give 0.
        for (int bars = 1; bars < MusicLoop.Bars; bars++)
            Assert.True(ShiftDifference(music, bars * bar) > 0.3f, $"theme {theme} repeats after {bars} bars");
    }

    [Fact]
    public void EveryChapterHasItsOwnTune()
    {
        for (int a = 0; a < MusicLoop.TuneCount; a++)
            for (int b = a + 1; b < MusicLoop.TuneCount; b++)
                Assert.True(Difference(Bank.Music(a), Bank.Music(b)) > 0.5f, $"tunes {a} and {b} are near copies");
        // Chapters past the last come round to the first tune again.
        Assert.Same(Bank.Music(0), Bank.Music(MusicLoop.TuneCount));
    }

    /// <summary>RMS difference between the loop and itself <paramref name="shift"/> samples later, relative to its level.</summary>
    private static float ShiftDifference(SoundBuffer b, int shift)
    {
        double sum = 0;
        for (int i = 0; i < b.Length; i++)
        {
            // The index wraps round, so the end of the loop is compared with its start. An exact
            // repeat gives 0, while unrelated stretches of equal level give about 1.4, the square
            // root of 2.
            float d = b.Samples[i] - b.Samples[(i + shift) % b.Length];
            sum += d * d;
        }
        return (float)Math.Sqrt(sum / b.Length) / b.Rms;
    }

    /// <summary>Share of the energy above 4 kHz.</summary>
    private static double Brightness(SoundBuffer b)
    {
        // Dividing by the total takes loudness out, so a quieter sound is not called darker just
        // for being quiet. A silent buffer gives NaN, which fails any comparison.
        double total = 0;
        foreach (float s in b.Samples) total += s * s;
        return b.EnergyAbove(4000f) / total;
    }

    /// <summary>The dominant pitch of a tone from its zero crossings over its first 0.15 s.</summary>
    private static float Pitch(SoundBuffer b)
    {
        int n = Math.Min(b.Length, (int)(0.15f * SoundBuffer.SampleRate));
        int crossings = 0;
        // Counts upward crossings alone, one per cycle: 66 of them in 0.15 s make 440 Hz. One
        // crossing more or less shifts the result by about 6.7 Hz.
        for (int i = 1; i < n; i++)
            if (b.Samples[i - 1] < 0f && b.Samples[i] >= 0f) crossings++;
        return crossings / (n / (float)SoundBuffer.SampleRate);
    }

    /// <summary>
    /// The largest jump between neighbouring samples within the buffer. The seam from last to first
    /// is left out, since callers measure the seam against this value.
    /// </summary>
    private static float LargestStep(SoundBuffer b)
    {
        float largest = 0f;
        for (int i = 1; i < b.Length; i++) largest = Math.Max(largest, MathF.Abs(b.Samples[i] - b.Samples[i - 1]));
        return largest;
    }

    /// <summary>
    /// Stops at the end of the buffer, so a window that reaches past it is measured on what is
    /// there, and one wholly outside gives 0.
    /// </summary>
    private static float Peak(SoundBuffer b, int start, int count)
    {
        float peak = 0f;
        for (int i = start; i < start + count && i < b.Length; i++) peak = Math.Max(peak, MathF.Abs(b.Samples[i]));
        return peak;
    }

    /// <summary>Root-mean-square difference over the longer length, relative to the louder buffer's level.</summary>
    private static float Difference(SoundBuffer a, SoundBuffer b)
    {
        // The shorter buffer is padded with silence, so a tail that one sound has and the other
        // lacks counts as a difference.
        int n = Math.Max(a.Length, b.Length);
        double sum = 0;
        for (int i = 0; i < n; i++)
        {
            float x = i < a.Length ? a.Samples[i] : 0f;
            float y = i < b.Length ? b.Samples[i] : 0f;
            sum += (x - y) * (x - y);
        }
        float rms = (float)Math.Sqrt(sum / n);
        // Identical buffers give 0, and a sound against silence of the same length gives 1. The
        // floor of 1e-6 avoids dividing by zero when both are silent, which then counts as no
        // difference.
        return rms / Math.Max(Math.Max(a.Rms, b.Rms), 1e-6f);
    }
}
