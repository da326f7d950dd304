using Markshot.Desktop.Audio;
using Markshot.Desktop.Tests.Support;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Tests;

/// <summary>
/// The real program plays level 1 with the bot in a window under Xvfb, its sound going to a PulseAudio
/// null sink whose monitor is recorded: with sound on the recording hears the volley's shots, with the
/// saved Sound setting off it hears nothing. Without a sound server the run is silent and says so once.
/// </summary>
public class SoundWindowTests
{
    // A shot mixes well above this; the music loop and the interface's clicks stay below it.
    private const float ShotLevel = 0.45f;
    private const float WindowSeconds = 0.05f;

    [SoundWindowFact]
    public void WithSoundOn_TheRecordingHearsTheVolley()
    {
        using var sink = NullSinkRecorder.Start();
        var (result, recording, volleys, musicFrom) = PlayLevelOne(sink, soundOn: true);

        var onsets = LoudOnsets(recording, ShotLevel);
        string heard = $"loud onsets at {string.Join(", ", onsets.Select(s => s.ToString("0.00")))} s of {recording.Length / (float)NullSinkRecorder.SampleRate:0.0} s; " +
                       $"volleys at {string.Join(", ", volleys.Select(v => $"{v.From:0.00}..{v.To:0.00}"))} s; peak {Peak(recording, 0, recording.Length):0.000}";
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.StartsWith("{\"level\":1,\"result\":\"complete\"", result.StdOut.Trim());
        Assert.DoesNotContain(AudioDevice.NoDeviceMessage, result.StdErr);
        // The pistol's magazine is three shots, fired in one volley: every loud sound falls in a volley the
        // program reported (give or take the sound's way through the mixer and the sink, and the report's own).
        Assert.True(volleys.Count > 0, $"no volley once the sounds played; {heard}");
        Assert.True(onsets.Count >= 3, heard);
        Assert.All(onsets, t => Assert.True(volleys.Exists(v => t >= v.From - 1f && t <= v.To + 2f), $"{t:0.00} s is outside the volleys; {heard}"));
        // Between the sounds the music keeps playing, quietly: most of the run is neither silent nor loud.
        float typical = MedianWindowPeak(recording[musicFrom..]);
        Assert.True(typical > 0.005f && typical < ShotLevel / 3f, $"typical level {typical:0.0000}; {heard}");
    }

    [SoundWindowFact]
    public void WithTheSavedSoundSettingOff_TheRecordingIsSilent()
    {
        using var sink = NullSinkRecorder.Start();
        var (result, recording, volleys, _) = PlayLevelOne(sink, soundOn: false);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        // The sounds were made and a volley fired after that: the silence is the setting's.
        Assert.True(volleys.Count > 0, "no volley once the sounds were made");
        Assert.StartsWith("{\"level\":1,\"result\":\"complete\"", result.StdOut.Trim());
        // The recording covers the whole run, and not one sample of it rose above the floor.
        Assert.True(recording.Length > 20 * NullSinkRecorder.SampleRate, $"{recording.Length} samples recorded");
        Assert.True(Peak(recording, 0, recording.Length) < 0.002f, $"peak {Peak(recording, 0, recording.Length):0.0000}");
    }

    [WindowFact]
    public void WithoutASoundServer_TheGamePlaysSilentAndSaysSoOnce()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-nosound-");
        try
        {
            // Window tests point the program at a sound server that does not exist unless they record sound.
            var result = DesktopProcess.Run(["--autoplay", "--frames", "120", "--data-dir", Path.Combine(dir.FullName, "data")],
                TimeSpan.FromSeconds(120), underXvfb: true);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            var lines = result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // One line about the sound, none of the sound libraries' own complaints.
            Assert.Single(lines, l => l == AudioDevice.NoDeviceMessage);
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SoundWindowFact]
    public void TheStartPanelsSoundButton_SilencesTheRunningGameAtOnce()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-sound-toggle-");
        try
        {
            using var sink = NullSinkRecorder.Start();
            string data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            // Stage 2 with the lessons done: the gun settings open first, DONE shows the start panel.
            using (var store = SqlitePreferenceStore.OpenInDirectory(data))
            {
                store.SetInt("Levelint", 1);
                store.SetInt("Tutorialint", 6);
            }
            int rate = NullSinkRecorder.SampleRate;
            int click, off, quiet;
            WindowDriver.Result result;
            using (var game = WindowDriver.Start(["--data-dir", data], environment: sink.ClientEnvironment))
            {
                // Window points, 540 x 960: DONE on the gun settings, then SOUND ON on the start panel.
                game.WaitFor(static f => f.Pressable.Contains("GunSettingsButtonClose"), "the gun settings' DONE");
                game.Click(485, 455);
                game.WaitFor(static f => f.Pressable.Contains("SoundButton"), "the start panel's SOUND button");
                // Two seconds of the music before the press, once the tune is made (a busy machine takes a while).
                game.WaitFor(static f => f.Music, "the music playing");
                game.WaitGameSeconds(2f);
                click = sink.SamplesSoFar;
                game.Click(215, 860);
                game.WaitFor(static f => !f.Sound, "the sound switched off");
                off = sink.SamplesSoFar;
                game.WaitGameSeconds(4f);
                quiet = sink.SamplesSoFar;
                result = game.Quit();
            }
            var recording = sink.Stop();
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");

            Assert.True(click > 2 * rate && off > click && quiet - off > 2 * rate && quiet < recording.Length,
                $"click at {click}, off at {off}, quiet at {quiet} of {recording.Length} samples");
            // Before the press the music plays; from a second after the switch arrived (the press's own click and
            // what the sound server still held are in the gap), nothing.
            float before = MedianWindowPeak(recording[(click - 2 * rate)..(click - rate / 4)]);
            float after = Peak(recording, off + rate, quiet - rate / 10 - (off + rate));
            Assert.True(before > 0.005f, $"music before the press: {before:0.0000}; {result.StdErr}; click {click}, off {off}, quiet {quiet}, {recording.Length} samples, peak {Peak(recording, 0, recording.Length):0.000}, per second {string.Join(" ", Enumerable.Range(0, recording.Length / rate).Select(i => Peak(recording, i * rate, rate).ToString("0.000")))}");
            Assert.True(after < 0.002f, $"after the press: peak {after:0.0000}; click {click}, off {off}, quiet {quiet}; per second from the click {string.Join(" ", Enumerable.Range(0, (quiet - click) / rate).Select(i => Peak(recording, click + i * rate, rate).ToString("0.000")))}");
            using (var store = SqlitePreferenceStore.OpenInDirectory(data))
                Assert.Equal("0", store.GetString(PlayerSettings.SoundKey));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AHeadlessRunNeverProbesForAudio()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-headless-sound-");
        try
        {
            var result = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", Path.Combine(dir.FullName, "data")],
                TimeSpan.FromSeconds(120), withoutDisplay: true);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            // Probing would have failed against the missing sound server and said so.
            Assert.DoesNotContain(AudioDevice.NoDeviceMessage, result.StdErr);
            Assert.DoesNotContain("ALSA", result.StdErr);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [SoundWindowFact]
    public void WithTheSavedEffectsVolumeAtZero_OnlyTheMusicIsHeard()
    {
        using var sink = NullSinkRecorder.Start();
        var (result, recording, volleys, musicFrom) = PlayLevelOne(sink, soundOn: true, effectsVolume: 0f);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        Assert.True(volleys.Count > 0, "no volley once the sounds played");
        float typical = MedianWindowPeak(recording[musicFrom..]);
        float peak = Peak(recording, 0, recording.Length);
        // The music at its default volume, and none of the volley's shots above it.
        Assert.True(typical > 0.005f, $"typical level {typical:0.0000}");
        Assert.True(peak < ShotLevel / 2f, $"peak {peak:0.000}");
    }

    /// <summary>The bot plays level 1 to the sink; the volleys the program reported once its sounds were made, in seconds of the recording.</summary>
    private static (WindowDriver.Result Result, float[] Recording, List<(float From, float To)> Volleys, int MusicFrom) PlayLevelOne(
        NullSinkRecorder sink, bool soundOn, float? effectsVolume = null)
    {
        var dir = Directory.CreateTempSubdirectory("markshot-sound-");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            Directory.CreateDirectory(data);
            using (var store = SqlitePreferenceStore.OpenInDirectory(data))
            {
                store.SetString(PlayerSettings.SoundKey, soundOn ? "1" : "0");
                if (effectsVolume is float v) store.SetFloat(PlayerSettings.EffectsVolumeKey, v);
            }
            using var run = WindowDriver.Start(["--autoplay", "--levels", "1", "--data-dir", data], environment: sink.ClientEnvironment);
            run.WaitForResults(1);
            var result = run.Quit();
            var recording = sink.Stop();
            var volleys = new List<(float From, float To)>();
            float Seconds(DateTimeOffset at) => sink.SampleAt(at) / (float)NullSinkRecorder.SampleRate;
            WindowDriver.Frame? first = null, last = null;
            // A volley before the sounds were made is silent.
            foreach (var frame in run.Frames.SkipWhile(static f => !f.Audio))
            {
                if (frame.Phase == "Shooting")
                {
                    first ??= frame;
                    last = frame;
                }
                else if (first is not null)
                {
                    volleys.Add((Seconds(first.ReadAt), Seconds(frame.ReadAt)));
                    first = null;
                }
            }
            if (first is not null) volleys.Add((Seconds(first.ReadAt), Seconds(last!.ReadAt)));
            // The tune is made after the effects: the music is listened for from when it streams.
            var music = run.Frames.FirstOrDefault(static f => f.Music);
            int musicFrom = music is null ? recording.Length : Math.Clamp(sink.SampleAt(music.ReadAt), 0, recording.Length);
            return (result, recording, volleys, musicFrom);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>Times (s) where the level first rises above <paramref name="level"/> after at least a second below it.</summary>
    private static List<float> LoudOnsets(float[] samples, float level)
    {
        int window = (int)(WindowSeconds * NullSinkRecorder.SampleRate);
        var onsets = new List<float>();
        float lastLoud = float.NegativeInfinity;
        for (int start = 0; start + window <= samples.Length; start += window)
        {
            if (Peak(samples, start, window) < level) continue;
            float t = (float)start / NullSinkRecorder.SampleRate;
            if (t - lastLoud > 1f) onsets.Add(t);
            lastLoud = t;
        }
        return onsets;
    }

    private static float MedianWindowPeak(float[] samples)
    {
        int window = (int)(WindowSeconds * NullSinkRecorder.SampleRate);
        var peaks = new List<float>();
        for (int start = 0; start + window <= samples.Length; start += window) peaks.Add(Peak(samples, start, window));
        peaks.Sort();
        return peaks.Count == 0 ? 0f : peaks[peaks.Count / 2];
    }

    private static float Peak(float[] samples, int start, int count)
    {
        float peak = 0f;
        for (int i = start; i < start + count && i < samples.Length; i++) peak = Math.Max(peak, Math.Abs(samples[i]));
        return peak;
    }
}
