using System.Numerics;
using Markshot.Engine;

namespace Markshot.Engine.Tests.UI;

/// <summary>The canvas's floor on its size: wide and short windows scale down so the layout keeps its room; others are untouched.</summary>
public sealed class CanvasFloorTests
{
    public static TheoryData<Vector2, float, Vector2> Windows() => new()
    {
        // Portrait 9:16 needs no floor: the blended scale already gives the reference.
        { new Vector2(540, 960), 0.5f, new Vector2(1080, 1920) },
        { new Vector2(1080, 2400), 1.08f, new Vector2(1000, 2222.2f) },
        // Short windows are held to 1600 reference pixels of height.
        { new Vector2(900, 600), 0.375f, new Vector2(2400, 1600) },
        { new Vector2(1920, 1080), 0.675f, new Vector2(2844.4f, 1600) },
        { new Vector2(2520, 1080), 0.675f, new Vector2(3733.3f, 1600) },
        // A very narrow one is held to 1000 of width.
        { new Vector2(400, 1600), 0.4f, new Vector2(1000, 4000) },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheCanvasIsNeverSmallerThanItsMinimum(Vector2 screen, float scale, Vector2 size)
    {
        float blended = Canvas.ComputeScaleFactor(screen, Canvas.DefaultReferenceResolution, 0.5f);
        float floored = Canvas.Floored(blended, screen, new Vector2(1000, 1600));
        Assert.Equal(scale, floored, 3);
        Assert.Equal(size.X, screen.X / floored, 0);
        Assert.Equal(size.Y, screen.Y / floored, 0);
    }

    [Fact]
    public void NoMinimumKeepsTheBlendedScale()
    {
        var screen = new Vector2(900, 600);
        float blended = Canvas.ComputeScaleFactor(screen, Canvas.DefaultReferenceResolution, 0.5f);
        Assert.Equal(blended, Canvas.Floored(blended, screen, Vector2.Zero));
    }

    [Theory]
    [InlineData(1080, 1000, false)]
    [InlineData(1290, 1000, false)]
    [InlineData(1300, 1000, true)]
    [InlineData(900, 600, true)]
    [InlineData(540, 960, false)]
    public void AWideScreenTakesTheWideFloor(float width, float height, bool wide)
    {
        var screen = new Vector2(width, height);
        Assert.Equal(wide, Canvas.IsWideScreen(screen, 1.3f));
        // No wide aspect set: every screen keeps the one floor.
        Assert.False(Canvas.IsWideScreen(screen, 0f));
    }
}
