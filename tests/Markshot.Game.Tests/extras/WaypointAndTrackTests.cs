/*
 * Drives two movement components frame by frame and compares them with simple arithmetic. The
 * Deneme tests follow a walker between waypoints, checking step length, bounds and visiting order,
 * and then the cases where it has nowhere to go. The Roll_Tank_Tracks test moves a tank by hand
 * and keeps its own running offset beside the component's. All of them step by Frame, a sixtieth
 * of a second, so the expected distances depend on it.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Extras;
using static Markshot.Game.Tests.Extras.ExtrasKit;

namespace Markshot.Game.Tests.Extras;

public class WaypointAndTrackTests
{
    private const float Frame = 1f / 60f;

    private static Transform Point(World world, string name, Vector3 at)
    {
        var o = new SceneObject(world, name);
        o.Transform.Position = at;
        return o.Transform;
    }

    [Fact]
    public void WalkerStepsAtFiveUnitsASecondNeverPastAWaypointAndLoops()
    {
        var world = NewWorld();
        var a = Point(world, "a", new Vector3(1, 0, 0));
        var b = Point(world, "b", new Vector3(1, 0, 0.5f));
        var walker = new SceneObject(world, "walker");
        walker.AddComponent<Deneme>(d => d.moves = [a, b]);

        var visits = new List<string>();
        var previous = walker.Transform.Position;
        for (int i = 0; i < 80; i++)
        {
            world.Step(Frame);
            var p = walker.Transform.Position;
            float step = Vector3.Distance(previous, p);
            Assert.True(step <= Deneme.Speed * Frame + 1e-4f, $"frame {i}: stepped {step}");
            // Strictly more than zero, so switching from one waypoint to the next may not cost a
            // frame of standing still.
            Assert.True(step > 0f, $"frame {i}: stood still");
            // Never beyond the segment it walks: x within 0..1, z within 0..0.5.
            Assert.InRange(p.X, -1e-4f, 1f + 1e-4f);
            Assert.InRange(p.Z, -1e-4f, 0.5f + 1e-4f);
            // A visit is added only when the last one recorded differs, so several frames spent
            // within ArriveDistance of one waypoint count once.
            if (Vector3.Distance(p, a.Position) <= Deneme.ArriveDistance && (visits.Count == 0 || visits[^1] != "a")) visits.Add("a");
            if (Vector3.Distance(p, b.Position) <= Deneme.ArriveDistance && (visits.Count == 0 || visits[^1] != "b")) visits.Add("b");
            previous = p;
        }
        // Reaching a, b, a, b takes about 1 + 3 * 0.5 = 2.5 units, or some 30 frames at five units
        // a second, so 80 frames leave room. With fewer than four visits the slice itself throws.
        Assert.Equal(["a", "b", "a", "b"], visits[..4]);
    }

    [Fact]
    public void WalkerWithoutWaypointsOrOnTopOfItsOnlyOneStaysPut()
    {
        var world = NewWorld();
        var idle = new SceneObject(world, "idle");
        idle.Transform.Position = new Vector3(2, 0, 2);
        idle.AddComponent<Deneme>();
        var parked = new SceneObject(world, "parked");
        parked.Transform.Position = new Vector3(-3, 0, 0);
        // The only waypoint is at distance zero, where normalising the direction would give NaN
        // and fail the exact comparison below.
        parked.AddComponent<Deneme>(d => d.moves = [Point(world, "here", new Vector3(-3, 0, 0))]);

        for (int i = 0; i < 10; i++) world.Step(Frame);

        Assert.Equal(new Vector3(2, 0, 2), idle.Transform.Position);
        Assert.Equal(new Vector3(-3, 0, 0), parked.Transform.Position);
    }

    [Fact]
    public void TrackOffsetGrowsWithDistanceTimesSpeedTimesFrameTimeAndWrapsAtTen()
    {
        var world = NewWorld();
        var tank = new SceneObject(world, "tank");
        tank.Transform.Position = new Vector3(3, 0, 4); // 5 from the origin: the first frame jumps
        tank.AddComponent<MeshRenderer>();
        var tracks = tank.AddComponent<Roll_Tank_Tracks>();

        world.Step(Frame);
        // 5 * 18 / 60 = 1.5, the offset the loop below starts from.
        float expected = 5f * 18f * Frame;
        Assert.Equal(expected, tracks.Offset, 4);
        Assert.Equal(new Vector2(0f, tracks.Offset), tracks.TextureOffset);
        Assert.Same(tank.GetComponent<MeshRenderer>(), tracks.Renderer);

        world.Step(Frame); // standing still
        Assert.Equal(expected, tracks.Offset, 4);

        // Each move of one unit adds 18 / 60 = 0.3. The 29th takes 9.9 to 10.2, which wraps to
        // 0.2, and the 40th ends at 3.5.
        for (int i = 0; i < 40; i++)
        {
            tank.Transform.Position += new Vector3(0, 0, 1f);
            world.Step(Frame);
            expected = (expected + 18f * Frame) % 10f;
            Assert.Equal(expected, tracks.Offset, 3);
            Assert.InRange(tracks.Offset, 0f, 9.9999f);
        }
        Assert.True(40 * 18f * Frame + 1.5f > 10f); // the loop above crossed the wrap
    }
}
