using System.Diagnostics;
using Markshot.Desktop.Tests.Support;
using Markshot.Engine;

namespace Markshot.Desktop.Tests.Reliability;

/// <summary>
/// One running game per data directory: a second copy is refused while the first plays, and may start once the
/// first is gone, whether it was stopped politely (SIGTERM: the save closed, exit 0) or killed. Places that
/// cannot hold a save are refused before anything is written.
/// </summary>
public sealed class OneGamePerSaveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("markshot-lock-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Process StartPlaying()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { DesktopProcess.ProgramPath, "--headless", "--autoplay", "--seed", "3", "--data-dir", _dir, "--frames", "100000000" })
            info.ArgumentList.Add(a);
        var program = Process.Start(info)!;
        _ = program.StandardError.ReadToEndAsync();
        // Its first level result: it holds the save by then.
        var first = program.StandardOutput.ReadLineAsync();
        Assert.True(first.Wait(TimeSpan.FromSeconds(120)) && first.Result is not null, "the first copy reported no level");
        _ = program.StandardOutput.ReadToEndAsync();
        return program;
    }

    private DesktopProcess.Result SecondCopy() =>
        DesktopProcess.Run(["--headless", "--data-dir", _dir, "--frames", "5"], TimeSpan.FromSeconds(120));

    [Fact]
    public void ASecondCopyIsRefusedWhileTheFirstPlaysAndStartsOnceItIsStoppedOrKilled()
    {
        using (var first = StartPlaying())
        {
            var refused = SecondCopy();
            Assert.Equal(1, refused.ExitCode);
            Assert.Contains("in use by another running copy", refused.StdErr);

            // SIGTERM, as a session's end or a service manager sends it: the save is committed and closed.
            Process.Start("kill", ["-TERM", first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
            Assert.True(first.WaitForExit(TimeSpan.FromSeconds(60)), "SIGTERM did not end the game");
            Assert.Equal(0, first.ExitCode);
        }
        Assert.False(File.Exists(Path.Combine(_dir, SqlitePreferenceStore.FileName + "-wal")), "the store was not closed");
        Assert.Equal(0, SecondCopy().ExitCode);

        using (var killed = StartPlaying())
        {
            killed.Kill(); // SIGKILL: the lock goes with the process
            killed.WaitForExit();
        }
        Assert.Equal(0, SecondCopy().ExitCode);
    }

    [Fact]
    public void APlaceThatCannotHoldASaveIsRefusedBeforeAnythingIsWritten()
    {
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "x");
        foreach (var (place, says) in new[] { ("/dev", "/dev tree"), (file, "is a file") })
        {
            var run = DesktopProcess.Run(["--headless", "--data-dir", place, "--frames", "1"], TimeSpan.FromSeconds(60));
            Assert.Equal(2, run.ExitCode);
            Assert.Contains(says, run.StdErr);
        }
        Assert.False(File.Exists("/dev/" + SqlitePreferenceStore.FileName));
        Assert.False(File.Exists("/dev/" + DataDirectoryLock.FileName));
        Assert.Equal("x", File.ReadAllText(file));
    }
}
