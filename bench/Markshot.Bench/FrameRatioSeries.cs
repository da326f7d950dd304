using System.Globalization;

namespace Markshot.Bench;

/// <summary>
/// The game's frame ratio to the bare loop (<see cref="GameWindowRun"/>) in five runs in a row, each in a fresh
/// child under its own display: the figure is the worst run at each size, and the runs themselves and the load
/// average around them are printed, so a shared machine's spread is seen beside the figure.
/// </summary>
internal static class FrameRatioSeries
{
    private const int Runs = 5;

    public static readonly (string Name, string Unit, Func<double> Measure)[] All = Table();

    private static Dictionary<string, double>? _worst;

    private static (string, string, Func<double>)[] Table()
    {
        var table = new List<(string, string, Func<double>)>();
        foreach (var (w, h) in GameWindowRun.Sizes)
        {
            string size = $"{w}x{h}";
            table.Add(($"frame.ratio.series.{size}", "x bare loop (worst of 5 runs)", () => Worst(size)));
        }
        return table.ToArray();
    }

    private static double Worst(string size)
    {
        _worst ??= Measure();
        return _worst.TryGetValue(size, out double v) ? v : double.NaN;
    }

    private static Dictionary<string, double> Measure()
    {
        var runs = new Dictionary<string, List<double>>();
        string loadBefore = Load();
        for (int i = 0; i < Runs; i++)
        {
            var figures = DisplayChild.Measure("game.frame.ratio");
            foreach (var (w, h) in GameWindowRun.Sizes)
            {
                string size = $"{w}x{h}";
                if (!runs.TryGetValue(size, out var list)) runs[size] = list = new List<double>();
                list.Add(figures.TryGetValue($"game.frame.ratio.{size}", out double v) ? v : double.NaN);
            }
        }
        var worst = new Dictionary<string, double>();
        foreach (var (size, list) in runs)
        {
            var c = CultureInfo.InvariantCulture;
            string each = string.Join(", ", list.ConvertAll(v => v.ToString("0.###", c)));
            double low = list.Min(), high = list.Max();
            Console.Error.WriteLine($"bench: game.frame.ratio.{size} in {Runs} runs: {each} (spread {low.ToString("0.###", c)} to {high.ToString("0.###", c)})");
            worst[size] = list.Exists(double.IsNaN) ? double.NaN : high;
        }
        Console.Error.WriteLine($"bench: load average before the runs {loadBefore}, after {Load()}");
        return worst;
    }

    private static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
