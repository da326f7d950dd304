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
/// The jobs behind it live apart: the objects and their lookups (<see cref="SceneRegistry"/>), when a
/// behaviour hears its lifecycle calls (<see cref="BehaviourLifecycle"/>), the per-frame passes over
/// behaviours (<see cref="BehaviourPasses"/>) and destruction (<see cref="DestructionQueue"/>).
/// </summary>
public sealed class World
{
    // Per thread: worlds stepped side by side on other threads never answer for this one.
    [ThreadStatic] private static World? _threadCurrent;

    private readonly List<IFrameSystem> _lateSystems = new();
    private readonly Dictionary<Type, object> _layerState = new();
    private Presentation? _presentation;
    private int _frameDepth;

    public World(int seed = 1)
    {
        Registry = new SceneRegistry();
        Passes = new BehaviourPasses(this);
        Lifecycle = new BehaviourLifecycle(this, Passes);
        Destruction = new DestructionQueue(this, Lifecycle);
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

    internal SceneRegistry Registry { get; }
    internal BehaviourPasses Passes { get; }
    internal BehaviourLifecycle Lifecycle { get; }
    internal DestructionQueue Destruction { get; }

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
    internal int DestructionCount => Destruction.DestructionCount;

    /// <summary>Counts components added so far; what was found on objects stays valid while it stays the same.</summary>
    internal int ComponentsAdded => Registry.ComponentsAdded;

    /// <summary>
    /// Moves whenever an object's active-in-hierarchy or layer changes or an object is destroyed: what is
    /// derived from those (the physics' live colliders) is still valid while it stays the same.
    /// </summary>
    internal int SceneShapeVersion { get; private set; }

    internal void NoteSceneShapeChange() => SceneShapeVersion++;

    public IReadOnlyList<SceneObject> Objects => Registry.Objects;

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
            Passes.RunFixedUpdates();
            Time.InFixedStep = false;
        }

        Lifecycle.RunStarts();
        Passes.RunUpdates();
        Sequences.Run();
        Invoker.Run();
        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Passes.RunLateUpdates();
        for (int i = 0; i < _lateSystems.Count; i++) Guard(_lateSystems[i], static s => s.LateUpdate());
    }

    private void EndOfFrame()
    {
        Destruction.RunDue();
        if (Destruction.RemovalPending) Compact();
        Scenes.ApplyPendingLoad();
        if (Destruction.RemovalPending) Compact();
    }

    // Destroyed objects leave the lists only here, between phases: a phase may be iterating them.
    private void Compact()
    {
        Destruction.RemovalPending = false;
        Registry.Compact();
        Passes.Compact();
        Lifecycle.Compact();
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
    public T? FindFirstObjectOfType<T>() where T : class => Registry.FindFirstObjectOfType<T>();

    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class =>
        Registry.FindObjectsOfType(into, includeInactive);

    public SceneObject? FindObject(string name) => Registry.FindObject(name);

    public void Destroy(SceneObject obj) => Destruction.Destroy(obj);

    public void Destroy(SceneObject obj, float delay) => Destruction.Destroy(obj, delay);

    /// <summary>Host shutdown: every living behaviour hears <c>OnApplicationQuit</c>.</summary>
    public void Quit() => Passes.Quit();

    // ---- building: lifecycle calls wait until the outermost build ends ----

    public void BeginBuild() => Lifecycle.BeginBuild();

    public void EndBuild() => Lifecycle.EndBuild();

    public void Build(Action build)
    {
        BeginBuild();
        try { build(); }
        finally { EndBuild(); }
    }

    public T Build<T>(Func<T> build)
    {
        BeginBuild();
        try { return build(); }
        finally { EndBuild(); }
    }

    /// <summary>Destroys every object not kept across loads, at once (used by scene loads).</summary>
    internal void DestroySceneObjects()
    {
        Destruction.DestroySceneObjects(Registry.Objects);
        // A load asked for mid-frame leaves the lists to the end of the frame: a phase may be iterating them.
        if (_frameDepth == 0) Compact();
    }

    internal void Guard<T>(T target, Action<T> call)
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
