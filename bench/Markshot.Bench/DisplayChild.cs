using System.Diagnostics;
using System.Globalization;

namespace Markshot.Bench;

/// <summary>
/// Window figures need a display: without one they are taken in a child run of this program under
/// xvfb-run (the child sees <see cref="Variable"/> set) and read back from its "name = value unit" lines.
/// </summary>
internal static class DisplayChild
{
    public const string Variable = "MARKSHOT_RENDER_BENCH_CHILD";

    public static bool HasDisplay() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>Runs this program under xvfb-run for the figures whose names start with <paramref name="prefix"/>.</summary>
    public static Dictionary<string, double> Measure(string prefix, string screen = "1920x2000x24")
    {
        var figures = new Dictionary<string, double>();
        string? xvfb = FindOnPath("xvfb-run");
        if (xvfb is null)
        {
            Console.Error.WriteLine("bench: window figures need a display or xvfb-run (apt-get install xvfb xauth libgl1-mesa-dri).");
            return figures;
        }
        var psi = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 " + screen, "dotnet", typeof(DisplayChild).Assembly.Location, prefix })
            psi.ArgumentList.Add(a);
        psi.Environment[Variable] = "1";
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

    public static double Percentile(double[] sorted, int count, double q) =>
        count == 0 ? double.NaN : sorted[Math.Clamp((int)Math.Ceiling(q * count) - 1, 0, count - 1)];

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }
}
