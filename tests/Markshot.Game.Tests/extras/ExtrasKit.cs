using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Tests.Extras;

internal static class ExtrasKit
{
    /// <summary>One frame is exactly one physics step.</summary>
    public const float Step = 0.02f;

    public static World NewWorld()
    {
        var world = new World();
        world.Log.Sink = null;
        world.Log.Record = true;
        world.Time.FixedDeltaTime = Step;
        return world;
    }

    /// <summary>The first frame: behaviours start after its physics step, so they step from the next one on.</summary>
    public static void StartFrame(World world) => world.Step(Step);

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void AssertNear(Quaternion expected, Quaternion actual, float degrees = 1e-2f) =>
        Assert.True(MathUtil.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({MathUtil.Angle(expected, actual)} degrees apart)");
}
