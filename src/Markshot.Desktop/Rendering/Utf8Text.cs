using System.Text;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// A text as the null-terminated UTF-8 bytes raylib reads, rebuilt only when the text changes, so
/// drawing and measuring it every frame allocates nothing.
/// </summary>
public sealed class Utf8Text
{
    private byte[] _bytes;
    private string? _source;

    public Utf8Text() : this(1)
    {
    }

    /// <summary>A text whose buffer holds <paramref name="capacity"/> bytes before it has to grow.</summary>
    public Utf8Text(int capacity) => _bytes = new byte[Math.Max(1, capacity)];

    public string Source => _source ?? "";

    /// <summary>The bytes last written.</summary>
    public byte[] Bytes => _bytes;

    /// <summary>The bytes for <paramref name="text"/>; reuses the last ones while the text is the same.</summary>
    public byte[] For(string text)
    {
        if (ReferenceEquals(text, _source) || string.Equals(text, _source, StringComparison.Ordinal)) return _bytes;
        _source = text;
        int n = Encoding.UTF8.GetByteCount(text);
        if (_bytes.Length < n + 1) _bytes = new byte[Math.Max(n + 1, _bytes.Length * 2)];
        Encoding.UTF8.GetBytes(text, 0, text.Length, _bytes, 0);
        _bytes[n] = 0;
        return _bytes;
    }

    /// <summary>
    /// Encodes <paramref name="text"/> into the buffer as it stands, without making a string; the
    /// caller knows when the text changed (a label's version), so nothing is compared here.
    /// </summary>
    public byte[] ForChars(ReadOnlySpan<char> text)
    {
        _source = null;
        int n = Encoding.UTF8.GetByteCount(text);
        if (_bytes.Length < n + 1) _bytes = new byte[Math.Max(n + 1, _bytes.Length * 2)];
        Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[n] = 0;
        return _bytes;
    }

    /// <summary>Writes a whole number followed by <paramref name="suffix"/> without making a string.</summary>
    public byte[] ForNumber(int value, string suffix)
    {
        _source = null;
        Span<char> chars = stackalloc char[16];
        value.TryFormat(chars, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        int n = written + suffix.Length;
        if (_bytes.Length < n + 1) _bytes = new byte[n + 16];
        for (int i = 0; i < written; i++) _bytes[i] = (byte)chars[i];
        for (int i = 0; i < suffix.Length; i++) _bytes[written + i] = (byte)suffix[i];
        _bytes[n] = 0;
        return _bytes;
    }
}
