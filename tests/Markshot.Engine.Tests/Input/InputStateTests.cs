/*
 * Checks how input queued between frames is handed out by World.Step. Press, move and release
 * calls only queue events; a step applies them until one would hide an earlier change of the same
 * finger or key, and leaves the rest, in order, for later steps. The tests queue events on a fresh
 * world, step it, and read the touches and keys as a game would see them in that frame.
 */
using System.Numerics;

namespace Markshot.Engine.Tests.Input;

public class InputStateTests
{
    private static World NewWorld()
    {
        var w = new World();
        w.Log.Sink = null;
        return w;
    }

    /// <summary>
    /// Flattens the touches, in list order, into text such as "0:Began@10,20", or an empty string
    /// when there are none, so one comparison covers the count, order, phase and position of a
    /// whole frame.
    /// </summary>
    private static string Phases(World world)
    {
        var parts = new List<string>();
        for (int i = 0; i < world.Input.TouchCount; i++)
        {
            var t = world.Input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}");
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void Press_and_release_in_one_host_frame_still_show_began_then_ended()
    {
        var world = NewWorld();
        world.Input.PressPointer(new Vector2(10, 20));
        world.Input.ReleasePointer();
        Assert.Equal(0, world.Input.TouchCount); // nothing until the next frame

        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            world.Step(1 / 60f);
            seen.Add(Phases(world));
        }
        Assert.Equal(["0:Began@10,20", "0:Ended@10,20", ""], seen);
    }

    [Fact]
    public void Moves_coalesce_into_one_moved_touch_with_the_summed_delta_then_turn_stationary()
    {
        var world = NewWorld();
        world.Input.PressPointer(new Vector2(0, 0));
        world.Step(1 / 60f);
        world.Input.MovePointer(new Vector2(5, 0));
        world.Input.MovePointer(new Vector2(5, 7));
        world.Step(1 / 60f);
        // The delta is measured from the position of the previous frame, (0,0), so it is (5,7) and
        // not the last leg (0,7).
        var t = world.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Moved, t.Phase);
        Assert.Equal(new Vector2(5, 7), t.Position);
        Assert.Equal(new Vector2(5, 7), t.DeltaPosition);
        Assert.Equal(new Vector2(5, 7), world.Input.PointerPosition);

        world.Step(1 / 60f);
        t = world.Input.GetTouch(0);
        Assert.Equal(TouchPhase.Stationary, t.Phase);
        Assert.Equal(Vector2.Zero, t.DeltaPosition);
    }

    [Fact]
    public void A_move_right_after_the_press_waits_so_the_press_is_seen_where_it_happened()
    {
        var world = NewWorld();
        world.Input.PressPointer(new Vector2(1, 1));
        // Applied in the first frame, this move would overwrite the place of the press. It waits
        // for the second frame, where it merges with the release: no Moved phase shows up, and
        // Ended carries 9,9.
        world.Input.MovePointer(new Vector2(9, 9));
        world.Input.ReleasePointer();
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            world.Step(1 / 60f);
            seen.Add(Phases(world));
        }
        Assert.Equal(["0:Began@1,1", "0:Ended@9,9", "", ""], seen);
    }

    [Fact]
    public void Hovering_moves_the_pointer_without_a_touch_and_fingers_are_tracked_apart()
    {
        var world = NewWorld();
        world.Input.MovePointer(new Vector2(30, 40));
        world.Input.PressTouch(1, new Vector2(100, 100));
        world.Step(1 / 60f);
        Assert.Equal(new Vector2(30, 40), world.Input.PointerPosition);
        Assert.Equal("1:Began@100,100", Phases(world));

        world.Input.PressPointer(new Vector2(50, 50));
        // The cancel is queued behind the press of finger 0, which has to show Began first. So
        // finger 1 is merely Stationary in the next frame, and both turn Canceled in the one
        // after.
        world.Input.CancelTouches();
        world.Step(1 / 60f);
        Assert.Equal("1:Stationary@100,100 0:Began@50,50", Phases(world));
        world.Step(1 / 60f);
        Assert.Equal("1:Canceled@100,100 0:Canceled@50,50", Phases(world));
        world.Step(1 / 60f);
        Assert.Equal(0, world.Input.TouchCount);
    }

    [Fact]
    public void Keys_report_down_held_and_up_on_separate_frames()
    {
        var world = NewWorld();
        world.Input.PressKey(Key.Space);
        world.Input.ReleaseKey(Key.Space);
        world.Input.PressKey(Key.W);

        world.Step(1 / 60f);
        Assert.True(world.Input.GetKeyDown(Key.Space));
        Assert.True(world.Input.GetKey(Key.Space));
        Assert.False(world.Input.GetKeyDown(Key.W)); // queued behind the Space release, which waits a frame

        // The Space release and the W press belong to different keys, so both fit in this one
        // frame.
        world.Step(1 / 60f);
        Assert.True(world.Input.GetKeyUp(Key.Space));
        Assert.False(world.Input.GetKey(Key.Space));
        Assert.True(world.Input.GetKeyDown(Key.W));

        world.Step(1 / 60f);
        Assert.False(world.Input.GetKeyUp(Key.Space));
        Assert.False(world.Input.GetKeyDown(Key.W));
        Assert.True(world.Input.GetKey(Key.W));
    }

    [Fact]
    public void Touch_index_out_of_range_and_bad_finger_ids_are_refused()
    {
        var world = NewWorld();
        world.Step(1 / 60f);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Input.GetTouch(0));
        // Passing the limit itself as the id catches a check that is off by one.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Input.PressTouch(InputState.MaxTouches, Vector2.Zero));
    }
}
