using Markshot.Engine;

namespace Markshot.Desktop.Host;

/// <summary>The real services of a desktop run: the save file and analytics log in the data directory, HTTP, GC.</summary>
public static class HostServices
{
    public const string AnalyticsFileName = "analytics.jsonl";

    /// <summary>
    /// Installs the real services; with <paramref name="playbackStore"/> (a recording played back) the game
    /// is kept in it and nothing at all is written to the data directory.
    /// </summary>
    public static void Install(World world, string dataDirectory, IPreferenceStore? playbackStore = null)
    {
        var services = world.Services;
        services.DataDirectory = dataDirectory;
        if (playbackStore is not null)
        {
            services.Preferences = playbackStore;
            services.Analytics = new RecordingAnalyticsClient();
            // A screenshot key the player pressed in the recorded run writes no picture when it is watched.
            services.Screenshots = new RecordingScreenshotService();
        }
        else
        {
            services.Preferences = SqlitePreferenceStore.OpenInDirectory(dataDirectory, world.Log);
            var analytics = new FileAnalyticsClient(Path.Combine(dataDirectory, AnalyticsFileName));
            analytics.Report = message => world.Log.Warning(message);
            services.Analytics = analytics;
        }
        services.Haptics = new DesktopHapticDevice();
        services.Http = new DeferredHttpClient(static () => new NetHttpClient());
        services.GarbageCollector = new RuntimeGarbageCollector();
        // Headless runs stay silent; a window with an audio device routes sounds to its mixer.
        services.Sound = SilentSoundService.Instance;
    }

    /// <summary>Closes what holds files or sockets open.</summary>
    public static void Release(World world)
    {
        (world.Services.Preferences as IDisposable)?.Dispose();
        (world.Services.Http as IDisposable)?.Dispose();
    }
}
