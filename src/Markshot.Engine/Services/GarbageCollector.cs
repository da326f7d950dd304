namespace Markshot.Engine;

/// <summary>A request to collect garbage now (between levels, where a pause does not show).</summary>
public interface IGarbageCollector
{
    void Collect();
}

public sealed class RuntimeGarbageCollector : IGarbageCollector
{
    public void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
}

public sealed class RecordingGarbageCollector : IGarbageCollector
{
    public int CollectCount { get; private set; }
    public void Collect() => CollectCount++;
}
