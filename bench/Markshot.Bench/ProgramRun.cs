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
    public static (string Output, double Seconds) RunIn(string? parent, params string[] args)
    {
        string data = parent is null
            ? Directory.CreateTempSubdirectory("markshot-bench-run-").FullName
            : Directory.CreateDirectory(Path.Combine(parent, "markshot-bench-run-" + Guid.NewGuid().ToString("N"))).FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add(Dll);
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
            return (output, seconds);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
