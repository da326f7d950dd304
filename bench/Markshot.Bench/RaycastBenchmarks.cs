/*
 * Each measurement builds its own seeded world with MakeScene, runs some uncounted rounds or
 * frames, then divides elapsed time or allocated bytes by the casts or steps made (throughput is
 * casts over time). The ray figures go through Cast, which leaves the world unstepped; the step
 * figures turn some colliders into triggers with Movers, then move them and step the world in
 * StepFrame. No world is shared between figures, so they can run alone or in any order.
 */
using System.Diagnostics;
using System.Numerics;
using Markshot.Engine;

namespace Markshot.Bench;

/// <summary>Ray casts and the contact pass against a scene of 200 colliders of mixed shapes, turns and scales.</summary>
internal static class RaycastBenchmarks
{
    private const int Colliders = 200;
    private const int Rays = 256;

    /// <summary>Each figure: name, unit, and the measurement giving its value.</summary>
    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("raycast.throughput", "casts/ms", Throughput),
        ("raycast.alloc", "bytes/cast", Alloc),
        ("raycast.physics.step.200", "us", StepCost),
        ("raycast.physics.step.alloc", "bytes/step", StepAlloc),
    };

    /// <summary>Single-layer nearest-hit casts of the aim ray's length, as the player's aiming makes them.</summary>
    private static double Throughput()
    {
        var (world, origins, dirs) = MakeScene();
        int mask = Layers.Mask(Layers.Npc);
        int hits = Cast(world, origins, dirs, mask, 20); // warm up
        const int rounds = 2000;
        var sw = Stopwatch.StartNew();
        // Even rounds test the Npc layer alone and odd rounds all layers, so the figure blends
        // both: 2000 rounds of 256 rays make 512,000 casts.
        for (int r = 0; r < rounds; r++) hits += Cast(world, origins, dirs, (r & 1) == 0 ? mask : Layers.AllMask, 1);
        sw.Stop();
        // Using the count after the loop keeps the JIT from treating the casts' results as unused.
        GC.KeepAlive(hits);
        return rounds * Rays / sw.Elapsed.TotalMilliseconds;
    }

    private static double Alloc()
    {
        var (world, origins, dirs) = MakeScene();
        Cast(world, origins, dirs, Layers.AllMask, 5);
        const int rounds = 200;
        // The counter covers this thread only; the five rounds before it keep first-call
        // allocations out of the 51,200 casts counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cast(world, origins, dirs, Layers.AllMask, rounds);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / (rounds * Rays);
    }

    /// <summary>One frame of one physics step (the all-pairs contact pass) with moving triggers among the colliders.</summary>
    private static double StepCost()
    {
        var (world, _, _) = MakeScene();
        var movers = Movers(world);
        for (int f = 0; f < 200; f++) StepFrame(world, movers, f);
        const int frames = 2000;
        var sw = Stopwatch.StartNew();
        // Positions depend only on frame number and index, so restarting at 0 first repeats the
        // path of the warm-up frames.
        for (int f = 0; f < frames; f++) StepFrame(world, movers, f);
        sw.Stop();
        // Milliseconds become microseconds per frame: 100 ms over 2000 frames gives 50 us. Moving
        // the triggers is part of the timed work.
        return sw.Elapsed.TotalMilliseconds * 1000.0 / frames;
    }

    private static double StepAlloc()
    {
        var (world, _, _) = MakeScene();
        var movers = Movers(world);
        for (int f = 0; f < 400; f++) StepFrame(world, movers, f);
        const int frames = 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++) StepFrame(world, movers, f);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    private static int Cast(World world, Vector3[] origins, Vector3[] dirs, int mask, int rounds)
    {
        int hits = 0;
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < Rays; i++)
                if (world.Physics.Raycast(origins[i], dirs[i], out _, 50f, mask)) hits++;
        return hits;
    }

    private static void StepFrame(World world, Transform[] movers, int frame)
    {
        // The index shifts each mover's phase, by 0.35 rad in x and 0.12 in z, so they spread out
        // instead of moving as one. Mover 0 at frame 0 stands at (0, 1, 10).
        for (int i = 0; i < movers.Length; i++)
            movers[i].Position = new Vector3(MathF.Sin((frame + i * 7) * 0.05f) * 10f, 1f, MathF.Cos((frame + i * 3) * 0.04f) * 10f);
        world.Step(world.Time.FixedDeltaTime);
    }

    // A fifth of the colliders are triggers that move through the rest each frame.
    private static Transform[] Movers(World world)
    {
        var list = new List<Transform>();
        var colliders = world.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (i % 5 == 0)
            {
                colliders[i].IsTrigger = true;
                list.Add(colliders[i].Transform);
            }
        return list.ToArray();
    }

    private static (World world, Vector3[] origins, Vector3[] dirs) MakeScene()
    {
        var world = new World(seed: 7);
        world.Log.Sink = null;
        // The fixed seed makes the scene repeatable, but each value depends on how many were drawn
        // before it: adding or reordering an R call changes the rest of the scene, and figures
        // stop being comparable.
        var rng = new Random(11);
        float R(float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
        int[] layers = { Layers.Npc, Layers.Wall, Layers.Enemy, Layers.DirectMark };
        for (int i = 0; i < Colliders; i++)
        {
            // Layers repeat every four objects and shapes every two, so Npc and Enemy objects are
            // all boxes, Wall and DirectMark ones all spheres. Casts on the Npc mask therefore
            // meet boxes only.
            var o = new SceneObject(world, "c" + i) { Layer = layers[i % layers.Length] };
            o.Transform.Position = new Vector3(R(-12, 12), R(0, 3), R(-12, 12));
            o.Transform.Rotation = MathUtil.Euler(R(0, 360), R(0, 360), R(0, 360));
            o.Transform.LocalScale = new Vector3(R(0.3f, 1.5f), R(0.3f, 1.5f), R(0.3f, 1.5f));
            if (i % 2 == 0) o.AddComponent<BoxCollider>().Size = new Vector3(R(0.5f, 2f), R(0.5f, 2f), R(0.5f, 2f));
            else o.AddComponent<SphereCollider>().Radius = R(0.2f, 1f);
        }
        var origins = new Vector3[Rays];
        var dirs = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            origins[i] = new Vector3(R(-15, 15), R(0.5f, 2.5f), R(-15, 15));
            dirs[i] = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.2f, 0.2f), R(-1, 1)));
        }
        world.Step(1f / 60f);
        return (world, origins, dirs);
    }
}
