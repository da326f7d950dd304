/*
 * Starts the desktop program as a child process without a display and judges the run by its exit
 * code, its output and the files it leaves. In autoplay each finished try is one JSON line, so the
 * tests split standard output into lines, parse them and check fields against each other and
 * against the line before. Each run gets a data folder of its own under the temporary directory,
 * because saved progress decides which level is played. Equal seeds must give equal text, and
 * different seeds different text.
 */
using System.Text.Json;
using Markshot.Desktop.Tests.Support;
using Markshot.Engine;

namespace Markshot.Desktop.Tests;

/// <summary>The real program played by its bot: level results on standard output, repeatable by seed.</summary>
public class AutoplayRunTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(240);

    /// <summary>
    /// Trimming takes off a carriage return and empty entries are dropped, so the array's length is
    /// the number of result lines.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    public void HeadlessAutoplay_EndsAfterThreeResults_AndRepeatsExactlyWithTheSameSeed()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-autoplay-");
        try
        {
            string[] Run(string name)
            {
                // Both runs share the seed but not the data folder; with a shared one the second
                // would go on from the first one's save and its lines would differ.
                var result = DesktopProcess.Run(
                    ["--headless", "--autoplay", "--levels", "3", "--seed", "1", "--data-dir", Path.Combine(dir.FullName, name), "--frames", "200000"],
                    Timeout, withoutDisplay: true);
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
                return Lines(result.StdOut);
            }

            var first = Run("a");
            var second = Run("b");
            Assert.Equal(3, first.Length); // standard output holds the result lines and nothing else
            // The lines are compared as text, so even the order and formatting of the fields have
            // to repeat.
            Assert.Equal(first, second);

            int complete = 0;
            for (int i = 0; i < first.Length; i++)
            {
                using var doc = JsonDocument.Parse(first[i]);
                var r = doc.RootElement;
                string result = r.GetProperty("result").GetString()!;
                Assert.Contains(result, new[] { "complete", "fail" });
                if (result == "complete") complete++;
                int kills = r.GetProperty("kills").GetInt32();
                Assert.True(kills >= 0 && r.GetProperty("gold").GetInt32() >= 0 && r.GetProperty("skulls").GetInt32() >= 0, first[i]);
                int frames = r.GetProperty("frames").GetInt32();
                // For example, 600 frames must report 10 s, give or take 0.01; more than 60 frames
                // means the try lasted over a second.
                double seconds = r.GetProperty("gameSeconds").GetDouble();
                // Headless frames are 1/60 s of game clock each.
                Assert.True(frames > 60 && Math.Abs(seconds - frames / 60.0) < 0.01, first[i]);
            }
            // Without a win the level check below would see no step to the next level.
            Assert.True(complete >= 1, string.Join('\n', first));

            // Levels are numbered from 1 in play order: a won level moves on, a lost one is played again.
            using (var doc = JsonDocument.Parse(first[0])) Assert.Equal(1, doc.RootElement.GetProperty("level").GetInt32());
            for (int i = 1; i < first.Length; i++)
            {
                using var prev = JsonDocument.Parse(first[i - 1]);
                using var next = JsonDocument.Parse(first[i]);
                // A win on level 1 expects 2 next; a loss on level 2 expects 2 again.
                int expected = prev.RootElement.GetProperty("level").GetInt32() + (prev.RootElement.GetProperty("result").GetString() == "complete" ? 1 : 0);
                Assert.Equal(expected, next.RootElement.GetProperty("level").GetInt32());
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("skilled")]
    [InlineData("casual")]
    [InlineData("masher")]
    public void EachBotStyle_PlaysLevelsHeadless_SignsItsResultLines_AndRepeatsExactlyWithTheSameSeed(string style)
    {
        var dir = Directory.CreateTempSubdirectory("markshot-style-");
        try
        {
            string[] Run(string name)
            {
                // From the second level on (the first one's lesson offers no shoot button before the
                // magazine is marked full, so a masher would wait there for ever).
                string data = Path.Combine(dir.FullName, name);
                Directory.CreateDirectory(data);
                // The block closes the store before the program opens the same folder.
                using (var store = SqlitePreferenceStore.OpenInDirectory(data))
                {
                    // The saved level counts from 0 while the result lines count from 1, so 1 here
                    // is the level 2 expected of the first line at the end.
                    store.SetInt("Levelint", 1);
                    store.SetInt("Tutorialint", 6);
                }
                var result = DesktopProcess.Run(
                    ["--headless", "--autoplay", style, "--levels", "2", "--seed", "9", "--data-dir", data, "--frames", "40000"],
                    Timeout, withoutDisplay: true);
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
                return Lines(result.StdOut);
            }

            var first = Run("a");
            Assert.Equal(2, first.Length);
            Assert.Equal(first, Run("b"));
            // Names are compared as a sequence, so a field that is added, dropped or moved fails
            // the test.
            string[] order = ["level", "result", "kills", "gold", "skulls", "frames", "gameSeconds", "hearts", "bot", "stars"];
            foreach (var line in first)
            {
                using var doc = JsonDocument.Parse(line);
                var names = new List<string>();
                foreach (var p in doc.RootElement.EnumerateObject()) names.Add(p.Name);
                // A try the bot could do nothing in is restarted and says so last; it ends with hearts to spare.
                bool stuck = doc.RootElement.TryGetProperty("stuck", out var stuckValue);
                Assert.Equal(stuck ? [.. order, "stuck"] : order, names);
                Assert.Equal(style, doc.RootElement.GetProperty("bot").GetString());
                int hearts = doc.RootElement.GetProperty("hearts").GetInt32();
                string result = doc.RootElement.GetProperty("result").GetString()!;
                // Hearts must agree with the ending: a stuck try is a fail with 1 to 20 left, a
                // win also keeps 1 to 20, and an ordinary loss has none.
                if (stuck)
                {
                    Assert.True(stuckValue.GetBoolean());
                    Assert.Equal("fail", result);
                    Assert.InRange(hearts, 1, 20);
                }
                else if (result == "complete") Assert.InRange(hearts, 1, 20);
                else Assert.Equal(0, hearts);
            }
            using (var doc = JsonDocument.Parse(first[0])) Assert.Equal(2, doc.RootElement.GetProperty("level").GetInt32());
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void ADifferentSeed_PlaysDifferently()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-seed-");
        try
        {
            string Run(string seed)
            {
                // The seed also names the data folder, so both runs begin without a save and a
                // difference in output comes from the seed.
                var result = DesktopProcess.Run(
                    ["--headless", "--autoplay", "--levels", "1", "--seed", seed, "--data-dir", Path.Combine(dir.FullName, seed)], Timeout, withoutDisplay: true);
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
                return result.StdOut.Trim();
            }
            Assert.NotEqual(Run("1"), Run("2"));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void TheKeyGivenOnTheCommandLine_IsNeverWrittenOut()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-key-");
        try
        {
            const string key = "k3y-that-must-not-leak";
            // A loopback host that nothing listens on: the download fails fast and says so.
            var result = DesktopProcess.Run(
                ["--headless", "--frames", "240", "--data-dir", dir.FullName, "--sheet-host", "http://127.0.0.1:9", "--sheet-id", "sheet1", "--sheet-key", key],
                Timeout, withoutDisplay: true);
            // The failed download must not end the program with an error: it still has to exit
            // with 0.
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            Assert.DoesNotContain(key, result.StdOut + result.StdErr);
            // Everything left in the data folder is searched, subfolders too. Binary files are
            // read as text as well, where an ASCII key stored as it is would still be found.
            foreach (var file in Directory.GetFiles(dir.FullName, "*", SearchOption.AllDirectories))
                Assert.DoesNotContain(key, File.ReadAllText(file));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
