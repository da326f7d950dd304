using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Where screenshots go: the "screenshots" folder of the game's data directory.</summary>
public static class ScreenshotFolder
{
    public const string FolderName = "screenshots";

    /// <summary>
    /// The data directory is the one the host opened the saves in (so <c>--data-dir</c> counts); without an
    /// on-disk store it is the default data directory, and failing that the working directory.
    /// </summary>
    public static string Resolve(World world)
    {
        if (world.Services.Preferences is SqlitePreferenceStore store)
        {
            string? dir = Path.GetDirectoryName(store.FilePath);
            if (!string.IsNullOrEmpty(dir)) return Path.Combine(dir, FolderName);
        }
        try
        {
            return Path.Combine(DataDirectory.Resolve(null), FolderName);
        }
        catch (InvalidOperationException e)
        {
            world.Log.Warning($"Screenshots: {e.Message} Writing into '{FolderName}' under the working directory.");
            return Path.GetFullPath(FolderName);
        }
    }
}
