namespace Markshot.Bench;

/// <summary>
/// Start-up of the built program to its first drawn frame, in a window: the program is asked to save
/// the frame shown at game time 0 and the time is read from that file's write time (the capture's own
/// PNG encoding included). The median of five runs; the first warms the file cache.
/// </summary>
internal static class StartupBenchmarks
{
    private const int Runs = 5;

    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("startup.first_frame", "ms", () => Figure("startup.first_frame")),
    };

    private static Dictionary<string, double>? _figures;

    private static double Figure(string name)
    {
        _figures ??= DisplayChild.HasDisplay() ? new Dictionary<string, double> { [name] = MeasureHere() } : DisplayChild.Measure("startup");
        return _figures.TryGetValue(name, out double v) ? v : double.NaN;
    }

    private static double MeasureHere()
    {
        ProgramRun.Run("--frames", "2");
        var times = new double[Runs];
        string dir = Directory.CreateTempSubdirectory("markshot-startup-").FullName;
        try
        {
            for (int i = 0; i < Runs; i++)
            {
                string shot = Path.Combine(dir, $"first{i}.png");
                var started = DateTime.UtcNow;
                ProgramRun.Run("--frames", "5", "--screenshot-at", "0:" + shot);
                if (!File.Exists(shot)) throw new InvalidOperationException("the first frame was not saved");
                times[i] = (File.GetLastWriteTimeUtc(shot) - started).TotalMilliseconds;
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        Array.Sort(times);
        return times[Runs / 2];
    }
}
