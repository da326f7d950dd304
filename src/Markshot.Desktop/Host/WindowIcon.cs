using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Host;

/// <summary>
/// The window's icon, drawn at start: the same red target with a white sight as the packed icon
/// (assets/icon/markshot.png, drawn by tools/make-icon.py), so a checkout build needs no file for it.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new RlColor(0, 0, 0, 0));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                Raylib.ImageDrawPixel(ref image, x, y, Pixel(x, y));
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>One pixel of the icon (the drawing of tools/make-icon.py, at any size).</summary>
    public static RlColor Pixel(int x, int y)
    {
        float c = (Size - 1) / 2f;
        float dx = x - c, dy = y - c;
        float r = MathF.Sqrt(dx * dx + dy * dy) / (Size / 2f);
        if (r > 0.97f) return new RlColor(0, 0, 0, 0);
        float edge = Math.Clamp((0.97f - r) * 40f, 0f, 1f);
        (int R, int G, int B) colour = (176, 32, 40);
        bool ring = (r > 0.62f && r < 0.72f) || r < 0.10f;
        bool arm = (MathF.Abs(dx) < Size * 0.025f || MathF.Abs(dy) < Size * 0.025f) && r > 0.22f && r < 0.88f;
        if (ring || arm) colour = (250, 246, 240);
        float shade = 1f - 0.25f * (dy / Size); // light from above
        return new RlColor(Math.Min(255, (int)(colour.R * shade)), Math.Min(255, (int)(colour.G * shade)), Math.Min(255, (int)(colour.B * shade)),
            (int)(255 * edge));
    }
}
