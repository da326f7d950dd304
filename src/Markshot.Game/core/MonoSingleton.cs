using Markshot.Engine;

namespace Markshot.Game;

/// <summary>
/// Base of the scene's controllers: <see cref="Instance"/> finds the one active object of <typeparamref name="T"/>
/// in the current world and keeps it, in that world. The base registers nothing, guards against no duplicates
/// and does not survive loads: a kept instance that was destroyed counts as absent and is looked up again, so
/// a scene reload needs no clean-up. Worlds side by side (one per thread) each keep their own.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : Behaviour
{
    /// <summary>
    /// The controller of the loaded scene, or null when the scene has none. Callers in the game rely on the
    /// scene having one, hence the non-null type.
    /// </summary>
    public static T Instance
    {
        get
        {
            var world = World.Current;
            if (world is null) return null!;
            var kept = world.LayerState(static _ => new Kept());
            var cached = kept.Instance;
            if (cached is null || cached.IsDestroyed)
            {
                cached = world.FindFirstObjectOfType<T>();
                kept.Instance = cached;
            }
            return cached!;
        }
    }

    /// <summary>True when <see cref="Instance"/> would answer an object.</summary>
    public static bool HasInstance => Instance is not null;

    // One per controller type and world.
    private sealed class Kept
    {
        public T? Instance;
    }
}
