namespace Markshot.Engine;

/// <summary>
/// An on-screen text. <see cref="SetText(string,float)"/> fills "{0}" and "{1}" with whole numbers
/// (rounded half away from zero, no decimals, no group separators) into a buffer of its own: a changed
/// number makes no string until <see cref="Text"/> is read (<see cref="Chars"/> reads it without one),
/// and an unchanged one does nothing at all.
/// </summary>
public sealed class TextLabel : Component
{
    private char[] _chars = new char[64];
    private char[] _scratch = new char[64];
    private int _length;
    // The text as a string; null while it lives only in _chars and nobody has asked for the string.
    private string? _text = "";
    private bool _inChars;
    private string? _format;
    private long _arg0, _arg1;
    private int _argCount = -1;

    public string Text
    {
        // A small bare count ("{0}") reads as the string built once for that number.
        get => _text ??= (_argCount >= 1 && TextFormatter.CachedBareNumber(_format!, _argCount, _arg0) is { } number
            ? number
            : new string(_chars, 0, _length));
        set
        {
            _text = value ?? "";
            _inChars = false;
            _format = null;
            _argCount = -1;
            Version++;
        }
    }

    /// <summary>The text shown, read without making a string.</summary>
    public ReadOnlySpan<char> Chars => _inChars ? _chars.AsSpan(0, _length) : _text.AsSpan();

    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 36f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Enabled { get; set; } = true;
    public bool RaycastTarget { get; set; }

    /// <summary>
    /// Drawn with a dark rim all round: for text with nothing of the interface behind it, which must read on a
    /// bright sky, a grey wall and dusk alike. Text on a panel or a button keeps a soft shadow only.
    /// </summary>
    public bool Outline { get; set; }

    /// <summary>Grows each time the text changes, so a renderer can keep its layout until then.</summary>
    public int Version { get; private set; }

    public void SetText(string format, float arg0) => SetFormatted(format, 1, TextFormatter.Whole(arg0), 0);

    public void SetText(string format, float arg0, float arg1) => SetFormatted(format, 2, TextFormatter.Whole(arg0), TextFormatter.Whole(arg1));

    /// <summary>Shows <paramref name="text"/> from a buffer of the caller's; an unchanged text does nothing.</summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        if (Chars.SequenceEqual(text)) return;
        if (_scratch.Length < text.Length) _scratch = new char[text.Length];
        text.CopyTo(_scratch);
        (_chars, _scratch) = (_scratch, _chars);
        _length = text.Length;
        _inChars = true;
        _text = null;
        _format = null;
        _argCount = -1;
        Version++;
    }

    private void SetFormatted(string format, int count, long a0, long a1)
    {
        format ??= "";
        if (_argCount == count && _arg0 == a0 && _arg1 == a1 && string.Equals(_format, format, StringComparison.Ordinal)) return;
        _format = format;
        _argCount = count;
        _arg0 = a0;
        _arg1 = a1;
        int space = TextFormatter.SpaceFor(format);
        if (_scratch.Length < space) _scratch = new char[space];
        int n = TextFormatter.FormatInto(format, count, a0, a1, _scratch);
        if (Chars.SequenceEqual(_scratch.AsSpan(0, n))) return;
        (_chars, _scratch) = (_scratch, _chars);
        _length = n;
        _inChars = true;
        _text = null;
        Version++;
    }
}
