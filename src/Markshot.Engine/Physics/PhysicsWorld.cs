namespace Markshot.Engine;

/// <summary>Ray casts and trigger contacts over the world's colliders.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) => _world = world;

    internal void Step(float dt)
    {
        _ = _world;
        _ = dt;
    }
}
