/*
 * Starts the desktop program as a separate process through DesktopProcess.Run and judges it by
 * what comes out: exit code, output streams and the save file left behind. Each test runs the
 * program once with its own arguments, and no state passes between them. The version test also
 * reads the repository's props file, which RepoRoot finds from the test's own folder.
 */
using Markshot.Desktop.Tests.Support;

namespace Markshot.Desktop.Tests;

/// <summary>The real program, started as a user would.</summary>
public class ProgramTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Headless_RunsTheAskedFramesAndExitsZero_WithNoDisplayAtAll()
    {
        // A new directory for this run, so a prefs.db found in it can only come from this process.
        var dir = Directory.CreateTempSubdirectory("markshot-headless-");
        try
        {
            // Opening a window without a display would crash the process: this proves headless never does.
            var result = DesktopProcess.Run(["--headless", "--frames", "300", "--data-dir", dir.FullName, "--seed", "3"], Timeout, withoutDisplay: true);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            Assert.True(File.Exists(Path.Combine(dir.FullName, "prefs.db")), "the save file was not opened in --data-dir");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void UnknownOption_ExitsTwo_NamingIt()
    {
        var result = DesktopProcess.Run(["--headless", "--fly"], Timeout);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Unknown option '--fly'", result.StdErr);
        Assert.Contains("Usage:", result.StdErr);
    }

    [Fact]
    public void Version_PrintsTheBuildsVersion_AndExitsZero()
    {
        var result = DesktopProcess.Run(["--version"], Timeout, withoutDisplay: true);
        Assert.Equal(0, result.ExitCode);
        // The one place the version is written is the build's props file.
        string props = File.ReadAllText(Path.Combine(RepoRoot(), "Directory.Build.props"));
        // Group 1 is the text between the tags: a version of 1.2.3 there expects the output
        // "Markshot 1.2.3". Without a match it is empty, which the next check stops.
        var written = System.Text.RegularExpressions.Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.False(string.IsNullOrEmpty(written));
        Assert.Equal($"Markshot {written}", result.StdOut.Trim());
    }

    /// <summary>
    /// The nearest folder upwards wins; Parent is null at the root, which ends the loop.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props"))) return dir.FullName;
        throw new InvalidOperationException("no Directory.Build.props above the test's folder");
    }
}
