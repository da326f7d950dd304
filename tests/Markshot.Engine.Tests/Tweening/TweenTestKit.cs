namespace Markshot.Engine.Tests;

/// <summary>A quiet world for tween tests, and a plain behaviour to own tweens.</summary>
internal static class TweenTestKit
{
    public static World NewWorld()
    {
        var world = new World();
        world.Log.Sink = null;
        world.Log.Record = true;
        return world;
    }
}

public sealed class TweenOwner : Behaviour
{
}
