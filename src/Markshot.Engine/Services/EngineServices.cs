namespace Markshot.Engine;

/// <summary>
/// The outside world the game talks to, each behind a small interface. The defaults suit tests and
/// headless runs (memory store, recording devices, no network); the host swaps in the real ones.
/// </summary>
public sealed class EngineServices
{
    /// <summary>The saved state; the host puts the on-disk store here, tests keep the memory one.</summary>
    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    /// <summary>The directory the host keeps the game's files in (saves, screenshots); null when it named none.</summary>
    public string? DataDirectory { get; set; }

    public IHapticDevice Haptics { get; set; } = new RecordingHapticDevice();
    public IAnalyticsClient Analytics { get; set; } = new RecordingAnalyticsClient();

    /// <summary>Offline by default: every request fails with "offline" unless scripted.</summary>
    public IHttpClient Http { get; set; } = new RecordingHttpClient();

    public IScreenshotService Screenshots { get; set; } = new QueuedScreenshotService();
    public ICursorService Cursor { get; set; } = new CursorState();
    public IGarbageCollector GarbageCollector { get; set; } = new RecordingGarbageCollector();

    /// <summary>The game's named sounds; headless runs drop them, the window's mixer plays them.</summary>
    public ISoundService Sound { get; set; } = new RecordingSoundService();

    /// <summary>The host's pause menu and settings; the recording one only counts requests.</summary>
    public IShellService Shell { get; set; } = new RecordingShellService();
}
