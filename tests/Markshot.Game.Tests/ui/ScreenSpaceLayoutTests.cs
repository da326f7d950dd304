/*
 * Tests three components that tie the interface to the screen and the world: SafeAreaDetection,
 * UIlookCam and UiToWorldPosition. Each test builds a fresh world with ScreenSpaceKit, adds the
 * component to an object, usually steps one frame, and then reads transforms, anchors or log
 * lines. What the component depends on, such as the safe area or the anchor's position, is set
 * before that step. Expected points are worked out from the geometry or from a separate raycast.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.UI;
using static Markshot.Game.Tests.UI.ScreenSpaceKit;

namespace Markshot.Game.Tests.UI;

public class ScreenSpaceLayoutTests
{
    [Fact]
    public void SafeAreaAnchorsFollowTheDevicesFreeAreaMeasuredFromTheBottomLeft()
    {
        var world = NewWorld();
        // Replaces the kit's 1920 height, so the fractions below must come from this world's own
        // screen.
        world.Input.ScreenSize = new Vector2(1080, 2400);
        // Free from 100 px above the bottom to 80 px below the top.
        world.Ui.SafeArea = new Rect(0, 100, 1080, 2400 - 100 - 80);
        var o = new SceneObject(world, "safe panel");
        var rect = o.AddComponent<RectTransform>();
        // The rectangle has to be there already: the anchors are asserted right after this call,
        // with no step between. The free area is 2220 px high, so its top lies at 100 + 2220 =
        // 2320 of 2400.
        o.AddComponent<SafeAreaDetection>();

        Assert.Equal(new Vector2(0f, 100f / 2400f), rect.AnchorMin);
        Assert.Equal(new Vector2(1f, 2320f / 2400f), rect.AnchorMax);
    }

    [Fact]
    public void SafeAreaWithoutAnInterfaceRectangleSaysSoAndLeavesTheObjectAlone()
    {
        var world = NewWorld();
        var o = new SceneObject(world, "plain");
        o.AddComponent<SafeAreaDetection>();
        world.Step(Frame);
        Assert.Contains(world.Log.RecentLines(), l => l.Contains("SafeAreaDetection on 'plain'"));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 0.5f, -2f)]
    [InlineData(-6f, 1f, 12f)]
    public void LabelLooksStraightAtTheCameraWhereverItStands(float x, float y, float z)
    {
        var world = NewWorld();
        var camera = MainCamera(world, new Vector3(3, 4, -10), Vector3.Zero);
        var label = new SceneObject(world, "label");
        label.Transform.Position = new Vector3(x, y, z);
        label.AddComponent<UIlookCam>();
        world.Step(Frame);

        // Read once and used for both checks, as the label only turns and is never moved by the
        // test.
        var p = label.Transform.Position;
        AssertNear(Vector3.Normalize(camera.Transform.Position - p), label.Transform.Forward);
        // Upright: no roll against the world's up.
        Assert.True(MathF.Abs(label.Transform.Right.Y) < 1e-4f, $"right {label.Transform.Right}");

        // It follows a camera that moves.
        camera.Transform.Position = new Vector3(-8, 2, 30);
        world.Step(Frame);
        AssertNear(Vector3.Normalize(camera.Transform.Position - p), label.Transform.Forward);
    }

    [Fact]
    public void LabelWithoutAMainCameraIsSwitchedOffWithAMessage()
    {
        var world = NewWorld();
        var label = new SceneObject(world, "label").AddComponent<UIlookCam>();
        world.Step(Frame);
        // The component switches itself off after reporting, while its scene object is not what is
        // checked here.
        Assert.False(label.Enabled);
        Assert.Contains(world.Log.RecentLines(), l => l.Contains("UIlookCam on 'label'") && l.Contains("main camera"));
    }

    [Fact]
    public void WorldPointUnderAWorldAnchorIsFoundOnTheFirstFrameWithoutALengthLimit()
    {
        var world = NewWorld();
        var camera = MainCamera(world, Vector3.Zero, Vector3.UnitZ);
        // The wall is centred at z = 500 and 1 thick, so its near face is at 499.5. The ray
        // arrives there at about (99.9, 199.8), just inside the half size of 200; a steeper anchor
        // would miss the wall.
        Box(world, "far wall", new Vector3(0, 0, 500), new Vector3(400, 400, 1));
        var anchor = new SceneObject(world, "anchor");
        anchor.Transform.Position = new Vector3(1, 2, 5);
        var finder = new SceneObject(world, "finder").AddComponent<UiToWorldPosition>(f => f.uiPosition = anchor.Transform);

        // The search has not run yet before the first step, and zero is the answer until it has.
        Assert.Equal(Vector3.Zero, finder.WorldPos());
        world.Step(Frame);

        // On the camera's ray through the anchor, at the wall's near face.
        var expected = Vector3.Normalize(anchor.Transform.Position) * (499.5f / (5f / new Vector3(1, 2, 5).Length()));
        // The tolerance is wider than the kit's default because rounding in the direction grows
        // over some 547 units.
        AssertNear(expected, finder.WorldPos(), 0.05f);

        anchor.Transform.Position = new Vector3(0, 0, -5); // behind the camera: computed once, not followed
        world.Step(Frame);
        AssertNear(expected, finder.WorldPos(), 0.05f);
    }

    [Fact]
    public void WorldPointUnderAScreenSpaceElementUsesItsPivotOnTheScreen()
    {
        var world = NewWorld();
        var camera = MainCamera(world, new Vector3(0, 10, -10), Vector3.Zero);
        // Half the thickness of 1 cancels the -0.5 offset, which puts the top face at y = 0, the
        // height asserted below.
        Box(world, "ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var canvas = new SceneObject(world, "canvas").AddComponent<Canvas>();
        var element = new SceneObject(world, "anchor", canvas.Transform);
        // Anchored at the bottom-left quarter of the reference screen (canvas space, y up).
        element.AddComponent<RectTransform>().Set(new Vector2(0.25f, 0.25f), Vector2.Zero, new Vector2(100, 100));
        var finder = new SceneObject(world, "finder").AddComponent<UiToWorldPosition>(f => f.uiPosition = element.Transform);
        world.Step(Frame);

        // Screen pixels have y down: a quarter up from the bottom is three quarters down.
        var ray = camera.ScreenPointToRay(new Vector2(Screen.X * 0.25f, Screen.Y * 0.75f));
        Assert.True(world.Physics.Raycast(ray, out var hit, 1000f, Layers.AllMask));
        AssertNear(hit.Point, finder.WorldPos());
        Assert.Equal(0f, finder.WorldPos().Y, 3);
        // Left of and below the screen's centre means left of and nearer than the origin the
        // camera looks at. This catches a flipped y axis, which would put the point at positive z.
        Assert.True(finder.WorldPos().X < 0f && finder.WorldPos().Z < 0f, $"{finder.WorldPos()}");
    }

    [Fact]
    public void WorldPointStaysZeroWhenTheRayHitsNothingOrOnlyIgnoreRaycast()
    {
        var world = NewWorld();
        MainCamera(world, Vector3.Zero, Vector3.UnitZ);
        // The box stands squarely on the ray through the anchor, so its layer alone keeps it from
        // being hit.
        Box(world, "ignored", new Vector3(0, 0, 10), new Vector3(50, 50, 1), layer: Layers.IgnoreRaycast);
        var anchor = new SceneObject(world, "anchor");
        anchor.Transform.Position = new Vector3(0, 0, 5);
        var finder = new SceneObject(world, "finder").AddComponent<UiToWorldPosition>(f => f.uiPosition = anchor.Transform);
        world.Step(Frame);
        // Zero therefore also means "nothing found", and a caller cannot tell it from a real hit
        // at the origin.
        Assert.Equal(Vector3.Zero, finder.WorldPos());
    }
}
