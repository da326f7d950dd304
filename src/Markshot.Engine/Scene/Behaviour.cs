using System.Diagnostics.CodeAnalysis;
using System.Collections;

namespace Markshot.Engine;

/// <summary>
/// Base of every game component. The engine calls, per behaviour:
/// <list type="bullet">
/// <item><c>Awake</c> once, when its object is first active in the hierarchy (for objects built
/// from a template or a scene builder: after the whole tree is built);</item>
/// <item><c>OnEnable</c> after <c>Awake</c> and at every later activation or enabling;</item>
/// <item><c>Start</c> once, in the start phase of the first frame in which it is active and enabled,
/// before its first <c>Update</c>;</item>
/// <item><c>Update</c> and <c>LateUpdate</c> every frame, <c>FixedUpdate</c> every physics step,
/// <c>OnTriggerEnter</c> on trigger contact, all only while active and enabled and after <c>Start</c>;</item>
/// <item><c>OnDisable</c> when deactivated, disabled or destroyed while enabled; <c>OnDestroy</c> at the
/// end of the frame in which it was destroyed (if it had woken);</item>
/// <item><c>OnApplicationQuit</c> when the host shuts down.</item>
/// </list>
/// Deactivating the object stops its sequences; disabling the behaviour alone does not.
/// </summary>
// Delayed invocation finds methods by name: the trimmer keeps every behaviour's methods.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private Dictionary<string, Action>? _invokeTargets;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool StartQueued;
    internal bool PendingBuild;
    /// <summary>This behaviour's place in the world's list, for the world's enabled bits.</summary>
    internal int Slot = -1;
    /// <summary>The per-frame passes this behaviour's type has callbacks for (see <see cref="BehaviourPhases"/>).</summary>
    internal byte Passes;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (IsDestroyed || !Awoken || !SceneObject.ActiveInHierarchy) return;
            if (value) World.Lifecycle.CallEnable(this);
            else World.Lifecycle.CallDisable(this);
        }
    }

    /// <summary>True while the object is active in the hierarchy, this behaviour is enabled and awake.</summary>
    public bool IsActiveAndEnabled => EnableCalled && !IsDestroyed;

    public GameTime Time => World.Time;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a sequence and runs it at once up to its first yield.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle handle) => World.Sequences.Stop(handle);

    public void StopAllSequences() => World.Sequences.StopAll(this);

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Invoker.Schedule(this, methodName, ResolveInvokeTarget(methodName), delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float rate) =>
        World.Invoker.Schedule(this, methodName, ResolveInvokeTarget(methodName), delay, rate);

    public void CancelInvoke() => World.Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Invoker.IsPending(this, methodName);

    /// <summary>Resolves a method invoked by name ahead of play, so its first invocation allocates nothing.</summary>
    protected void PrepareInvoke(string methodName) => ResolveInvokeTarget(methodName);

    private Action ResolveInvokeTarget(string methodName)
    {
        _invokeTargets ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (_invokeTargets.TryGetValue(methodName, out var action)) return action;
        var method = InvokeMethodCache.Find(GetType(), methodName)
                     ?? throw new MissingMethodException($"{GetType().Name} has no parameterless method '{methodName}' to invoke.");
        action = (Action)method.CreateDelegate(typeof(Action), this);
        _invokeTargets[methodName] = action;
        return action;
    }
}
