namespace Markshot.Engine;

/// <summary>
/// Destruction, deferred to the end of the frame: an object asked to go (now or after a delay of game
/// time) is torn down with its children then, after hearing <c>OnDisable</c> and <c>OnDestroy</c>; its
/// sequences and delayed calls stop with it. A scene load tears down everything not kept across loads at once.
/// </summary>
internal sealed class DestructionQueue
{
    private readonly World _world;
    private readonly BehaviourLifecycle _lifecycle;
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(SceneObject obj, float at)> _delayedDestroys = new();

    public DestructionQueue(World world, BehaviourLifecycle lifecycle)
    {
        _world = world;
        _lifecycle = lifecycle;
    }

    /// <summary>Counts objects destroyed so far.</summary>
    public int DestructionCount { get; private set; }

    /// <summary>Set once an object was destroyed since the world last compacted its lists.</summary>
    public bool RemovalPending { get; set; }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(SceneObject obj, float delay)
    {
        if (delay <= 0f) Destroy(obj);
        else _delayedDestroys.Add((obj, _world.Time.TimeSinceStart + delay));
    }

    /// <summary>The end of the frame: delayed destructions that are due join the queue, then the queue is carried out.</summary>
    public void RunDue()
    {
        float now = _world.Time.TimeSinceStart;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (now < _delayedDestroys[i].at) continue;
            var obj = _delayedDestroys[i].obj;
            _delayedDestroys.RemoveAt(i);
            Destroy(obj);
        }
        RunQueued();
    }

    // Destructions queued by OnDestroy handlers run in the same pass.
    private void RunQueued()
    {
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var comps = obj.Components;
        if (obj.ActiveInHierarchy)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && b.EnableCalled) _lifecycle.CallDisable(b);
        }
        // Children first leave with their parent.
        while (obj.Transform.ChildCount > 0)
        {
            var child = obj.Transform.GetChild(obj.Transform.ChildCount - 1).SceneObject;
            child.Transform.DetachFromParentForDestroy();
            DestroyNow(child);
        }
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                _world.Sequences.StopAll(b);
                _world.Invoker.Cancel(b, null);
                if (b.Awoken) _world.Guard(b, static x => x.OnDestroy());
            }
            c.OnDestroyedInternal();
        }
        obj.Transform.DetachFromParentForDestroy();
        obj.IsDestroyed = true;
        DestructionCount++;
        _world.NoteSceneShapeChange();
        RemovalPending = true;
    }

    /// <summary>Destroys every root object in <paramref name="objects"/> not kept across loads (with its children), at once.</summary>
    public void DestroySceneObjects(List<SceneObject> objects)
    {
        // Destructions already asked for still happen, also of objects kept across loads.
        RunQueued();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed || o.Transform.Parent is not null) continue;
            if (o.SurvivesLoad) continue;
            DestroyNow(o);
        }
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            if (_delayedDestroys[i].obj.IsDestroyed) _delayedDestroys.RemoveAt(i);
    }
}
