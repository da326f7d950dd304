/*
 * Times a child dotnet process from just before its start until its exit, so runtime startup
 * counts in the figure, while locating the program and making the scratch folder do not.
 */
using System.Diagnostics;

namespace Markshot.Bench;

/// <summary>The balance report's wall time for 30 seeds of every bot style, as its README command runs it.</summary>
internal static class BalanceBenchmarks
{
    private const int Seeds = 30;

    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("balance.report.seconds", "s", Report),
    };

    private static double Report()
    {
        string program = RepoBuilds.BalanceProgram();
        string dir = Directory.CreateTempSubdirectory("markshot-bench-balance-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { program, "--balance-report", Path.Combine(dir, "report"), "--balance-seeds", Seeds.ToString(System.Globalization.CultureInfo.InvariantCulture) })
                psi.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var child = Process.Start(psi)!;
            // Standard error is read in the background while standard output is drained below; a
            // child that filled an unread pipe would block, and the wait would never end.
            var errors = child.StandardError.ReadToEndAsync();
            child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            double seconds = clock.Elapsed.TotalSeconds;
            // A failed run throws instead of returning its time, so an early crash can't pass for
            // a fast report.
            if (child.ExitCode != 0) throw new InvalidOperationException($"the report exited with {child.ExitCode}: {errors.Result.Trim()}");
            return seconds;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
