using System.Diagnostics;
using System.Globalization;

namespace Markshot.Desktop.Tests.Support;

/// <summary>
/// Drives the real program in a window under Xvfb by what it reports (<c>--report</c>): every step
/// waits for the frame line that shows its effect (a key held, a screen open, a phase reached, a
/// picture written), never for a stretch of time, so a slow or busy machine only makes a test
/// slower. Keys and the mouse go through X with xdotool; pictures are asked for on the program's
/// standard input. A wait gives up only after <see cref="SafetyLimit"/>, with what the program said.
/// </summary>
public sealed class WindowDriver : IDisposable
{
    /// <summary>The longest any one wait lasts: a safety net for a hung program, not a pace.</summary>
    public static readonly TimeSpan SafetyLimit = TimeSpan.FromSeconds(180);

    /// <summary>The longest a whole run that ends by itself may take (a level played by the bot on a busy machine).</summary>
    public static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(600);

    private readonly Process _process;
    private readonly List<Frame> _frames = new();
    private readonly List<string> _stdout = new();
    private readonly List<string> _stderr = new();
    private readonly Dictionary<string, Frame?> _saved = new();
    private readonly Dictionary<string, string> _display;
    private readonly TaskCompletionSource _xenv = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly IReadOnlySet<string> _otherWindows;
    private string? _window;
    private bool _outputEnded;

    /// <summary>One frame's line: what the window held and showed as the frame began.</summary>
    public sealed record Frame(int Number, float Clock, float Game, bool Focus, string Screen, string Shell, string Phase, int Marks,
        bool Sound, bool Audio, bool Music, bool FrameRate, IReadOnlySet<string> Keys, IReadOnlySet<string> Mouse, (int X, int Y) Pointer,
        IReadOnlySet<string> Pressable, DateTimeOffset ReadAt)
    {
        /// <summary>The view's yaw (right +) and pitch (down +) in degrees; zero outside a level.</summary>
        public (float Yaw, float Pitch) Look { get; init; }

        /// <summary>The recording being watched: <c>-</c>, or <c>play</c>, <c>fast</c>, <c>paused</c>, <c>ended</c>.</summary>
        public string Watch { get; init; } = "-";

        /// <summary>The recorded frames played so far while one is watched.</summary>
        public int Played { get; init; }

        public static Frame? Parse(string line, DateTimeOffset at)
        {
            if (!line.StartsWith("report frame=", StringComparison.Ordinal)) return null;
            var f = new Dictionary<string, string>();
            foreach (var part in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = part.IndexOf('=');
                if (eq > 0) f[part[..eq]] = part[(eq + 1)..];
            }
            static IReadOnlySet<string> Set(string s) => s == "-" ? new HashSet<string>() : new HashSet<string>(s.Split(','));
            var inv = CultureInfo.InvariantCulture;
            var pointer = f["pointer"].Split(',');
            return new Frame(int.Parse(f["frame"], inv), float.Parse(f["clock"], inv), float.Parse(f["game"], inv), f["focus"] == "1",
                f["screen"], f["shell"], f["phase"], int.Parse(f["marks"], inv), f["sound"] == "1", f["audio"] == "1", f["music"] == "1", f["fps"] == "1", Set(f["keys"]),
                Set(f["mouse"]), (int.Parse(pointer[0], inv), int.Parse(pointer[1], inv)), Set(f["pressable"]), at)
            {
                Look = f.TryGetValue("look", out var look) && look.Split(',') is [var yaw, var pitch]
                    ? (float.Parse(yaw, inv), float.Parse(pitch, inv))
                    : default,
                Watch = f.TryGetValue("watch", out var watch) ? watch.Split(':')[0] : "-",
                Played = f.TryGetValue("watch", out var played) && played.Split(':') is [_, var n] ? int.Parse(n, inv) : 0,
            };
        }

        public override string ToString() =>
            $"frame {Number} game {Game:0.00} focus {Focus} screen {Screen} shell {Shell} phase {Phase} marks {Marks} sound {Sound} audio {Audio} music {Music} fps {FrameRate} " +
            $"keys [{string.Join(",", Keys)}] mouse [{string.Join(",", Mouse)}] pointer {Pointer} pressable [{string.Join(",", Pressable)}]";
    }

    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    private readonly Func<string, bool>? _onError;

    private WindowDriver(ProcessStartInfo psi, Dictionary<string, string>? display, IReadOnlySet<string> otherWindows, Func<string, bool>? onError = null)
    {
        _onError = onError;
        _display = display ?? new Dictionary<string, string>();
        _otherWindows = otherWindows;
        if (display is not null) _xenv.SetResult();
        _process = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the program.");
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) TakeOutput(e.Data);
            else lock (_frames) { _outputEnded = true; Monitor.PulseAll(_frames); }
        };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) TakeError(e.Data); };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>
    /// Starts the program with <c>--report</c> and <paramref name="args"/> on an X server of its own;
    /// <paramref name="onError"/> sees each line of its standard error as it comes, and keeps it out of
    /// <see cref="Result.StdErr"/> by answering true. <paramref name="windowManager"/>, a shell command,
    /// runs on that server beside the program (it ends with the server).
    /// </summary>
    public static WindowDriver Start(IEnumerable<string> args, string xvfbScreen = DesktopProcess.XvfbScreen,
        IReadOnlyDictionary<string, string>? environment = null, Func<string, bool>? onError = null, string? windowManager = null)
    {
        var psi = Info(DesktopProcess.XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed."), environment);
        string manager = windowManager is null ? "" : $"{windowManager} & ";
        foreach (var a in new[] { "-a", "-s", DesktopProcess.ServerArguments(xvfbScreen), "sh", "-c", $"echo \"xenv $DISPLAY $XAUTHORITY\" >&2; {manager}exec {Command(args)}" })
            psi.ArgumentList.Add(a);
        return new WindowDriver(psi, null, new HashSet<string>(), onError);
    }

    /// <summary>Starts a second program on this one's X server (it must end before this one).</summary>
    public WindowDriver StartBeside(IEnumerable<string> args)
    {
        var psi = Info("dotnet", null);
        psi.ArgumentList.Add(DesktopProcess.ProgramPath);
        psi.ArgumentList.Add("--report");
        foreach (var a in args) psi.ArgumentList.Add(a);
        var display = Display();
        foreach (var (k, v) in display) psi.Environment[k] = v;
        return new WindowDriver(psi, display, new HashSet<string> { Window });
    }

    private static ProcessStartInfo Info(string file, IReadOnlyDictionary<string, string>? environment)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.Environment["PULSE_SERVER"] = DesktopProcess.NoSoundServer;
        if (environment is not null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        return psi;
    }

    private static string Command(IEnumerable<string> args)
    {
        string program = "dotnet " + DesktopProcess.Quote(DesktopProcess.ProgramPath) + " --report";
        foreach (var a in args) program += " " + DesktopProcess.Quote(a);
        return program;
    }

    private void TakeOutput(string line)
    {
        var at = DateTimeOffset.UtcNow;
        lock (_frames)
        {
            if (Frame.Parse(line, at) is { } frame) _frames.Add(frame);
            else if (line.StartsWith("report screenshot ", StringComparison.Ordinal))
                _saved[line["report screenshot ".Length..]] = _frames.Count > 0 ? _frames[^1] : null; // the frame drawn into it
            else _stdout.Add(line);
            Monitor.PulseAll(_frames);
        }
    }

    private void TakeError(string line)
    {
        if (line.StartsWith("xenv ", StringComparison.Ordinal) && !_xenv.Task.IsCompleted)
        {
            var parts = line.Split(' ');
            if (parts.Length > 1 && parts[1].Length > 0) _display["DISPLAY"] = parts[1];
            if (parts.Length > 2 && parts[2].Length > 0) _display["XAUTHORITY"] = parts[2];
            _xenv.TrySetResult();
            return;
        }
        if (_onError?.Invoke(line) == true) return;
        lock (_frames) _stderr.Add(line);
    }

    /// <summary>The frames reported so far, in order.</summary>
    public IReadOnlyList<Frame> Frames { get { lock (_frames) return _frames.ToArray(); } }

    public Frame Latest => WaitFor(static _ => true, "the first frame");

    /// <summary>The last frame reported, without waiting; null before the first.</summary>
    public Frame? Current { get { lock (_frames) return _frames.Count > 0 ? _frames[^1] : null; } }

    /// <summary>True once the program's standard output has closed (it ended).</summary>
    public bool Ended { get { lock (_frames) return _outputEnded; } }

    /// <summary>The standard output lines that are not the report's (the level results).</summary>
    public IReadOnlyList<string> Output { get { lock (_frames) return _stdout.ToArray(); } }

    /// <summary>
    /// Waits for the first frame, from the latest one on, that meets <paramref name="condition"/>: a
    /// state that lasted a single frame is seen too.
    /// </summary>
    public Frame WaitFor(Func<Frame, bool> condition, string what)
    {
        var limit = Stopwatch.StartNew();
        lock (_frames)
        {
            int next = Math.Max(0, _frames.Count - 1);
            while (true)
            {
                for (; next < _frames.Count; next++)
                    if (condition(_frames[next])) return _frames[next];
                if (_outputEnded) throw Failure($"the program ended before {what}");
                var left = SafetyLimit - limit.Elapsed;
                if (left <= TimeSpan.Zero) throw Failure($"no frame showed {what} within {SafetyLimit.TotalSeconds} s");
                Monitor.Wait(_frames, TimeSpan.FromMilliseconds(Math.Min(left.TotalMilliseconds, 500)));
            }
        }
    }

    /// <summary>Waits until <paramref name="count"/> more frames have been shown.</summary>
    public Frame WaitFrames(int count)
    {
        int from = Latest.Number;
        return WaitFor(f => f.Number >= from + count, $"frame {from + count}");
    }

    /// <summary>Waits until <paramref name="seconds"/> more of the world's unscaled clock have passed (it stands still while paused).</summary>
    public Frame WaitGameSeconds(float seconds)
    {
        float from = Latest.Game;
        return WaitFor(f => f.Game >= from + seconds, $"game time {from + seconds:0.00} s");
    }

    /// <summary>The window's X id (waits for it to be mapped).</summary>
    public string Window
    {
        get
        {
            if (_window is not null) return _window;
            Latest.ToString(); // the window exists once a frame is reported
            var limit = Stopwatch.StartNew();
            while (limit.Elapsed < SafetyLimit)
            {
                foreach (var id in XdoTool("search --onlyvisible --name ^Markshot").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    if (!_otherWindows.Contains(id)) return _window = id;
                WaitFrames(1);
            }
            throw Failure("the window never showed up for xdotool");
        }
    }

    /// <summary>Gives the window the keyboard focus and waits until it says it has it.</summary>
    public Frame Focus()
    {
        XdoTool($"windowfocus {Window}");
        return WaitFor(static f => f.Focus, "the window focused");
    }

    /// <summary>Presses and releases a key (an xdotool key name), each change standing until a frame has seen it.</summary>
    public void Key(string xdoKey)
    {
        string name = ReportedKey(xdoKey);
        XdoTool($"keydown {xdoKey}");
        WaitFor(f => f.Keys.Contains(name), $"{name} held");
        XdoTool($"keyup {xdoKey}");
        WaitFor(f => !f.Keys.Contains(name), $"{name} released");
    }

    private static string ReportedKey(string xdoKey) => xdoKey switch
    {
        "Return" => "Enter",
        "space" => "Space",
        _ => xdoKey,
    };

    /// <summary>Moves the pointer to a window point and waits until the window has it there.</summary>
    public void MoveTo(int x, int y)
    {
        XdoTool($"mousemove --window {Window} {x} {y}");
        WaitFor(f => f.Pointer == (x, y), $"the pointer at {x},{y}");
    }

    /// <summary>Moves the pointer by a few pixels and waits for a frame to see it moved.</summary>
    public void MoveBy(int dx, int dy)
    {
        var before = Latest.Pointer;
        XdoTool($"mousemove_relative -- {dx} {dy}");
        WaitFor(f => f.Pointer != before, "the pointer moved");
    }

    public void MouseDown(int button = 1)
    {
        string name = ButtonName(button);
        XdoTool($"mousedown {button}");
        WaitFor(f => f.Mouse.Contains(name), $"the {name} button held");
    }

    public void MouseUp(int button = 1)
    {
        string name = ButtonName(button);
        XdoTool($"mouseup {button}");
        WaitFor(f => !f.Mouse.Contains(name), $"the {name} button released");
    }

    /// <summary>A click at a window point: there, pressed, released, each seen by a frame.</summary>
    public void Click(int x, int y, int button = 1)
    {
        MoveTo(x, y);
        MouseDown(button);
        MouseUp(button);
    }

    private static string ButtonName(int button) => button switch { 1 => "left", 2 => "middle", 3 => "right", _ => button.ToString(CultureInfo.InvariantCulture) };

    /// <summary>Asks for a picture of the next frame and waits until it is written; answers the frame it shows.</summary>
    public Frame Screenshot(string path)
    {
        Send($"screenshot {path}");
        lock (_frames)
        {
            var limit = Stopwatch.StartNew();
            Frame? shown;
            while (!_saved.TryGetValue(path, out shown))
            {
                if (_outputEnded) throw Failure($"the program ended before writing {path}");
                if (limit.Elapsed > SafetyLimit) throw Failure($"{path} was not written within {SafetyLimit.TotalSeconds} s");
                Monitor.Wait(_frames, 500);
            }
            return shown ?? throw Failure($"{path} was written before any frame was reported");
        }
    }

    private void Send(string command)
    {
        _process.StandardInput.WriteLine(command);
        _process.StandardInput.Flush();
    }

    /// <summary>
    /// Waits until <paramref name="count"/> level results are out (a driven window with <c>--levels</c> then
    /// keeps its end screen until <see cref="Quit"/>).
    /// </summary>
    public void WaitForResults(int count)
    {
        var limit = Stopwatch.StartNew();
        lock (_frames)
        {
            while (_stdout.Count(static l => l.Contains("\"result\"", StringComparison.Ordinal)) < count)
            {
                if (_outputEnded) throw Failure($"the program ended before {count} level results");
                if (limit.Elapsed > RunLimit) throw Failure($"no {count} level results within {RunLimit.TotalSeconds} s");
                Monitor.Wait(_frames, 500);
            }
        }
    }

    /// <summary>Ends the run as Quit in the pause menu would, and waits for the program to end.</summary>
    public Result Quit()
    {
        Send("quit");
        return WaitForExit();
    }

    /// <summary>Waits for a run that ends by itself (<c>--frames</c>, or after <see cref="Quit"/>).</summary>
    public Result WaitForExit()
    {
        if (!_process.WaitForExit(RunLimit))
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
            throw Failure($"the program did not end within {RunLimit.TotalSeconds} s");
        }
        _process.WaitForExit(); // the last lines
        lock (_frames) return new Result(_process.ExitCode, string.Join('\n', _stdout), string.Join('\n', _stderr));
    }

    /// <summary>Runs xdotool against this program's X server.</summary>
    public string XdoTool(string arguments)
    {
        var psi = new ProcessStartInfo(DesktopProcess.XdoTool ?? throw new InvalidOperationException("xdotool is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Display()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 && !arguments.StartsWith("search", StringComparison.Ordinal))
            throw Failure($"xdotool {arguments} failed: {error.Result}");
        return output;
    }

    private Dictionary<string, string> Display()
    {
        if (!_xenv.Task.Wait(SafetyLimit)) throw Failure("xvfb-run never started the program");
        return _display;
    }

    private InvalidOperationException Failure(string what)
    {
        lock (_frames)
        {
            string last = _frames.Count > 0 ? _frames[^1].ToString() : "no frame reported";
            return new InvalidOperationException($"{what}. Last: {last}\n{Changes()}\nstdout: {string.Join('\n', _stdout)}\nstderr: {string.Join('\n', _stderr)}");
        }
    }

    /// <summary>The frames where something other than the clocks changed (the last 60), for a failure's message.</summary>
    public string Trace { get { lock (_frames) return Changes(); } }

    private string Changes()
    {
        var lines = new List<string>();
        string? previous = null;
        foreach (var f in _frames)
        {
            string state = f.ToString();
            state = state[(state.IndexOf(" focus", StringComparison.Ordinal))..];
            if (state != previous) lines.Add(f.ToString());
            previous = state;
        }
        return string.Join('\n', lines.TakeLast(60));
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            try { _process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            _process.WaitForExit();
        }
        _process.Dispose();
    }
}
