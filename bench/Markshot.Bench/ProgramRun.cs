using System.Diagnostics;

namespace Markshot.Bench;

/// <summary>The built game program run as a user runs it, timed from its start to its exit.</summary>
internal static class ProgramRun
{
    /// <summary>The game's own build beside this program's.</summary>
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "Markshot.Desktop.dll");

    /// <summary>Runs the game with <paramref name="args"/> on a fresh data directory; its standard output and the wall seconds.</summary>
    public static (string Output, double Seconds) Run(params string[] args) => RunIn(null, args);

    /// <summary>As <see cref="Run"/>, with the fresh data directory made under <paramref name="parent"/> (the temporary folder when null).</summary>
    public static (string Output, double Seconds) RunIn(string? parent, params string[] args) => RunProgram(null, parent, args);

    /// <summary>
    /// As <see cref="RunIn"/>, with <paramref name="program"/> (a native program, or a dll run by dotnet) in place
    /// of the dll beside this program when it is not null.
    /// </summary>
    public static (string Output, double Seconds) RunProgram(string? program, string? parent, params string[] args)
    {
        var (output, seconds, _) = Measured(program, parent, peakMemory: false, args);
        return (output, seconds);
    }

    /// <summary>As <see cref="RunProgram"/>, also reading the run's peak resident memory in MB (GNU time's maximum RSS).</summary>
    public static (string Output, double Seconds, double PeakMegabytes) RunWithPeakMemory(string? program, params string[] args) =>
        Measured(program, null, peakMemory: true, args);

    private const string PeakMarker = "markshot-bench-peak-kb=";

    private static (string Output, double Seconds, double PeakMegabytes) Measured(string? program, string? parent, bool peakMemory, string[] args)
    {
        string data = parent is null
            ? Directory.CreateTempSubdirectory("markshot-bench-run-").FullName
            : Directory.CreateDirectory(Path.Combine(parent, "markshot-bench-run-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            const string time = "/usr/bin/time";
            if (peakMemory && !File.Exists(time)) throw new InvalidOperationException("peak memory needs GNU time (apt-get install time)");
            string? dll = program is null ? Dll : program.EndsWith(".dll", StringComparison.Ordinal) ? program : null;
            string executable = dll is null ? program! : "dotnet";
            var psi = new ProcessStartInfo(peakMemory ? time : executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            if (peakMemory)
            {
                psi.ArgumentList.Add("-f");
                psi.ArgumentList.Add(PeakMarker + "%M");
                psi.ArgumentList.Add(executable);
            }
            if (dll is not null) psi.ArgumentList.Add(dll);
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("--data-dir");
            psi.ArgumentList.Add(data);
            var clock = Stopwatch.StartNew();
            using var child = Process.Start(psi)!;
            var errors = child.StandardError.ReadToEndAsync();
            string output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            double seconds = clock.Elapsed.TotalSeconds;
            if (child.ExitCode != 0) throw new InvalidOperationException($"the game exited with {child.ExitCode}: {errors.Result.Trim()}");
            double peak = double.NaN;
            foreach (var line in errors.Result.Split('\n'))
                if (line.StartsWith(PeakMarker, StringComparison.Ordinal) && double.TryParse(line[PeakMarker.Length..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double kb)) peak = kb / 1024.0;
            if (peakMemory && double.IsNaN(peak)) throw new InvalidOperationException("GNU time printed no peak memory");
            return (output, seconds, peak);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
