/*
 * Checks how anchors, pivot, position and size become rectangles, first against a bare parent
 * rectangle and then through nested elements, canvas scaling and transforms. Canvas space has y up
 * from the bottom-left corner; screen space has y down, so expected screen values are flipped as
 * well as scaled. The last tests cover world-space canvases, whose corners come from their
 * transform, and the list of their groups that the world's UI keeps up to date.
 */
using System.Numerics;

namespace Markshot.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// The size is the anchor span plus sizeDelta, and the pivot sits at the anchor point plus the
    /// position. For the stretched case that is 1000 - 40 by 2000 - 100, centred on (500, 1000), so
    /// the corner is (20, 50). For the top-right case the pivot is at (990, 1980), and taking off
    /// 100 × 50 gives (890, 1930).
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Cases => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, expected rect in a 1000 × 2000 parent at (0, 0)
        { "centred fixed size", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(400, 950, 200, 100) },
        { "stretched with insets", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-40, -100), new Rect(20, 50, 960, 1900) },
        { "top-right corner, pivot at its own top-right", Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new Rect(890, 1930, 100, 50) },
        { "bottom strip stretched across", Vector2.Zero, new(1, 0), new(0.5f, 0), new(0, 30), new(0, 120), new Rect(0, 30, 1000, 120) },
        { "pivot at bottom-left moved", new(0.25f, 0.5f), new(0.25f, 0.5f), Vector2.Zero, new(5, -5), new(10, 10), new Rect(255, 995, 10, 10) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_give_the_rectangle(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        var world = UiTestKit.NewWorld();
        var rt = new SceneObject(world, name).AddComponent<RectTransform>();
        rt.AnchorMin = aMin;
        rt.AnchorMax = aMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = pos;
        rt.SizeDelta = size;
        // The parent rectangle is passed in, so the element needs no canvas above it.
        Assert.Equal(expected, rt.ComputeRect(new Rect(0, 0, 1000, 2000)));
    }

    [Fact]
    public void Nested_rectangles_chain_up_to_the_canvas_and_map_to_screen_pixels_top_down()
    {
        // A 540 × 960 window scales the 1080 × 1920 reference by one half.
        var world = UiTestKit.NewWorld(540, 960);
        var canvas = UiTestKit.AddCanvas(world);
        Assert.Equal(0.5f, canvas.ScaleFactor, 5);
        Assert.Equal(new Rect(0, 0, 1080, 1920), canvas.Rect);

        var panel = UiTestKit.AddRect(canvas.Transform, "panel", 100, 200, 400, 600);
        var child = new SceneObject(world, "child", panel.Transform).AddComponent<RectTransform>();
        child.AnchorMin = child.AnchorMax = Vector2.One; // top-right of the panel
        child.Pivot = Vector2.One;
        child.SizeDelta = new Vector2(50, 40);

        // The panel covers (100, 200) to (500, 800). The child's top-right corner is pinned to
        // (500, 800), and taking off 50 × 40 gives (450, 760).
        Assert.Equal(new Rect(450, 760, 50, 40), child.CanvasRect);
        // Canvas y 760..800 is screen y (1920 − 800) × 0.5 = 560 down to 580.
        Assert.Equal(new Rect(225, 560, 25, 20), child.ScreenRect);
        Assert.True(child.ContainsScreenPoint(new Vector2(230, 570)));
        // Screen y 590 lies below the child's lower edge at 580; x 230 is inside in both checks.
        Assert.False(child.ContainsScreenPoint(new Vector2(230, 590)));
    }

    [Fact]
    public void Transform_scale_scales_about_the_pivot_and_pivot_position_moves_the_element()
    {
        var world = UiTestKit.NewWorld();
        var canvas = UiTestKit.AddCanvas(world);
        var rt = new SceneObject(world, "r", canvas.Transform).AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        rt.Transform.LocalScale = new Vector3(2, 0.5f, 1);
        // The pivot stays at the canvas centre (540, 960) while 100 × 100 becomes 200 × 50, so the
        // corner is (540 - 100, 960 - 25).
        Assert.Equal(new Rect(440, 935, 200, 50), rt.CanvasRect);
        // Size is the layout size and leaves the transform's scale out.
        Assert.Equal(new Vector2(100, 100), rt.Size);

        rt.PivotPosition = new Vector2(100, 200);
        // PivotPosition is given in canvas coordinates and stored as an offset from the anchor,
        // which is at the centre (540, 960).
        Assert.Equal(new Vector2(100 - 540, 200 - 960), rt.AnchoredPosition);
    }

    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 960, 0.70710678f)] // half height, full width: geometric middle
    [InlineData(2160, 1920, 1.41421356f)]
    public void Scale_factor_blends_width_and_height_halfway(float w, float h, float expected)
    {
        // The blend is geometric: width ratio 1 and height ratio 0.5 give √0.5 = 0.7071, where a
        // plain average would give 0.75.
        Assert.Equal(expected, Canvas.ComputeScaleFactor(new Vector2(w, h), Canvas.DefaultReferenceResolution, 0.5f), 4);
    }

    [Fact]
    public void World_space_canvas_places_corners_through_its_transform()
    {
        var world = UiTestKit.NewWorld();
        var o = new SceneObject(world, "label canvas");
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // At 0.01 world units per canvas unit, 200 × 100 becomes 2 × 1 around (0, 2, 5): x from -1
        // to 1 and y from 1.5 to 2.5.
        canvas.WorldScale = 0.01f;
        o.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        o.Transform.Position = new Vector3(0, 2, 5);

        var label = new SceneObject(world, "text", o.Transform).AddComponent<RectTransform>().Stretch();
        Span<Vector3> corners = stackalloc Vector3[4];
        label.GetWorldCorners(corners);
        // Corner 0 is the bottom-left and corner 2 the top-right, opposite ends of the rectangle.
        Assert.Equal(new Vector3(-1, 1.5f, 5), corners[0]);
        Assert.Equal(new Vector3(1, 2.5f, 5), corners[2]);
        Assert.Equal(1f, canvas.ScaleFactor);
    }

    [Fact]
    public void World_space_canvas_groups_follow_canvases_modes_and_groups_added_later()
    {
        var world = UiTestKit.NewWorld();
        var screen = UiTestKit.AddCanvas(world, "screen");
        screen.SceneObject.AddComponent<CanvasGroup>();
        var label = UiTestKit.AddCanvas(world, "label");
        label.RenderMode = CanvasRenderMode.WorldSpace;
        var labelGroup = label.SceneObject.AddComponent<CanvasGroup>();
        var bare = UiTestKit.AddCanvas(world, "bare");
        bare.RenderMode = CanvasRenderMode.WorldSpace;
        // The first canvas is left out for its mode and the third because it has no group yet.
        Assert.Equal(new[] { labelGroup }, world.Ui.WorldSpaceCanvasGroups);

        var bareGroup = bare.SceneObject.AddComponent<CanvasGroup>();
        Assert.Equal(new[] { labelGroup, bareGroup }, world.Ui.WorldSpaceCanvasGroups);
        screen.RenderMode = CanvasRenderMode.WorldSpace;
        // A change of mode shows in the list without a step in between.
        Assert.Equal(3, world.Ui.WorldSpaceCanvasGroups.Count);
        label.RenderMode = CanvasRenderMode.ScreenSpace;
        label.SortOrder = -1;
        // The first canvas comes ahead of the third although it entered world space later, so the
        // list does not follow the order of joining.
        Assert.Equal(new[] { screen.Group!, bareGroup }, world.Ui.WorldSpaceCanvasGroups);
        bare.SceneObject.Destroy();
        world.Step(1f / 60f);
        Assert.Equal(new[] { screen.Group! }, world.Ui.WorldSpaceCanvasGroups);
    }
}
