using System.Diagnostics;

namespace Markshot.Desktop.Rendering;

/// <summary>The parts of a window frame, in the order they run.</summary>
public enum FrameSection
{
    Input,
    Step,
    Feel,
    Poses,
    Sky,
    Meshes,
    Shadows,
    Outlines,
    Transparent,
    Particles,
    WorldCanvases,
    Canvases,
    Overlays,
    Swap,
}

/// <summary>
/// Where a window frame's time and managed allocations go, section by section (for measurements).
/// Off, it costs a branch per mark; on, a clock and an allocation counter read. Each mark charges
/// what happened since the previous one to its section.
/// </summary>
public sealed class FrameProfile
{
    public static readonly int SectionCount = Enum.GetValues<FrameSection>().Length;

    private readonly long[] _ticks = new long[SectionCount];
    private readonly long[] _bytes = new long[SectionCount];
    private long _last;
    private long _lastBytes;

    public bool Enabled { get; set; }

    /// <summary>Starts a frame: every section back to zero.</summary>
    public void Begin()
    {
        if (!Enabled) return;
        Array.Clear(_ticks);
        Array.Clear(_bytes);
        _last = Stopwatch.GetTimestamp();
        _lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Charges the time since the last mark to <paramref name="section"/>.</summary>
    public void Mark(FrameSection section)
    {
        if (!Enabled) return;
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        _ticks[(int)section] += now - _last;
        _bytes[(int)section] += bytes - _lastBytes;
        _last = now;
        _lastBytes = bytes;
    }

    public double Milliseconds(FrameSection section) => _ticks[(int)section] * 1000.0 / Stopwatch.Frequency;

    /// <summary>Managed bytes the section allocated on this thread in the last frame.</summary>
    public long AllocatedBytes(FrameSection section) => _bytes[(int)section];
}
