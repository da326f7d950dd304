using Markshot.Engine;
using Markshot.Game.Extras;
using static Markshot.Game.Tests.Extras.ExtrasKit;

namespace Markshot.Game.Tests.Extras;

public class PersistentObjectTests
{
    private static (World world, RecordingAnalyticsClient analytics) LevelWorld()
    {
        var world = NewWorld();
        var analytics = new RecordingAnalyticsClient();
        world.Services.Analytics = analytics;
        world.Scenes.Register(0, "level", w =>
        {
            var root = new SceneObject(w, "level root");
            new SceneObject(w, "persistent", root.Transform).AddComponent<Dontsetroy>();
        });
        return (world, analytics);
    }

    private static List<Dontsetroy> Living(World world)
    {
        var found = new List<Dontsetroy>();
        world.FindObjectsOfType(found, includeInactive: true);
        return found;
    }

    [Fact]
    public void TwoSceneLoadsKeepTheFirstObjectAndStartAnalyticsOnEachCreation()
    {
        var (world, analytics) = LevelWorld();
        world.Scenes.LoadImmediately(0);
        var first = Dontsetroy.control;
        Assert.NotNull(first);
        Assert.True(first.SurvivesLoad);
        Assert.Null(first.Transform.Parent); // kept objects are roots
        Assert.Equal(1, analytics.InitializeCount);

        world.Scenes.LoadScene(0);
        world.Step(Step);
        world.Step(Step); // the new scene's copy removes itself

        Assert.Equal(2, analytics.InitializeCount);
        Assert.Same(first, Dontsetroy.control);
        Assert.False(first.IsDestroyed);
        var living = Living(world);
        Assert.Single(living);
        Assert.Same(first, living[0].SceneObject);
    }

    [Fact]
    public void DestroyedKeeperCountsAsAbsentSoTheNextSceneBringsANewOne()
    {
        var (world, analytics) = LevelWorld();
        world.Scenes.LoadImmediately(0);
        var first = Dontsetroy.control!;
        first.Destroy();
        world.Step(Step);

        world.Scenes.LoadScene(0);
        world.Step(Step);
        world.Step(Step);

        var second = Dontsetroy.control;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        Assert.True(second.SurvivesLoad);
        Assert.Single(Living(world));
        Assert.Equal(2, analytics.InitializeCount);
    }

    [Fact]
    public void KeeperLeftOverFromAnotherWorldDoesNotStopThisWorldsOne()
    {
        var (oldWorld, _) = LevelWorld();
        oldWorld.Scenes.LoadImmediately(0);
        var stale = Dontsetroy.control!;

        var world = NewWorld();
        world.Scenes.Register(0, "level", w => new SceneObject(w, "persistent").AddComponent<Dontsetroy>());
        world.Scenes.LoadImmediately(0);
        world.Step(Step);

        Assert.NotSame(stale, Dontsetroy.control);
        Assert.Same(world, Dontsetroy.control!.World);
        Assert.Single(Living(world));
    }

    [Fact]
    public void WorldsRunSideBySideEachKeepTheirOwnObjectAcrossTheirLoads()
    {
        var (a, _) = LevelWorld();
        a.Scenes.LoadImmediately(0);
        var keptInA = Dontsetroy.control!;

        var (b, _) = LevelWorld();
        b.Scenes.LoadImmediately(0);
        Assert.NotSame(keptInA, Dontsetroy.control);

        a.Scenes.LoadScene(0);
        a.Step(Step);
        a.Step(Step);

        Assert.Same(keptInA, Dontsetroy.control); // a's own, not b's
        Assert.Single(Living(a));
        Assert.Same(keptInA, Living(a)[0].SceneObject);
        Assert.Single(Living(b));
    }
}
