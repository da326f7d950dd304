/*
 * Checks the sprite images that are painted in code, and the folding of free-form names to them.
 * Images come back as four bytes per pixel, red, green, blue and alpha, and the tests judge them
 * by pixel counts and colour sums rather than by exact pictures. Small changes to the artwork
 * therefore pass, while an empty, full or wrongly coloured image fails.
 */
using Markshot.Desktop.Rendering;

namespace Markshot.Desktop.Tests;

public class SpriteArtTests
{
    [Theory]
    [InlineData("heart", "heart")]
    [InlineData(" Heart ", "heart")]
    [InlineData("hand-pointer", "hand")]
    [InlineData("Haptic On", "haptic_on")]
    [InlineData("hapticOff", "haptic_off")]
    [InlineData("checkmark", "check")]
    [InlineData("coin", "coin")]
    [InlineData("", null)]
    [InlineData("dragon", null)]
    public void SpriteNames_FoldToThePaintedImages(string name, string? expected) => Assert.Equal(expected, SpriteArt.Canonical(name));

    [Fact]
    public void EveryImage_HasShapeAndEmptyCorners()
    {
        foreach (var name in SpriteArt.Names)
        {
            var px = SpriteArt.Paint(name);
            Assert.Equal(SpriteArt.Size * SpriteArt.Size * 4, px.Length);
            int opaque = 0, clear = 0;
            // Starts at 3 and steps by 4 to read only alpha. Half-transparent edge pixels count as
            // neither opaque nor clear.
            for (int i = 3; i < px.Length; i += 4)
            {
                if (px[i] == 255) opaque++;
                else if (px[i] == 0) clear++;
            }
            int total = SpriteArt.Size * SpriteArt.Size;
            Assert.True(opaque > total / 20, $"{name}: only {opaque} solid pixels");
            // The image named rounded is excused from the background share, but its corner is
            // still checked below.
            if (name != "rounded") Assert.True(clear > total / 10, $"{name}: almost no transparent background");
            Assert.Equal(0, px[3]); // top-left corner stays see-through
        }
    }

    [Fact]
    public void HeartIsRed_CoinIsGold_CheckIsGreen()
    {
        Assert.Equal("red", Dominant(SpriteArt.Paint("heart")));
        Assert.Equal("gold", Dominant(SpriteArt.Paint("coin")));
        Assert.Equal("green", Dominant(SpriteArt.Paint("check")));
    }

    [Fact]
    public void HapticOnAndOff_LookDifferent()
    {
        var on = SpriteArt.Paint("haptic_on");
        var off = SpriteArt.Paint("haptic_off");
        int differing = 0;
        // A pixel differs when its red and alpha changes add up to more than 60, so faint shading
        // differences don't count.
        for (int i = 0; i < on.Length; i += 4)
            if (Math.Abs(on[i] - off[i]) + Math.Abs(on[i + 3] - off[i + 3]) > 60) differing++;
        Assert.True(differing > 500);
    }

    /// <summary>
    /// Names the leading colour from the channel sums of nearly solid pixels, leaving soft edges
    /// out. Sums of 900, 700 and 200 are not green, as 700 &lt; 900, and not red, as 900 &lt; 1400,
    /// but both exceed 400, so the answer is gold.
    /// </summary>
    private static string Dominant(byte[] px)
    {
        long r = 0, g = 0, b = 0;
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i + 3] < 200) continue;
            r += px[i];
            g += px[i + 1];
            b += px[i + 2];
        }
        if (g > r && g > b) return "green";
        if (r > g * 2 && r > b * 2) return "red";
        if (r > b * 2 && g > b * 2) return "gold";
        return "other";
    }
}
