using System.Collections;

namespace Markshot.Engine;

/// <summary>
/// A sequence written as numbered steps instead of an iterator method, so one object can run again and
/// again: an iterator method makes a new object at every call, and the sequences started for every shot
/// must not allocate. <see cref="Run"/> runs the step the last yield left off at and either calls
/// <see cref="Yield"/> with the step to go on from and what to yield (as an iterator would yield it), or
/// returns without it to end the sequence. The object is free again once the sequence ends or the
/// scheduler stops it; a pool (<see cref="StepSequencePool{T}"/>) then hands it out anew.
/// </summary>
public abstract class StepSequence : IEnumerator
{
    private int _step;
    private int _run;
    // The run whose step is executing: a step may stop its own run and hand the object to a new one.
    private int _steppingRun;
    private bool _yielded;

    /// <summary>True from <see cref="Claim"/> until the sequence ends or is stopped.</summary>
    public bool InUse { get; private set; }

    public object? Current { get; private set; }

    /// <summary>Takes the object for a new run from step 0; the caller then sets the run's arguments.</summary>
    protected void Claim()
    {
        InUse = true;
        _run++;
        _step = 0;
        _yielded = false;
        Current = null;
    }

    /// <summary>Runs step <paramref name="step"/>; ends the sequence unless it calls <see cref="Yield"/>.</summary>
    protected abstract void Run(int step);

    /// <summary>Hands <paramref name="value"/> to the scheduler and goes on from <paramref name="nextStep"/>.</summary>
    protected void Yield(int nextStep, object? value)
    {
        // A run stopped inside its own step yields nothing, so the run that took the object over keeps its step.
        if (_steppingRun != _run || !InUse) return;
        _step = nextStep;
        Current = value;
        _yielded = true;
    }

    public bool MoveNext()
    {
        if (!InUse) return false;
        int run = _run;
        int outer = _steppingRun;
        _steppingRun = run;
        _yielded = false;
        try
        {
            Run(_step);
        }
        finally
        {
            _steppingRun = outer;
        }
        // Stopped from inside its own step (and perhaps handed out again): this run is over.
        if (run != _run || !InUse) return false;
        if (_yielded) return true;
        Release();
        return false;
    }

    /// <summary>The sequence ended or was stopped: the object may be handed out again.</summary>
    internal void Release()
    {
        InUse = false;
        Current = null;
        OnReleased();
    }

    /// <summary>Drops what the run held on to (targets, arguments), so a free object keeps nothing alive.</summary>
    protected virtual void OnReleased()
    {
    }

    public void Reset() => throw new NotSupportedException("A step sequence is run anew through its pool.");
}

/// <summary>
/// The step sequences of one owner: a free one is handed out again, and a new one is made only while
/// every one made so far is running. Main thread only.
/// </summary>
public sealed class StepSequencePool<T> where T : StepSequence
{
    private readonly List<T> _made = new(2);

    public int Count => _made.Count;

    /// <summary>A sequence not in use, or null when all are running (then <see cref="Add"/> a new one).</summary>
    public T? Free()
    {
        for (int i = 0; i < _made.Count; i++)
            if (!_made[i].InUse) return _made[i];
        return null;
    }

    public T Add(T made)
    {
        _made.Add(made);
        return made;
    }
}
