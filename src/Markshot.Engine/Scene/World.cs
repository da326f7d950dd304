using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// The running engine: every scene object, the clock, and the systems stepped once per frame.
/// <para>Frame order, each <see cref="Step"/>:</para>
/// <list type="number">
/// <item>input: events fed since the last frame become this frame's state;</item>
/// <item>fixed steps due (physics contacts, then <c>FixedUpdate</c>), in scaled time;</item>
/// <item><c>Start</c> of every behaviour that is due;</item>
/// <item><c>Update</c>;</item>
/// <item>sequences: waits polled, routines resumed;</item>
/// <item>delayed invocations that are due;</item>
/// <item>tweens;</item>
/// <item><c>LateUpdate</c> and presentation systems (cameras, animators, particles);</item>
/// <item>end of frame: queued destructions, then a requested scene load.</item>
/// </list>
/// </summary>
public sealed class World
{
    // Per thread: worlds stepped side by side on other threads never answer for this one.
    [ThreadStatic] private static World? _threadCurrent;

    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly List<Behaviour> _behaviours = new();
    // Per pass (fixed, update, late), bit i is set while _behaviours[i] is enabled (its OnEnable called)
    // and its type overrides that pass's callback: the passes walk these bits instead of every behaviour,
    // most of which sit on inactive objects or have nothing to do in that pass.
    private readonly ulong[][] _passBits = { new ulong[16], new ulong[16], new ulong[16] };
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _startBatch = new();
    private readonly Stack<List<Behaviour>> _behaviourListPool = new();
    private readonly Stack<List<SceneObject>> _objectListPool = new();
    private List<Behaviour> _builtBehaviours = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(SceneObject obj, float at)> _delayedDestroys = new();
    private readonly List<IFrameSystem> _lateSystems = new();
    private readonly Dictionary<Type, object> _layerState = new();
    private readonly Dictionary<Type, ComponentIndex> _indexByType = new();
    private readonly List<ComponentIndex> _indexes = new();
    private Presentation? _presentation;
    private int _buildDepth;
    private int _frameDepth;
    private bool _removalPending;

    public World(int seed = 1)
    {
        Time = new GameTime();
        Random = new GameRandom(seed);
        Sequences = new SequenceScheduler(this);
        Invoker = new DelayedInvoker(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Ui = new UiSystem(this);
        Services = new EngineServices();
        Scenes = new SceneManager(this);
        Log = new Logger();
        MakeCurrent();
    }

    /// <summary>The world that creates objects and answers lookups when none is named: the last made current on this thread.</summary>
    public static World? Current => _threadCurrent;

    public GameTime Time { get; }
    public GameRandom Random { get; }
    public SequenceScheduler Sequences { get; }
    public DelayedInvoker Invoker { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    public UiSystem Ui { get; }
    public EngineServices Services { get; set; }
    public SceneManager Scenes { get; }
    public Logger Log { get; }

    /// <summary>
    /// The presentation components of this world, made with their late system on first use, so late
    /// systems keep the order in which they were first needed.
    /// </summary>
    public Presentation Presentation => _presentation ??= new Presentation(this);

    /// <summary>
    /// State that a layer above the engine keeps for this world (the game's wait pool, its persistent
    /// object), made by <paramref name="create"/> on first use. One instance per type and world.
    /// </summary>
    public T LayerState<T>(Func<World, T> create) where T : class
    {
        if (_layerState.TryGetValue(typeof(T), out var state)) return (T)state;
        var made = create(this);
        _layerState.Add(typeof(T), made);
        return made;
    }

    /// <summary>Exceptions from behaviours are rethrown (tests) or logged and skipped (the game).</summary>
    public bool ThrowOnError { get; set; } = true;

    public int FrameCount => Time.FrameCount;

    /// <summary>Counts changes of transforms' local values and parents; see <see cref="Transform.Stamp"/>.</summary>
    internal long TransformStamp;

    /// <summary>Counts objects destroyed so far; lists of components need pruning only when it moved.</summary>
    internal int DestructionCount { get; private set; }

    /// <summary>
    /// Moves whenever an object's active-in-hierarchy or layer changes or an object is destroyed: what is
    /// derived from those (the physics' live colliders) is still valid while it stays the same.
    /// </summary>
    internal int SceneShapeVersion { get; private set; }

    internal void NoteSceneShapeChange() => SceneShapeVersion++;

    public IReadOnlyList<SceneObject> Objects => _objects;

    public void MakeCurrent()
    {
        _threadCurrent = this;
    }

    /// <summary>Registers a system updated after tweens each frame (cameras, animators, particles).</summary>
    public void AddLateSystem(IFrameSystem system)
    {
        if (!_lateSystems.Contains(system)) _lateSystems.Add(system);
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        MakeCurrent();
        _frameDepth++;
        try
        {
            RunFramePhases(realDeltaSeconds);
        }
        finally
        {
            _frameDepth--;
        }
        EndOfFrame();
    }

    // The phases in the order documented on the class; lists are only compacted after them.
    private void RunFramePhases(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        Input.BeginFrame();
        Ui.ProcessInput();

        int steps = Time.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Time.InFixedStep = true;
            Physics.Step(Time.FixedDeltaTime);
            RunFixedUpdates();
            Time.InFixedStep = false;
        }

        RunStarts();
        RunUpdates();
        Sequences.Run();
        Invoker.Run();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        RunLateUpdates();
        for (int i = 0; i < _lateSystems.Count; i++) Guard(_lateSystems[i], static s => s.LateUpdate());
    }

    /// <summary>Runs frames of 1/60 s for <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds, float frame = 1f / 60f)
    {
        int n = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < n; i++) Step(frame);
    }

    public void Frames(int count, float frame = 1f / 60f)
    {
        for (int i = 0; i < count; i++) Step(frame);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on an active, living object, in creation order.</summary>
    public T? FindFirstObjectOfType<T>() where T : class
    {
        var items = IndexOf<T>().Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!c.IsDestroyed && !c.SceneObject.DestroyQueued && c.SceneObject.ActiveInHierarchy)
                return (T)(object)c;
        }
        return null;
    }

    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        var items = IndexOf<T>().Items;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) into.Add((T)(object)c);
        }
    }

    private ComponentIndex IndexOf<T>() where T : class
    {
        if (_indexByType.TryGetValue(typeof(T), out var index)) return index;
        index = new ComponentIndex<T>();
        index.Fill(_components);
        _indexByType.Add(typeof(T), index);
        _indexes.Add(index);
        return index;
    }

    public SceneObject? FindObject(string name)
    {
        foreach (var o in _objects)
            if (!o.IsDestroyed && o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    public void Destroy(SceneObject obj, float delay)
    {
        if (delay <= 0f) Destroy(obj);
        else _delayedDestroys.Add((obj, Time.TimeSinceStart + delay));
    }

    /// <summary>Host shutdown: every living behaviour hears <c>OnApplicationQuit</c>.</summary>
    public void Quit()
    {
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.IsDestroyed && b.Awoken) Guard(b, static x => x.OnApplicationQuit());
        }
    }

    // ---- building: lifecycle calls wait until the outermost build ends ----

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

    public T Build<T>(Func<T> build)
    {
        BeginBuild();
        try { return build(); }
        finally { EndBuild(); }
    }

    internal void Register(SceneObject obj) => _objects.Add(obj);

    internal List<SceneObject> RentObjectList() => _objectListPool.Count > 0 ? _objectListPool.Pop() : new List<SceneObject>(8);

    internal void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        _objectListPool.Push(list);
    }

    /// <summary>Counts components added so far; what was found on objects stays valid while it stays the same.</summary>
    internal int ComponentsAdded { get; private set; }

    internal void RegisterComponent(Component c)
    {
        _components.Add(c);
        ComponentsAdded++;
        for (int i = 0; i < _indexes.Count; i++)
            if (_indexes[i].Matches(c)) _indexes[i].Items.Add(c);
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        b.Slot = _behaviours.Count;
        _behaviours.Add(b);
        b.Passes = BehaviourPhases.Of(b);
        if (b.Slot >> 6 >= _passBits[0].Length)
            for (int p = 0; p < _passBits.Length; p++) Array.Resize(ref _passBits[p], _passBits[p].Length * 2);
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

    internal void OnActivationChanged(SceneObject obj, bool active)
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
                Sequences.StopAll(b);
            }
        }
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, static x => x.Awake());
            if (b.IsDestroyed || !b.SceneObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.EnableCalled) CallEnable(b);
    }

    internal void CallEnable(Behaviour b)
    {
        if (!b.Awoken)
        {
            Wake(b);
            return;
        }
        b.EnableCalled = true;
        SetPassBits(b, true);
        Guard(b, static x => x.OnEnable());
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    internal void CallDisable(Behaviour b)
    {
        if (!b.EnableCalled) return;
        b.EnableCalled = false;
        SetPassBits(b, false);
        Guard(b, static x => x.OnDisable());
    }

    private void SetPassBits(Behaviour b, bool on)
    {
        int word = b.Slot >> 6;
        ulong bit = 1UL << b.Slot;
        for (int p = 0; p < _passBits.Length; p++)
        {
            if ((b.Passes & (1 << p)) == 0) continue;
            if (on) _passBits[p][word] |= bit;
            else _passBits[p][word] &= ~bit;
        }
    }

    // ---- phases ----

    private void RunFixedUpdates()
    {
        int n = _behaviours.Count;
        for (int i = NextEnabled(BehaviourPhases.Fixed, -1, n); i < n; i = NextEnabled(BehaviourPhases.Fixed, i, n))
        {
            var b = _behaviours[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed) Guard(b, static x => x.FixedUpdate());
        }
    }

    /// <summary>
    /// The index of the first enabled behaviour with a callback for <paramref name="pass"/> after
    /// <paramref name="after"/> and below <paramref name="n"/>, or <paramref name="n"/>. The bits are read afresh
    /// at each step, so a pass sees behaviours that the calls before it enabled or disabled, exactly as a walk
    /// over every behaviour would.
    /// </summary>
    private int NextEnabled(int pass, int after, int n)
    {
        int i = after + 1;
        while (i < n)
        {
            ulong word = _passBits[pass][i >> 6] & (~0UL << i);
            if (word != 0) return Math.Min(n, (i & ~63) + System.Numerics.BitOperations.TrailingZeroCount(word));
            i = (i & ~63) + 64;
        }
        return n;
    }

    private void RunStarts()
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
                Guard(b, static x => x.Start());
            }
            _startBatch.Clear();
        }
    }

    private void RunUpdates()
    {
        int n = _behaviours.Count;
        for (int i = NextEnabled(BehaviourPhases.Update, -1, n); i < n; i = NextEnabled(BehaviourPhases.Update, i, n))
        {
            var b = _behaviours[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed) Guard(b, static x => x.Update());
        }
    }

    private void RunLateUpdates()
    {
        int n = _behaviours.Count;
        for (int i = NextEnabled(BehaviourPhases.Late, -1, n); i < n; i = NextEnabled(BehaviourPhases.Late, i, n))
        {
            var b = _behaviours[i];
            if (b.Started && b.EnableCalled && !b.IsDestroyed) Guard(b, static x => x.LateUpdate());
        }
    }

    private void EndOfFrame()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (Time.TimeSinceStart < _delayedDestroys[i].at) continue;
            var obj = _delayedDestroys[i].obj;
            _delayedDestroys.RemoveAt(i);
            Destroy(obj);
        }
        // Destructions queued by OnDestroy handlers run in the same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        if (_removalPending) Compact();
        Scenes.ApplyPendingLoad();
        if (_removalPending) Compact();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var comps = obj.Components;
        if (obj.ActiveInHierarchy)
        {
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Behaviour b && b.EnableCalled) CallDisable(b);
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
                Sequences.StopAll(b);
                Invoker.Cancel(b, null);
                if (b.Awoken) Guard(b, static x => x.OnDestroy());
            }
            c.OnDestroyedInternal();
        }
        obj.Transform.DetachFromParentForDestroy();
        obj.IsDestroyed = true;
        DestructionCount++;
        SceneShapeVersion++;
        _removalPending = true;
    }

    private void Compact()
    {
        _removalPending = false;
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        for (int i = 0; i < _indexes.Count; i++) _indexes[i].Compact();
        _behaviours.RemoveAll(static b => b.IsDestroyed);
        for (int p = 0; p < _passBits.Length; p++) Array.Clear(_passBits[p]);
        for (int i = 0; i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            b.Slot = i;
            if (b.EnableCalled) SetPassBits(b, true);
        }
        _startQueue.RemoveAll(static b => b.IsDestroyed);
    }

    /// <summary>Destroys every object not kept across loads, at once (used by scene loads).</summary>
    internal void DestroySceneObjects()
    {
        // Destructions already asked for still happen, also of objects kept across loads.
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o.IsDestroyed || o.Transform.Parent is not null) continue;
            if (o.SurvivesLoad) continue;
            DestroyNow(o);
        }
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            if (_delayedDestroys[i].obj.IsDestroyed) _delayedDestroys.RemoveAt(i);
        // A load asked for mid-frame leaves the lists to the end of the frame: a phase may be iterating them.
        if (_frameDepth == 0) Compact();
    }

    private void Guard<T>(T target, Action<T> call)
    {
        if (ThrowOnError)
        {
            call(target);
            return;
        }
        try
        {
            call(target);
        }
        catch (Exception e)
        {
            Log.Error($"{target}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }

    internal void Report(Exception e, string where)
    {
        if (ThrowOnError) throw new InvalidOperationException($"{where}: {e.Message}", e);
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }
}

/// <summary>A system stepped after tweens each frame.</summary>
public interface IFrameSystem
{
    void LateUpdate();
}
