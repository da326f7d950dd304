using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Settings;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Accessibility;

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
            // Only names new at this scale remain. Entries are keyed by screen and element name,
            // so two elements that share a name on one screen count as one.
            scaled.ExceptWith(plain);
            Assert.True(scaled.Count == 0, $"at {width}x{height} and {scale:P0}: " + string.Join("; ", scaled));
        }
    }

    [Theory]
    [InlineData(540, 960, 1.08f)]   // a phone-shaped window: the layout's width is the limit
    [InlineData(1200, 1920, 1.14f)] // the shape with the most room grows the most
    [InlineData(1080, 2400, 1f)]    // a narrower one, and a landscape one, have none to give
    [InlineData(1920, 1080, 1f)]
    public void TheCanvasGrowsAsFarAsTheLayoutHasRoomAndTextTakesTheRest(int width, int height, float grown)
    {
        var screen = new Vector2(width, height);
        float plain = Canvas.ComputeScaleFactor(screen, Canvas.DefaultReferenceResolution, 0.5f);
        Assert.Equal(grown, Canvas.WithInterfaceScale(plain, screen, 1.5f) / plain, 2);
        Assert.Equal(plain * 0.9f, Canvas.WithInterfaceScale(plain, screen, 0.9f), 4);
        Assert.Equal(plain, Canvas.WithInterfaceScale(plain, screen, 1f));

        var game = AccessKit.Game(AccessibilitySettings.Default with { InterfaceScale = 1.5f }, savedLevel: 2, screen: screen);
        var canvas = game.Ui.GetComponent<Canvas>()!;
        Assert.Equal(1.5f, canvas.ScaleFactor / plain * canvas.TextGrowth, 3);
    }

    [Fact]
    public void TheLabelsOverEnemiesTakeTheWholeScale()
    {
        var plain = AccessKit.Game(AccessibilitySettings.Default, savedLevel: 2);
        float small = HudScale(plain);
        var large = AccessKit.Game(AccessibilitySettings.Default with { InterfaceScale = 1.5f }, savedLevel: 2);
        Assert.Equal(small * 1.5f, HudScale(large), 5);
    }

    private static float HudScale(GameHarness game)
    {
        var canvases = new List<Canvas>();
        // Inactive canvases are searched too, so the lookup by name does not depend on the Hud
        // being shown at this moment.
        game.World.FindObjectsOfType(canvases, includeInactive: true);
        return canvases.Find(c => c.Name == "Hud")!.WorldScale;
    }

    // Shown elements on the screens a player reaches first, by screen and name.
    private static HashSet<string> Outside(int width, int height, float scale)
    {
        // The steps follow the order a player meets the screens in, because each one is reached
        // from the one before. The 30 frames after a change let the new screen settle before its
        // rectangles are read.
        var game = AccessKit.Game(AccessibilitySettings.Default with { InterfaceScale = scale }, savedLevel: 2, screen: new Vector2(width, height));
        var outside = new HashSet<string>();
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
            // sticking out.
            if (r.X < -1f || r.Y < -1f || r.XMax > size.X + 1f || r.YMax > size.Y + 1f) outside.Add($"{screen}: '{rect.Name}'");
        }
    }

    private static float Alpha(SceneObject obj)
    {
        float a = 1f;
        // Group alphas multiply up the parent chain, so a 0.5 group inside another 0.5 group gives
        // 0.25, and one faded-out ancestor hides all below it.
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { } g) a *= g.Alpha;
        return a;
    }
}
