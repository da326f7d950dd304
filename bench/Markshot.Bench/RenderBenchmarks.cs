/*
 * Takes all the figures in one pass and hands them out by name. The first entry asked for makes
 * Figure fill a shared dictionary, either here in a real window or through a child run when there
 * is no display; later entries only read it. MeasureHere opens one session and window and passes
 * them to Sizes for each size in turn, which warms up, times the frames and stores the results.
 */
using System.Diagnostics;
using Markshot.Desktop;
using Markshot.Desktop.Host;
using Markshot.Desktop.Showcase;
using Raylib_cs;

namespace Markshot.Bench;

/// <summary>
/// Whole window frames of the showcase (input, world step, drawing, buffer swap) with the frame-rate
/// cap off, at phone-like sizes, and the managed bytes a frame allocates. Needs a display: without
/// one the figures are taken in a child run of this program under Xvfb.
/// </summary>
internal static class RenderBenchmarks
{
    private const int WarmupFrames = 180;
    private const int MeasuredFrames = 900;

    /// <summary>
    /// Each name must match a key that Sizes writes, letter for letter; otherwise the figure comes
    /// out as NaN.
    /// </summary>
    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("render.frame.p50.540x960", "ms", () => Figure("render.frame.p50.540x960")),
        ("render.frame.p99.540x960", "ms", () => Figure("render.frame.p99.540x960")),
        ("render.frame.p50.1080x1920", "ms", () => Figure("render.frame.p50.1080x1920")),
        ("render.frame.p99.1080x1920", "ms", () => Figure("render.frame.p99.1080x1920")),
        ("render.frame.alloc", "bytes/frame", () => Figure("render.frame.alloc")),
    };

    private static Dictionary<string, double>? _figures;

    private static double Figure(string name)
    {
        // Assigned only when the measurement succeeds: if it throws, the field stays null and the
        // next figure tries again. The prefix given to the child run covers every name in the
        // table.
        _figures ??= DisplayChild.HasDisplay() ? MeasureHere() : DisplayChild.Measure("render.frame");
        return _figures.TryGetValue(name, out double v) ? v : double.NaN;
    }

    private static Dictionary<string, double> MeasureHere()
    {
        var figures = new Dictionary<string, double>();
        var options = new HostOptions { Demo = true, Uncapped = true, Width = 540, Height = 960 };
        string data = Directory.CreateTempSubdirectory("markshot-bench-").FullName;
        try
        {
            // Declared inside the try so that the window, then the session, are disposed before
            // the finally block deletes their data directory.
            using var session = Session.Start(options, new SceneChoice("Showcase", ShowcaseScene.Build), data);
            using var host = WindowHost.OpenFor(session) ?? throw new InvalidOperationException("No window could be opened.");
            host.Renderer.ShowFrameRate = false;

            Sizes(host, 540, 960, figures, measureAlloc: true);
            // The allocation key carries no size, so measuring it here too would overwrite the
            // value from the smaller window.
            Sizes(host, 1080, 1920, figures, measureAlloc: false);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        return figures;
    }

    private static void Sizes(WindowHost host, int width, int height, Dictionary<string, double> figures, bool measureAlloc)
    {
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < WarmupFrames; i++) host.Frame(1f / 60f);
        // Checked after the warm-up frames, which give the resize time to take effect. A mismatch
        // is only reported; the figures are still stored under the requested size.
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
            Console.Error.WriteLine($"bench: the window is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, not {width}x{height} (screen too small?)");

        var times = new double[MeasuredFrames];
        long allocated = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            // Read before the clock restarts, so the call's own cost stays out of the frame time.
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Frame(1f / 60f);
            times[i] = clock.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        string size = $"{width}x{height}";
        figures[$"render.frame.p50.{size}"] = DisplayChild.Percentile(times, times.Length, 0.50);
        figures[$"render.frame.p99.{size}"] = DisplayChild.Percentile(times, times.Length, 0.99);
        if (measureAlloc) figures["render.frame.alloc"] = (double)allocated / MeasuredFrames;
    }
}
