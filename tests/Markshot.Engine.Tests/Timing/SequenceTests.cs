/*
 * Runs IEnumerator routines as sequences owned by a behaviour and checks when they advance, wait,
 * stop and fail. StartSequence runs a routine to its first yield and returns a handle, and each
 * world step then moves the running ones on. Routines and waits write tagged lines into the shared
 * _log, some with the frame number, so the order of its lines is the evidence most tests compare.
 * The world and its owner Probe are made anew for each test, so frame counts start afresh.
 */
using System.Collections;

namespace Markshot.Engine.Tests;

public class SequenceTests
{
    private readonly World _world = SceneTestKit.NewWorld();
    private readonly List<string> _log = new();
    private readonly Probe _owner;

    public SequenceTests() => _owner = new SceneObject("owner").AddProbe(_log, "owner");

    /// <summary>Answers "keep waiting" for a number of polls and logs the frame of every poll.</summary>
    private sealed class CountedWait(World world, List<string> log, int pollsWaiting) : WaitInstruction
    {
        private int _polls;
        /// <summary>
        /// Reading this property has side effects: it logs and counts. With pollsWaiting = 2 the
        /// first two reads return true and the third returns false, so an extra read by the
        /// scheduler would show up in the log and shorten the wait.
        /// </summary>
        public override bool KeepWaiting
        {
            get
            {
                log.Add($"poll@{world.FrameCount}");
                return ++_polls <= pollsWaiting;
            }
        }
    }

    private sealed class BrokenWait : WaitInstruction
    {
        public override bool KeepWaiting => throw new InvalidOperationException("broken wait");
    }

    private IEnumerator WaitOn(WaitInstruction wait, string tag)
    {
        _log.Add($"{tag}:before@{_world.FrameCount}");
        yield return wait;
        _log.Add($"{tag}:after@{_world.FrameCount}");
    }

    private IEnumerator Outer()
    {
        _log.Add("outer:0");
        yield return Middle();
        _log.Add("outer:1");
    }

    private IEnumerator Middle()
    {
        _log.Add("middle:0");
        yield return SceneTestKit.Steps(_log, "inner", 2);
        _log.Add("middle:1");
    }

    [Fact]
    public void StartRunsAtOnceToTheFirstYieldAndTheWaitIsPolledFromTheNextFrameOn()
    {
        _world.Step(1f / 60f);
        // The callback runs inside the owner's update in frame 2 and clears itself first, so that
        // later frames do not start another sequence.
        _owner.OnUpdated = p =>
        {
            p.OnUpdated = null;
            p.StartSequence(WaitOn(new CountedWait(_world, _log, 2), "s"));
            _log.Add("started");
        };

        _world.Frames(5);

        // Starting in frame 2 logs "before" ahead of "started", because the call runs the routine
        // up to its yield. No poll falls in frame 2; those in frames 3 and 4 say wait, and the one
        // in frame 5 lets the routine resume in the same frame.
        Assert.Equal(new[] { "s:before@2", "started", "poll@3", "poll@4", "poll@5", "s:after@5" },
            _log.FindAll(l => l.StartsWith("s:") || l.StartsWith("poll") || l == "started"));
        // It resumes in the sequence phase, after that frame's updates.
        Assert.True(_log.IndexOf("owner.Update@5") < _log.IndexOf("s:after@5"));
    }

    [Fact]
    public void NestedRoutinesRunInlineAndTheOuterGoesOnInTheFrameTheInnerEnds()
    {
        var handle = _owner.StartSequence(Outer());
        // All three levels have reached their first line before any frame is stepped.
        Assert.Equal(new[] { "outer:0", "middle:0", "inner:0" }, _log.FindAll(l => l.Contains(':')));
        _world.Step(1f / 60f);
        _world.Step(1f / 60f);
        // The first step gives inner:1. The second ends the inner routine, and the middle and
        // outer ones finish in that same step, without a frame lost per level.
        Assert.Equal(new[] { "outer:0", "middle:0", "inner:0", "inner:1", "inner:end", "middle:1", "outer:1" }, _log.FindAll(l => l.Contains(':')));
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void YieldingAHandleWaitsForThatSequenceToEnd()
    {
        var worker = _owner.StartSequence(SceneTestKit.Steps(_log, "work", 3));
        IEnumerator Waiter()
        {
            yield return worker;
            _log.Add($"waiter@{_world.FrameCount}");
        }
        _owner.StartSequence(Waiter());
        _world.Frames(5);
        Assert.True(_log.IndexOf("work:end") < _log.FindIndex(l => l.StartsWith("waiter@")));
        // Work ends in frame 3; the waiter resumes on its first poll after that, in frame 3 or 4 by list order.
        int resumed = int.Parse(_log.Find(l => l.StartsWith("waiter@"))!.Split('@')[1]);
        Assert.InRange(resumed, 3, 4);
    }

    [Fact]
    public void StopByHandleEndsTheSequenceAndAStaleHandleDoesNothing()
    {
        // One line at the start and one after the single step give a:0 and a:1. The b sequence
        // logs at its start and in two further frames, hence three lines.
        var first = _owner.StartSequence(SceneTestKit.Steps(_log, "a", 10));
        _world.Step(1f / 60f);
        _owner.StopSequence(first);
        Assert.False(first.IsRunning);
        _world.Step(1f / 60f); // the stopped runner is recycled
        var second = _owner.StartSequence(SceneTestKit.Steps(_log, "b", 10));
        // Both handles point to the same recycled runner, so the runner alone cannot tell a stale
        // handle from a live one; stopping through the old handle must leave b running.
        Assert.Same(first.Runner, second.Runner);

        _owner.StopSequence(first); // stale: must not touch the new sequence
        _world.Frames(2);

        Assert.True(second.IsRunning);
        Assert.Equal(new[] { "a:0", "a:1" }, _log.FindAll(l => l.StartsWith("a:")));
        Assert.Equal(3, _log.FindAll(l => l.StartsWith("b:")).Count);
        _owner.StopSequence(default); // an empty handle is harmless too
    }

    [Fact]
    public void SequenceCanStopItselfAndStopAllEndsEveryOneOfItsBehaviour()
    {
        // Declared ahead of the routine so that the local function can capture it. It is assigned
        // only when StartSequence returns, which is why the routine yields once before using it.
        SequenceHandle self = default;
        IEnumerator StopsItself()
        {
            _log.Add("self:0");
            yield return null;
            _owner.StopSequence(self);
            _log.Add("self:after-stop"); // runs to the end of this step, then never again
            yield return null;
            _log.Add("self:never");
        }
        self = _owner.StartSequence(StopsItself());
        var other = _owner.StartSequence(SceneTestKit.Steps(_log, "o", 10));
        _world.Frames(3);
        Assert.Equal(new[] { "self:0", "self:after-stop" }, _log.FindAll(l => l.StartsWith("self:")));

        _owner.StopAllSequences();
        Assert.False(other.IsRunning);
        // The world's count covers the self-stopped sequence too, so zero shows that neither
        // runner was left behind.
        Assert.Equal(0, _world.Sequences.RunningCount);
    }

    [Fact]
    public void DeactivatingAnAncestorStopsTheSequencesBelowItForGoodButDisablingTheBehaviourDoesNot()
    {
        var root = new SceneObject("root");
        var leaf = new SceneObject("leaf", new SceneObject("mid", root.Transform).Transform).AddProbe(_log, "leaf");
        var onLeaf = leaf.StartSequence(SceneTestKit.Steps(_log, "leaf", 100));
        var onOwner = _owner.StartSequence(SceneTestKit.Steps(_log, "own", 100));

        // The owner is only disabled while its scene object stays active, whereas the leaf loses
        // its active state through an ancestor two levels up.
        _owner.Enabled = false;
        root.SetActive(false);
        Assert.False(onLeaf.IsRunning);
        root.SetActive(true);
        _world.Frames(3);

        Assert.False(onLeaf.IsRunning);
        // The leaf has only the line from its start, since reactivating the root does not revive
        // the sequence. The owner has its start line plus one for each of three frames, four in
        // all.
        Assert.Single(_log.FindAll(l => l.StartsWith("leaf:")));
        Assert.True(onOwner.IsRunning);
        Assert.Equal(4, _log.FindAll(l => l.StartsWith("own:")).Count);

        var refused = leaf.StartSequence(SceneTestKit.Steps(_log, "x", 1));
        Assert.True(refused.IsRunning); // active again: starting works
        leaf.SceneObject.SetActive(false);
        // Starting on an inactive object returns a handle that is not running and does not execute
        // even the first step; the refusal goes to the world's log.
        Assert.False(leaf.StartSequence(SceneTestKit.Steps(_log, "y", 1)).IsRunning);
        Assert.DoesNotContain(_log, l => l.StartsWith("y:"));
        Assert.Contains(_world.Log.RecentLines(), l => l.Contains("inactive"));
    }

    [Fact]
    public void SequenceStartedWhileItsObjectIsBeingDestroyedDoesNotOutliveIt()
    {
        _owner.OnDestroyed = p => p.StartSequence(SceneTestKit.Steps(_log, "ghost", 100));
        _owner.SceneObject.Destroy();
        _world.Frames(4);
        // Whether the routine gets to its first yield during destruction is left open, so zero or
        // one line passes. What must hold is that nothing is still running afterwards.
        Assert.True(_log.FindAll(l => l.StartsWith("ghost:")).Count <= 1);
        Assert.Equal(0, _world.Sequences.RunningCount);
    }

    [Fact]
    public void FailingRoutineOrWaitEndsOnlyThatSequenceWhenErrorsAreLogged()
    {
        _world.ThrowOnError = false;
        // The yield puts the exception into a later world step; without it, the routine would
        // throw inside StartSequence.
        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var bad = _owner.StartSequence(Throws());
        var badWait = _owner.StartSequence(WaitOn(new BrokenWait(), "w"));
        var good = _owner.StartSequence(SceneTestKit.Steps(_log, "good", 10));

        // One routine throws when resumed and one wait throws when polled. Both end and are
        // logged, while the healthy sequence beside them goes on.
        _world.Frames(3);

        Assert.False(bad.IsRunning);
        Assert.False(badWait.IsRunning);
        Assert.True(good.IsRunning);
        Assert.Contains(_world.Log.RecentLines(), l => l.Contains("boom"));
        Assert.Contains(_world.Log.RecentLines(), l => l.Contains("broken wait"));

        // With the flag set, the same failure is no longer only logged but reaches the caller of
        // Step.
        _world.ThrowOnError = true;
        _owner.StartSequence(Throws());
        Assert.Throws<InvalidOperationException>(() => _world.Step(1f / 60f));
    }
}
