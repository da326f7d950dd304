namespace Markshot.Engine;

/// <summary>Where the game keeps its files: <c>--data-dir</c>, else <c>$XDG_DATA_HOME/markshot</c>, else <c>~/.local/share/markshot</c>.</summary>
public static class DataDirectory
{
    public const string AppFolder = "markshot";

    public static string Resolve(string? overrideDir) =>
        Resolve(
            overrideDir,
            Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetEnvironmentVariable("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The same rule with the environment passed in, for tests.</summary>
    public static string Resolve(string? overrideDir, string? xdgDataHome, string? home)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
            return Path.Combine(xdgDataHome, AppFolder);
        if (string.IsNullOrEmpty(home))
            throw new InvalidOperationException("No data directory: neither XDG_DATA_HOME nor HOME is set; pass --data-dir DIR.");
        return Path.Combine(home, ".local", "share", AppFolder);
    }

    // Kernel and device trees: files made there are not kept, or are devices themselves.
    private static readonly string[] SystemTrees = ["/dev", "/proc", "/sys"];

    /// <summary>Why <paramref name="dataDirectory"/> cannot hold the save (a file, a system tree); null when it can or does not exist yet.</summary>
    public static string? Problem(string dataDirectory)
    {
        string full = Path.GetFullPath(dataDirectory);
        if (File.Exists(full) && !Directory.Exists(full)) return $"the data directory '{full}' is a file, not a directory.";
        string real = Directory.Exists(full) ? Directory.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full : full;
        foreach (var tree in SystemTrees)
        {
            foreach (var path in new[] { full, real })
                if (OperatingSystem.IsLinux() && (path == tree || path.StartsWith(tree + "/", StringComparison.Ordinal)))
                    return $"the data directory '{full}' is in the system's {tree} tree, where a save cannot live; pass another --data-dir.";
        }
        return null;
    }
}
