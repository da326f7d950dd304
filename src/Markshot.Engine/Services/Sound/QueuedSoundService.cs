namespace Markshot.Engine;

/// <summary>
/// Raised sounds wait in a fixed ring until the host's mixer takes them after the frame. A frame that
/// raises more than the ring holds loses the newest ones (counted), never blocks and never allocates.
/// </summary>
public sealed class QueuedSoundService : ISoundService
{
    public const int DefaultCapacity = 256;

    private readonly SoundCue[] _ring;
    private int _head;
    private int _count;

    public QueuedSoundService(int capacity = DefaultCapacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "The queue needs room for one sound.");
        _ring = new SoundCue[capacity];
    }

    public int PendingCount => _count;

    /// <summary>Sounds dropped because the ring was full.</summary>
    public int DroppedCount { get; private set; }

    public void Raise(in SoundCue cue)
    {
        if (_count == _ring.Length)
        {
            DroppedCount++;
            return;
        }
        _ring[(_head + _count) % _ring.Length] = cue;
        _count++;
    }

    /// <summary>The host's side: the oldest waiting sound, if any.</summary>
    public bool TryTake(out SoundCue cue)
    {
        if (_count == 0)
        {
            cue = default;
            return false;
        }
        cue = _ring[_head];
        _head = (_head + 1) % _ring.Length;
        _count--;
        return true;
    }
}
