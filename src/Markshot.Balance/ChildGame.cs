using System.Diagnostics;
using Markshot.Game.Autoplay;

namespace Markshot.Balance;

/// <summary>
/// Plays one try in a child process of the game's program (built beside this one), with the arguments
/// of <see cref="TryArguments"/>. The report plays its tries in process (<see cref="InProcessGame"/>);
/// this is the way they were first played, kept as the reference the in-process runs are checked against.
/// </summary>
internal static class ChildGame
{
    /// <summary>The result line, or null when the try ran out of frames without an end.</summary>
    public static string? PlayOneTry(BotStyle bot, int seed, string dataDirectory, int frameLimit,
        Markshot.Game.Settings.Difficulty difficulty = Markshot.Game.Settings.Difficulty.Classic)
    {
        var start = StartInfo();
        foreach (string arg in TryArguments.For(bot, seed, dataDirectory, frameLimit, difficulty)) start.ArgumentList.Add(arg);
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

    /// <summary>The game's program beside this one, run by the same dotnet host that runs this.</summary>
    public static string GamePath => Path.Combine(AppContext.BaseDirectory, "Markshot.Desktop.dll");

    private static ProcessStartInfo StartInfo()
    {
        if (!File.Exists(GamePath)) throw new InvalidOperationException($"the game's program is not at {GamePath}; build src/Markshot.Balance, which builds it beside");
        string host = Environment.ProcessPath is { } self && string.Equals(Path.GetFileNameWithoutExtension(self), "dotnet", StringComparison.OrdinalIgnoreCase)
            ? self
            : "dotnet";
        var info = new ProcessStartInfo(host);
        info.ArgumentList.Add(GamePath);
        return info;
    }
}
