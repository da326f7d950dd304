/*
 * Measures how many writes and reads per second the preference store manages and how many bytes
 * each one allocates. The entries of All name the measuring methods, which run their loops inside
 * WithStore: it opens a store in a new temporary directory, hands it to the measurement and
 * deletes the directory afterwards. The two measurements that read through SaveController go
 * through WithSaveController, which itself runs inside WithStore and saves three values first.
 * Every measurement does some untimed or uncounted work before its figure starts, except where
 * that preparation is the filling of the store.
 */
using System.Diagnostics;
using Controller;
using Markshot.Engine;

namespace Markshot.Bench;

/// <summary>The preference store: durable writes to the file, reads answered from memory.</summary>
internal static class StoreBenchmarks
{
    private const double WriteSeconds = 2.0;
    private const double ReadSeconds = 1.0;
    /// <summary>
    /// Callers index this with a running number modulo its length, so write 32 lands on Keys[0]
    /// again and the table stays at 32 rows however long a loop runs.
    /// </summary>
    private static readonly string[] Keys = MakeKeys(32);

    /// <summary>Each figure: name, unit, and the measurement giving its value.</summary>
    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("store.write.durable", "writes/s", WriteDurable),
        ("store.write.alloc", "bytes/write", WriteAlloc),
        ("store.read", "reads/s", Read),
        ("store.read.savecontroller", "reads/s", ReadThroughSaveController),
        ("store.read.alloc", "bytes/read", ReadAlloc),
    };

    /// <summary>Committed, synced writes per second: each one would survive a kill or a power cut.</summary>
    private static double WriteDurable() => WithStore(store =>
    {
        // 200 writes pass over all 32 keys six times, so the clock starts with the rows in place
        // and the timed writes are updates, not inserts.
        for (int i = 0; i < 200; i++) store.SetInt(Keys[i % Keys.Length], i);
        int n = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < WriteSeconds)
        {
            // The clock is read once per 64 writes to keep its cost out of the figure. The last
            // batch may run past two seconds, which is why the result divides by the time really
            // elapsed.
            for (int i = 0; i < 64; i++, n++) store.SetInt(Keys[n % Keys.Length], n);
        }
        return n / clock.Elapsed.TotalSeconds;
    });

    private static double WriteAlloc() => WithStore(store =>
    {
        const int count = 2000;
        for (int i = 0; i < 200; i++) store.SetInt(Keys[i % Keys.Length], i);
        // This counter covers the calling thread alone, so anything allocated on another thread is
        // not in the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) store.SetInt(Keys[i % Keys.Length], i);
        return (double)(GC.GetAllocatedBytesForCurrentThread() - before) / count;
    });

    private static double Read() => WithStore(store =>
    {
        Fill(store);
        long n = 0, sum = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < ReadSeconds)
        {
            // 4096 is 128 times 32, so each batch reads every key equally often. The sum, kept
            // alive after the loop, gives the reads a use so they cannot be dropped as dead code.
            for (int i = 0; i < 4096; i++, n++) sum += store.GetInt(Keys[i % Keys.Length]);
        }
        GC.KeepAlive(sum);
        return n / clock.Elapsed.TotalSeconds;
    });

    /// <summary>A saved-value read as the game does it: existence test, existence test again, read.</summary>
    private static double ReadThroughSaveController() => WithSaveController(save =>
    {
        long n = 0, sum = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < ReadSeconds)
        {
            for (int i = 0; i < 4096; i++, n++) sum += save.Gold + save.SlicerLevelGet(1);
        }
        GC.KeepAlive(sum);
        // One pass reads Gold and a slicer level, and n counts passes, so the number of reads is 2
        // * n.
        return 2 * n / clock.Elapsed.TotalSeconds;
    });

    private static double ReadAlloc() => WithSaveController(save =>
    {
        const int count = 10_000;
        // Calls each getter once before the baseline is taken, so first-call allocations stay out.
        // The loop then does three reads a round, 30,000 in all, which the result divides by.
        long sum = save.Gold + save.SlicerLevelGet(1) + (save.Haptic ? 1 : 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++) sum += save.Gold + save.SlicerLevelGet(1) + (save.Haptic ? 1 : 0);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(sum);
        return (double)bytes / (3 * count);
    });

    private static double WithSaveController(Func<SaveController, double> measure) => WithStore(store =>
    {
        var world = new World();
        // The store has to be in place before the component is added and its values are set, so
        // that they are saved to the bench store and the reads find them.
        world.Services.Preferences = store;
        var save = new SceneObject("Save").AddComponent<SaveController>();
        save.Gold = 1234;
        save.SlicerLevelSet(1, 2);
        save.Haptic = false;
        return measure(save);
    });

    private static double WithStore(Func<SqlitePreferenceStore, double> measure)
    {
        string dir = Path.Combine(Path.GetTempPath(), "markshot-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The using declaration disposes the store when the try block is left, before the
            // finally block deletes the directory its files lie in.
            using var store = SqlitePreferenceStore.OpenInDirectory(dir);
            // A store that is not on disk would give write figures that say nothing about
            // durability, so the measurement stops here instead.
            if (!store.IsPersistent) throw new InvalidOperationException("bench store did not open on disk");
            return measure(store);
        }
        finally
        {
            // The directory may be missing if opening failed early; the test keeps the delete from
            // hiding that first exception.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    private static void Fill(IPreferenceStore store)
    {
        for (int i = 0; i < Keys.Length; i++) store.SetInt(Keys[i], i);
    }

    private static string[] MakeKeys(int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = "bench.key." + i + "int";
        return keys;
    }
}
