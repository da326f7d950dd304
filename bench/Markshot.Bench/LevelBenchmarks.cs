using System.Globalization;
using System.Text.Json;

namespace Markshot.Bench;

/// <summary>
/// Levels simulated headless as a multiple of real time. <c>level.sim.speed</c> is the timed
/// <c>--headless --autoplay --levels 20 --seed 1</c> run, start-up included: the sum of the
/// results' game seconds over the wall time. <c>level.sim.speed.frame</c> is one frame's world step
/// (1/60 s of game) over its mean wall time in whole levels of the in-process run, and
/// <c>level.sim.speed.release</c> is the timed run with the release build (native code), the best of three, and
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

    private static double TimedRun()
    {
        var (output, seconds) = ProgramRun.Run(TimedArgs);
        double gameSeconds = GameSeconds(output);
        Console.Error.WriteLine($"bench: {Levels} levels, {gameSeconds:0.#} game seconds in {seconds:0.##} s wall");
        // The same run with its store in memory shows how much of the wall time the synced commits take.
        const string memory = "/dev/shm";
        if (Directory.Exists(memory))
        {
            var (_, inMemory) = ProgramRun.RunIn(memory, TimedArgs);
            Console.Error.WriteLine($"bench: the same run with its data directory in memory: {inMemory:0.##} s wall ({gameSeconds / inMemory:0} x real time)");
        }
        return gameSeconds / seconds;
    }

    // The same run with the release build (native code): the best of three, the others on standard error.
    private static double TimedReleaseRun()
    {
        string program = RepoBuilds.ReleaseProgram();
        double best = 0;
        var speeds = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var (output, seconds) = ProgramRun.RunProgram(program, null, TimedArgs);
            double speed = GameSeconds(output) / seconds;
            speeds.Add($"{speed:0}");
            best = Math.Max(best, speed);
        }
        Console.Error.WriteLine($"bench: the release build's timed runs: {string.Join(", ", speeds)} x real time");
        return best;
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
