namespace Markshot.Bench;

/// <summary>
/// Start-up of the built program to its first drawn frame, in a window: the program is asked to save
/// the frame shown at game time 0 and the time is read from that file's write time (the capture's own
/// PNG encoding included). The median of five runs; the first warms the file cache. The same for the
/// release build (native code) as <c>startup.first_frame.release</c>.
/// </summary>
internal static class StartupBenchmarks
{
    private const int Runs = 5;

    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("startup.first_frame", "ms", () => Figure("startup.first_frame")),
        ("startup.first_frame.release", "ms", () => Figure("startup.first_frame.release")),
    };

    private static Dictionary<string, double>? _figures;

    private static double Figure(string name)
    {
        _figures ??= DisplayChild.HasDisplay() ? MeasureBoth() : DisplayChild.Measure("startup");
        return _figures.TryGetValue(name, out double v) ? v : double.NaN;
    }

    private static Dictionary<string, double> MeasureBoth() => new()
    {
        ["startup.first_frame"] = MeasureHere(null),
        ["startup.first_frame.release"] = MeasureHere(RepoBuilds.ReleaseProgram()),
    };

    /// <summary>The built dll run with dotnet when <paramref name="program"/> is null, else that native program.</summary>
    private static double MeasureHere(string? program)
    {
        ProgramRun.RunProgram(program, null, "--frames", "2");
        var times = new double[Runs];
        string dir = Directory.CreateTempSubdirectory("markshot-startup-").FullName;
        try
        {
            for (int i = 0; i < Runs; i++)
            {
                string shot = Path.Combine(dir, $"first{i}.png");
                var started = DateTime.UtcNow;
                ProgramRun.RunProgram(program, null, "--frames", "5", "--screenshot-at", "0:" + shot);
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
