/*
 * Builds the small world that the screen-space tests run in: a recorded log, a fixed screen size,
 * a tagged main camera and box colliders as ray targets. Tests call NewWorld first and pass its
 * result to the other builders. AssertNear then compares points that went through rays or
 * rotations.
 */
using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Tests.UI;

/// <summary>A world with a main camera and boxes to cast rays at, for the screen-space behaviours.</summary>
internal static class ScreenSpaceKit
{
    public const float Frame = 1f / 60f;
    public static readonly Vector2 Screen = new(1080, 1920);

    public static World NewWorld()
    {
        var world = new World();
        world.Log.Sink = null;
        // Recording is what lets a test read messages back through RecentLines.
        world.Log.Record = true;
        world.Input.ScreenSize = Screen;
        return world;
    }

    public static Camera MainCamera(World world, Vector3 position, Vector3 lookAt)
    {
        var o = new SceneObject(world, "main camera") { Tag = Camera.MainCameraTag };
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var camera = o.AddComponent<Camera>();
        camera.ScreenSize = Screen;
        return camera;
    }

    public static BoxCollider Box(World world, string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = Layers.Default)
    {
        var o = new SceneObject(world, name) { Layer = layer };
        o.Transform.Position = position;
        // Null stands for no rotation, since Quaternion.Identity cannot be a default parameter
        // value.
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
