using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Markshot.Desktop.Host;

/// <summary>
/// Stops a window run with one clear line (and exit code 1) where raylib would crash: raylib goes on
/// after its window library failed and dies on a null OpenGL function. A missing display is seen
/// before raylib is touched; a display that cannot be reached and a driver without OpenGL 3.3 are
/// seen in raylib's log as the window library reports them, before raylib carries on.
/// </summary>
public static unsafe class WindowPreflight
{
    // The window library's error codes that mean no context of the version asked for, or no pixel format for it.
    private const int ApiUnavailable = 0x10006;
    private const int VersionUnavailable = 0x10007;
    private const int FormatUnavailable = 0x10009;
    private const string ErrorPrefix = "GLFW: Error: ";
    private const string InitFailed = "GLFW: Failed to initialize GLFW";

    private static string? _lastError;

    /// <summary>The line to print when <paramref name="environment"/> plainly has no display; null when a window may open.</summary>
    public static string? MissingDisplay(OSPlatform platform, Func<string, string?> environment)
    {
        if (platform == OSPlatform.Windows || platform == OSPlatform.OSX) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "Error: no display to open the game's window on (DISPLAY is not set): start Markshot from a desktop session, or use --headless to run it without a window.";
    }

    /// <summary>The line for a window library error seen while the window opens; null for one that does not stop it.</summary>
    public static string? Fatal(string message)
    {
        if (message.StartsWith(ErrorPrefix, StringComparison.Ordinal))
        {
            // "GLFW: Error: <code> Description: <text>"
            string rest = message[ErrorPrefix.Length..];
            int space = rest.IndexOf(' ');
            string description = rest.IndexOf("Description: ", StringComparison.Ordinal) is int d and >= 0 ? rest[(d + 13)..] : rest;
            _lastError = description;
            if (space > 0 && int.TryParse(rest.AsSpan(0, space), NumberStyles.None, CultureInfo.InvariantCulture, out int code)
                && code is ApiUnavailable or VersionUnavailable or FormatUnavailable)
                return $"Error: the graphics driver has no OpenGL 3.3, which the game needs ({description}): update the graphics driver (on Linux, Mesa: libgl1-mesa-dri), or use --headless to run without a window.";
            return null;
        }
        if (message.StartsWith(InitFailed, StringComparison.Ordinal))
            return $"Error: could not reach a display to open the game's window on{(_lastError is null ? "" : $" ({_lastError})")}: start Markshot from a desktop session, or use --headless to run it without a window.";
        return null;
    }

    /// <summary>
    /// Before the window opens: false (the line said) when there is no display; otherwise raylib's log
    /// is watched until the window is ready, and a fatal error there ends the program with its line.
    /// </summary>
    public static bool Ready()
    {
        var platform = OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
        if (MissingDisplay(platform, Environment.GetEnvironmentVariable) is { } line)
        {
            Say(line);
            return false;
        }
        Raylib.SetTraceLogCallback(&OnLog);
        return true;
    }

    /// <summary>The line on standard error, and on Windows without a console in a message box as well.</summary>
    public static void Say(string line)
    {
        Console.Error.WriteLine(line);
        Console.Error.Flush();
        if (OperatingSystem.IsWindows() && !WindowsConsole.Attached) WindowsConsole.MessageBox(line);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        string message = Logging.GetLogMessage((nint)format, (nint)args);
        if (!Raylib.IsWindowReady())
        {
            if (Fatal(message) is { } line)
            {
                Say(line);
                // Raylib would go on into a context that does not exist: leave now.
                Environment.Exit(1);
            }
            // A window library error while opening is said in the fatal line if one follows; alone it did no harm.
            if (message.StartsWith(ErrorPrefix, StringComparison.Ordinal)) return;
        }
        // What raylib prints itself when no one listens, and its exit on a fatal error (a listener is expected to do both).
        Console.Out.WriteLine($"{Prefix((TraceLogLevel)level)}{message}");
        if ((TraceLogLevel)level == TraceLogLevel.Fatal)
        {
            Console.Out.Flush();
            Environment.Exit(1);
        }
    }

    private static string Prefix(TraceLogLevel level) => level switch
    {
        TraceLogLevel.Trace => "TRACE: ",
        TraceLogLevel.Debug => "DEBUG: ",
        TraceLogLevel.Info => "INFO: ",
        TraceLogLevel.Warning => "WARNING: ",
        TraceLogLevel.Error => "ERROR: ",
        TraceLogLevel.Fatal => "FATAL: ",
        _ => "",
    };
}
