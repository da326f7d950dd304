/*
 * Runs the game as a separate process on a temporary data directory whose save and volumes are
 * written beforehand, and judges the recording once the process has ended. The first test lets the
 * bot play one level and scans the whole recording. The second clicks through the screens itself,
 * notes sample positions while the game runs, and compares the median loudness of the two
 * stretches between them. The sink has to start first, because the program is launched with the
 * sink's environment, and it is stopped before the samples are read.
 */
using Markshot.Desktop.Audio;
using Markshot.Desktop.Tests.Support;
using Markshot.Engine;
using Markshot.Game.Settings;
using Xunit.Abstractions;

namespace Markshot.Desktop.Tests;

/// <summary>
/// The real program plays with the bot, its sound recorded from a PulseAudio null sink: at both volumes'
/// 100 % a stage-21 (chapter 5) volley is heard and not one sample reaches full scale; with the effects
/// silent, the music heard on the walk is quieter than while aiming.
/// </summary>
public class MixWindowTests(ITestOutputHelper output)
{
    [SoundWindowFact]
    public void AChapterFiveVolleyAtFullVolumeNeverReachesFullScale()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-mix-window-");
        try
        {
            using var sink = NullSinkRecorder.Start();
            string data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            // The store is disposed before the launch, so the program opens a database this test
            // no longer holds.
            using (var store = SqlitePreferenceStore.OpenInDirectory(data))
            {
                // The saved level counts from 0: 20 here is the level 21 expected in the output
                // below.
                store.SetInt("Levelint", 20);
                store.SetInt("Tutorialint", 6);
                store.SetFloat(PlayerSettings.EffectsVolumeKey, 1f);
                store.SetFloat(PlayerSettings.MusicVolumeKey, 1f);
            }
            var result = DesktopProcess.Run(["--autoplay", "--levels", "1", "--frames", "30000", "--data-dir", data],
                TimeSpan.FromSeconds(300), underXvfb: true, environment: sink.ClientEnvironment);
            var recording = sink.Stop();

            // The exit code is checked before the sound, so a crash is reported with its error
            // output and not as a missing volley.
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            Assert.StartsWith("{\"level\":21,", result.StdOut.Trim());
            Assert.DoesNotContain(AudioDevice.NoDeviceMessage, result.StdErr);
            float peak = 0f;
            // The loud count keeps the full-scale check honest: a silent recording would have no
            // sample at the top either.
            int atFullScale = 0, loud = 0;
            foreach (float s in recording)
            {
                float a = MathF.Abs(s);
                peak = MathF.Max(peak, a);
                // 32767 / 32768 is the highest positive 16-bit sample as a fraction of 32768; the
                // absolute value makes negative peaks count as well.
                if (a >= 32767f / 32768f) atFullScale++;
                if (a > 0.4f) loud++;
            }
            string heard = $"peak {peak:0.000} over {recording.Length / (float)NullSinkRecorder.SampleRate:0.0} s, {loud} samples above 0.4";
            output.WriteLine(heard);
            // The volley's shots were heard loud, and nothing reached the top.
            Assert.True(loud > 100, heard);
            Assert.True(atFullScale == 0, $"{atFullScale} samples at full scale; {heard}");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SoundWindowFact]
    public void TheMusicHeardOnTheWalkIsQuieterThanWhileAiming()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-music-mood-");
        try
        {
            using var sink = NullSinkRecorder.Start();
            string data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            // The click points are worked out for this window size, so it must match the --size
            // passed at the launch.
            var plan = MouseAimPlan.Make(new System.Numerics.Vector2(540, 960));
            MouseAimPlan.WriteSave(data, plan.SavedLevel);
            // Only the music to hear.
            using (var store = SqlitePreferenceStore.OpenInDirectory(data))
            {
                store.SetFloat(PlayerSettings.EffectsVolumeKey, 0f);
                store.SetFloat(PlayerSettings.MusicVolumeKey, 1f);
            }
            int rate = NullSinkRecorder.SampleRate;
            int walkFrom, walkTo, aimFrom, aimTo;
            WindowDriver.Result result;
            using (var game = WindowDriver.Start(["--size", "540x960", "--data-dir", data], environment: sink.ClientEnvironment))
            {
                // Each click waits until its button is reported pressable; a click sent earlier
                // could land on a screen that is not ready for it.
                game.WaitFor(static f => f.Pressable.Contains("GunSettingsButtonClose"), "the gun settings' DONE");
                game.Click((int)plan.Done.X, (int)plan.Done.Y);
                game.WaitFor(static f => f.Pressable.Contains("GameStartButton"), "the start panel");
                game.Click((int)plan.Start.X, (int)plan.Start.Y);
                // Standing at the first stop counts as the walk: the enemies are not yet found.
                game.WaitFor(static f => f.Pressable.Contains("DiscoverButton") && f.Music, "the first stop's DISCOVER, with the music");
                game.WaitGameSeconds(1.5f);
                // Positions are taken from the recorder, not from a clock, so they index straight
                // into the recording.
                walkFrom = sink.SamplesSoFar;
                game.WaitGameSeconds(4f);
                walkTo = sink.SamplesSoFar;
                game.Click((int)plan.Discover.X, (int)plan.Discover.Y);
                game.WaitFor(static f => f.Phase == "Aiming", "the aim");
                // Past the glide and the sound's way through the mixer and the sink.
                game.WaitGameSeconds(1.5f);
                aimFrom = sink.SamplesSoFar;
                game.WaitGameSeconds(4f);
                aimTo = sink.SamplesSoFar;
                result = game.Quit();
            }
            // Stopped only after the game has quit, so the recording extends past the last
            // position noted.
            var recording = sink.Stop();
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            // Both stretches must hold more than one second of samples and end inside the
            // recording; otherwise the medians would rest on too few windows or the indexing would
            // run off the end.
            Assert.True(aimTo <= recording.Length && walkTo - walkFrom > rate && aimTo - aimFrom > rate, $"{walkFrom}..{walkTo}, {aimFrom}..{aimTo} of {recording.Length}");

            float walk = MedianRms(recording, walkFrom, walkTo), aim = MedianRms(recording, aimFrom, aimTo);
            string heard = $"music standing at the stop {Db(walk):0.0} dBFS, aiming {Db(aim):0.0} dBFS ({Db(aim) - Db(walk):0.0} dB; median of 50 ms RMS over {(walkTo - walkFrom) / (float)rate:0.0} s and {(aimTo - aimFrom) / (float)rate:0.0} s)";
            output.WriteLine(heard);
            // Without this floor a silent walk would pass the next check easily, since Db turns
            // silence into a very low figure.
            Assert.True(walk > 0.001f, heard);
            // 2 dB is a level about 1.26 times as high.
            Assert.True(Db(aim) - Db(walk) >= 2f, heard);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Loudness of samples from..to as the median over windows of a twentieth of a second, so a few
    /// odd windows do not move it. An incomplete last window is dropped, and a range shorter than
    /// one window gives 0.
    /// </summary>
    private static float MedianRms(float[] samples, int from, int to)
    {
        int window = NullSinkRecorder.SampleRate / 20;
        var levels = new List<float>();
        for (int start = from; start + window <= to; start += window)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++) sum += samples[i] * samples[i];
            levels.Add((float)Math.Sqrt(sum / window));
        }
        levels.Sort();
        // With an even count this takes the upper of the two middle levels: index 2 of 4.
        return levels.Count == 0 ? 0f : levels[levels.Count / 2];
    }

    /// <summary>
    /// Level 1 is 0 dB and 0.1 is -20 dB. The 1e-9 floor makes silence -180 dB, where the logarithm
    /// of 0 would be minus infinity and spoil the subtraction.
    /// </summary>
    private static float Db(float level) => 20f * MathF.Log10(MathF.Max(level, 1e-9f));
}
