using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// A template: a named factory that builds a fresh object tree and hands back its main component.
/// The copy joins its parent at once; its behaviours wake after the whole tree is built.
/// </summary>
public sealed class Prefab<T> where T : Component
{
    private readonly Func<World, Transform?, T> _build;

    public Prefab(string name, Func<World, Transform?, T> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public T Instantiate(Transform? parent = null) => Instantiate(WorldFor(parent), parent);

    public T Instantiate(World world, Transform? parent = null)
    {
        world.BeginBuild();
        try { return _build(world, parent); }
        finally { world.EndBuild(); }
    }

    /// <summary>Builds a copy placed at a world position and rotation.</summary>
    public T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(WorldFor(parent), position, rotation, parent);

    /// <summary>Builds a copy in <paramref name="world"/> placed at a world position and rotation.</summary>
    public T Instantiate(World world, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        world.BeginBuild();
        try
        {
            var c = _build(world, parent);
            c.Transform.Position = position;
            c.Transform.Rotation = rotation;
            return c;
        }
        finally { world.EndBuild(); }
    }

    private static World WorldFor(Transform? parent) =>
        parent?.SceneObject.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
}
