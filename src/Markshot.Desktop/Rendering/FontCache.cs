using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Rendering;

/// <summary>The shipped TrueType font, loaded once; falls back to raylib's built-in font with a message.</summary>
public sealed class FontCache : IDisposable
{
    public const string RelativePath = "assets/fonts/DejaVuSans-Bold.ttf";
    private const int BaseSize = 64;

    private readonly bool _owned;

    public FontCache()
    {
        string path = Path.Combine(AppContext.BaseDirectory, RelativePath);
        if (File.Exists(path))
        {
            Font = Raylib.LoadFontEx(path, BaseSize, null, 0);
            Raylib.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
            _owned = true;
        }
        else
        {
            Console.Error.WriteLine($"Warning: font '{path}' is missing; using the built-in font.");
            Font = Raylib.GetFontDefault();
        }
    }

    public Font Font { get; }

    public void DrawText(string text, Vector2 position, float size, RlColor color) =>
        Raylib.DrawTextEx(Font, text, position, size, 0f, color);

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
