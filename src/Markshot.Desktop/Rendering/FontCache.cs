using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Rendering;

/// <summary>The shipped TrueType font, loaded once; falls back to raylib's built-in font with a message.</summary>
public sealed class FontCache : IDisposable
{
    public const string RelativePath = "assets/fonts/DejaVuSans-Bold.ttf";
    public const int BaseSize = 96;

    private readonly bool _owned;

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, RelativePath);

    /// <summary>The font from <paramref name="prepared"/> when given (made while the window opened), else loaded here.</summary>
    public FontCache(FontAtlas? prepared = null)
    {
        string path = FontPath;
        if (prepared is not null || File.Exists(path))
        {
            var font = prepared?.Upload() ?? Raylib.LoadFontEx(path, BaseSize, Glyphs, Glyphs.Length);
            // Mipmaps keep small text smooth when the atlas is drawn far below its size (a prepared atlas brings its own).
            if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
            Font = font;
            _owned = true;
        }
        else
        {
            Console.Error.WriteLine($"Warning: font '{path}' is missing; using the built-in font.");
            Font = Raylib.GetFontDefault();
        }
    }

    public Font Font { get; }

    // Printable ASCII and the few signs the interface writes beyond it: the en dash of a range, the arrow of a
    // change, the middle dot between figures.
    public static int[] Glyphs { get; } = MakeGlyphs();

    private static int[] MakeGlyphs()
    {
        var glyphs = new List<int>(100);
        for (int c = 32; c < 127; c++) glyphs.Add(c);
        glyphs.AddRange([0x2013, 0x2192, 0x00B7]);
        return glyphs.ToArray();
    }

    public unsafe void DrawText(byte[] utf8, Vector2 position, float size, RlColor color)
    {
        fixed (byte* p = utf8) Raylib.DrawTextEx(Font, (sbyte*)p, position, size, 0f, color);
    }

    public unsafe Vector2 Measure(byte[] utf8, float size)
    {
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, 0f);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
