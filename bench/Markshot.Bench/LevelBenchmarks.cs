using System.Globalization;
using System.Text.Json;

namespace Markshot.Bench;

/// <summary>
/// Levels simulated headless as a multiple of real time. <c>level.sim.speed</c> is the timed
/// <c>--headless --autoplay --levels 20 --seed 1</c> run of the built program the read-me runs
/// (<c>dotnet build -c Release</c>, run with dotnet), start-up included: the sum of the results' game
/// seconds over the wall time, the best of five. <c>level.sim.speed.frame</c> is one frame's world step
/// (1/60 s of game) over its mean wall time in whole levels of the in-process run, and
/// <c>level.sim.speed.release</c> is the timed run with the release build (native code), the best of five, and
/// <c>scene.reload</c> the median world step of the frames the measured levels' reloads happen in
/// (each one, and the new scene's first frame after it, are listed on standard error).
/// </summary>
internal static class LevelBenchmarks
{
    private const int Levels = 20;

    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("level.sim.speed", "x realtime", TimedRun),
        ("level.sim.speed.release", "x realtime", TimedReleaseRun),
        ("level.sim.speed.frame", "x realtime", PerFrame),
        ("scene.reload", "ms", Reload),
    };

    private static readonly string[] TimedArgs = ["--headless", "--autoplay", "--levels", Levels.ToString(CultureInfo.InvariantCulture), "--seed", "1"];

    private const int TimedRuns = 5;

    private static double TimedRun() => BestOf(RepoBuilds.BuiltProgram(), "the built program");

    private static double TimedReleaseRun() => BestOf(RepoBuilds.ReleaseProgram(), "the release build");

    // The machine is shared: the best of several runs, each one and the load on standard error.
    private static double BestOf(string program, string what)
    {
        double best = 0;
        var speeds = new List<string>();
        for (int i = 0; i < TimedRuns; i++)
        {
            var (output, seconds) = ProgramRun.RunProgram(program, null, TimedArgs);
            double speed = GameSeconds(output) / seconds;
            speeds.Add($"{speed:0} ({seconds:0.00} s)");
            best = Math.Max(best, speed);
        }
        Console.Error.WriteLine($"bench: {what}'s timed runs of {Levels} levels: {string.Join(", ", speeds)} x real time; load {Load()}");
        return best;
    }

    private static string Load()
    {
        const string path = "/proc/loadavg";
        return File.Exists(path) ? string.Join(' ', File.ReadAllText(path).Split(' ').Take(3)) : "unknown";
    }

    private static double GameSeconds(string output)
    {
        double gameSeconds = 0;
        int results = 0;
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            gameSeconds += doc.RootElement.GetProperty("gameSeconds").GetDouble();
            results++;
        }
        if (results != Levels) throw new InvalidOperationException($"the run printed {results} results, not {Levels}");
        return gameSeconds;
    }

    private static double Reload()
    {
        var run = FrameRun.Get();
        run.ReportReloads(Console.Error);
        return run.ReloadMilliseconds;
    }

    private static double PerFrame()
    {
        var run = FrameRun.Get();
        run.ReportBreakdown(Console.Error);
        return run.LevelFrames / 60.0 / (run.LevelStepMicroseconds / 1e6);
    }
}
