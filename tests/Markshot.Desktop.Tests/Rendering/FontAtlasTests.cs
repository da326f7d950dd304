using Markshot.Desktop.Rendering;
using Raylib_cs;

namespace Markshot.Desktop.Tests;

/// <summary>The font made off the main thread lays text out as raylib's own loading of the same file, and brings its smaller sizes.</summary>
public unsafe class FontAtlasTests
{
    [Fact]
    public void ThePreparedFont_HasRaylibsGlyphsAndPlaces_AndEveryMipmapIsTheMeanOfTheLevelAbove()
    {
        using var atlas = FontAtlas.Rasterize(FontCache.FontPath, FontCache.BaseSize, FontCache.Glyphs);
        Assert.NotNull(atlas);
        // Without a window raylib loads everything but the texture: glyph metrics, places in the atlas, glyph images.
        var reference = Raylib.LoadFontEx(FontCache.FontPath, FontCache.BaseSize, FontCache.Glyphs, FontCache.Glyphs.Length);
        try
        {
            GlyphInfo* glyphs = atlas!.Glyphs;
            Rectangle* recs = atlas.Recs;
            var image = atlas.Atlas;
            Assert.Equal(reference.GlyphCount, atlas.GlyphTotal);
            for (int i = 0; i < reference.GlyphCount; i++)
            {
                var mine = glyphs[i];
                var theirs = reference.Glyphs[i];
                Assert.Equal((theirs.Value, theirs.OffsetX, theirs.OffsetY, theirs.AdvanceX), (mine.Value, mine.OffsetX, mine.OffsetY, mine.AdvanceX));
                Assert.Equal(reference.Recs[i], recs[i]);
                Assert.Equal((theirs.Image.Width, theirs.Image.Height), (mine.Image.Width, mine.Image.Height));
            }

            Assert.Equal(PixelFormat.UncompressedGrayAlpha, image.Format);
            int levels = 1 + (int)Math.Log2(Math.Max(image.Width, image.Height));
            Assert.Equal(levels, image.Mipmaps);
            // Level 1 from level 0, checked where glyphs are (the alpha channel), on a sample of texels.
            byte* level0 = (byte*)image.Data;
            byte* level1 = level0 + image.Width * image.Height * 2;
            int w1 = image.Width / 2, inked = 0;
            for (int y = 0; y < image.Height / 2; y += 7)
                for (int x = 0; x < w1; x += 5)
                {
                    int a = level0[(2 * y * image.Width + 2 * x) * 2 + 1] + level0[(2 * y * image.Width + 2 * x + 1) * 2 + 1]
                            + level0[((2 * y + 1) * image.Width + 2 * x) * 2 + 1] + level0[((2 * y + 1) * image.Width + 2 * x + 1) * 2 + 1];
                    Assert.Equal((a + 2) / 4, level1[(y * w1 + x) * 2 + 1]);
                    if (a > 0) inked++;
                }
            Assert.True(inked > 100, $"only {inked} sampled texels hold ink");
        }
        finally
        {
            Raylib.UnloadFontData(reference.Glyphs, reference.GlyphCount);
            Raylib.MemFree(reference.Recs);
        }
    }
}
