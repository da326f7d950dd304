using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// The extent of a line of text in the shipped font (DejaVu Sans Bold), without a renderer: advance
/// widths in ems for printable ASCII, taken from the font's own metrics, and one em of height. Layout
/// checks run headless on these; the renderer measures with the loaded font and agrees within a few
/// per cent. Characters outside the table count as a wide capital, so an estimate never comes out short.
/// </summary>
public static class TextMetrics
{
    private const char First = ' ';
    private const float Unknown = 1.0f;

    private static readonly float[] Advances =
    [
        0.348f, 0.456f, 0.521f, 0.838f, 0.696f, 1.002f, 0.872f, 0.306f, 0.457f, 0.457f, 0.523f, 0.838f, 0.380f, 0.415f, 0.380f, 0.365f,
        0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.696f, 0.400f, 0.400f, 0.838f, 0.838f, 0.838f, 0.580f,
        1.000f, 0.774f, 0.762f, 0.734f, 0.830f, 0.683f, 0.683f, 0.821f, 0.837f, 0.372f, 0.372f, 0.775f, 0.637f, 0.995f, 0.837f, 0.850f,
        0.733f, 0.850f, 0.770f, 0.720f, 0.682f, 0.812f, 0.774f, 1.103f, 0.771f, 0.724f, 0.725f, 0.457f, 0.365f, 0.457f, 0.838f, 0.500f,
        0.500f, 0.675f, 0.716f, 0.593f, 0.716f, 0.678f, 0.435f, 0.716f, 0.712f, 0.343f, 0.343f, 0.665f, 0.343f, 1.042f, 0.712f, 0.687f,
        0.716f, 0.716f, 0.493f, 0.595f, 0.478f, 0.712f, 0.652f, 0.924f, 0.645f, 0.652f, 0.582f, 0.712f, 0.365f, 0.712f, 0.838f,
    ];

    /// <summary>Width and height of <paramref name="text"/> drawn at <paramref name="fontSize"/>, one line.</summary>
    public static Vector2 Measure(string text, float fontSize)
    {
        float ems = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int k = text[i] - First;
            ems += k >= 0 && k < Advances.Length ? Advances[k] : Unknown;
        }
        return new Vector2(ems * fontSize, fontSize);
    }

    /// <summary>Where the text's extent sits inside <paramref name="box"/> (canvas space, y up) for an alignment.</summary>
    public static Rect Place(TextAlignment alignment, Rect box, Vector2 extent)
    {
        float left = box.X, centre = box.X + (box.Width - extent.X) * 0.5f, right = box.XMax - extent.X;
        float top = box.YMax - extent.Y, middle = box.Y + (box.Height - extent.Y) * 0.5f, bottom = box.Y;
        (float x, float y) = alignment switch
        {
            TextAlignment.TopLeft => (left, top),
            TextAlignment.Top => (centre, top),
            TextAlignment.TopRight => (right, top),
            TextAlignment.Left => (left, middle),
            TextAlignment.Right => (right, middle),
            TextAlignment.BottomLeft => (left, bottom),
            TextAlignment.Bottom => (centre, bottom),
            TextAlignment.BottomRight => (right, bottom),
            _ => (centre, middle),
        };
        return new Rect(x, y, extent.X, extent.Y);
    }
}
