/*
 * Checks the two things a resumed run depends on: a random generator moved forward by a draw
 * count, and input state restored from a capture. The input test steps one world while a tape
 * records the events of each frame, then restores the capture into a second world that takes its
 * events from that tape. Both worlds are reduced to one line of text per frame, and the lines must
 * match. The order matters: capture, then record, then restore and replay.
 */
using System.Numerics;

namespace Markshot.Engine.Tests.Input;

/// <summary>A second world started where a first one stands (its numbers, its input) goes on exactly as the first.</summary>
public class ResumeStateTests
{
    private static World NewWorld(int seed = 7)
    {
        var w = new World(seed);
        w.Log.Sink = null;
        return w;
    }

    [Fact]
    public void A_generator_skipped_as_far_as_another_has_drawn_draws_the_same_numbers_next()
    {
        var drawn = new GameRandom(42);
        for (int i = 0; i < 500; i++)
        {
            drawn.Range(0f, 1f);
            drawn.Range(3, 9);
            drawn.Range(5, 5); // an empty range draws nothing
            drawn.Range(int.MinValue, int.MaxValue); // wider than an int: two samples
            _ = drawn.Value;
        }
        var skipped = new GameRandom(42);
        // Draws has to count samples, not calls: the empty range adds none and the widest one adds
        // two, so a count of calls would land the skip elsewhere in the sequence.
        skipped.Skip(drawn.Draws);
        Assert.Equal(drawn.Draws, skipped.Draws);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(drawn.Range(-10f, 10f), skipped.Range(-10f, 10f));
            Assert.Equal(drawn.Range(0, 1000), skipped.Range(0, 1000));
        }
    }

    private sealed class Tape : IInputTap, IInputSource
    {
        public readonly List<List<InputEvent>> Frames = new();
        private int _next;

        /// <summary>
        /// A span cannot be kept in a field, so the events are copied into a list for the frame.
        /// </summary>
        public void FrameEvents(ReadOnlySpan<InputEvent> arrived) => Frames.Add([.. arrived.ToArray()]);

        public void FeedFrame(InputState input)
        {
            // Each call replays one recorded frame, so stepping more frames than were recorded
            // throws on the index.
            foreach (var e in Frames[_next++]) input.Inject(e);
        }
    }

    private static string Seen(World w)
    {
        var parts = new List<string>();
        for (int i = 0; i < w.Input.TouchCount; i++)
        {
            var t = w.Input.GetTouch(i);
            parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}");
        }
        return string.Join(" ", parts) + $" space:{w.Input.GetKey(Key.Space)}/{w.Input.GetKeyUp(Key.Space)} delta:{w.Input.PointerDelta} stick:{w.Input.Stick}";
    }

    [Fact]
    public void Input_restored_from_a_capture_and_fed_the_recorded_events_sees_every_frame_as_the_original()
    {
        var original = NewWorld();
        original.Input.PressTouch(1, new Vector2(5, 5));
        original.Input.PressKey(Key.Space);
        original.Input.SetStick(new Vector2(0.5f, -1f));
        original.Step(1 / 60f);
        // A press and its release in one frame: the release is still waiting when the state is captured.
        original.Input.PressPointer(new Vector2(10, 20));
        original.Input.ReleasePointer();
        original.Step(1 / 60f);
        var captured = original.Input.Capture();

        var tape = new Tape();
        // The tap goes on after the capture, so the tape holds only what came later; the pending
        // release must reach the second world through the captured state.
        original.Input.Tap = tape;
        var expected = new List<string>();
        original.Input.MovePointerBy(new Vector2(3, -2));
        original.Input.ReleaseKey(Key.Space);
        for (int i = 0; i < 4; i++)
        {
            if (i == 1) original.Input.ReleaseTouch(1);
            original.Input.SetStick(new Vector2(0.5f, i * 0.25f)); // the keys' or pad's stick, which a recording must hold
            original.Step(1 / 60f);
            expected.Add(Seen(original));
        }

        var resumed = NewWorld();
        resumed.Input.Restore(captured);
        resumed.Input.Source = tape;
        // If either of these got through, the texts would differ from the expected ones, for
        // instance by showing a stick of 1, 1.
        resumed.Input.PressPointer(new Vector2(999, 999)); // the host's own input is dropped during playback
        resumed.Input.SetStick(Vector2.One);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            resumed.Step(1 / 60f);
            seen.Add(Seen(resumed));
        }
        Assert.Equal(expected, seen);
        Assert.Contains("0:Ended@10,20", expected[0]);
        // The first world's stick has been set four times since the capture, so this also shows
        // that the captured value did not follow it.
        Assert.Equal(new Vector2(0.5f, -1f), captured.Stick);
        Assert.Contains("stick:<0.5, 0>", expected[0]);
        Assert.Contains("stick:<0.5, 0.75>", expected[3]);
    }
}
