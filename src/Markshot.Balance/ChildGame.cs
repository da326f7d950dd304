using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Markshot.Game.Autoplay;

namespace Markshot.Balance;

/// <summary>
/// Plays one try in a child process of this same program: headless, one bot, one seed, one data
/// directory, ended by the first result line or by the frame limit. A process per try is what makes
/// the runs independent: the game keeps singletons, wait pools and id counters in statics, so two
/// worlds on two threads of one process would share them.
/// </summary>
internal static class ChildGame
{
    /// <summary>The result line, or null when the try ran out of frames without an end.</summary>
    public static string? PlayOneTry(BotStyle bot, int seed, string dataDirectory, int frameLimit)
    {
        var start = StartInfo();
        foreach (string arg in (string[])
                 ["--headless", "--autoplay", BotStyles.Name(bot), "--levels", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                  "--data-dir", dataDirectory, "--frames", frameLimit.ToString(CultureInfo.InvariantCulture)])
            start.ArgumentList.Add(arg);
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        start.UseShellExecute = false;
        // The child's table download is off unless a key is configured; keep it off either way, the
        // report measures the content's own figures.
        start.Environment.Remove("MARKSHOT_SHEET_KEY");
        // A try is a short-lived process: profiling for later tiers costs more than it brings (about a fifth).
        start.Environment["DOTNET_TieredPGO"] = "0";

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game could not be started for a balance run");
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"a balance run ended with exit code {process.ExitCode}: {errors.Result.Trim()}");
        foreach (string line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (line.StartsWith('{')) return line;
        return null;
    }

    // This program again: its apphost, or "dotnet" with the entry assembly when started that way.
    private static ProcessStartInfo StartInfo()
    {
        string exe = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var info = new ProcessStartInfo(exe);
        if (string.Equals(Path.GetFileNameWithoutExtension(exe), "dotnet", StringComparison.OrdinalIgnoreCase))
        {
            string entry = Assembly.GetEntryAssembly()?.Location ?? throw new InvalidOperationException("the program's assembly is unknown");
            info.ArgumentList.Add(entry);
        }
        return info;
    }
}
