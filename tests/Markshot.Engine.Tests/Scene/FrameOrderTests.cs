/*
 * Pins the order of the phases within one frame by making something come due in each of them
 * during frame 2. Probes, a late system, a sequence and the scene builders write to one shared
 * log, each entry ending in the frame number, and the whole log is compared. The first frame only
 * gets "a" started, so the second holds a complete pass from physics to the loading of the next
 * scene.
 */
using System.Collections;

namespace Markshot.Engine.Tests;

public class FrameOrderTests
{
    private sealed class LateRecorder(List<string> log, World world) : IFrameSystem
    {
        public void LateUpdate() => log.Add($"LateSystem@{world.FrameCount}");
    }

    /// <summary>
    /// Runs up to its yield when started and writes its line on resuming; started between frames 1
    /// and 2, it therefore logs in frame 2.
    /// </summary>
    private static IEnumerator LogNextFrame(List<string> log, World world)
    {
        yield return null;
        log.Add($"Sequence@{world.FrameCount}");
    }

    [Fact]
    public void OneFrameRunsItsPhasesInTheDocumentedOrder()
    {
        var world = SceneTestKit.NewWorld();
        var log = new List<string>();
        world.AddLateSystem(new LateRecorder(log, world));
        Probe? a = null;
        world.Scenes.Register(0, "first", w => a = new SceneObject(w, "a").AddProbe(log, "a"));
        world.Scenes.Register(1, "second", w =>
        {
            log.Add($"Build@{w.FrameCount}");
            new SceneObject(w, "d").AddProbe(log, "d");
        });
        world.Scenes.LoadImmediately(0);
        world.Step(1f / 60f); // a starts; no physics step is due yet (1/60 < 0.02)

        // Everything below comes due in frame 2.
        var c = new SceneObject("c").AddProbe(log, "c");
        a!.StartSequence(LogNextFrame(log, world));
        // The delay is shorter than a frame of 1/60 s, so the call comes due in the very next one.
        a.Invoke("Ping", 0.001f);
        // Clears itself so that it acts once, then asks for a destruction and a scene load in
        // mid-update. Both wait for the end of the frame, which is why c still gets its Update and
        // LateUpdate.
        a.OnUpdated = p =>
        {
            p.OnUpdated = null;
            c.SceneObject.Destroy();
            world.Scenes.LoadScene(1);
        };
        // Drops what c logged on waking and everything from frame 1, so the comparison covers the
        // second frame alone.
        log.Clear();
        world.Step(1f / 60f);

        // By frame 2 the clock stands at 2/60 s, about 0.033, so one physics step of 0.02 s is
        // due. Only a takes part in it, since c has its Start after that phase.
        Assert.Equal(new[]
        {
            "a.FixedUpdate@2",
            "c.Start@2",
            "a.Update@2", "c.Update@2",
            "Sequence@2",
            "a.Ping@2",
            "a.LateUpdate@2", "c.LateUpdate@2",
            "LateSystem@2",
            "c.OnDisable@2", "c.OnDestroy@2",     // destructions first,
            "a.OnDisable@2", "a.OnDestroy@2",     // then the scene load tears down
            "Build@2", "d.Awake@2", "d.OnEnable@2", // and builds the next scene
        }, log);
        Assert.True(c.IsDestroyed);
        Assert.True(a.IsDestroyed);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
    }
}
