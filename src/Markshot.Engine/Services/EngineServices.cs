namespace Markshot.Engine;

/// <summary>The outside world the game talks to, each behind a small interface.</summary>
public sealed class EngineServices
{
    /// <summary>The saved state; the host puts the on-disk store here, tests keep the memory one.</summary>
    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();
}
