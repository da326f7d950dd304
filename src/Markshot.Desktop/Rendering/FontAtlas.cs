using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// The font's glyphs rasterized and packed into one atlas image, as raylib's own TrueType loading
/// does, but without the graphics context: it can be made on a worker thread while the window opens,
/// and only the atlas's upload waits for the window (<see cref="Upload"/>). Its smaller sizes (mipmaps,
/// which keep small text smooth) are made here too, each texel the mean of the four beneath it: asking
/// the graphics driver for them took most of the window's start under a software renderer.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    // raylib's default padding around each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;
    // Grey and alpha: the atlas's pixel format.
    private const int Channels = 2;

    private readonly int _size;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The <paramref name="codepoints"/> of the font at <paramref name="path"/> at <paramref name="size"/> pixels; null when it cannot be read.</summary>
    public static FontAtlas? Rasterize(string path, int size, int[] codepoints)
    {
        if (!File.Exists(path)) return null;
        int bytes = 0;
        byte* data = Raylib.LoadFileData(path, ref bytes);
        if (data == null) return null;
        try
        {
            int count = codepoints.Length;
            GlyphInfo* glyphs;
            fixed (int* list = codepoints) glyphs = Raylib.LoadFontData(data, bytes, size, list, count, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, GlyphPadding, 0);
            // Each glyph's own image becomes its part of the atlas, as raylib's loading leaves it.
            for (int i = 0; i < count; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            WithMipmaps(ref atlas);
            return new FontAtlas(size, count, glyphs, recs, atlas);
        }
        finally
        {
            Raylib.UnloadFileData(data);
        }
    }

    // The whole chain down to one texel, in one block after the full-size image, as raylib uploads it.
    private static void WithMipmaps(ref Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1 || (atlas.Width < 2 && atlas.Height < 2)) return;
        int levels = 1, total = 0;
        for (int w = atlas.Width, h = atlas.Height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2), levels++)
        {
            total += w * h * Channels;
            if (w == 1 && h == 1) break;
        }
        byte* chain = (byte*)Raylib.MemAlloc((uint)total);
        int size0 = atlas.Width * atlas.Height * Channels;
        Buffer.MemoryCopy(atlas.Data, chain, size0, size0);
        byte* source = chain;
        int sw = atlas.Width, sh = atlas.Height;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            byte* target = source + sw * sh * Channels;
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1) * sw, y1 = Math.Min(2 * y + 1, sh - 1) * sw;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (int c = 0; c < Channels; c++)
                    {
                        int sum = source[(y0 + x0) * Channels + c] + source[(y0 + x1) * Channels + c]
                                  + source[(y1 + x0) * Channels + c] + source[(y1 + x1) * Channels + c];
                        target[(y * dw + x) * Channels + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            source = target;
            sw = dw;
            sh = dh;
        }
        Raylib.MemFree(atlas.Data);
        atlas.Data = chain;
        atlas.Mipmaps = levels;
    }

    // What was made, before the upload (for checks).
    internal GlyphInfo* Glyphs => _glyphs;
    internal Rectangle* Recs => _recs;
    internal Image Atlas => _atlas;

    internal int GlyphTotal => _count;

    /// <summary>The font with its atlas on the graphics card; the font then owns the glyphs (unload it with raylib).</summary>
    public Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("The font atlas was already uploaded.");
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(_atlas),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }

    /// <summary>Frees what was never uploaded (the window did not open).</summary>
    public void Dispose()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
