using System.Globalization;
using System.Reflection;

// Benchmark runner. Each figure prints one line "name = value unit"; words after "--" keep only the
// figures whose name starts with one of them.
//
// Adding benchmarks: put a static class in its own file with
//     public static readonly (string Name, string Unit, Func<double> Measure)[] All = { ("group.figure", "unit", Measure), ... };
// The runner finds every such table by reflection, so files never share a registration line.

var tables = new List<(string Group, (string Name, string Unit, Func<double> Measure)[] Figures)>();
foreach (var type in typeof(Program).Assembly.GetTypes())
{
    var field = type.GetField("All", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static);
    if (field?.GetValue(null) is (string, string, Func<double>)[] figures) tables.Add((type.FullName ?? type.Name, figures));
}
tables.Sort(static (a, b) => string.CompareOrdinal(a.Group, b.Group));

int ran = 0, failed = 0;
foreach (var (_, figures) in tables)
{
    foreach (var (name, unit, measure) in figures)
    {
        if (args.Length > 0 && !Array.Exists(args, prefix => name.StartsWith(prefix, StringComparison.Ordinal))) continue;
        ran++;
        try
        {
            Console.WriteLine($"{name} = {Format(measure())} {unit}");
        }
        catch (Exception e)
        {
            failed++;
            Console.Error.WriteLine($"{name} failed: {e.GetType().Name}: {e.Message}");
        }
    }
}

if (ran == 0)
{
    Console.Error.WriteLine($"No benchmark name starts with {string.Join(" or ", args)}.");
    return 2;
}
return failed > 0 ? 1 : 0;

static string Format(double value)
{
    var c = CultureInfo.InvariantCulture;
    if (double.IsNaN(value) || double.IsInfinity(value)) return value.ToString(c);
    if (Math.Abs(value - Math.Round(value)) < 1e-9) return Math.Round(value).ToString("0", c);
    return Math.Abs(value) >= 1 ? value.ToString("0.##", c) : value.ToString("G3", c);
}

public partial class Program;
