using System.Diagnostics;

namespace Markshot.Desktop.Tests.Support;

/// <summary>Starts the real program (the built Markshot.Desktop.dll beside the tests), optionally under Xvfb.</summary>
public static class DesktopProcess
{
    public const string WindowTestsVariable = "MARKSHOT_WINDOW_TESTS";
    public const string XvfbScreen = "-screen 0 1920x2000x24";

    /// <summary>
    /// The Xvfb server's arguments for a screen. Key auto-repeat is off: on a busy machine a tap held
    /// until a frame has seen it can outlast the repeat delay, and a repeated Down moves a menu twice.
    /// </summary>
    public static string ServerArguments(string screen) => screen + " -r";

    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Markshot.Desktop.dll");

    public static string? XvfbRun => FindOnPath("xvfb-run");

    public static string? XdoTool => FindOnPath("xdotool");

    /// <summary>Runs a shell script under Xvfb; <c>$program</c> in it starts the program (append its arguments).</summary>
    public static Result RunScript(string script, TimeSpan timeout, string xvfbScreen = XvfbScreen)
    {
        var psi = new ProcessStartInfo(XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in new[] { "-a", "-s", ServerArguments(xvfbScreen), "sh", "-c", $"program=\"dotnet {Quote(ProgramPath)}\"; " + script }) psi.ArgumentList.Add(a);
        psi.Environment["PULSE_SERVER"] = NoSoundServer;
        return Wait(psi, timeout);
    }

    public static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    /// <summary>Window tests must run (and fail rather than skip) when the CI asks for them.</summary>
    public static bool WindowTestsRequired => Environment.GetEnvironmentVariable(WindowTestsVariable) == "1";

    /// <summary>
    /// Runs the program; <paramref name="withoutDisplay"/> hides any X display from it, and
    /// <paramref name="environment"/> adds variables (a sound server, say).
    /// </summary>
    public static Result Run(IEnumerable<string> args, TimeSpan timeout, bool underXvfb = false, bool withoutDisplay = false,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        if (underXvfb)
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("xvfb-run is not installed.");
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add(ServerArguments(XvfbScreen));
            psi.ArgumentList.Add("dotnet");
        }
        else
        {
            psi.FileName = "dotnet";
        }
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (withoutDisplay)
        {
            psi.Environment.Remove("DISPLAY");
            psi.Environment.Remove("WAYLAND_DISPLAY");
        }
        psi.Environment["PULSE_SERVER"] = NoSoundServer;
        if (environment is not null)
            foreach (var (name, value) in environment) psi.Environment[name] = value;
        return Wait(psi, timeout);
    }

    private static Result RunProcess(string file, IEnumerable<string> args, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["PULSE_SERVER"] = NoSoundServer;
        return Wait(psi, timeout);
    }

    /// <summary>
    /// A sound server address where none listens: window tests that do not record sound stay quiet
    /// on a machine with speakers (the game says once that it has no audio device and plays on).
    /// </summary>
    public const string NoSoundServer = "unix:/nonexistent/markshot-test-no-sound";

    private static Result Wait(ProcessStartInfo psi, TimeSpan timeout)
    {
        using var process = Process.Start(psi) ?? throw new InvalidOperationException("Could not start the program.");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            throw new TimeoutException($"The program did not end within {timeout.TotalSeconds} s. Output: {stdout.Result} {stderr.Result}");
        }
        process.WaitForExit();
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    internal static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}

/// <summary>A test that needs a real window: skipped with a reason when Xvfb is missing, unless the CI requires it.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopProcess.XvfbRun is null && !DesktopProcess.WindowTestsRequired)
            Skip = $"xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri); set {DesktopProcess.WindowTestsVariable}=1 to make this a failure.";
    }
}

/// <summary>A window test that also drives the pointer with xdotool.</summary>
public sealed class PointerFactAttribute : FactAttribute
{
    public PointerFactAttribute()
    {
        if ((DesktopProcess.XvfbRun is null || DesktopProcess.XdoTool is null) && !DesktopProcess.WindowTestsRequired)
            Skip = $"xvfb-run or xdotool is not installed (apt-get install xvfb xauth libgl1-mesa-dri xdotool); set {DesktopProcess.WindowTestsVariable}=1 to make this a failure.";
    }
}
