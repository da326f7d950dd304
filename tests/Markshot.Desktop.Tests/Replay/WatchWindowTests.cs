using System.Security.Cryptography;
using Markshot.Desktop.Replay;
using Markshot.Desktop.Tests.Support;
using Markshot.Engine;
using static Markshot.Desktop.Tests.Support.PixelCounts;

namespace Markshot.Desktop.Tests;

/// <summary>Recordings watched in a real window under Xvfb: on their own with --replay, and from the campaign screen.</summary>
public class WatchWindowTests
{
    // Stage 1-1's WATCH on the campaign screen, in window points of a 540 x 960 window.
    private static readonly (int X, int Y) WatchOne = (98, 300);

    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(600);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    private static void Record(string dataDir, int levels)
    {
        var run = DesktopProcess.Run(["--headless", "--autoplay", "--levels", levels.ToString(), "--seed", "1", "--data-dir", dataDir],
            Timeout, withoutDisplay: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
    }

    /// <summary>The bot plays stage 1 into <paramref name="dataDir"/>; its best run's file and what it holds.</summary>
    private static (string Path, ReplayTape Tape) RecordedBestOfStageOne(string dataDir)
    {
        Record(dataDir, 1);
        string best = new ReplayLibrary(dataDir, _ => { }).BestPath(1);
        var tape = ReplayFile.Load(best, out string? error);
        Assert.True(tape is not null, error);
        return (best, tape);
    }

    /// <summary>Window points, 540 x 960: DONE on the gun settings, then CAMPAIGN on the start panel; the campaign screen's first frame with WATCH.</summary>
    private static WindowDriver.Frame OpenCampaignScreen(WindowDriver run)
    {
        run.WaitFor(static f => f.Pressable.Contains("GunSettingsButtonClose"), "the gun settings' DONE");
        run.Click(485, 455);
        run.WaitFor(static f => f.Pressable.Contains("CampaignButton"), "the start panel's CAMPAIGN");
        run.Click(160, 580);
        return run.WaitFor(static f => f.Pressable.Contains("Watch1"), "WATCH under stage 1-1");
    }

    private static string Fingerprint(string dir) => string.Join('\n', Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(f => Path.GetRelativePath(dir, f) + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))));

    [WindowFact]
    public void ARecordingWatched_PausesAndDoublesAsAsked_FitsAResizedWindow_AndEndsOnTheRecordedLine_WritingNothing()
    {
        var root = Directory.CreateTempSubdirectory("markshot-watch-");
        try
        {
            string data = Path.Combine(root.FullName, "data");
            var (best, tape) = RecordedBestOfStageOne(data);
            string before = Fingerprint(data);
            string picture = Path.Combine(root.FullName, "watched.png");

            WindowDriver.Result result;
            using (var run = WindowDriver.Start(["--replay", best, "--data-dir", data]))
            {
                // One recorded frame a window frame.
                var playing = run.WaitFor(static f => f.Watch == "play" && f.Played >= 30, "the recording playing");
                var on = run.WaitFrames(10);
                Assert.Equal(on.Number - playing.Number, on.Played - playing.Played);

                run.Key("space");
                var paused = run.WaitFor(static f => f.Watch == "paused", "the recording paused");
                var still = run.WaitFrames(20);
                Assert.True((still.Watch, still.Played, still.Game) == ("paused", paused.Played, paused.Game), $"paused at {paused}, then {still}");
                run.Key("space");
                run.WaitFor(static f => f.Watch == "play", "the recording playing again");

                // Two a window frame at 2x.
                run.Key("Tab");
                var fast = run.WaitFor(static f => f.Watch == "fast", "2x");
                var faster = run.WaitFrames(10);
                Assert.Equal("fast", faster.Watch);
                Assert.Equal(2 * (faster.Number - fast.Number), faster.Played - fast.Played);

                // A window of another size shows the recorded screen scaled; the world still sees the recorded one.
                run.XdoTool($"windowsize {run.Window} 540 960");
                run.WaitFor(static f => f.Screen == "540x960" && f.Watch == "fast", "the smaller window");
                run.WaitFrames(2);
                run.Screenshot(picture);
                run.WaitForResults(1);
                result = run.Quit();
            }
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            Assert.Equal([tape.ResultLine], Lines(result.StdOut).Where(static l => l.StartsWith('{')));
            Assert.Equal(before, Fingerprint(data));

            var image = PngImage.Load(picture);
            Assert.Equal((540, 960), (image.Width, image.Height));
            // The whole recorded screen fills the window: sky above, ground below, the controls' dark bar on top.
            Assert.True(Count(image, 0, 60, 540, 300, static p => p.B > p.R + 30 && p.B > 150) > 5000, "no sky");
            Assert.True(Count(image, 0, 600, 540, 960, static p => p.G > p.B + 15 && p.G > 90) > 5000, "no ground");
            Assert.True(Count(image, 0, 0, 200, 30, Dark) > 3000, "no controls bar");
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void WatchOnTheCampaignScreen_PlaysTheStagesBestRun_AndLeavingComesBackToIt_WithNothingSaved()
    {
        var root = Directory.CreateTempSubdirectory("markshot-watch-");
        try
        {
            string data = Path.Combine(root.FullName, "data");
            Record(data, 2);
            string replays = Path.Combine(data, ReplayLibrary.FolderName);
            string recordings = Fingerprint(replays);
            var game = SavedGame(data);
            string picture = Path.Combine(root.FullName, "campaign-watch.png");

            WindowDriver.Result result;
            using (var run = WindowDriver.Start(["--data-dir", data]))
            {
                var campaign = OpenCampaignScreen(run);
                Assert.Contains("Watch2", campaign.Pressable);
                Assert.DoesNotContain("Watch3", campaign.Pressable);
                run.Click(WatchOne.X, WatchOne.Y);
                // Past the stage's title card, the level in full light.
                run.WaitFor(static f => f.Watch == "play" && f.Played >= 240, "the best run four seconds in");
                run.Screenshot(picture);
                run.Key("Escape");
                var back = run.WaitFor(static f => f.Watch == "-", "the way back");
                Assert.Contains("Watch1", back.Pressable);
                Assert.Contains("Stage1", back.Pressable);
                // The game stood still meanwhile and goes on: stage 1-1 is still offered to play again.
                run.WaitFrames(10);
                result = run.Quit();
            }
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            Assert.DoesNotContain(Lines(result.StdOut), static l => l.StartsWith('{'));
            Assert.Equal(recordings, Fingerprint(replays));
            Assert.Equal(game, SavedGame(data));

            // The level in light under the controls' bar, not the campaign screen's dark backdrop.
            var image = PngImage.Load(picture);
            Assert.True(Count(image, 0, 0, 200, 30, Dark) > 3000, "no controls bar");
            Assert.True(Count(image, 0, 60, 540, 960, static p => p.R + p.G + p.B > 200) > 250_000, "the watched level is not shown");
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void ARecordingWatchedOnItsOwn_EndsTheRunAfterItsEndScreen_WithTheVerdictAsExitCode()
    {
        var root = Directory.CreateTempSubdirectory("markshot-watch-");
        try
        {
            string data = Path.Combine(root.FullName, "data");
            var (best, tape) = RecordedBestOfStageOne(data);

            // Nobody drives the window: the run must end by itself once the level has ended.
            var run = DesktopProcess.Run(["--replay", best, "--data-dir", data], Timeout, underXvfb: true);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
            Assert.Equal([tape.ResultLine], Lines(run.StdOut).Where(static l => l.StartsWith('{')));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>A second window of the program takes the focus away from the one watching, which pauses.</summary>
    [PointerFact]
    public void LosingTheWindowsFocus_PausesTheRecordingWatched()
    {
        var root = Directory.CreateTempSubdirectory("markshot-watch-");
        try
        {
            string data = Path.Combine(root.FullName, "data");
            var (best, _) = RecordedBestOfStageOne(data);
            using var run = WindowDriver.Start(["--replay", best, "--data-dir", data]);
            run.Focus();
            run.WaitFor(static f => f.Watch == "play" && f.Played >= 30, "the recording playing");
            using (var other = run.StartBeside(["--data-dir", Path.Combine(root.FullName, "other"), "--size", "300x300"]))
            {
                other.Focus();
                var paused = run.WaitFor(static f => !f.Focus && f.Watch == "paused", "the watching window unfocused and paused");
                var still = run.WaitFrames(20);
                Assert.True((still.Watch, still.Played) == ("paused", paused.Played), $"paused at {paused.Played}, then {still.Watch} at {still.Played}");
                var second = other.Quit();
                Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.StdErr}");
            }
            // Back in focus it stays paused until the watcher plays it on.
            run.Focus();
            run.Key("space");
            run.WaitFor(static f => f.Watch == "play", "the recording playing again");
            // Quit before the level's end is the watcher leaving, not a playback that went otherwise.
            var result = run.Quit();
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [WindowFact]
    public void ABestRunWatchedFromTheCampaignScreen_GoesBackToItAMomentAfterItsEnd()
    {
        var root = Directory.CreateTempSubdirectory("markshot-watch-");
        try
        {
            string data = Path.Combine(root.FullName, "data");
            Record(data, 2);
            string replays = Path.Combine(data, ReplayLibrary.FolderName);
            string recordings = Fingerprint(replays);

            WindowDriver.Result result;
            using (var run = WindowDriver.Start(["--data-dir", data]))
            {
                OpenCampaignScreen(run);
                run.Click(WatchOne.X, WatchOne.Y);
                run.WaitFor(static f => f.Watch == "play", "the best run playing");
                run.Key("Tab");
                var ended = run.WaitFor(static f => f.Watch == "ended", "the watched level's end");
                var back = run.WaitFor(static f => f.Watch == "-", "the way back");
                Assert.Contains("Watch1", back.Pressable);
                // Two seconds of window time, give or take the frames either side (each at most a quarter second).
                float shown = back.Clock - ended.Clock;
                Assert.InRange(shown, ReplayViewerEnd - 0.25f, ReplayViewerEnd + 0.5f);
                run.WaitFrames(10);
                result = run.Quit();
            }
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            Assert.DoesNotContain(Lines(result.StdOut), static l => l.StartsWith('{'));
            Assert.Equal(recordings, Fingerprint(replays));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    private const float ReplayViewerEnd = Markshot.Desktop.Host.ReplayViewer.EndShownSeconds;

    // The saved game's keys and values (the settings, which the window keeps, left out).
    private static string SavedGame(string data)
    {
        using var store = SqlitePreferenceStore.OpenInDirectory(data);
        var keys = new List<string>();
        store.CopyKeysTo(keys);
        keys.Sort(StringComparer.Ordinal);
        return string.Join('\n', keys.Where(static k => !k.StartsWith("Settings", StringComparison.Ordinal)).Select(k => k + "=" + store.KindOf(k) switch
        {
            PreferenceKind.Integer => store.GetInt(k).ToString(),
            PreferenceKind.Float => store.GetFloat(k).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => store.GetString(k),
        }));
    }

    private static bool Dark((byte R, byte G, byte B, byte A) p) => p.R < 60 && p.G < 70 && p.B < 100;
}
