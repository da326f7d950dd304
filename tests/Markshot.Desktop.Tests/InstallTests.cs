/*
 * Starts the built program as a separate process in surroundings that lack something, then judges
 * it by its exit code, its output streams and, in one test, a screenshot. The display and OpenGL
 * cases go through DesktopProcess, which here takes away the display, supplies a virtual one or
 * overrides an environment variable. The missing-files case instead builds a cut-down copy of the
 * program from the test output folder and launches that with dotnet. ErrorLines picks the
 * program's own messages out of stderr, so other text there does not affect the count. Each test
 * works in its own temporary directory and deletes it in a finally block.
 */
using Markshot.Desktop.Tests.Support;

namespace Markshot.Desktop.Tests;

/// <summary>
/// The real program where a player's machine lacks something: a display, OpenGL 3.3, the files it
/// came with. Each gets one line naming what is missing and exit code 1 (2 for the files), never a crash.
/// </summary>
public class InstallTests
{
    /// <summary>
    /// Passed to each process launch separately, so the small-screen test, which launches twice,
    /// can use it twice over.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    [Fact]
    public void NoDisplay_OneLineAndExitOne()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-nodisplay-");
        try
        {
            var result = DesktopProcess.Run(["--frames", "1", "--data-dir", dir.FullName], Timeout, withoutDisplay: true);
            Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.StdErr}");
            var line = Assert.Single(ErrorLines(result.StdErr));
            Assert.Contains("no display", line);
            Assert.Contains("--headless", line);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The driver offers only OpenGL 2.1, as an old card or a bare virtual machine does.</summary>
    [WindowFact]
    public void NoOpenGl33_OneLineAndExitOne() => WindowCannotOpen("MESA_GL_VERSION_OVERRIDE", "2.1", underXvfb: true, "no OpenGL 3.3");

    /// <summary>DISPLAY names a display nobody serves.</summary>
    [Fact]
    public void AnUnreachableDisplay_OneLineAndExitOne() => WindowCannotOpen("DISPLAY", ":9876", underXvfb: false, "could not reach a display");

    /// <summary>
    /// Runs the program with one environment variable replaced. The OpenGL case needs underXvfb, so
    /// that a display exists and only the GL version is lacking; the DISPLAY case must go without
    /// it, so that the bad address is what the program meets.
    /// </summary>
    private static void WindowCannotOpen(string variable, string value, bool underXvfb, string said)
    {
        var dir = Directory.CreateTempSubdirectory("markshot-nowindow-");
        try
        {
            var result = DesktopProcess.Run(["--frames", "1", "--data-dir", dir.FullName], Timeout, underXvfb,
                environment: new Dictionary<string, string> { [variable] = value });
            Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.StdErr}");
            var line = Assert.Single(ErrorLines(result.StdErr));
            Assert.Contains(said, line);
            // The windowing library's raw error must not show beside the program's own line.
            Assert.DoesNotContain("GLFW: Error", result.StdOut);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>A first run on a 1366 x 768 screen: the portrait window is scaled down to the usable height, its shape kept.</summary>
    [WindowFact]
    public void TheFirstWindowOnASmallScreenFitsIt_AndTheNextRunKeepsThatSize()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-small-");
        try
        {
            // Both runs share this directory, so the second starts from whatever the first stored
            // there.
            string data = Path.Combine(dir.FullName, "data");
            foreach (var shot in new[] { "first.png", "second.png" })
            {
                string path = Path.Combine(dir.FullName, shot);
                var result = DesktopProcess.RunScript(
                    $"eval \"$program\" --data-dir {DesktopProcess.Quote(data)} --screenshot-at 0.5:{DesktopProcess.Quote(path)} --frames 60",
                    Timeout, "-screen 0 1366x768x24");
                Assert.True(result.ExitCode == 0 && File.Exists(path), $"exit {result.ExitCode}: {result.StdErr}");
                var image = PngImage.Load(path);
                Assert.True(image.Height <= 768 - 100, $"{shot}: {image.Width}x{image.Height} is taller than the usable part");
                // Cross-multiplied 540:960 shape with 1% of play for whole-pixel rounding: 376 x
                // 668 gives 360960 / 360720, about 1.0007.
                Assert.InRange(image.Width * 960.0 / (image.Height * 540.0), 0.99, 1.01);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The first value selects what is deleted from the copy, the second is text the error line
    /// must contain. Anything but "content" takes the SQLite branch, so a new kind of row needs a
    /// branch of its own.
    /// </summary>
    public static TheoryData<string, string> MissingFiles => new()
    {
        { "content", "the game's files are missing" },
        { "native sqlite", "'e_sqlite3'" },
    };

    /// <summary>The program copied somewhere without the files it came with.</summary>
    [Theory]
    [MemberData(nameof(MissingFiles))]
    public async Task AProgramWithoutItsFiles_SaysToRunItFromItsFolder(string missing, string said)
    {
        var dir = Directory.CreateTempSubdirectory("markshot-alone-");
        try
        {
            string copy = Path.Combine(dir.FullName, "game");
            // Deletions are made in this copy, because the test run itself is using the files in
            // its base directory.
            CopyTree(AppContext.BaseDirectory, copy);
            if (missing == "content") Directory.Delete(Path.Combine(copy, "content"), recursive: true);
            else
                foreach (var lib in Directory.GetFiles(Path.Combine(copy, "runtimes"), "*e_sqlite3*", SearchOption.AllDirectories)) File.Delete(lib);
            // The working directory is the copy's parent, so files cannot be found merely by being
            // relative to the current directory.
            var psi = new System.Diagnostics.ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = dir.FullName,
            };
            foreach (var a in new[] { Path.Combine(copy, "Markshot.Desktop.dll"), "--headless", "--frames", "1", "--data-dir", Path.Combine(dir.FullName, "data") })
                psi.ArgumentList.Add(a);
            using var process = System.Diagnostics.Process.Start(psi)!;
            // Both pipes are drained while the process runs; a child that filled an unread pipe
            // would block and the wait below would time out.
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderrRead = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(Timeout), "the program did not end");
            string stderr = await stderrRead;
            Assert.True(process.ExitCode is 1 or 2, $"exit {process.ExitCode}: {stderr}");
            var line = Assert.Single(ErrorLines(stderr));
            Assert.Contains(said, line);
            Assert.Contains("folder it was unpacked into", line);
            // Three spaces and "at" begin a .NET stack trace line, so this rules out an unhandled
            // exception on either stream.
            Assert.DoesNotContain("   at ", stderr + await stdout);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static List<string> ErrorLines(string stderr) =>
        stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("Error:", StringComparison.Ordinal)).ToList();

    // The game's own part of the test folder: its assemblies, native libraries, content and assets.
    private static void CopyTree(string from, string to)
    {
        // The trailing dots keep each match to a whole name part, and the prefixes also bring
        // along companions such as Markshot.Desktop.runtimeconfig.json, which dotnet needs to
        // start the dll.
        string[] game = ["Markshot.Desktop.", "Markshot.Engine.", "Markshot.Game.", "Raylib-cs.", "Microsoft.Data.Sqlite.", "SQLitePCLRaw."];
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(from, file);
            string name = Path.GetFileName(rel);
            // rel == name holds only for files directly in the root. Markshot.Desktop.Tests.dll
            // also begins with "Markshot.Desktop.", hence the explicit exclusion.
            bool wanted = rel.StartsWith("content", StringComparison.Ordinal) || rel.StartsWith("assets", StringComparison.Ordinal)
                || (rel.StartsWith("runtimes", StringComparison.Ordinal) && (name.Contains("raylib") || name.Contains("e_sqlite3")))
                || (rel == name && game.Any(g => name.StartsWith(g, StringComparison.Ordinal)) && !name.StartsWith("Markshot.Desktop.Tests", StringComparison.Ordinal));
            if (!wanted) continue;
            string target = Path.Combine(to, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy without overwrite throws if the target exists, so the destination must be a
            // fresh folder.
            File.Copy(file, target);
        }
    }
}
