using System.Reflection;

namespace Markshot.Desktop;

/// <summary>The version the build stamped on this program, and the window title that goes with it.</summary>
public static class AppVersion
{
    /// <summary>The build's version, e.g. "0.3.0" (any source revision suffix left off).</summary>
    public static string Text { get; } = Read();

    /// <summary>
    /// Builds from a checkout carry the version in the title, so screenshots say what they show; the
    /// release script's builds (MarkshotRelease=true) do not.
    /// </summary>
    public static string WindowTitle =>
#if MARKSHOT_RELEASE
        "Markshot";
#else
        $"Markshot {Text} (development build)";
#endif

    private static string Read()
    {
        var assembly = typeof(AppVersion).Assembly;
        string? informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        string text = informational ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = text.IndexOf('+');
        return plus >= 0 ? text[..plus] : text;
    }
}
