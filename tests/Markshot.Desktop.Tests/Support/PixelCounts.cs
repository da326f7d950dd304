namespace Markshot.Desktop.Tests.Support;

/// <summary>What the window tests count in a screenshot: pixels of a kind in a rectangle, and pixels two pictures differ in.</summary>
public static class PixelCounts
{
    /// <summary>Pixels in [x0, x1) x [y0, y1), clipped to the picture, that <paramref name="match"/> accepts.</summary>
    public static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(y1, image.Height); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(x1, image.Width); x++)
                if (match(image.Pixel(x, y))) n++;
        return n;
    }

    /// <summary>Pixels in the rectangle whose colours differ by more than <paramref name="tolerance"/> (summed over R, G and B).</summary>
    public static int Differing(PngImage a, PngImage b, int x0, int y0, int x1, int y1, int tolerance = 12)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(y1, a.Height); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(x1, a.Width); x++)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > tolerance) n++;
            }
        return n;
    }
}
