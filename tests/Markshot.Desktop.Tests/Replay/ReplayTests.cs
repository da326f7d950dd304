/*
 * Runs the desktop program as a separate process to record levels with a bot, then plays the
 * recordings back and compares the printed result lines. Each test works in its own temporary
 * directory and deletes it in a finally block, so tests share no files. Recording comes first,
 * ReplayLibrary then gives the path of a stage's last or best recording, and that file is played,
 * decoded or deliberately spoiled. A refused recording must give one line on the error stream and
 * leave the program running normally with exit code 0.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Markshot.Desktop.Replay;
using Markshot.Desktop.Tests.Support;
using Markshot.Engine;
using Markshot.Game.Tests.Enemies;

namespace Markshot.Desktop.Tests;

/// <summary>Levels recorded by the real program and played back by it: the same result lines, refusals of bad files, nothing written.</summary>
public class ReplayTests
{
    /// <summary>
    /// Limits each run of the program, not a whole test, which may start many.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(600);

    // A few levels per style in the ordinary run; the long run plays 25.
    private static int LevelsPerStyle => Environment.GetEnvironmentVariable("MARKSHOT_SOAK") == "1" ? 25 : 3;

    /// <summary>
    /// Trimming removes a carriage return, and dropping empty entries removes the piece after the
    /// final newline, so the array holds just the printed lines.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Records by letting a bot of the given style play, and returns the result lines. A failed run
    /// stops the test here with the program's error text. The seed is fixed unless given, so
    /// repeated test runs ask for the same game.
    /// </summary>
    private static string[] Record(string dataDir, string style, int levels, int seed = 1)
    {
        var run = DesktopProcess.Run(
            ["--headless", "--autoplay", style, "--levels", levels.ToString(), "--seed", seed.ToString(), "--data-dir", dataDir],
            Timeout, withoutDisplay: true);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        return Lines(run.StdOut);
    }

    // A refused recording leaves an ordinary run, which --levels ends.
    private static DesktopProcess.Result Play(string file, string dataDir, params string[] more) =>
        DesktopProcess.Run(["--headless", "--replay", file, "--data-dir", dataDir, "--levels", "1", .. more], Timeout, withoutDisplay: true);

    /// <summary>
    /// Throws when the line is not JSON or has no level, so stray output fails the test instead of
    /// being skipped.
    /// </summary>
    private static int LevelOf(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("level").GetInt32();
    }

    private static int StarsOf(string line)
    {
        using var doc = JsonDocument.Parse(line);
        return doc.RootElement.GetProperty("stars").GetInt32();
    }

    [Theory]
    [InlineData("skilled")]
    [InlineData("casual")]
    [InlineData("masher")]
    [InlineData("one-mark")]
    [InlineData("random")]
    public void EveryRecordedLevel_PlaysBackHeadless_ToTheLineTheRunPrinted_WritingNothing(string style)
    {
        var root = Directory.CreateTempSubdirectory("markshot-replay-");
        try
        {
            string recorded = Path.Combine(root.FullName, "recorded");
            var lines = Record(recorded, style, LevelsPerStyle);
            // One line is expected per level played, whether won or lost.
            Assert.Equal(LevelsPerStyle, lines.Length);
            var library = new ReplayLibrary(recorded, _ => { });
            string empty = Path.Combine(root.FullName, "empty");
            // Made beforehand because listing a missing directory at the end would throw rather
            // than report it empty.
            Directory.CreateDirectory(empty);

            // A stage can appear in several lines when it is played again, but it has only one
            // last and one best recording, so each is checked once.
            foreach (int level in lines.Select(LevelOf).Distinct())
            {
                // The stage's last run is its last line; its best, when it was won, has the most stars of its won lines.
                string last = lines.Last(l => LevelOf(l) == level);
                var played = Play(library.LastPath(level), empty);
                Assert.True(played.ExitCode == 0, $"level {level}: exit {played.ExitCode}: {played.StdErr}");
                // The whole output must be this one line, so a playback that went on to another
                // level would fail as well.
                Assert.Equal([last], Lines(played.StdOut));

                var won = lines.Where(l => LevelOf(l) == level && l.Contains("\"result\":\"complete\"")).ToArray();
                // A best recording exists exactly when the stage was won at least once. A stage
                // with only lost lines must have none.
                Assert.Equal(won.Length > 0, File.Exists(library.BestPath(level)));
                if (won.Length == 0) continue;
                var best = ReplayFile.Load(library.BestPath(level), out string? error);
                Assert.True(best is not null, error);
                Assert.Equal(won.Max(StarsOf), best.Stars);
                // Two wins may tie on stars, so the best recording's line need only be among the
                // won ones. The star check before it makes sure that it is a top one.
                Assert.Contains(best.ResultLine, won);
                Assert.Equal([best.ResultLine], Lines(Play(library.BestPath(level), empty).StdOut));
            }
            // Playback keeps the game in memory: not a file in the directory it was given.
            Assert.Empty(Directory.EnumerateFileSystemEntries(empty));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void PlaybackInTheRecordingsOwnDataDirectory_ChangesNoFileThere()
    {
        var root = Directory.CreateTempSubdirectory("markshot-replay-");
        try
        {
            string dir = root.FullName;
            Record(dir, "skilled", 2);
            // Taken once the recording process has ended, so any later difference comes from the
            // playback.
            var before = Fingerprint(dir);
            var played = Play(new ReplayLibrary(dir, _ => { }).LastPath(1), dir);
            Assert.True(played.ExitCode == 0, played.StdErr);
            Assert.Equal(before, Fingerprint(dir));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void ALevelPlayedWithSafeAreaInsets_PlaysBackToItsLine_WithoutThemGivenAgain()
    {
        var root = Directory.CreateTempSubdirectory("markshot-replay-");
        try
        {
            // Insets move the interface, and so where the bot's recorded taps must land.
            string recorded = Path.Combine(root.FullName, "recorded");
            // The four numbers are left, top, right and bottom, the order in which SafeAreaInsets
            // takes them.
            var run = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", recorded, "--safe-area", "0,150,0,250"],
                Timeout, withoutDisplay: true);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
            string file = new ReplayLibrary(recorded, _ => { }).LastPath(1);
            var tape = ReplayFile.Load(file, out string? error);
            Assert.True(tape is not null, error);
            Assert.Equal(new SafeAreaInsets(0, 150, 0, 250), tape.Insets);

            // No --safe-area is passed, so the lines can match only if playback takes the insets
            // from the recording.
            var played = Play(file, Path.Combine(root.FullName, "play"));
            Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}: {played.StdErr}");
            Assert.Equal(Lines(run.StdOut), Lines(played.StdOut));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Sums up a directory as sorted lines of relative path and SHA-256 hash, so an added, removed,
    /// renamed or altered file changes the text. Sorting is needed because the order of enumeration
    /// isn't guaranteed.
    /// </summary>
    private static string Fingerprint(string dir) => string.Join('\n', Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
        .Order(StringComparer.Ordinal)
        .Select(f => Path.GetRelativePath(dir, f) + " " + Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f)))));

    /// <summary>
    /// The first value picks how the file is spoiled in the test below, and the second is text the
    /// refusal must contain. A new fault needs its own case there, or it falls through to the JSON
    /// that is no recording.
    /// </summary>
    public static TheoryData<string, string> BadRecordings => new()
    {
        { "cut-short", "cut short or damaged" },
        { "tampered", "cut short or damaged" },
        { "other-content", "recorded with other content" },
        { "other-version", "recorded by Markshot 0.0.1-other" },
        { "not-a-recording", "not a Markshot recording" },
    };

    [Theory]
    [MemberData(nameof(BadRecordings))]
    public void ABadRecording_IsRefusedInOneLineSayingWhy_AndTheGamePlaysOn(string fault, string reason)
    {
        var root = Directory.CreateTempSubdirectory("markshot-replay-");
        try
        {
            string recorded = Path.Combine(root.FullName, "recorded");
            Record(recorded, "skilled", 1);
            string good = new ReplayLibrary(recorded, _ => { }).LastPath(1);
            byte[] bytes = File.ReadAllBytes(good);
            var tape = ReplayFile.Decode(bytes, out _)!;
            // Cutting keeps the first two thirds, so 900 bytes become 600, and tampering alters
            // the middle byte. The next two are encoded anew as whole files, so they must be
            // refused for their digest or version and not as damaged.
            byte[] bad = fault switch
            {
                "cut-short" => bytes[..(bytes.Length * 2 / 3)],
                "tampered" => Flipped(bytes, bytes.Length / 2),
                "other-content" => ReplayFile.Encode(Copy(tape, tape.AppVersion, "0123456789abcdef0123456789abcdef")),
                "other-version" => ReplayFile.Encode(Copy(tape, "0.0.1-other", tape.ContentDigest)),
                _ => "{\"level\":1}"u8.ToArray(),
            };
            string file = Path.Combine(root.FullName, "bad" + ReplayFile.Extension);
            File.WriteAllBytes(file, bad);

            // With --autoplay the run that follows the refusal has a bot to finish its level. No
            // style is named, and the result line is expected to show skilled.
            var run = Play(file, Path.Combine(root.FullName, "play"), "--autoplay");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
            // Other messages may stand on the error stream, so only the lines of refusal are
            // counted.
            var refusals = Lines(run.StdErr).Where(l => l.Contains("is not played")).ToArray();
            Assert.Single(refusals);
            Assert.Contains(reason, refusals[0]);
            // Refused, the run is an ordinary one: the bot plays its level.
            Assert.Single(Lines(run.StdOut), l => l.StartsWith("{\"level\":1,") && l.Contains("\"bot\":\"skilled\""));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void ALevelPlayedAgainstTheDownloadedEnemyTable_IsRecordedSo_AndRefusedForPlaybackInOneLine()
    {
        var root = Directory.CreateTempSubdirectory("markshot-replay-");
        try
        {
            string recorded = Path.Combine(root.FullName, "recorded");
            // The server is needed only while recording and is gone before playback. Its table has
            // no rows, and the recording must still say that a downloaded table was used.
            using (var table = new LoopbackSheetServer(LoopbackSheetServer.Mode.Answer, body: "{\"values\":[]}"))
            {
                var run = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "1", "--data-dir", recorded,
                    "--sheet-host", table.BaseAddress, "--sheet-id", "sheet1", "--sheet-key", "key1"], Timeout, withoutDisplay: true);
                Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
                // Shows that the program really asked the server, without which the flag checked
                // next would mean little.
                Assert.NotEmpty(table.Targets);
            }
            string file = new ReplayLibrary(recorded, _ => { }).LastPath(1);
            // A file that fails to load gives null here, which fails the assertion just as false
            // does.
            Assert.True(ReplayFile.Load(file, out _)?.DownloadedTable, "the recording does not say it was played against the table");

            // Refused, the run is an ordinary one, which the bot plays to its --levels.
            var played = Play(file, Path.Combine(root.FullName, "play"), "--autoplay");
            Assert.True(played.ExitCode == 0, $"exit {played.ExitCode}: {played.StdErr}");
            Assert.Single(Lines(played.StdErr), static l => l.Contains("is not played: played against the downloaded enemy table"));
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void AStageBegunWhileTheDifficultyQuestionWaits_IsRecordedSo_AndItsPlaybackAsksItAgain()
    {
        var root = Directory.CreateTempSubdirectory("markshot-replay-");
        try
        {
            Record(root.FullName, "masher", 1);
            var bot = ReplayFile.Load(new ReplayLibrary(root.FullName, _ => { }).LastPath(1), out string? error);
            Assert.True(bot is not null, error);
            // A bot plays as one who answered; a person's first stage waits for the answer, which its frames hold.
            Assert.False(bot.DifficultyAsked);
            // Going through Encode and Decode shows that the flag survives in the file format, not
            // just in memory.
            var person = ReplayFile.Decode(ReplayFile.Encode(bot with { DifficultyAsked = true }), out error);
            Assert.True(person is not null, error);
            Assert.True(person.DifficultyAsked);
            // The two tapes are meant to differ only in the flag, so a different answer from
            // Waiting must come from it.
            foreach (var (tape, asked) in new[] { (bot, false), (person, true) })
            {
                // Each tape gets a fresh world with its own seed, so nothing prepared for the
                // first can affect the second.
                var world = new World(tape.Seed);
                new ReplayPlayer(tape).Prepare(world);
                Assert.Equal(asked, Markshot.Game.UI.DifficultyChoice.Waiting(world));
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    [Fact]
    public void ADecodedFile_CutAnywhereOrWithAnyByteChanged_IsRefusedWithoutThrowing()
    {
        var root = Directory.CreateTempSubdirectory("markshot-replay-");
        try
        {
            Record(root.FullName, "masher", 1);
            byte[] bytes = File.ReadAllBytes(new ReplayLibrary(root.FullName, _ => { }).LastPath(1));
            // The untouched file must decode first, otherwise the refusals below would prove
            // nothing.
            Assert.NotNull(ReplayFile.Decode(bytes, out _));
            // Cuts at 0, 37, 74 and so on, starting with an empty file. Sampling keeps the loop
            // short while still ending in different places of the format.
            for (int cut = 0; cut < bytes.Length; cut += 37)
            {
                Assert.Null(ReplayFile.Decode(bytes[..cut], out string? error));
                Assert.False(string.IsNullOrEmpty(error));
            }
            // Changes one byte at a time, each in a new copy, so every refusal is due to a single
            // altered byte.
            for (int at = 0; at < bytes.Length; at += 53)
            {
                Assert.Null(ReplayFile.Decode(Flipped(bytes, at), out string? error));
                Assert.False(string.IsNullOrEmpty(error));
            }
        }
        finally
        {
            root.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Returns a changed copy and leaves the given array alone, so callers can reuse it. XOR with a
    /// non-zero value alters any byte, for example 0x0F to 0x55. The position must lie inside the
    /// array.
    /// </summary>
    private static byte[] Flipped(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>
    /// Builds a tape with another version and digest while the listed recording data is carried
    /// over from t. Properties not listed take their defaults.
    /// </summary>
    private static ReplayTape Copy(ReplayTape t, string version, string digest) => new()
    {
        AppVersion = version,
        ContentDigest = digest,
        Seed = t.Seed,
        Bot = t.Bot,
        Level = t.Level,
        Stars = t.Stars,
        GameSeconds = t.GameSeconds,
        ResultLine = t.ResultLine,
        Draws = t.Draws,
        Clock = t.Clock,
        Input = t.Input,
        Rules = t.Rules,
        SafeArea = t.SafeArea,
        Save = t.Save,
        FrameCount = t.FrameCount,
        Frames = t.Frames,
    };
}
