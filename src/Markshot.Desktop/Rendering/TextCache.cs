using Markshot.Engine;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// The UTF-8 bytes of every label drawn, kept per label and dropped once the label is destroyed.
/// The buffers of forgotten labels serve the next new ones: labels come and go with every mark
/// and every kill, and a frame that meets one should not allocate for it.
/// </summary>
public sealed class TextCache
{
    private const int PurgeEveryFrames = 300;
    // Room for a level's labels and their buffers from the start, so the table does not grow in play.
    private const int ExpectedLabels = 256;
    private const int BufferBytes = 64;
    // A level's labels (a few per enemy part) before any has died to give its buffer back.
    private const int SpareAtStart = ExpectedLabels;

    private readonly Dictionary<TextLabel, Utf8Text> _texts = new(ExpectedLabels, ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _dead = new(ExpectedLabels);
    private readonly Stack<Utf8Text> _spare = new(ExpectedLabels);
    private int _frames;

    public TextCache()
    {
        for (int i = 0; i < SpareAtStart; i++) _spare.Push(new Utf8Text(BufferBytes));
    }

    public int Count => _texts.Count;

    /// <summary>Buffers kept for labels yet to come.</summary>
    public int SpareCount => _spare.Count;

    public byte[] BytesOf(TextLabel label)
    {
        if (!_texts.TryGetValue(label, out var text))
        {
            text = _spare.Count > 0 ? _spare.Pop() : new Utf8Text(BufferBytes);
            _texts.Add(label, text);
        }
        return text.For(label.Text);
    }

    /// <summary>Called once per frame; now and then forgets labels that no longer exist.</summary>
    public void EndFrame()
    {
        if (++_frames < PurgeEveryFrames) return;
        _frames = 0;
        foreach (var pair in _texts)
            if (pair.Key.IsDestroyed) _dead.Add(pair.Key);
        for (int i = 0; i < _dead.Count; i++)
        {
            if (_texts.Remove(_dead[i], out var text)) _spare.Push(text);
        }
        _dead.Clear();
    }
}
