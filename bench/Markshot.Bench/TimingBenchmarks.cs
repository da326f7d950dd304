using System.Collections;
using Markshot.Engine;
using Markshot.Game;

namespace Markshot.Bench;

/// <summary>Allocation of the pooled waits and of the sequence phase that polls them.</summary>
internal static class TimingBenchmarks
{
    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("wait.alloc", "bytes", WaitAlloc),
        ("sequence.alloc", "bytes/frame", SequenceAlloc),
    };

    private sealed class Host : Behaviour;

    /// <summary>One scaled and one real-time wait handed out and polled to their end, after warm-up.</summary>
    private static double WaitAlloc()
    {
        var world = new World();
        world.Log.Sink = null;
        world.Step(1f / 60f);
        for (int i = 0; i < 1000; i++) Cycle();
        const int rounds = 100_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < rounds; i++) Cycle();
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / (rounds * 2);

        static void Cycle()
        {
            var scaled = PoolWaitForSeconds.Wait(0f);
            while (scaled.KeepWaiting) { }
            var real = PoolWaitForSeconds.WaitRealtime(0f);
            while (real.KeepWaiting) { }
        }
    }

    /// <summary>100 sequences, each pausing on pooled waits of different lengths, so some resume every frame.</summary>
    private static double SequenceAlloc()
    {
        var world = new World();
        world.Log.Sink = null;
        var host = new SceneObject("host").AddComponent<Host>();
        for (int i = 0; i < 100; i++) host.StartSequence(Pauses(0.01f + i * 0.003f, (i & 1) == 0));
        // The pools grow to the number of waits in use, and the runtime finishes its first-call work.
        world.Frames(6000);
        const int frames = 6000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Frames(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (world.Sequences.RunningCount != 100) throw new InvalidOperationException("sequences ended early");
        return (double)bytes / frames;
    }

    private static IEnumerator Pauses(float seconds, bool realtime)
    {
        while (true)
        {
            yield return realtime ? PoolWaitForSeconds.WaitRealtime(seconds) : PoolWaitForSeconds.Wait(seconds);
            yield return null;
        }
    }
}
