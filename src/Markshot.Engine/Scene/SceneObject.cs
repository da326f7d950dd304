using System.Numerics;
using System.Runtime.CompilerServices;

namespace Markshot.Engine;

/// <summary>
/// A node of the scene: a name, a tag, a layer (0-31), an active flag and its components.
/// Destruction is deferred to the end of the frame; afterwards <see cref="IsDestroyed"/> is true.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new(2);
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an active object in the current world, under <paramref name="parent"/> if given.</summary>
    public SceneObject(string name, Transform? parent = null)
        : this(parent?.SceneObject.World ?? World.Current ?? throw new InvalidOperationException("No world is running."), name, parent)
    {
    }

    public SceneObject(World world, string name, Transform? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        world.Registry.Register(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, keepWorld: false);
            _layer = parent.SceneObject._layer;
        }
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy { get; private set; } = true;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }
    /// <summary>Destroyed now, or at the end of this frame: nothing to use again.</summary>
    public bool IsGoing => IsDestroyed || DestroyQueued;
    /// <summary>Kept when the scene is reloaded (roots only).</summary>
    public bool SurvivesLoad { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Moves with every component added, so a component found on this object can be kept until then.</summary>
    internal int ComponentVersion { get; private set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            World.NoteSceneShapeChange();
        }
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds and configures a component; lifecycle calls run after <paramref name="init"/>.</summary>
    public T AddComponent<T>(Action<T> init) where T : Component, new()
    {
        World.BeginBuild();
        try
        {
            var c = AddComponent<T>();
            init(c);
            return c;
        }
        finally
        {
            World.EndBuild();
        }
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        c.Attach(this);
        _components.Add(c);
        ComponentVersion++;
        World.Registry.RegisterComponent(c);
        c.OnAttached();
        if (c is Behaviour b) World.Lifecycle.OnBehaviourAdded(b);
    }

    public T? GetComponent<T>() where T : class
    {
        // Asked many times a frame (the interface's layout climbs its parents): a sealed type is matched by its
        // exact type, which is cheaper than a cast test.
        var components = _components;
        if (ExactType<T>.Suffices)
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i].GetType() == typeof(T)) return Unsafe.As<T>(components[i]);
            return null;
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t) return t;
        return null;
    }

    private static class ExactType<T>
    {
        public static readonly bool Suffices = typeof(T).IsSealed && !typeof(T).IsInterface;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Queues destruction of this object and its children at the end of the frame.</summary>
    public void Destroy() => World.Destroy(this);

    public void Destroy(float delay) => World.Destroy(this, delay);

    public void DontDestroyOnLoad()
    {
        if (Transform.Parent is not null) Transform.SetParent(null);
        SurvivesLoad = true;
    }

    internal void OnHierarchyChanged() => RefreshActive();

    /// <summary>
    /// Settles active-in-hierarchy over the whole subtree first, then tells each object that changed,
    /// parents before children, so every callback sees the final state of the tree. A callback that
    /// flips an object again runs its own pass; objects it already moved back are skipped here.
    /// </summary>
    private void RefreshActive()
    {
        bool now = _activeSelf && (Transform.Parent is null || Transform.Parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        var changed = World.Registry.RentObjectList();
        try
        {
            CollectActivation(now, changed);
            for (int i = 0; i < changed.Count; i++)
            {
                var o = changed[i];
                if (!o.IsDestroyed && o.ActiveInHierarchy == now) World.Lifecycle.OnActivationChanged(o, now);
            }
        }
        finally
        {
            World.Registry.ReturnObjectList(changed);
        }
    }

    private void CollectActivation(bool now, List<SceneObject> changed)
    {
        ActiveInHierarchy = now;
        World.NoteSceneShapeChange();
        changed.Add(this);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            bool childNow = now && child._activeSelf;
            if (childNow != child.ActiveInHierarchy) child.CollectActivation(childNow, changed);
        }
    }

    public override string ToString() => Name;
}
