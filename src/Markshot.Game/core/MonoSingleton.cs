using Markshot.Engine;

namespace Controller;

/// <summary>
/// Base of the scene's controllers: <see cref="Instance"/> finds the one active object of <typeparamref name="T"/>
/// in the current world and keeps it. The base registers nothing, guards against no duplicates and does not
/// survive loads: a cached instance that was destroyed, or that belongs to a world no longer current, counts
/// as absent and is looked up again, so a scene reload needs no clean-up.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : Behaviour
{
    private static T? _instance;

    /// <summary>
    /// The controller of the loaded scene, or null when the scene has none. Callers in the game rely on the
    /// scene having one, hence the non-null type.
    /// </summary>
    public static T Instance
    {
        get
        {
            // Read once: worlds run side by side on other threads (tests) may swap the cache meanwhile.
            var world = World.Current;
            var cached = _instance;
            if (cached is null || cached.IsDestroyed || cached.World != world)
            {
                cached = world?.FindFirstObjectOfType<T>();
                _instance = cached;
            }
            return cached!;
        }
    }

    /// <summary>True when <see cref="Instance"/> would answer an object.</summary>
    public static bool HasInstance => Instance is not null;
}
