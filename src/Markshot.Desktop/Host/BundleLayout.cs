namespace Markshot.Desktop.Host;

/// <summary>
/// In a macOS app bundle the program and its libraries sit in Contents/MacOS and its content, font and
/// icon in Contents/Resources (the signing tools take every file in Contents/MacOS for code). The game
/// finds its files from the program's base folder, so inside a bundle that folder is the resources one.
/// </summary>
public static class BundleLayout
{
    private const string BaseDirectoryKey = "APP_CONTEXT_BASE_DIRECTORY";

    /// <summary>The resources folder when <paramref name="baseDirectory"/> is a bundle's Contents/MacOS that has one; else null.</summary>
    public static string? ResourcesFor(string baseDirectory, Func<string, bool> directoryExists)
    {
        string trimmed = Path.TrimEndingDirectorySeparator(baseDirectory);
        if (!string.Equals(Path.GetFileName(trimmed), "MacOS", StringComparison.Ordinal)) return null;
        string? contents = Path.GetDirectoryName(trimmed);
        if (contents is null || !string.Equals(Path.GetFileName(contents), "Contents", StringComparison.Ordinal)) return null;
        string resources = Path.Combine(contents, "Resources");
        return directoryExists(Path.Combine(resources, "content")) ? resources + Path.DirectorySeparatorChar : null;
    }

    /// <summary>At start: inside a bundle, the base folder becomes its resources folder.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsMacOS()) return;
        if (ResourcesFor(AppContext.BaseDirectory, Directory.Exists) is { } resources) AppContext.SetData(BaseDirectoryKey, resources);
    }
}
