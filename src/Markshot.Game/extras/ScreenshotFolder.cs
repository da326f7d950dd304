using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Where screenshots go: the "screenshots" folder of the game's data directory.</summary>
public static class ScreenshotFolder
{
    public const string FolderName = "screenshots";

    /// <summary>
    /// The data directory is the one the host named (<see cref="EngineServices.DataDirectory"/>, so
    /// <c>--data-dir</c> counts); without one it is the default data directory, and failing that the
    /// working directory.
    /// </summary>
    public static string Resolve(World world)
    {
        if (!string.IsNullOrEmpty(world.Services.DataDirectory)) return Path.Combine(world.Services.DataDirectory, FolderName);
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
