namespace Markshot.Engine;

/// <summary>
/// An on-screen text. <see cref="SetText(string,float)"/> fills "{0}" and "{1}" with whole numbers
/// (rounded half away from zero, no decimals, no group separators) and builds a new string only when
/// the format or a shown number changed.
/// </summary>
public sealed class TextLabel : Component
{
    private readonly char[] _buffer = new char[64];
    private string _text = "";
    private string? _format;
    private long _arg0, _arg1;
    private int _argCount = -1;

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _format = null;
            _argCount = -1;
            Version++;
        }
    }

    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 36f;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Enabled { get; set; } = true;
    public bool RaycastTarget { get; set; }

    /// <summary>Grows each time the text changes, so a renderer can keep its layout until then.</summary>
    public int Version { get; private set; }

    public void SetText(string format, float arg0) => SetFormatted(format, 1, TextFormatter.Whole(arg0), 0);

    public void SetText(string format, float arg0, float arg1) => SetFormatted(format, 2, TextFormatter.Whole(arg0), TextFormatter.Whole(arg1));

    private void SetFormatted(string format, int count, long a0, long a1)
    {
        format ??= "";
        if (_argCount == count && _arg0 == a0 && _arg1 == a1 && string.Equals(_format, format, StringComparison.Ordinal)) return;
        _format = format;
        _argCount = count;
        _arg0 = a0;
        _arg1 = a1;
        string text = TextFormatter.Format(format, count, a0, a1, _buffer);
        if (text == _text) return;
        _text = text;
        Version++;
    }
}
