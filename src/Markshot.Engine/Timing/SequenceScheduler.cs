/*
 * Drives iterator-based sequences for behaviours, with a pooled runner holding the state of one
 * sequence. Start runs the routine at once up to its first wait, and later calls to Run poll that
 * wait and advance the routine when it is over. Finish marks a runner as ended and raises its
 * generation, which makes old handles stale, but leaves it in the running list. Compact, called
 * once the loop in Run is over, moves ended runners to the free stack, so list positions hold
 * still while sequences stop one another.
 */
using System.Collections;

namespace Markshot.Engine;

/// <summary>One running sequence: an iterator, what it waits on, and the behaviour that owns it. Pooled.</summary>
public sealed class SequenceRunner
{
    /// <summary>
    /// Iterators yielded by the routine or by one another; the top one is advanced, and the routine
    /// itself once the stack is empty.
    /// </summary>
    internal readonly Stack<IEnumerator> Nested = new(2);
    internal Behaviour? Owner;
    internal IEnumerator? Routine;
    internal object? Waiting;
    internal int StartedFrame;
    internal bool Running;
    internal int Generation;
}

/// <summary>
/// Runs sequences. Yield <c>null</c> for the next frame, a <see cref="WaitInstruction"/> to be polled,
/// another iterator to run it to its end first, or a <see cref="SequenceHandle"/> to wait for that sequence.
/// </summary>
public sealed class SequenceScheduler
{
    private readonly World _world;
    private readonly List<SequenceRunner> _running = new();
    private readonly Stack<SequenceRunner> _free = new();
    private bool _needsCompact;

    internal SequenceScheduler(World world) => _world = world;

    /// <summary>
    /// Ended runners stay in the list until Compact, so the list's length would count too many.
    /// </summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _running) if (r.Running) n++;
            return n;
        }
    }

    public SequenceHandle Start(Behaviour owner, IEnumerator routine)
    {
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            _world.Log.Warning($"Sequence not started: '{owner.Name}' is inactive.");
            // A step sequence is claimed before it gets here, so it must be released or its pool
            // would take it as running for good.
            if (routine is StepSequence unused) unused.Release();
            return default;
        }
        var r = _free.Count > 0 ? _free.Pop() : new SequenceRunner();
        r.Owner = owner;
        r.Routine = routine;
        r.Waiting = null;
        r.Running = true;
        r.StartedFrame = _world.Time.FrameCount;
        _running.Add(r);
        // Taken before Advance, because a routine that ends at once raises the generation; a
        // handle made afterwards would match the runner's next sequence.
        var handle = new SequenceHandle(r, r.Generation);
        Advance(r);
        return handle;
    }

    public void Stop(SequenceHandle handle)
    {
        if (handle.IsRunning) Finish(handle.Runner!);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Running && r.Owner == owner) Finish(r);
        }
    }

    internal void Run()
    {
        int frame = _world.Time.FrameCount;
        // Sequences started during this pass are appended beyond this count and wait for a later
        // one.
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            // Start has already advanced a sequence in its starting frame, so it is not advanced
            // twice.
            if (!r.Running || r.StartedFrame == frame) continue;
            var owner = r.Owner!;
            if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
            {
                // Started from an OnDisable or OnDestroy after its owner's sequences were stopped.
                Finish(r);
                continue;
            }
            bool waiting;
            try
            {
                waiting = StillWaiting(r.Waiting);
            }
            catch (Exception e)
            {
                Finish(r);
                _world.Report(e, $"wait in sequence on '{owner.Name}'");
                continue;
            }
            if (waiting) continue;
            Advance(r);
        }
        if (_needsCompact) Compact();
    }

    /// <summary>
    /// A yielded value of another type, such as a number, waits just as null does.
    /// </summary>
    private static bool StillWaiting(object? waiting) => waiting switch
    {
        null => false,
        WaitInstruction w => w.KeepWaiting,
        SequenceHandle h => h.IsRunning,
        _ => false,
    };

    private void Advance(SequenceRunner r)
    {
        while (r.Running)
        {
            var it = r.Nested.Count > 0 ? r.Nested.Peek() : r.Routine!;
            bool more;
            try
            {
                more = it.MoveNext();
            }
            catch (Exception e)
            {
                Finish(r);
                _world.Report(e, $"sequence on '{r.Owner?.Name}'");
                return;
            }
            if (!r.Running) return; // stopped from inside
            if (!more)
            {
                if (r.Nested.Count > 0)
                {
                    // The outer iterator goes on at once, so the end of a nested one costs no
                    // extra frame.
                    r.Nested.Pop();
                    continue;
                }
                Finish(r);
                return;
            }
            object? y = it.Current;
            if (y is IEnumerator nested)
            {
                r.Nested.Push(nested);
                continue;
            }
            r.Waiting = y;
            return;
        }
    }

    private void Finish(SequenceRunner r)
    {
        // Step sequences stopped before their end go back to their pools.
        if (r.Routine is StepSequence routine && routine.InUse) routine.Release();
        foreach (var nested in r.Nested)
            if (nested is StepSequence inner && inner.InUse) inner.Release();
        r.Running = false;
        r.Generation++;
        r.Owner = null;
        r.Routine = null;
        r.Waiting = null;
        r.Nested.Clear();
        _needsCompact = true;
    }

    private void Compact()
    {
        _needsCompact = false;
        // Backward, so that RemoveAt does not shift entries still to be visited.
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var r = _running[i];
            if (r.Running) continue;
            _running.RemoveAt(i);
            _free.Push(r);
        }
    }
}
