/*
 * Checks the camera's mapping between world and screen and the lookup of the main camera.
 * ScreenPointToRay and WorldToScreenPoint are tested one by one against values known from
 * geometry, then against each other as inverses. Screen points are in pixels from the top left,
 * and the third value of a projected point is its depth.
 */
using System.Numerics;

namespace Markshot.Engine.Tests.Rendering;


public class CameraTests
{
    /// <summary>
    /// A portrait screen, whose centre is 270, 480; the numbers expected below rest on this size.
    /// </summary>
    private static readonly Vector2 Screen = new(540, 960);

    private static Camera NewCamera(World w, Vector3 pos, Quaternion rot, string tag = "Untagged")
    {
        var o = new SceneObject(w, "cam") { Tag = tag };
        o.Transform.Position = pos;
        o.Transform.Rotation = rot;
        var c = o.AddComponent<Camera>();
        c.ScreenSize = Screen;
        c.FieldOfView = 60f;
        return c;
    }

    /// <summary>
    /// Compares by distance, since rotations and projections leave small rounding errors in the
    /// single components.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Ray_through_the_screen_centre_is_the_forward_direction_and_a_point_ahead_projects_to_the_centre()
    {
        var w = new World();
        var cam = NewCamera(w, new Vector3(1, 2, 3), MathUtil.Euler(20, 35, 0));

        Ray ray = cam.ScreenPointToRay(Screen / 2);
        AssertNear(cam.Transform.Forward, ray.Direction);
        // The ray starts on the near plane, Near units ahead, and not at the camera's own
        // position.
        AssertNear(cam.Transform.Position + cam.Transform.Forward * cam.Near, ray.Origin);

        Vector3 ahead = cam.Transform.Position + cam.Transform.Forward * 7f;
        Vector3 screen = cam.WorldToScreenPoint(ahead);
        Assert.Equal(270f, screen.X, 2);
        Assert.Equal(480f, screen.Y, 2);
        // The depth is in world units along the forward direction: 7 units ahead gives 7.
        Assert.Equal(7f, screen.Z, 3);
    }

    [Fact]
    public void Screen_y_grows_downwards_from_the_top_left_and_x_to_the_right()
    {
        var w = new World();
        var cam = NewCamera(w, Vector3.Zero, Quaternion.Identity);
        Vector3 upRight = cam.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(upRight.X > 270 && upRight.Y < 480, upRight.ToString());

        // The top edge of the view at 60 degrees: tan(30) * depth.
        Vector3 top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(30f * MathUtil.Deg2Rad) * 10f, 10));
        // The field of view of 60 degrees is the vertical one. At depth 10 the view reaches
        // tan(30°) * 10, about 5.77 units up, and that height must land on pixel row 0.
        Assert.Equal(0f, top.Y, 2);
        // The sign of the depth is how a caller tells a point behind the camera from one in front.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0, "behind the camera");

        Ray topLeft = cam.ScreenPointToRay(Vector2.Zero);
        Assert.True(topLeft.Direction.X < 0 && topLeft.Direction.Y > 0, topLeft.ToString());
    }

    /// <summary>
    /// Two opposite corners and two inner pixels, seen by a camera turned on all three axes, so a
    /// swapped sign or axis cannot cancel out.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(540f, 960f)]
    [InlineData(100f, 800f)]
    [InlineData(400f, 30f)]
    public void A_point_on_a_pixel_ray_projects_back_to_that_pixel(float x, float y)
    {
        var w = new World();
        var cam = NewCamera(w, new Vector3(-3, 1, 5), MathUtil.Euler(-10, 200, 5));
        Ray ray = cam.ScreenPointToRay(new Vector2(x, y));
        // Projection undoes the ray at whatever distance the point is taken; 12 is just one such
        // distance.
        Vector3 back = cam.WorldToScreenPoint(ray.GetPoint(12f));
        Assert.Equal(x, back.X, 1);
        Assert.Equal(y, back.Y, 1);
    }

    [Fact]
    public void MainOf_is_the_live_camera_tagged_main_camera()
    {
        var w = new World();
        NewCamera(w, Vector3.Zero, Quaternion.Identity);
        // A live camera without the tag does not serve as a fallback.
        Assert.Null(Camera.MainOf(w));
        var main = NewCamera(w, Vector3.Zero, Quaternion.Identity, Camera.MainCameraTag);
        Assert.Same(main, Camera.MainOf(w));
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.MainOf(w));
    }
}
