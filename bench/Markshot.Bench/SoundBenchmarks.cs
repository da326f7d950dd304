using System.Diagnostics;
using Markshot.Engine;
using Markshot.Engine.Synth;
using Markshot.Game.Sound;

namespace Markshot.Bench;

/// <summary>The sound bank's start-up cost and size, and what raising and handing over sounds allocates.</summary>
internal static class SoundBenchmarks
{
    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("sound.bank.render", "ms", Render),
        ("sound.bank.samples", "KB", Size),
        ("sound.raise.alloc", "bytes/sound", RaiseAlloc),
    };

    /// <summary>Rendering every effect and the music at start, best of three.</summary>
    private static double Render()
    {
        double best = double.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            var clock = Stopwatch.StartNew();
            _ = new SoundBank();
            best = Math.Min(best, clock.Elapsed.TotalMilliseconds);
        }
        return best;
    }

    /// <summary>Memory of the rendered samples, as the host keeps them (16-bit).</summary>
    private static double Size()
    {
        long samples = 0;
        foreach (var b in new SoundBank().All()) samples += b.Length;
        return samples * sizeof(short) / 1024.0;
    }

    /// <summary>Bytes allocated per raise through the game's service and take by the mixer's side.</summary>
    private static double RaiseAlloc()
    {
        ISoundService service = new QueuedSoundService();
        var queue = (QueuedSoundService)service;
        const int frames = 10_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            service.Raise(SoundCue.Shot(f % 3, f % 4));
            service.Raise(SoundCue.BulletFlight(0.2f));
            while (queue.TryTake(out _)) { }
        }
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (2.0 * frames);
    }
}
