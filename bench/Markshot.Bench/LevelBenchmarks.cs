namespace Markshot.Bench;

/// <summary>A whole level simulated headless (game clock over wall clock), the bot playing.</summary>
internal static class LevelBenchmarks
{
    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("level.sim.speed", "x realtime", () => FrameRun.Get().LevelGameSeconds / FrameRun.Get().LevelWallSeconds),
    };
}
