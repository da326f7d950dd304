namespace Markshot.Bench;

/// <summary>
/// The built program's peak resident memory in a window, run as README runs it, for 900 frames of the bot
/// playing (the first levels, their scenes and sounds loaded): the highest of three runs.
/// </summary>
internal static class WindowMemoryBenchmarks
{
    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("window.rss.peak", "MB", () => Figure("window.rss.peak")),
    };

    private static Dictionary<string, double>? _figures;

    private static double Figure(string name)
    {
        _figures ??= DisplayChild.HasDisplay() ? new Dictionary<string, double> { [name] = MeasureHere() } : DisplayChild.Measure("window.rss");
        return _figures.TryGetValue(name, out double v) ? v : double.NaN;
    }

    private static double MeasureHere()
    {
        double peak = 0;
        var runs = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var (_, _, megabytes) = ProgramRun.RunWithPeakMemory(null, "--frames", "900", "--autoplay");
            runs.Add($"{megabytes:0.#}");
            peak = Math.Max(peak, megabytes);
        }
        Console.Error.WriteLine($"bench: window peak memory of three runs: {string.Join(", ", runs)} MB");
        return peak;
    }
}
