/*
 * Builds a table of named figures from the window sizes and phases without measuring anything; the
 * first entry asked for runs the whole measurement, and later ones look their names up in its
 * cached result.
 */
namespace Markshot.Bench;

/// <summary>The real game's window frames per phase and size, their ratio to a bare raylib loop, and the bytes a frame allocates (see <see cref="GameWindowRun"/>).</summary>
internal static class GameFrameBenchmarks
{
    public static readonly (string Name, string Unit, Func<double> Measure)[] All = Table();

    private static Dictionary<string, double>? _figures;

    private static (string, string, Func<double>)[] Table()
    {
        var table = new List<(string, string, Func<double>)>();
        foreach (var (w, h) in GameWindowRun.Sizes)
        {
            string size = $"{w}x{h}";
            foreach (var phase in GameWindowRun.PhaseNames)
            {
                // Declared inside the loop, so each lambda captures its own name.
                string p50 = $"game.frame.p50.{phase}.{size}", p99 = $"game.frame.p99.{phase}.{size}";
                table.Add((p50, "ms", () => Figure(p50)));
                table.Add((p99, "ms", () => Figure(p99)));
            }
            string ratio = $"game.frame.ratio.{size}";
            table.Add((ratio, "x bare loop", () => Figure(ratio)));
        }
        table.Add(("game.frame.alloc", "bytes/frame", () => Figure("game.frame.alloc")));
        return table.ToArray();
    }

    private static double Figure(string name)
    {
        // An empty result is cached too: without a display or xvfb-run, every figure is NaN and no
        // second run is tried. The prefix covers every name in the table.
        _figures ??= DisplayChild.HasDisplay() ? GameWindowRun.Measure() : DisplayChild.Measure("game.frame");
        return _figures.TryGetValue(name, out double v) ? v : double.NaN;
    }
}
