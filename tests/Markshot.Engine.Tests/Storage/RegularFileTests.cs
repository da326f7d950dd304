using System.Diagnostics;

namespace Markshot.Engine.Tests.Storage;

/// <summary>
/// Files handed to the game that are not ordinary files: a pipe would hold the reader until a writer
/// came, a device reports a length of 0 while it yields bytes forever. Each is refused with its kind
/// named, at once; a cap counts the bytes read, not the length reported.
/// </summary>
public sealed class RegularFileTests : IDisposable
{
    private const long Cap = 64 * 1024;
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    // What stands at the path -> the refusal (null: read), the bytes read.
    [Theory]
    [InlineData("regular", null, 5)]
    [InlineData("empty", null, 0)]
    [InlineData("exactly the cap", null, (int)Cap)]
    [InlineData("one byte over the cap", "holds more than 64 KB", 0)]
    [InlineData("fifo", "is a named pipe (FIFO), not a regular file", 0)]
    [InlineData("link to /dev/zero", "is a device, not a regular file", 0)]
    [InlineData("link to /dev/urandom", "is a device, not a regular file", 0)]
    [InlineData("/dev/null", "is a device, not a regular file", 0)]
    [InlineData("directory", "is a directory, not a regular file", 0)]
    public async Task OnlyARegularFileWithinTheCapIsRead(string what, string? refusal, int length)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = _dir.File("settings.json");
        switch (what)
        {
            case "regular": File.WriteAllText(path, "hello"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "exactly the cap": File.WriteAllBytes(path, new byte[Cap]); break;
            case "one byte over the cap": File.WriteAllBytes(path, new byte[Cap + 1]); break;
            case "fifo": MakeFifo(path); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "/dev/null": path = "/dev/null"; break;
            case "directory": Directory.CreateDirectory(path); break;
        }

        // A hang is the fault itself: the guard only keeps it from holding the suite.
        var read = Task.Run(() => RegularFile.ReadAllBytes(path, Cap));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(60))) == read, $"reading {what} did not finish");
        if (refusal is null)
        {
            Assert.Equal(length, (await read).Length);
            Assert.Null(RegularFile.Problem(path));
            return;
        }
        var e = await Assert.ThrowsAnyAsync<IOException>(() => read);
        Assert.EndsWith(refusal, e.Message);
        Assert.StartsWith(path, e.Message);
    }

    [Fact]
    public void AMissingFileIsNoProblemUntilRead()
    {
        string path = _dir.File("absent.json");
        Assert.Null(RegularFile.Problem(path));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(path, Cap));
    }

    [Fact]
    public async Task AnAnalyticsLogThatIsAPipeIsSaidOnceAndNeverHoldsTheGame()
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = _dir.File("analytics.jsonl");
        MakeFifo(path);
        var reports = new List<string>();
        var client = new FileAnalyticsClient(path) { Report = reports.Add };

        var events = Task.Run(() =>
        {
            client.Initialize();
            for (int i = 0; i < 5; i++) client.ProgressionEvent(ProgressionStatus.Start, $"{i}. Level");
        });
        Assert.True(await Task.WhenAny(events, Task.Delay(TimeSpan.FromSeconds(60))) == events, "writing to the pipe held the caller");

        var line = Assert.Single(reports);
        Assert.Contains("named pipe", line);
        Assert.Contains(path, line);
    }
}
