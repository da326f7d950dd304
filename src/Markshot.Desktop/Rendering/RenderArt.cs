namespace Markshot.Desktop.Rendering;

/// <summary>
/// What the renderer's textures are made from, made on worker threads while the window opens (which
/// takes a moment of its own): the font's atlas and the painted sprites. The renderer then only
/// uploads them; without it, it makes them itself.
/// </summary>
public sealed class RenderArt : IDisposable
{
    private readonly Task<FontAtlas?> _font;
    private readonly Task<PaintedSprites> _sprites;
    private bool _fontTaken;

    private RenderArt(Task<FontAtlas?> font, Task<PaintedSprites> sprites)
    {
        _font = font;
        _sprites = sprites;
    }

    public static RenderArt Prepare() => new(
        Task.Run(static () => FontAtlas.Rasterize(FontCache.FontPath, FontCache.BaseSize, FontCache.Glyphs)),
        Task.Run(PaintedSprites.Paint));

    /// <summary>The font's atlas, once it is made; null when the font could not be read. Taken once.</summary>
    public FontAtlas? TakeFont()
    {
        _fontTaken = true;
        return _font.GetAwaiter().GetResult();
    }

    public PaintedSprites TakeSprites() => _sprites.GetAwaiter().GetResult();

    public void Dispose()
    {
        if (!_fontTaken) _font.GetAwaiter().GetResult()?.Dispose();
    }
}
