namespace Markshot.Engine;

public enum ProgressionStatus { Undefined, Start, Complete, Fail }

/// <summary>The analytics service. Failures are the client's own affair: calls never throw.</summary>
public interface IAnalyticsClient
{
    void Initialize();

    void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null);
}

public readonly record struct ProgressionRecord(ProgressionStatus Status, string Progression01, string? Progression02);
