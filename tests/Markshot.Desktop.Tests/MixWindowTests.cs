using Markshot.Desktop.Audio;
using Markshot.Desktop.Tests.Support;
using Markshot.Engine;
using Markshot.Game.Settings;
using Xunit.Abstractions;

namespace Markshot.Desktop.Tests;

/// <summary>
/// The real program plays stage 21 (chapter 5) with the bot, both volumes at 100 %, its sound recorded
/// from a PulseAudio null sink: the volley is heard, and not one sample of the recording reaches full scale.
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
            using (var store = SqlitePreferenceStore.OpenInDirectory(data))
            {
                store.SetInt("Levelint", 20);
                store.SetInt("Tutorialint", 6);
                store.SetFloat(PlayerSettings.EffectsVolumeKey, 1f);
                store.SetFloat(PlayerSettings.MusicVolumeKey, 1f);
            }
            var result = DesktopProcess.Run(["--autoplay", "--levels", "1", "--frames", "30000", "--data-dir", data],
                TimeSpan.FromSeconds(300), underXvfb: true, environment: sink.ClientEnvironment);
            var recording = sink.Stop();

            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            Assert.StartsWith("{\"level\":21,", result.StdOut.Trim());
            Assert.DoesNotContain(AudioDevice.NoDeviceMessage, result.StdErr);
            float peak = 0f;
            int atFullScale = 0, loud = 0;
            foreach (float s in recording)
            {
                float a = MathF.Abs(s);
                peak = MathF.Max(peak, a);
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
}
