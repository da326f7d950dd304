using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Host;

/// <summary>The window's icon, drawn at start (a target in the game's red and white), so nothing is shipped for it.</summary>
public static class WindowIcon
{
    public const int Size = 64;

    public static void Apply()
    {
        var image = Raylib.GenImageColor(Size, Size, new RlColor(0, 0, 0, 0));
        int c = Size / 2;
        Raylib.ImageDrawCircle(ref image, c, c, 31, new RlColor(230, 56, 46, 255));
        Raylib.ImageDrawCircle(ref image, c, c, 24, RlColor.White);
        Raylib.ImageDrawCircle(ref image, c, c, 17, new RlColor(230, 56, 46, 255));
        Raylib.ImageDrawCircle(ref image, c, c, 9, RlColor.White);
        Raylib.ImageDrawCircle(ref image, c, c, 4, new RlColor(20, 22, 30, 255));
        // GLFW wants 8-bit RGBA icons.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
