using System.Diagnostics;
using System.Numerics;
using Markshot.Engine;

namespace Markshot.Bench;

/// <summary>Starting and running tweens: allocation per start, start cost, and churn through the pool.</summary>
internal static class TweenBenchmarks
{
    private const int Movers = 1000;

    /// <summary>Each figure: name, unit, and the measurement giving its value.</summary>
    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("tween.start.alloc", "bytes", StartAlloc),
        ("tween.start.1000", "ms", Start1000),
        ("tween.throughput", "tweens/ms", Throughput),
        ("tween.update.alloc", "bytes/frame", UpdateAlloc),
    };

    /// <summary>Bytes allocated per tween start (with its usual settings) once the pool has warmed up.</summary>
    private static double StartAlloc()
    {
        var (world, movers) = MakeWorld();
        Action onComplete = static () => { };
        StartRound(movers, onComplete);
        world.Tweens.KillAll();
        const int rounds = 10;
        long bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            StartRound(movers, onComplete);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            world.Tweens.KillAll();
        }
        return (double)bytes / (rounds * Movers);
    }

    /// <summary>Bytes allocated by a frame stepping 1,000 running tweens of every kind of curve and loop.</summary>
    private static double UpdateAlloc()
    {
        var (world, movers) = MakeWorld();
        int updates = 0;
        Action onUpdate = () => updates++;
        for (int i = 0; i < movers.Length; i++)
        {
            var ease = (Ease)(i % 18);
            var t = (i % 3) switch
            {
                0 => movers[i].DOMove(new Vector3(i, 0, 1), 5f),
                1 => movers[i].DOLookAt(new Vector3(0, i, 5), 5f),
                _ => movers[i].DOScale(2f, 5f),
            };
            t.SetEase(ease).SetLoops(-1, LoopType.Yoyo).OnUpdate(onUpdate);
        }
        const int frames = 1200;
        WarmUp(() => world.Step(1f / 60f));
        // Each frame is measured on its own so the runtime's own work in this loop is not counted.
        long bytes = 0;
        for (int f = 0; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(1f / 60f);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        GC.KeepAlive(updates);
        return (double)bytes / frames;
    }

    /// <summary>Milliseconds to start 1,000 move tweens on 1,000 transforms (median of many rounds).</summary>
    private static double Start1000()
    {
        var (world, movers) = MakeWorld();
        Action onComplete = static () => { };
        WarmUp(() =>
        {
            StartRound(movers, onComplete);
            world.Tweens.KillAll();
        });
        const int rounds = 400;
        var samples = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            StartRound(movers, onComplete);
            long t1 = Stopwatch.GetTimestamp();
            world.Tweens.KillAll();
            samples[r] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
        }
        Array.Sort(samples);
        return samples[rounds / 2];
    }

    /// <summary>Tweens started and run to completion per millisecond: each frame starts a batch that ends three frames later.</summary>
    private static double Throughput()
    {
        var (world, movers) = MakeWorld();
        int completed = 0;
        Action onComplete = () => completed++;
        const float frame = 1f / 60f;
        const int perFrame = 1000;
        WarmUp(() => Churn(world, movers, perFrame, frame, onComplete));
        completed = 0;
        var clock = Stopwatch.StartNew();
        int frames = 0;
        while (clock.Elapsed.TotalSeconds < 1.5)
        {
            Churn(world, movers, perFrame, frame, onComplete);
            frames++;
        }
        double ms = clock.Elapsed.TotalMilliseconds;
        GC.KeepAlive(frames);
        return completed / ms;
    }

    /// <summary>Runs <paramref name="round"/> for a while so the measured code is fully compiled first.</summary>
    private static void WarmUp(Action round)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 0.5) round();
    }

    private static void Churn(World world, Transform[] movers, int count, float frame, Action onComplete)
    {
        for (int i = 0; i < count; i++)
        {
            var t = movers[i % movers.Length];
            t.DOMove(new Vector3(i, 1f, 2f), frame * 2.5f).SetEase(Ease.OutQuad).OnComplete(onComplete);
        }
        world.Step(frame);
    }

    private static void StartRound(Transform[] movers, Action onComplete)
    {
        for (int i = 0; i < movers.Length; i++)
        {
            movers[i].DOMove(new Vector3(i, 1f, 2f), 0.5f).SetEase(Ease.Linear).SetDelay(0.1f).OnComplete(onComplete);
        }
    }

    private static (World, Transform[]) MakeWorld()
    {
        var world = new World();
        var movers = new Transform[Movers];
        for (int i = 0; i < movers.Length; i++) movers[i] = new SceneObject(world, "mover").Transform;
        return (world, movers);
    }
}
