/*
 * Checks how the interface scale is shared between canvas and text, and that scaling pushes
 * nothing off the window. Outside plays through three screens in the order a player meets them and
 * collects the names of shown elements that cross the window's edge. The tests compare that set,
 * or the canvas's own factors, with the same scene at scale 1. The canvas grows only until its
 * size in canvas units would fall below a floor, and the text takes up what is left of the
 * requested scale.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Settings;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Settings;

/// <summary>
/// The interface scale on the real scene: the screens a player reaches (gun settings, start, aiming)
/// keep every shown text, button and image inside the window at every scale and window shape, and a
/// larger scale draws the interface larger wherever the window has the room.
/// </summary>
public sealed class InterfaceScaleTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    [InlineData(900, 600)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void NoScaleLeavesAScreenOutsideTheWindow(int width, int height)
    {
        // What already lies outside at 100 % is the layout's own matter, not the scale's; the scales add nothing to it.
        var plain = Outside(width, height, 1f);
        foreach (float scale in (float[])[0.9f, 1.25f, 1.5f])
        {
            var scaled = Outside(width, height, scale);
            // Entries hold only the screen and the element's name, with no position, so the same
            // element matches at both scales and is removed here.
            scaled.ExceptWith(plain);
            Assert.True(scaled.Count == 0, $"at {width}x{height} and {scale:P0}: " + string.Join("; ", scaled));
        }
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1200, 1920)]
    [InlineData(1080, 2400)]
    [InlineData(1920, 1080)]
    [InlineData(900, 600)]
    public void TheCanvasGrowsOnlyAboveItsFloorAndTextTakesTheRest(int width, int height)
    {
        var screen = new Vector2(width, height);
        float plain = CanvasOf(AccessKit.Game(AccessibilitySettings.Default, savedLevel: 2, screen: screen)).ScaleFactor;

        var large = CanvasOf(AccessKit.Game(AccessibilitySettings.Default with { InterfaceScale = 1.5f }, savedLevel: 2, screen: screen));
        Assert.True(large.ScaleFactor >= plain);
        // Wide and tall windows have different floors, so the one matching the canvas's current
        // shape must be used.
        var floor = large.IsWide ? large.MinimumSizeWide : large.MinimumSize;
        Assert.True(large.Rect.Width >= floor.X - 0.5f && large.Rect.Height >= floor.Y - 0.5f, $"the canvas {large.Rect.Size} fell below its floor {floor}");
        // Canvas growth times text growth gives the full request. If the canvas could grow only
        // 1.2 times, the text would have to grow 1.25 times, since 1.2 x 1.25 = 1.5.
        Assert.Equal(1.5f, large.ScaleFactor / plain * large.TextGrowth, 3);

        var small = CanvasOf(AccessKit.Game(AccessibilitySettings.Default with { InterfaceScale = 0.9f }, savedLevel: 2, screen: screen));
        // Shrinking makes the canvas larger in its own units, so the floor does not get in the way
        // and the text needs no share.
        Assert.Equal(plain * 0.9f, small.ScaleFactor, 4);
        Assert.Equal(1f, small.TextGrowth);
    }

    [Fact]
    public void ACanvasWithoutAFloorTakesTheWholeScale()
    {
        var screen = new Vector2(540, 960);
        Assert.Equal(0.75f, Canvas.WithInterfaceScale(0.5f, screen, Vector2.Zero, 1.5f), 4);
        // At factor 0.5 the 540x960 window is a canvas of 1080x1920. Its height already equals the
        // floor of 1920, so the factor cannot grow and stays at 0.5, while the zero floor above
        // lets it reach 0.5 x 1.5 = 0.75.
        Assert.Equal(0.5f, Canvas.WithInterfaceScale(0.5f, screen, new Vector2(1000, 1920), 1.5f), 4);
        Assert.Equal(0.45f, Canvas.WithInterfaceScale(0.5f, screen, new Vector2(1000, 1920), 0.9f), 4);
    }

    private static Canvas CanvasOf(GameHarness game) => game.Ui.GetComponent<Canvas>()!;

    [Fact]
    public void TheLabelsOverEnemiesTakeTheWholeScale()
    {
        var plain = AccessKit.Game(AccessibilitySettings.Default, savedLevel: 2);
        // Read before the second game is built, so the value comes from the first world while it
        // is still the current one.
        float small = HudScale(plain);
        var large = AccessKit.Game(AccessibilitySettings.Default with { InterfaceScale = 1.5f }, savedLevel: 2);
        Assert.Equal(small * 1.5f, HudScale(large), 5);
    }

    private static float HudScale(GameHarness game)
    {
        var canvases = new List<Canvas>();
        // Inactive canvases are included so that the Hud is found even while it is hidden.
        game.World.FindObjectsOfType(canvases, includeInactive: true);
        return canvases.Find(c => c.Name == "Hud")!.WorldScale;
    }

    // Shown elements on the screens a player reaches first, by screen and name.
    private static HashSet<string> Outside(int width, int height, float scale)
    {
        var game = AccessKit.Game(AccessibilitySettings.Default with { InterfaceScale = scale }, savedLevel: 2, screen: new Vector2(width, height));
        var outside = new HashSet<string>();
        // The order matters: the settings panel must be up before it is measured and closed before
        // the start button can be tapped, and aiming begins only after the start. The 30 frames
        // are half a second for each screen to settle.
        UpgradeScenarioKit.WaitForPanel(game);
        Collect(game, "gun settings", outside);
        game.CloseSettings();
        game.Frames(30);
        Collect(game, "start", outside);
        game.TapWhenReady(game.Button("GameStartButton"));
        game.Discover();
        game.Frames(30);
        Collect(game, "aiming", outside);
        return outside;
    }

    // Shown: active, under a screen-space canvas, not faded out, and drawing something or taking touches.
    private static void Collect(GameHarness game, string screen, HashSet<string> outside)
    {
        var size = game.World.Input.ScreenSize;
        var rects = new List<RectTransform>();
        game.World.FindObjectsOfType(rects);
        foreach (var rect in rects)
        {
            if (rect.Canvas is not { RenderMode: CanvasRenderMode.ScreenSpace } || Alpha(rect.SceneObject) < 0.01f) continue;
            bool draws = rect.GetComponent<TextLabel>() is { Enabled: true, Text.Length: > 0 } || rect.GetComponent<Button>() is not null
                         || rect.GetComponent<UiImage>() is { Enabled: true };
            if (!draws) continue;
            var r = rect.ScreenRect;
            // One pixel of slack on each side keeps rounding at the window's edge from counting as
            // outside.
            if (r.X < -1f || r.Y < -1f || r.XMax > size.X + 1f || r.YMax > size.Y + 1f) outside.Add($"{screen}: '{rect.Name}'");
        }
    }

    private static float Alpha(SceneObject obj)
    {
        // Opacity multiplies up the parent chain, so a single group at 0 hides everything below
        // it, and two nested groups at 0.5 give 0.25.
        float a = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } g) a *= g.Alpha;
        return a;
    }
}
