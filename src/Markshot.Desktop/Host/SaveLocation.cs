using System.Runtime.InteropServices;

namespace Markshot.Desktop.Host;

/// <summary>
/// Where the saves (and screenshots) go: <c>--data-dir</c>, else <c>$XDG_DATA_HOME/markshot</c>, else the
/// system's own place: <c>%APPDATA%\Markshot</c> on Windows, <c>~/Library/Application Support/Markshot</c>
/// on macOS, <c>~/.local/share/markshot</c> on Linux. Earlier versions saved in <c>~/.local/share/markshot</c>
/// everywhere, so on Windows and macOS a save found there is moved once into the system's place.
/// </summary>
public static class SaveLocation
{
    public const string LinuxFolder = "markshot";
    public const string Folder = "Markshot";

    /// <summary>The folder chosen and, where an earlier version's save may be waiting, that folder.</summary>
    public readonly record struct Choice(string Path, string? Earlier);

    /// <summary>The choice for <paramref name="platform"/> and its environment (a pure rule, for tests).</summary>
    public static Choice Choose(OSPlatform platform, string? overrideDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return new Choice(System.IO.Path.GetFullPath(overrideDir), null);
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)) return new Choice(System.IO.Path.Combine(xdg, LinuxFolder), null);

        bool windows = platform == OSPlatform.Windows;
        string? home = environment("HOME") is { Length: > 0 } h ? h : windows ? environment("USERPROFILE") : null;
        string? earlier = string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, ".local", "share", LinuxFolder);
        if (windows && environment("APPDATA") is { Length: > 0 } appData && System.IO.Path.IsPathRooted(appData))
            return new Choice(System.IO.Path.Combine(appData, Folder), earlier);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException(windows
                ? "No data directory: neither APPDATA nor USERPROFILE is set; pass --data-dir DIR."
                : "No data directory: neither XDG_DATA_HOME nor HOME is set; pass --data-dir DIR.");
        if (platform == OSPlatform.OSX)
            return new Choice(System.IO.Path.Combine(home, "Library", "Application Support", Folder), earlier);
        if (windows)
            return new Choice(System.IO.Path.Combine(home, "AppData", "Roaming", Folder), earlier);
        return new Choice(earlier!, null);
    }

    /// <summary>This system's default folder (for the help text); null when the environment names none.</summary>
    public static string? Default()
    {
        try
        {
            return Choose(Current, null, Variable).Path;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The folder for this run, after moving an earlier version's save into it (said once, on <paramref name="log"/>).</summary>
    public static string Resolve(string? overrideDir, TextWriter log)
    {
        var choice = Choose(Current, overrideDir, Variable);
        return choice.Earlier is null ? choice.Path : MoveEarlier(choice.Earlier, choice.Path, log);
    }

    /// <summary>
    /// Moves <paramref name="earlier"/> to <paramref name="chosen"/> when only the earlier one exists. A move
    /// that fails keeps the game on the earlier folder, so the save is never left behind.
    /// </summary>
    public static string MoveEarlier(string earlier, string chosen, TextWriter log)
    {
        if (!Directory.Exists(earlier) || Directory.Exists(chosen)) return chosen;
        try
        {
            string? parent = System.IO.Path.GetDirectoryName(chosen);
            if (!string.IsNullOrEmpty(parent)) Directory.CreateDirectory(parent);
            Directory.Move(earlier, chosen);
            log.WriteLine($"Markshot: your saved game moved from {earlier} to {chosen}, this system's place for it.");
            return chosen;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.WriteLine($"Warning: could not move your saved game from {earlier} to {chosen} ({e.Message}); it stays where it is.");
            return earlier;
        }
    }

    // Without HOME, Linux and macOS take the account's home folder, as earlier versions did.
    private static string? Variable(string name) =>
        Environment.GetEnvironmentVariable(name) is { Length: > 0 } value ? value
        : name == "HOME" && !OperatingSystem.IsWindows() ? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) : null;

    private static OSPlatform Current =>
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux;
}
