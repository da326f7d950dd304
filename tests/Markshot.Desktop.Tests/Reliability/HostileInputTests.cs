using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Markshot.Desktop.Host;
using Markshot.Desktop.Tests.Support;
using Markshot.Game.Tests.Enemies;
using Xunit.Abstractions;

namespace Markshot.Desktop.Tests.Reliability;

/// <summary>
/// The real program, headless with the bot for two levels, against files in its data directory that are
/// pipes or devices, against hosts it must not send the key to, and against a table server that stalls:
/// it never hangs, plays its levels, says the matter in one line, and the key reaches no other host.
/// </summary>
public sealed class HostileInputTests(ITestOutputHelper output)
{
    private const string Key = "AIzaSyHOSTILEKEY-0123456789abcdefghijklm";
    private const string SheetId = "1HostileSheet0123456789abcdefghijklmnopqr";
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // (file in the data directory, what stands there, a word the one line must hold)
    private static readonly (string File, string What, string Said)[] SpecialFiles =
    [
        ("settings.json", "fifo", "named pipe"),
        ("settings.json", "/dev/urandom", "device"),
        ("settings.json", "/dev/zero", "device"),
        ("settings.json", "1 MB", "larger than 64 KB"),
        (HostServices.AnalyticsFileName, "fifo", "named pipe"),
        (HostServices.AnalyticsFileName, "/dev/zero", "device"),
        (HostServices.AnalyticsFileName, "a directory", "directory"),
    ];

    // Hosts the key must not go to: each means no download at all, said once.
    private static readonly string[] RefusedHosts =
    [
        "ftp://sheets.example.org",
        "http://sheets.example.org",
        "https://user:secret@sheets.example.org",
        "::not a url::",
    ];

    [SoakFact]
    public void PipesDevicesRefusedHostsRedirectsAndAStallingTableNeverHoldTheGameAndAreSaidOnce()
    {
        if (!OperatingSystem.IsLinux()) return;
        int cases = 0;
        var failures = new List<string>();

        foreach (var (file, what, said) in SpecialFiles)
        {
            string dir = NewDir();
            string path = Path.Combine(dir, file);
            switch (what)
            {
                case "fifo": MakeFifo(path); break;
                case "1 MB": File.WriteAllText(path, "{\"sheetId\": \"" + new string('x', 1024 * 1024) + "\"}"); break;
                case "a directory": Directory.CreateDirectory(path); break;
                default: File.CreateSymbolicLink(path, what); break;
            }
            Check($"{file} as {what}", Play(dir), failures, said);
            cases++;
        }

        foreach (string host in RefusedHosts)
        {
            Check($"host {host}", Play(NewDir(), "--sheet-host", host, "--sheet-id", SheetId, "--sheet-key", Key), failures, "not downloaded");
            cases++;
        }
        using (var asked = new LoopbackSheetServer(LoopbackSheetServer.Mode.Answer))
        {
            // A query on the base address would ride along with the key: refused, and the server never asked.
            Check("host with a query", Play(NewDir(), "--sheet-host", asked.BaseAddress + "/?x=1", "--sheet-id", SheetId, "--sheet-key", Key), failures, "not downloaded");
            if (asked.Targets.Count > 0) failures.Add("host with a query: the server was asked");
            cases++;
        }

        using (var elsewhere = new LoopbackSheetServer(LoopbackSheetServer.Mode.Answer))
        {
            foreach (var (name, target) in new[] { ("another host", $"http://localhost:{elsewhere.Port}/v4/x?key=stolen"), ("another port", $"{elsewhere.BaseAddress}/v4/x") })
            {
                using var redirecting = new RedirectingServer(target);
                Check($"redirect to {name}", Play(NewDir(), "--sheet-host", redirecting.BaseAddress, "--sheet-id", SheetId, "--sheet-key", Key), failures, "redirect to another host");
                cases++;
            }
            if (elsewhere.Targets.Count > 0) failures.Add($"a redirect reached the other server: {string.Join(", ", elsewhere.Targets)}");
        }

        using (var stalling = new LoopbackSheetServer(LoopbackSheetServer.Mode.Silent))
        {
            var clock = Stopwatch.StartNew();
            Check("a table server that never answers", Play(NewDir(), "--sheet-host", stalling.BaseAddress, "--sheet-id", SheetId, "--sheet-key", Key), failures, "did not answer|timed out after 4 s");
            output.WriteLine($"stalling table: two levels in {clock.Elapsed.TotalSeconds:0.0} s");
            cases++;
        }

        output.WriteLine($"{cases} hostile-input cases tried, {failures.Count} failed");
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    private static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }

    private static string NewDir() => Directory.CreateTempSubdirectory("markshot-hostile-input-").FullName;

    private static DesktopProcess.Result Play(string dir, params string[] extra)
    {
        try
        {
            return DesktopProcess.Run(["--headless", "--autoplay", "--levels", "2", "--frames", "200000", "--data-dir", dir, .. extra], Timeout, withoutDisplay: true);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // Said in every run without a key, whatever else is wrong.
    private const string NoKeyLine = "Enemy table: no API key is set";

    /// <summary>Two levels played, exit 0, exactly one line about the matter (holding one of <paramref name="said"/>'s words), no key.</summary>
    private void Check(string name, DesktopProcess.Result result, List<string> failures, string said)
    {
        var lines = result.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith(NoKeyLine, StringComparison.Ordinal)).ToArray();
        int levels = result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
        output.WriteLine($"{name}: exit {result.ExitCode}, {levels} levels, {lines.Length} line(s){(lines.Length > 0 ? ": " + lines[0] : "")}");
        if (result.ExitCode != 0) failures.Add($"{name}: exit {result.ExitCode}: {result.StdErr}");
        if (levels != 2) failures.Add($"{name}: {levels} levels played");
        if (lines.Length != 1 || !said.Split('|').Any(w => lines[0].Contains(w, StringComparison.Ordinal)))
            failures.Add($"{name}: wanted one line saying '{said}', got {lines.Length}: {string.Join(" | ", lines)}");
        if (result.StdErr.Contains(Key, StringComparison.Ordinal) || result.StdOut.Contains(Key, StringComparison.Ordinal))
            failures.Add($"{name}: the key is in the output");
    }

    /// <summary>Answers every request with a redirect to one place.</summary>
    private sealed class RedirectingServer : IDisposable
    {
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();

        public RedirectingServer(string location)
        {
            _listener.Start();
            BaseAddress = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}";
            _ = Serve(location);
        }

        public string BaseAddress { get; }

        private async Task Serve(string location)
        {
            byte[] answer = Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
            while (!_stop.IsCancellationRequested)
            {
                try
                {
                    using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    _ = await stream.ReadAtLeastAsync(buffer, 1, throwOnEndOfStream: false, _stop.Token); // the request's head; its content does not matter
                    await stream.WriteAsync(answer, _stop.Token);
                }
                catch (Exception) when (_stop.IsCancellationRequested)
                {
                    return;
                }
                catch (IOException)
                {
                }
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Stop();
        }
    }
}
