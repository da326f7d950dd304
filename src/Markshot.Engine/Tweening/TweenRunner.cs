namespace Markshot.Engine;

/// <summary>Runs every tween of the world.</summary>
public sealed class TweenRunner
{
    private readonly World _world;

    internal TweenRunner(World world) => _world = world;

    internal void Update(float scaledDt, float unscaledDt)
    {
        _ = _world;
        _ = scaledDt;
        _ = unscaledDt;
    }

    /// <summary>Ends tweens whose targets were destroyed by a scene load.</summary>
    internal void KillOrphans() { }
}
