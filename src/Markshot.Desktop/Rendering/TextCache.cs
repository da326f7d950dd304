using Markshot.Engine;

namespace Markshot.Desktop.Rendering;

/// <summary>The UTF-8 bytes of every label drawn, kept per label and dropped once the label is destroyed.</summary>
public sealed class TextCache
{
    private const int PurgeEveryFrames = 300;
    private readonly Dictionary<TextLabel, Utf8Text> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLabel> _dead = new();
    private int _frames;

    public int Count => _texts.Count;

    public byte[] BytesOf(TextLabel label)
    {
        if (!_texts.TryGetValue(label, out var text))
        {
            text = new Utf8Text();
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
        for (int i = 0; i < _dead.Count; i++) _texts.Remove(_dead[i]);
        _dead.Clear();
    }
}
