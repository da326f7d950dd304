using Markshot.Engine;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// The UTF-8 bytes of every label drawn, kept per label, encoded from the label's characters only
/// when its version moves, and dropped once the label is destroyed. The entries of forgotten labels
/// serve the next new ones: labels come and go with every mark, every kill and every level, and a
/// frame that meets one should not allocate for it.
/// </summary>
public sealed class TextCache
{
    private const int PurgeEveryFrames = 300;
    // Room for a level's labels and their buffers from the start, so the table does not grow in play.
    private const int ExpectedLabels = 256;
    private const int BufferBytes = 64;
    // A level's labels (a few per enemy part) before any has died to give its buffer back.
    private const int SpareAtStart = ExpectedLabels;
    // No label has this version, so a fresh entry always encodes on first use.
    private const int NotEncoded = -1;

    private sealed class Entry
    {
        public readonly Utf8Text Text = new(BufferBytes);
        public int Version = NotEncoded;
    }

    private readonly Dictionary<TextLabel, Entry> _texts = new(ExpectedLabels, ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _dead = new(ExpectedLabels);
    private readonly Stack<Entry> _spare = new(ExpectedLabels);
    private int _frames;

    public TextCache()
    {
        for (int i = 0; i < SpareAtStart; i++) _spare.Push(new Entry());
    }

    public int Count => _texts.Count;

    /// <summary>Buffers kept for labels yet to come.</summary>
    public int SpareCount => _spare.Count;

    public byte[] BytesOf(TextLabel label)
    {
        if (!_texts.TryGetValue(label, out var entry))
        {
            // A level's labels arrive all at once while the last level's still sit here until the
            // next purge: give theirs back first rather than grow.
            if (_spare.Count == 0) ForgetDestroyed();
            entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
            entry.Version = NotEncoded;
            _texts.Add(label, entry);
        }
        if (entry.Version != label.Version)
        {
            entry.Text.ForChars(label.Chars);
            entry.Version = label.Version;
        }
        return entry.Text.Bytes;
    }

    /// <summary>Called once per frame; now and then forgets labels that no longer exist.</summary>
    public void EndFrame()
    {
        if (++_frames < PurgeEveryFrames) return;
        _frames = 0;
        ForgetDestroyed();
    }

    private void ForgetDestroyed()
    {
        foreach (var pair in _texts)
            if (pair.Key.IsDestroyed) _dead.Add(pair.Key);
        for (int i = 0; i < _dead.Count; i++)
        {
            if (_texts.Remove(_dead[i], out var entry)) _spare.Push(entry);
        }
        _dead.Clear();
    }
}
