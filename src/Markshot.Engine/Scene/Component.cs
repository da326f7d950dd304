namespace Markshot.Engine;

/// <summary>Anything attached to a scene object: behaviours, renderers, colliders, UI pieces.</summary>
public abstract class Component
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public bool IsDestroyed => _sceneObject is null || _sceneObject.IsDestroyed;
    public string Name => SceneObject.Name;

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Called once when attached (after the object's tree is built for templates).</summary>
    internal virtual void OnAttached() { }
    internal virtual void OnActivationChanged(bool active) { }
    internal virtual void OnDestroyedInternal() { }
}
