namespace Markshot.Engine;

/// <summary>
/// The world's objects and components in creation order, with an index per looked-up type, and spare
/// object lists for activation walks. Destroyed entries stay until the world compacts at a frame's end.
/// </summary>
internal sealed class SceneRegistry
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Component> _components = new();
    private readonly Dictionary<Type, ComponentIndex> _indexByType = new();
    private readonly List<ComponentIndex> _indexes = new();
    private readonly Stack<List<SceneObject>> _objectListPool = new();

    public List<SceneObject> Objects => _objects;

    /// <summary>Counts components added so far; what was found on objects stays valid while it stays the same.</summary>
    public int ComponentsAdded { get; private set; }

    public void Register(SceneObject obj) => _objects.Add(obj);

    public void RegisterComponent(Component c)
    {
        _components.Add(c);
        ComponentsAdded++;
        for (int i = 0; i < _indexes.Count; i++)
            if (_indexes[i].Matches(c)) _indexes[i].Items.Add(c);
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

    public void FindObjectsOfType<T>(List<T> into, bool includeInactive) where T : class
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

    public List<SceneObject> RentObjectList() => _objectListPool.Count > 0 ? _objectListPool.Pop() : new List<SceneObject>(8);

    public void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        _objectListPool.Push(list);
    }

    /// <summary>Drops destroyed objects and components from the lists and indexes.</summary>
    public void Compact()
    {
        _objects.RemoveAll(static o => o.IsDestroyed);
        _components.RemoveAll(static c => c.IsDestroyed);
        for (int i = 0; i < _indexes.Count; i++) _indexes[i].Compact();
    }
}
