using System.Collections.Concurrent;
using System.Diagnostics;
using Markshot.Desktop.Host;
using Markshot.Desktop.Tests.Support;

namespace Markshot.Desktop.Tests;

/// <summary>
/// Runs the program under Xvfb with <c>--relay-bot-to-mouse</c> and performs each relayed line with
/// xdotool against its window, so the bot's touches reach the game through X and the window's mouse.
/// It also presses F10 (the game's own screenshot key) while the bot first aims, a moment after its
/// first tap on the shoot button (lower right) that follows an aim, and on the end screen once the
/// result line is out; each picture is moved to <c>aim.png</c>, <c>shot.png</c> and <c>finish.png</c>.
/// </summary>
internal sealed class MouseRelayDriver
{
    // Raylib samples the mouse once a frame: a button change must stand for longer than a frame of
    // the software renderer before the next one, or the game never sees it.
    private static readonly TimeSpan ButtonHold = TimeSpan.FromMilliseconds(60);

    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _messages = new();
    private readonly List<string> _stdout = new();
    private readonly Dictionary<string, string?> _env = new();
    private readonly string _screenshots;
    private readonly string _into;
    private string? _window;
    private volatile bool _resultSeen;

    private readonly List<string> _trace = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    /// <summary>What the driver did and when (for a failure's message).</summary>
    public string Trace { get { lock (_trace) return string.Join('\n', _trace); } }

    private void Note(string what)
    {
        lock (_trace) _trace.Add($"{_clock.Elapsed.TotalSeconds:0.00} {what}");
    }

    public int Presses { get; private set; }
    public int Moves { get; private set; }
    public int Releases { get; private set; }
    public int Screenshots { get; private set; }
    public TimeSpan Elapsed { get; private set; }

    /// <param name="screenshots">The game's screenshot folder (under its data directory).</param>
    /// <param name="into">Where the named pictures go.</param>
    public MouseRelayDriver(string screenshots, string into)
    {
        _screenshots = screenshots;
        _into = into;
    }

    public sealed record Outcome(int ExitCode, string StdOut, string StdErr);

    public Outcome Run(IEnumerable<string> args, TimeSpan timeout)
    {
        string program = "dotnet " + Quote(DesktopProcess.ProgramPath);
        foreach (var a in args) program += " " + Quote(a);
        var psi = new ProcessStartInfo(DesktopProcess.XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "-a", "-s", DesktopProcess.XvfbScreen, "sh", "-c", $"echo \"xenv $DISPLAY $XAUTHORITY\" >&2; exec {program}" })
            psi.ArgumentList.Add(a);

        var clock = Stopwatch.StartNew();
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("Could not start xvfb-run.");
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _lines.Add(e.Data); };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (_stdout) _stdout.Add(e.Data);
            if (e.Data.Contains("\"result\"", StringComparison.Ordinal))
            {
                Note("result line");
                _resultSeen = true;
            }
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();

        var worker = new Thread(Perform) { IsBackground = true };
        worker.Start();
        bool ended = process.WaitForExit(timeout);
        if (!ended) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        _lines.CompleteAdding();
        worker.Join(TimeSpan.FromSeconds(10));
        Elapsed = clock.Elapsed;
        string stdout, stderr;
        lock (_stdout) stdout = string.Join('\n', _stdout);
        lock (_messages) stderr = string.Join('\n', _messages);
        if (!ended) throw new TimeoutException($"The program did not end within {timeout.TotalSeconds} s. Output: {stdout} {stderr}");
        return new Outcome(process.ExitCode, stdout, stderr);
    }

    private void Perform()
    {
        int pressX = 0, pressY = 0;
        bool down = false, dragged = false, aimShot = false, shotShot = false, endShot = false;
        int dragMoves = 0;
        DateTime lastButton = DateTime.MinValue;
        DateTime? shotAt = null;
        DateTime? endAt = null;
        string? pending = null;
        while (!_lines.IsCompleted)
        {
            string? line = pending;
            pending = null;
            if (line is null && !_lines.TryTake(out line, 20))
            {
                TakeDueScreenshots(ref shotAt, ref shotShot, ref endAt, ref endShot);
                continue;
            }
            if (line.StartsWith("xenv ", StringComparison.Ordinal))
            {
                var parts = line.Split(' ');
                _env["DISPLAY"] = parts.Length > 1 ? parts[1] : null;
                _env["XAUTHORITY"] = parts.Length > 2 && parts[2].Length > 0 ? parts[2] : null;
                continue;
            }
            if (!MouseRelay.TryParse(line, out var kind, out int x, out int y))
            {
                lock (_messages) _messages.Add(line);
                continue;
            }
            _window ??= FindWindow();
            if (_window is null) continue;

            if (kind == MouseRelayKind.Move)
            {
                // Only the latest of a run of moves matters: the game reads one position a frame.
                while (_lines.TryTake(out var next))
                {
                    if (MouseRelay.TryParse(next, out var k2, out int x2, out int y2) && k2 == MouseRelayKind.Move)
                    {
                        x = x2;
                        y = y2;
                        Moves++;
                        continue;
                    }
                    pending = next;
                    break;
                }
                Moves++;
                XdoTool($"mousemove --window {_window} {x} {y}");
                if (down && ++dragMoves == 20 && !aimShot)
                {
                    aimShot = true;
                    Thread.Sleep(100);
                    Screenshot("aim.png");
                }
                dragged |= down;
                continue;
            }

            WaitOut(lastButton);
            if (kind == MouseRelayKind.Press)
            {
                Presses++;
                Note($"press {x} {y}");
                XdoTool($"mousemove --window {_window} {x} {y} mousedown 1");
                down = true;
                dragMoves = 0;
                (pressX, pressY) = (x, y);
            }
            else
            {
                Releases++;
                Note($"release after {dragMoves} moves");
                XdoTool("mouseup 1");
                // The first tap on the shoot button after an aim; the shot shows a moment later.
                if (down && dragMoves == 0 && dragged && shotAt is null && pressX > 350 && pressY > 680) shotAt = DateTime.UtcNow.AddSeconds(1.5);
                down = false;
            }
            lastButton = DateTime.UtcNow;
            TakeDueScreenshots(ref shotAt, ref shotShot, ref endAt, ref endShot);
        }
    }

    private void TakeDueScreenshots(ref DateTime? shotAt, ref bool shotShot, ref DateTime? endAt, ref bool endShot)
    {
        if (_window is null) return;
        if (!shotShot && shotAt is { } s && DateTime.UtcNow >= s)
        {
            shotShot = true;
            Screenshot("shot.png");
        }
        if (_resultSeen && endAt is null) endAt = DateTime.UtcNow.AddSeconds(1.0);
        if (!endShot && endAt is { } e && DateTime.UtcNow >= e)
        {
            endShot = true;
            Screenshot("finish.png");
        }
    }

    private static void WaitOut(DateTime lastButton)
    {
        var left = lastButton + ButtonHold - DateTime.UtcNow;
        if (left > TimeSpan.Zero) Thread.Sleep(left);
    }

    /// <summary>F10, then waits for the game's dated picture and renames it (two in one second would share a name).</summary>
    private void Screenshot(string name)
    {
        Note($"F10 for {name}");
        // Held for a few frames: a key down and up inside one frame never shows as pressed.
        XdoTool("keydown F10 sleep 0.15 keyup F10");
        var until = DateTime.UtcNow.AddSeconds(3);
        while (DateTime.UtcNow < until)
        {
            var files = Directory.Exists(_screenshots) ? Directory.GetFiles(_screenshots, "*.png") : [];
            if (files.Length > 0)
            {
                Thread.Sleep(200); // let the writer finish
                File.Move(files[0], Path.Combine(_into, name));
                Screenshots++;
                Note($"{name} saved");
                return;
            }
            Thread.Sleep(20);
        }
        Note($"no picture for {name}");
    }

    private string? FindWindow()
    {
        var id = XdoTool("search --sync --onlyvisible --name ^Markshot").Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return id.Length > 0 ? id[0].Trim() : null;
    }

    private string XdoTool(string arguments)
    {
        var psi = new ProcessStartInfo(DesktopProcess.XdoTool ?? throw new InvalidOperationException("xdotool is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments.Split(' ')) psi.ArgumentList.Add(a);
        foreach (var (k, v) in _env)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";
}
