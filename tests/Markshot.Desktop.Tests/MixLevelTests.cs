/*
 * Plays one level headless with the bot, keeps the sounds and music mood of each frame, and
 * replays that list through an offline mixer at chosen volumes to measure the output. The
 * recording is made once, on first use, and shared by the limited and unlimited renders, so both
 * judge the same volley. The remaining tests need no level: they measure single buffers from the
 * shared sound bank, a synthetic run of coins, or the music level on its own.
 */
using Markshot.Desktop.Audio;
using Markshot.Desktop.Host;
using Markshot.Engine;
using Markshot.Engine.Synth;
using Markshot.Game.Content;
using Markshot.Game.Sound;
using Xunit.Abstractions;

namespace Markshot.Desktop.Tests;

/// <summary>
/// The mix rendered offline from what a real level raises: a chapter-5 volley at every volume never
/// reaches full scale, the mark's lock is heard beside a shot, a held payment ticks rather than drones,
/// and the music steps back while walking.
/// </summary>
public class MixLevelTests(ITestOutputHelper output)
{
    private static readonly SoundBank Bank = new();
    /// <summary>
    /// Lazy also keeps an exception thrown by the playthrough, so a level that fails to finish
    /// fails each test that reads it without being played again. Treat the list as read-only.
    /// </summary>
    private static readonly Lazy<List<(SoundCue[] Raised, MusicMood Mood)>> ChapterFiveLevel = new(PlayChapterFiveLevel);

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.8f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(0.25f, 0.1f)]
    public void AChapterFiveVolleyNeverReachesFullScale(float effects, float music)
    {
        var frames = ChapterFiveLevel.Value;
        var limited = Render(frames, effects, music, limit: true);
        float peak = limited.Peak;
        // 32767/32768 is the largest positive 16-bit sample as a float, so a sample that would
        // land on the top step counts even though it is below 1.
        int atFullScale = limited.Output.Count(s => MathF.Abs(s) >= 32767f / 32768f);
        output.WriteLine($"effects {effects:0.00}, music {music:0.00}: peak {peak:0.000} ({Db(peak):0.0} dBFS), {atFullScale} samples at full scale");
        Assert.Equal(0, atFullScale);
        Assert.True(peak <= PeakLimiter.Ceiling + 1e-4f, $"peak {peak}");
    }

    [Fact]
    public void TheLevelStacksPastFullScaleWithoutTheLimiter_SoTheMeasureHasTeeth()
    {
        var raw = Render(ChapterFiveLevel.Value, 1f, 1f, limit: false);
        output.WriteLine($"without the limiter: peak {raw.Peak:0.000}, {raw.Output.Count(s => MathF.Abs(s) >= 1f)} samples past full scale");
        // Guards the limited test: a level too quiet to pass the ceiling would let that one
        // succeed without the limiter doing anything.
        Assert.True(raw.Peak > PeakLimiter.Ceiling, $"peak {raw.Peak}: the level raised no stack worth limiting");
        Assert.Contains(ChapterFiveLevel.Value, f => f.Raised.Any(c => c.Event is SoundEvent.Shot or SoundEvent.Burst));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheMarksLockIsWithinTenDecibelsOfAShot(int gun)
    {
        float shot = Loudness(Bank.For(SoundCue.Shot(gun, 0)));
        float mark = Loudness(Bank.For(SoundCue.Of(SoundEvent.MarkLock)));
        float fill = Loudness(Bank.For(SoundCue.Of(SoundEvent.MarkFill)));
        output.WriteLine($"gun {gun}: shot {Db(shot):0.0} dB, mark lock {Db(mark):0.0} dB ({Db(mark) - Db(shot):0.0} dB), ring fill {Db(fill):0.0} dB");
        // A positive difference means the mark is quieter than the shot. The range lets it be up
        // to 3 dB louder or 10 dB quieter, which is about a third of the shot's amplitude.
        Assert.InRange(Db(shot) - Db(mark), -3f, 10f);
        // The filling ring under the lock, yet above the music at full volume.
        float music = Loudness(Bank.Music(0));
        Assert.True(fill < mark && fill > music, $"fill {Db(fill):0.0}, lock {Db(mark):0.0}, music {Db(music):0.0} dB");
    }

    [Fact]
    public void FourSecondsOfPaymentTickWithSilenceBetween()
    {
        // A coin every frame, the quickest payment there is.
        var mix = new OfflineMix(Bank, 1f, 0f);
        SoundCue[] coin = [SoundCue.Of(SoundEvent.Coin)];
        // 240 frames of 1/60 s make the four seconds; music volume is zero, so the measurement
        // hears coins alone.
        for (int f = 0; f < 240; f++) mix.Frame(coin, default, 1f / 60f);
        var (quiet, ticks) = QuietShareAndOnsets(mix.Output);
        output.WriteLine($"coin every frame for 4 s: {quiet:P0} of 10 ms windows quiet, {ticks} ticks heard");
        Assert.True(quiet >= 0.4f, $"{quiet:P0} quiet: a drone");
        // 20 to 60 onsets in four seconds is 5 to 15 a second, far fewer than the 240 coins
        // raised.
        Assert.InRange(ticks, 20, 60);
    }

    [Fact]
    public void TheMusicStepsBackOnTheWalkAndGlidesBetween()
    {
        var level = new MusicLevel();
        var walking = new MusicMood(0, Aiming: false);
        var aiming = new MusicMood(0, Aiming: true);
        // The first call must land on the walking level at once, with no glide up from silence.
        float walk = level.Next(0.5f, walking, 1f / 60f);
        Assert.Equal(0.5f * MixLevels.WalkingMusicShare, walk, 1e-5f);
        Assert.True(Db(0.5f) - Db(walk) >= 3f, $"only {Db(0.5f) - Db(walk):0.0} dB quieter");
        // No jump: one frame later the music has moved a frame's share of the way, and it arrives within the glide.
        float next = level.Next(0.5f, aiming, 1f / 60f);
        Assert.Equal(walk + (0.5f - walk) / (60f * MixLevels.MusicGlideSeconds), next, 1e-4f);
        // The extra frame makes up for the cast dropping a fraction of a frame.
        for (int f = 0; f < (int)(MixLevels.MusicGlideSeconds * 60f) + 1; f++) next = level.Next(0.5f, aiming, 1f / 60f);
        Assert.Equal(0.5f, next, 1e-5f);
        Assert.Equal(0f, level.Next(0f, aiming, 10f));
    }

    private static OfflineMix Render(List<(SoundCue[] Raised, MusicMood Mood)> frames, float effects, float music, bool limit)
    {
        var mix = new OfflineMix(Bank, effects, music, limit);
        foreach (var (raised, mood) in frames) mix.Frame(raised, mood, 1f / 60f);
        return mix;
    }

    // Stage 21, the first of chapter 5, played by the bot headless; every frame's raised sounds and the music's mood.
    private static List<(SoundCue[] Raised, MusicMood Mood)> PlayChapterFiveLevel()
    {
        string dir = Path.Combine(Path.GetTempPath(), "markshot-mix-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The store is closed before the session opens the same directory, so the session
            // starts from the saved values.
            using (var store = SqlitePreferenceStore.OpenInDirectory(dir))
            {
                // The saved level counts from zero, so 20 starts stage 21.
                store.SetInt("Levelint", 20);
                store.SetInt("Tutorialint", 6);
            }
            using var session = Session.Start(new HostOptions { Headless = true, Autoplay = true, Levels = 1 },
                SceneChoice.Game(GameContent.LoadDefault()), dir, TextWriter.Null);
            var world = session.World;
            world.Log.Sink = null;
            var queue = new QueuedSoundService(1024);
            // Swapped in before the first frame, so the loop can drain each frame's cues from the
            // queue.
            world.Services.Sound = queue;
            var frames = new List<(SoundCue[], MusicMood)>();
            var taken = new List<SoundCue>();
            // The cap is 14,400 frames, 240 s of game time, so a stuck bot ends in the assertion
            // below and not in an endless loop.
            for (int f = 0; f < 60 * 240 && !session.LevelsDone; f++)
            {
                session.Frame(1f / 60f);
                taken.Clear();
                while (queue.TryTake(out var cue)) taken.Add(cue);
                // The array is a copy, because the list is cleared and refilled on the next frame.
                frames.Add((taken.ToArray(), MusicMood.Of(world)));
            }
            Assert.True(session.LevelsDone, "stage 21 did not end within 240 s");
            Assert.All(frames, f => Assert.Equal(4, f.Item2.Theme)); // chapter 5's tune
            // The music comes forward for the aiming and the volley, and steps back on the walk.
            Assert.Contains(frames, f => f.Item2.Aiming);
            Assert.Contains(frames, f => !f.Item2.Aiming);
            return frames;
        }
        finally
        {
            // The session is disposed on leaving the try block, before its directory is deleted.
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Short-term loudness: the loudest 50 ms of the sound, as RMS.</summary>
    private static float Loudness(SoundBuffer b)
    {
        int window = SoundBuffer.SampleRate / 20;
        float loudest = 0f;
        // Windows overlap by three quarters, so a short burst is not missed by falling across a
        // boundary.
        for (int start = 0; start < b.Length; start += window / 4)
        {
            double sum = 0;
            int n = Math.Min(window, b.Length - start);
            for (int i = 0; i < n; i++) sum += b.Samples[start + i] * b.Samples[start + i];
            // Dividing by the full window, not by n, treats a short tail as padded with silence:
            // 25 ms at a steady 0.4 reads about 0.28.
            loudest = MathF.Max(loudest, (float)Math.Sqrt(sum / window));
        }
        return loudest;
    }

    private static (float Quiet, int Onsets) QuietShareAndOnsets(IReadOnlyList<float> samples)
    {
        int window = SoundBuffer.SampleRate / 100;
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        int quiet = 0, windows = 0, onsets = 0;
        bool wasLoud = false;
        // A last partial window is left out.
        for (int start = 0; start + window <= samples.Count; start += window)
        {
            float p = 0f;
            for (int i = 0; i < window; i++) p = MathF.Max(p, MathF.Abs(samples[start + i]));
            bool loud = p > peak * 0.1f; // within 20 dB of the loudest tick
            if (!loud) quiet++;
            // Only a step from quiet to loud counts, so ticks that run together without a quiet 10
            // ms window between them count as one.
            if (loud && !wasLoud) onsets++;
            wasLoud = loud;
            windows++;
        }
        return (quiet / (float)windows, onsets);
    }

    /// <summary>
    /// The floor keeps silence finite at -180 dB; 0.5 gives about -6 dB.
    /// </summary>
    private static float Db(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-9f));
}
