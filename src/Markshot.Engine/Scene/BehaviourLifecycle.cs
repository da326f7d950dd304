namespace Markshot.Engine;

/// <summary>
/// When a behaviour hears <c>Awake</c>, <c>OnEnable</c>, <c>Start</c> and <c>OnDisable</c>. <c>Awake</c> runs
/// when it is added to an active object (or at its object's first activation), <c>OnEnable</c> after it;
/// inside a build both wait until the outermost build ends, then run in creation order. Every <c>Start</c>
/// runs once, in the frame's start phase, before that behaviour's first <c>Update</c>.
/// </summary>
internal sealed class BehaviourLifecycle
{
    private readonly World _world;
    private readonly BehaviourPasses _passes;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly Stack<List<Behaviour>> _behaviourListPool = new();
    private List<Behaviour> _builtBehaviours = new();
    private int _buildDepth;

    public BehaviourLifecycle(World world, BehaviourPasses passes)
    {
        _world = world;
        _passes = passes;
    }

    public void BeginBuild() => _buildDepth++;

    public void EndBuild()
    {
        if (_buildDepth <= 0) throw new InvalidOperationException("EndBuild without a matching BeginBuild.");
        if (--_buildDepth > 0) return;
        // Wake in creation order. The batch is swapped out first: a template copied from one of these
        // Awakes is a build of its own and wakes at once, inside that Awake, without touching this batch.
        var batch = _builtBehaviours;
        _builtBehaviours = _behaviourListPool.Count > 0 ? _behaviourListPool.Pop() : new List<Behaviour>();
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                b.PendingBuild = false;
                if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) continue;
                Wake(b);
            }
        }
        finally
        {
            // After a failed Awake the rest wake on their next activation instead of never.
            for (int i = 0; i < batch.Count; i++) batch[i].PendingBuild = false;
            batch.Clear();
            _behaviourListPool.Push(batch);
        }
    }

    public void OnBehaviourAdded(Behaviour b)
    {
        _passes.Add(b);
        if (_buildDepth > 0)
        {
            b.PendingBuild = true;
            _builtBehaviours.Add(b);
        }
        else if (b.SceneObject.ActiveInHierarchy)
        {
            Wake(b);
        }
    }

    public void OnActivationChanged(SceneObject obj, bool active)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A callback flipped the object back; the pass it started has dealt with the rest.
            if (obj.ActiveInHierarchy != active || obj.IsDestroyed) break;
            var c = comps[i];
            c.OnActivationChanged(active);
            if (c is not Behaviour b || b.PendingBuild) continue;
            if (active) Wake(b);
            else
            {
                if (b.EnableCalled) CallDisable(b);
                _world.Sequences.StopAll(b);
            }
        }
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            _world.Guard(b, static x => x.Awake());
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.EnableCalled) CallEnable(b);
    }

    public void CallEnable(Behaviour b)
    {
        if (!b.Awoken)
        {
            Wake(b);
            return;
        }
        b.EnableCalled = true;
        _passes.SetBits(b, true);
        _world.Guard(b, static x => x.OnEnable());
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    public void CallDisable(Behaviour b)
    {
        if (!b.EnableCalled) return;
        b.EnableCalled = false;
        _passes.SetBits(b, false);
        _world.Guard(b, static x => x.OnDisable());
    }

    public void RunStarts()
    {
        // Starts may activate more objects; those start in this same phase.
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed) continue;
                if (!b.EnableCalled) continue; // queued again when enabled
                b.Started = true;
                _world.Guard(b, static x => x.Start());
            }
            _startBatch.Clear();
        }
    }

    public void Compact() => _startQueue.RemoveAll(static b => b.IsDestroyed);
}
