/*
 * Exercises scene loading through World. The constructor registers a builder for index 0 that
 * numbers its objects by a build counter, then loads it once, so "level-2" and "level2" can come
 * only from a reload. The tests trigger a load from a probe's update callback or directly, then
 * judge it by the shared log, object lookups and destroyed flags.
 */
using System.Collections;

namespace Markshot.Engine.Tests;

public class SceneLoadTests
{
    private readonly World _world = SceneTestKit.NewWorld();
    private readonly List<string> _log = new();
    private int _builds;

    public SceneLoadTests()
    {
        _world.Scenes.Register(0, "level", w =>
        {
            _builds++;
            new SceneObject(w, $"level-{_builds}").AddProbe(_log, $"level{_builds}");
            new SceneObject(w, "second").AddProbe(_log, $"second{_builds}");
        });
        _world.Scenes.LoadImmediately(0);
    }

    /// <summary>
    /// Never finishes by itself, so a tick missing after a load would mean the load had stopped the
    /// sequence.
    /// </summary>
    private static IEnumerator Forever(List<string> log)
    {
        while (true)
        {
            log.Add("tick");
            yield return null;
        }
    }

    [Fact]
    public void ReloadAtTheEndOfTheFrameRebuildsTheSceneAndKeepsObjectsMarkedToSurvive()
    {
        var keeper = new SceneObject("keeper");
        keeper.DontDestroyOnLoad();
        var keeperChild = new SceneObject("keeper-child", keeper.Transform);
        var kept = keeper.AddProbe(_log, "keeper");
        kept.StartSequence(Forever(_log));
        var old = _world.FindObject("level-1")!;
        // The handler sits on the old scene's probe only. The rebuilt probe has none, so the
        // second step requests no further load and LoadCount stays at 2: the constructor's load
        // plus this one.
        old.GetComponent<Probe>()!.OnUpdated = _ => _world.Scenes.LoadScene(0);
        _world.Step(1f / 60f);

        Assert.True(old.IsDestroyed);
        Assert.Equal(2, _builds);
        Assert.NotNull(_world.FindObject("level-2"));
        Assert.False(keeper.IsDestroyed);
        Assert.False(keeperChild.IsDestroyed);
        Assert.Same(kept, _world.FindFirstObjectOfType<Probe>()); // created before the new scene's objects
        int ticks = _log.Calls("tick").Count;
        _world.Step(1f / 60f);
        Assert.Equal(ticks + 1, _log.Calls("tick").Count); // its sequence runs on
        Assert.Equal(2, _world.Scenes.LoadCount);
    }

    [Fact]
    public void LoadRequestedWhileAFrameRunsDoesNotDisturbThePhaseInProgress()
    {
        var first = _world.FindObject("level-1")!.GetComponent<Probe>()!;
        for (int i = 0; i < 3; i++) new SceneObject($"extra{i}").AddProbe(_log, $"extra{i}");
        // Uses up frame 1 so that all the probes have started; the step under test is then frame
        // 2, the number in the expected log lines.
        _world.Step(1f / 60f);
        first.OnUpdated = _ => _world.Scenes.LoadImmediately(0);
        _log.Clear();

        _world.Step(1f / 60f);

        Assert.Contains("level1.Update@2", _log);
        Assert.DoesNotContain("second1.Update@2", _log); // torn down before its turn
        Assert.DoesNotContain("extra2.Update@2", _log);
        Assert.DoesNotContain("level2.Update@2", _log);  // built this frame, starts next frame
        _world.Step(1f / 60f);
        Assert.Contains("level2.Start@3", _log);
        Assert.Contains("level2.Update@3", _log);
    }

    [Fact]
    public void QueuedDestructionOfASurvivorStillHappensWhenALoadComesFirst()
    {
        var keeper = new SceneObject("keeper");
        keeper.DontDestroyOnLoad();
        // No frame runs between this request and the load, so the load itself has to carry it out.
        // The delayed request below must stay pending instead, until 1.1 seconds pass its 1 second
        // delay.
        keeper.Destroy();
        var later = new SceneObject("later");
        later.DontDestroyOnLoad();
        later.Destroy(1f);

        _world.Scenes.LoadImmediately(0);
        Assert.True(keeper.IsDestroyed);
        Assert.False(later.IsDestroyed);
        _world.Advance(1.1f);
        Assert.True(later.IsDestroyed);
    }

    [Fact]
    public void LoadOfAnUnknownSceneIsRefusedWithItsIndex()
    {
        // Only index 0 is registered, so 7 has no builder.
        var e = Assert.Throws<ArgumentException>(() => _world.Scenes.LoadScene(7));
        Assert.Contains("7", e.Message);
    }
}
