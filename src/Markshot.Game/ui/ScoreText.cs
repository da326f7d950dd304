using System.Globalization;

namespace Markshot.Game.UI;

/// <summary>Number texts for the interface: abbreviated amounts ("K", "M", "B", "T") and rounding.</summary>
public static class ScoreText
{
    // Single-precision on purpose: the thresholds and the division must match the float the label is given.
    private const float Trillion = 1e12f;
    private const float Billion = 1e9f;
    private const float Million = 1e6f;
    private const float Thousand = 1e3f;

    /// <summary>
    /// 1500 reads "1.5K": the value over the largest threshold it reaches, rounded to two decimals with
    /// ties to even. Below a thousand (negatives too) the value is shown whole.
    /// </summary>
    public static string ScoreAsText(float value)
    {
        Span<char> text = stackalloc char[MaxLength];
        return new string(text[..ScoreInto(value, text)]);
    }

    /// <summary>Room enough for any score text.</summary>
    public const int MaxLength = 64;

    /// <summary>Writes the text of <see cref="ScoreAsText"/> into <paramref name="into"/> (<see cref="MaxLength"/> long); returns its length.</summary>
    public static int ScoreInto(float value, Span<char> into)
    {
        if (value >= Trillion) return Abbreviated(value, Trillion, 'T', into);
        if (value >= Billion) return Abbreviated(value, Billion, 'B', into);
        if (value >= Million) return Abbreviated(value, Million, 'M', into);
        if (value >= Thousand) return Abbreviated(value, Thousand, 'K', into);
        Math.Round((double)value, MidpointRounding.ToEven).TryFormat(into, out int n, default, CultureInfo.CurrentCulture);
        return n;
    }

    /// <summary>Shows the score text of <paramref name="value"/> on <paramref name="label"/> without making a string.</summary>
    public static void ShowScore(Markshot.Engine.TextLabel label, float value)
    {
        Span<char> text = stackalloc char[MaxLength];
        label.SetChars(text[..ScoreInto(value, text)]);
    }

    /// <summary>The value rounded to <paramref name="round"/> decimals (0 to 15), ties to even.</summary>
    public static string Round(float value, int round)
    {
        // Math.Round refuses digits outside 0..15; clamp rather than throw from a label.
        int digits = Math.Clamp(round, 0, 15);
        return Math.Round((double)value, digits, MidpointRounding.ToEven).ToString(CultureInfo.CurrentCulture);
    }

    private static int Abbreviated(float value, float unit, char suffix, Span<char> into)
    {
        float quotient = value / unit;
        double rounded = Math.Round((double)quotient * 100.0, MidpointRounding.ToEven) / 100.0;
        rounded.TryFormat(into, out int n, default, CultureInfo.CurrentCulture);
        into[n] = suffix;
        return n + 1;
    }
}
