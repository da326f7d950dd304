namespace Markshot.Engine;

/// <summary>Fills "{0}" and "{1}" in a format with whole numbers; "{{" and "}}" stand for braces.</summary>
public static class TextFormatter
{
    /// <summary>Rounds half away from zero; values that are not numbers show as 0.</summary>
    public static long Whole(float value)
    {
        if (float.IsNaN(value)) return 0;
        double r = Math.Round((double)value, MidpointRounding.AwayFromZero);
        if (r >= long.MaxValue) return long.MaxValue;
        if (r <= long.MinValue) return long.MinValue;
        return (long)r;
    }

    public static string Format(string format, int argCount, long arg0, long arg1) =>
        Format(format, argCount, arg0, arg1, new char[64]);

    // A bare count ("{0}": ammunition, coins) changes often in play; its small values are built once.
    private const string BareNumber = "{0}";
    private const int CachedNumbers = 1024;
    private static readonly string?[] Numbers = new string?[CachedNumbers];

    internal static string Format(string format, int argCount, long arg0, long arg1, char[] scratch)
    {
        if (CachedBareNumber(format, argCount, arg0) is { } cached) return cached;
        char[] buf = scratch.Length >= SpaceFor(format) ? scratch : new char[SpaceFor(format)];
        return new string(buf, 0, FormatInto(format, argCount, arg0, arg1, buf));
    }

    /// <summary>The string of a bare count whose value is small enough to be built once, else null.</summary>
    internal static string? CachedBareNumber(string format, int argCount, long arg0)
    {
        if ((ulong)arg0 >= CachedNumbers || argCount < 1 || !string.Equals(format, BareNumber, StringComparison.Ordinal)) return null;
        return Numbers[arg0] ??= arg0.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The characters a buffer needs for any text of <paramref name="format"/>.</summary>
    internal static int SpaceFor(string format) => format.Length + 2 * 20;

    /// <summary>Writes the filled format into <paramref name="buf"/> (at least <see cref="SpaceFor"/> long); returns its length.</summary>
    internal static int FormatInto(string format, int argCount, long arg0, long arg1, char[] buf)
    {
        int n = 0;
        for (int i = 0; i < format.Length; i++)
        {
            char c = format[i];
            if (c == '{' && i + 1 < format.Length && format[i + 1] == '{')
            {
                buf[n++] = '{';
                i++;
                continue;
            }
            if (c == '}' && i + 1 < format.Length && format[i + 1] == '}')
            {
                buf[n++] = '}';
                i++;
                continue;
            }
            if (c == '{' && i + 2 < format.Length && format[i + 2] == '}' && (format[i + 1] == '0' || format[i + 1] == '1'))
            {
                int index = format[i + 1] - '0';
                if (index < argCount)
                {
                    n += WriteLong(index == 0 ? arg0 : arg1, buf.AsSpan(n));
                    i += 2;
                    continue;
                }
            }
            buf[n++] = c;
        }
        return n;
    }

    private static int WriteLong(long v, Span<char> dst)
    {
        v.TryFormat(dst, out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        return written;
    }
}
