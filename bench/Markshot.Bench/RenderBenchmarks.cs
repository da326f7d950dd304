using System.Diagnostics;
using System.Globalization;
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
    private const string ChildVariable = "MARKSHOT_RENDER_BENCH_CHILD";
    private const int WarmupFrames = 180;
    private const int MeasuredFrames = 900;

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
        _figures ??= HasDisplay() ? MeasureHere() : MeasureUnderXvfb();
        return _figures.TryGetValue(name, out double v) ? v : double.NaN;
    }

    private static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || Environment.GetEnvironmentVariable(ChildVariable) == "1";

    private static Dictionary<string, double> MeasureHere()
    {
        var figures = new Dictionary<string, double>();
        var options = new HostOptions { Demo = true, Uncapped = true, Width = 540, Height = 960 };
        string data = Directory.CreateTempSubdirectory("markshot-bench-").FullName;
        try
        {
            using var session = Session.Start(options, new SceneChoice("Showcase", ShowcaseScene.Build), data);
            using var host = WindowHost.OpenFor(session) ?? throw new InvalidOperationException("No window could be opened.");
            host.Renderer.ShowFrameRate = false;

            Sizes(host, 540, 960, figures, measureAlloc: true);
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
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
            Console.Error.WriteLine($"bench: the window is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, not {width}x{height} (screen too small?)");

        var times = new double[MeasuredFrames];
        long allocated = 0;
        var clock = new Stopwatch();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Frame(1f / 60f);
            times[i] = clock.Elapsed.TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        string size = $"{width}x{height}";
        figures[$"render.frame.p50.{size}"] = Percentile(times, 0.50);
        figures[$"render.frame.p99.{size}"] = Percentile(times, 0.99);
        if (measureAlloc) figures["render.frame.alloc"] = (double)allocated / MeasuredFrames;
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];

    /// <summary>Runs this program again under xvfb-run for the render figures and reads them back.</summary>
    private static Dictionary<string, double> MeasureUnderXvfb()
    {
        var figures = new Dictionary<string, double>();
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            Console.Error.WriteLine("bench: render figures need a display or xvfb-run (apt-get install xvfb xauth libgl1-mesa-dri).");
            return figures;
        }
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1920x2000x24", "dotnet", typeof(RenderBenchmarks).Assembly.Location, "render.frame" })
            psi.ArgumentList.Add(a);
        psi.Environment[ChildVariable] = "1";
        using var child = Process.Start(psi)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        foreach (var line in output.Split('\n'))
        {
            // "name = value unit"
            var parts = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 3 && parts[1] == "=" && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                figures[parts[0]] = v;
        }
        return figures;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
