/*
 * Stands in for the analytics service by counting Initialize calls and appending each progression
 * event to a list, whether or not Initialize ran first.
 */
namespace Markshot.Engine;

/// <summary>Keeps every event in order, for tests.</summary>
public sealed class RecordingAnalyticsClient : IAnalyticsClient
{
    public int InitializeCount { get; private set; }
    public List<ProgressionRecord> Events { get; } = new();

    public void Initialize() => InitializeCount++;

    public void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null) =>
        Events.Add(new ProgressionRecord(status, progression01, progression02));
}
