/*
 * Checks which object MonoSingleton hands out as Instance across scene reloads, destruction and a
 * change of world. Each test builds its own World, which becomes current, and adds Board
 * components that Instance must find, keep or drop.
 */
using Controller;
using Markshot.Engine;

namespace Markshot.Game.Tests.Core;

public class MonoSingletonTests
{
    private sealed class Board : MonoSingleton<Board>;

    private static World NewWorld()
    {
        var world = new World();
        world.Log.Sink = null;
        return world;
    }

    [Fact]
    public void AfterASceneReloadInstanceIsTheNewScenesObjectNeverTheDestroyedOne()
    {
        var world = NewWorld();
        world.Scenes.Register(0, "level", w => new SceneObject(w, "board").AddComponent<Board>());
        world.Scenes.LoadImmediately(0);
        var first = Board.Instance;
        Assert.NotNull(first);

        // Unlike LoadImmediately, this load is carried out by the following step, so the old board
        // is still there until then.
        world.Scenes.LoadScene(0);
        world.Step(1f / 60f);

        var second = Board.Instance;
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.Same(second, Board.Instance);
    }

    [Fact]
    public void FirstFoundStaysTheInstanceUntilItIsDestroyed()
    {
        var world = NewWorld();
        var first = new SceneObject("first").AddComponent<Board>();
        var second = new SceneObject("second").AddComponent<Board>();

        Assert.Same(first, Board.Instance);
        first.SceneObject.Destroy();
        Assert.Same(first, Board.Instance); // destruction takes effect at the end of the frame
        world.Step(1f / 60f);
        Assert.Same(second, Board.Instance);
    }

    [Fact]
    public void AbsentUntilOneExistsAndAnotherWorldsObjectCountsAsAbsent()
    {
        var world = NewWorld();
        Assert.Null(Board.Instance);
        Assert.False(Board.HasInstance);
        var board = new SceneObject("board").AddComponent<Board>();
        Assert.Same(board, Board.Instance);

        var next = NewWorld(); // becomes current
        Assert.Null(Board.Instance);
        var nextBoard = new SceneObject("board").AddComponent<Board>();
        Assert.Same(nextBoard, Board.Instance);
        // Holds both worlds reachable to the end, so Instance turning null after the switch cannot
        // be put down to the first world having been collected.
        GC.KeepAlive(world);
        GC.KeepAlive(next);
    }
}
