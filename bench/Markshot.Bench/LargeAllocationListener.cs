using System.Diagnostics.Tracing;

namespace Markshot.Bench;

/// <summary>
/// Names the types of the runtime's sampled allocations of at least <see cref="Threshold"/> bytes
/// on standard error (the runtime samples about every 100 KB allocated, and every large object), so
/// a frame that allocates a lot at once can be traced to what it made.
/// </summary>
internal sealed class LargeAllocationListener : EventListener
{
    private const long Threshold = 8 * 1024;
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const int AllocationTickEvent = 10;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventId != AllocationTickEvent || e.Payload is null || e.PayloadNames is null) return;
        long size = 0;
        string type = "?";
        for (int i = 0; i < e.PayloadNames.Count; i++)
        {
            switch (e.PayloadNames[i])
            {
                case "ObjectSize": size = Convert.ToInt64(e.Payload[i]); break;
                case "TypeName": type = e.Payload[i] as string ?? "?"; break;
            }
        }
        if (size >= Threshold) Console.Error.WriteLine($"bench: allocated one {type} of {size} B");
    }
}
