using System.Diagnostics;
using Controller;
using Markshot.Desktop;
using Markshot.Desktop.Host;
using Markshot.Game.Autoplay;
using Markshot.Game.Composition;
using Markshot.Game.Content;

namespace Markshot.Bench;

/// <summary>
/// The real game scene run headless by the host's own session (real services, saves in a scratch
/// folder) with the bot playing, from the third level on so the lessons are done. One level is played
/// as a warm-up (pools and caches reach their size); the next levels are measured frame by frame:
/// managed bytes and the time of each world step, sorted by the bot's phase at the end of the frame (and
/// the gun settings screen that opens by itself at a level's start, where the bot pays for attachments).
/// With MARKSHOT_BENCH_TRACE=1 every measured frame that allocates is listed on standard error
/// (frame, phase, bytes, the bot's taps and drags so far), to find what allocated.
/// </summary>
internal sealed class FrameRun
{
    public const int FirstLevelIndex = 2;
    private const int MeasuredLevels = 3;
    private const int FrameLimit = 60 * 60 * 20;

    /// <summary>Where the managed bytes of the gun settings screen's frames are kept, after the bot's phases.</summary>
    public const int GunSettingsSlot = (int)BotPhase.Ended + 1;

    public readonly long[] Bytes = new long[GunSettingsSlot + 1];
    public readonly int[] Frames = new int[GunSettingsSlot + 1];
    /// <summary>World-step time of every frame of the measured levels by the bot's phase, and of the frames a level ends in.</summary>
    public readonly double[] PhaseMicroseconds = new double[(int)BotPhase.Ended + 2];
    public readonly int[] PhaseFrames = new int[(int)BotPhase.Ended + 2];
    public double StepMicroseconds;
    /// <summary>Every frame of the measured levels, from their first frame to the one they end in.</summary>
    public double LevelStepMicroseconds;
    public int LevelFrames;
    /// <summary>Median world step of the frames a level's reload happened in.</summary>
    public double ReloadMilliseconds;
    /// <summary>The world step of each reload's frame, and of the new scene's first frame after it (its forced collection).</summary>
    private readonly List<double> _reloadFrames = new();
    private readonly List<double> _firstFramesAfterReload = new();
    public int StepFrames;
    public double LevelGameSeconds;
    public double LevelWallSeconds;

    private static FrameRun? _done;
    private static readonly bool Trace = Environment.GetEnvironmentVariable("MARKSHOT_BENCH_TRACE") == "1";

    public static FrameRun Get() => _done ??= Run();

    private static FrameRun Run()
    {
        var run = new FrameRun();
        string data = Directory.CreateTempSubdirectory("markshot-frame-bench-").FullName;
        try
        {
            var options = new HostOptions { Headless = true, Autoplay = true, Seed = 7 };
            var scene = SceneChoice.Game(GameContent.LoadDefault());
            using var session = Session.Start(options, scene, data, TextWriter.Null);
            var world = session.World;
            world.Log.Sink = null;
            var save = SaveController.Instance;
            save.Level = FirstLevelIndex;
            save.Tutorial = 6;
            world.Scenes.LoadScene(GameScene.BuildIndex);
            session.Frame(HeadlessHost.FrameSeconds);

            // Warm-up: one whole level.
            int results = session.Results.Count;
            for (int i = 0; i < FrameLimit && session.Results.Count == results; i++) session.Frame(HeadlessHost.FrameSeconds);

            var bot = session.Bot!;
            var clock = new Stopwatch();
            int target = session.Results.Count + MeasuredLevels;
            // A level's clock starts at the first frame of its scene, as the result's own does.
            var level = new Stopwatch();
            int loads = world.Scenes.LoadCount;
            GameManagerCon? game = null;
            int gameLoad = -1;
            bool reloaded = false;
            for (int i = 0; i < FrameLimit && session.Results.Count < target; i++)
            {
                if (gameLoad != world.Scenes.LoadCount)
                {
                    gameLoad = world.Scenes.LoadCount;
                    game = world.FindFirstObjectOfType<GameManagerCon>();
                }
                int before = session.Results.Count;
                if (!level.IsRunning && session.Results.FramesSinceLoad == 0) level.Restart();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                // The host's own frame: the world step and the commit that is due.
                session.Frame(HeadlessHost.FrameSeconds);
                double us = clock.Elapsed.TotalMicroseconds;
                long used = GC.GetAllocatedBytesForCurrentThread() - bytes;
                var phase = bot.Phase;
                bool settings = game is { IsDestroyed: false, isWeaoponUpdate: true };
                if (Trace && used > 0) Console.Error.WriteLine($"frame {world.FrameCount} {(settings ? "GunSettings" : phase)} {used} B taps={bot.Taps} drags={bot.Drags}");
                int slot = session.Results.Count == before ? (int)phase : run.PhaseMicroseconds.Length - 1;
                if (level.IsRunning || session.Results.Count > before)
                {
                    run.PhaseMicroseconds[slot] += us;
                    run.PhaseFrames[slot]++;
                    run.LevelStepMicroseconds += us;
                    run.LevelFrames++;
                }
                if (reloaded) run._firstFramesAfterReload.Add(us / 1000.0);
                reloaded = world.Scenes.LoadCount != loads;
                if (reloaded)
                {
                    loads = world.Scenes.LoadCount;
                    run._reloadFrames.Add(us / 1000.0);
                }
                // The frame a level ends in (and the reload after it) is not steady play.
                if (session.Results.Count == before && settings)
                {
                    run.Bytes[GunSettingsSlot] += used;
                    run.Frames[GunSettingsSlot]++;
                }
                else if (session.Results.Count == before && phase != BotPhase.Ended && phase != BotPhase.Menu)
                {
                    run.Bytes[(int)phase] += used;
                    run.Frames[(int)phase]++;
                    run.StepMicroseconds += us;
                    run.StepFrames++;
                }
                if (level.IsRunning && session.Results.Count > before)
                {
                    level.Stop();
                    run.LevelWallSeconds += level.Elapsed.TotalSeconds;
                    run.LevelGameSeconds += session.Results.Last!.Value.GameSeconds;
                }
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        run.ReloadMilliseconds = Median(run._reloadFrames);
        return run;
    }

    /// <summary>Where the measured levels' wall time went, by the bot's phase (and the frames levels end in).</summary>
    public void ReportBreakdown(TextWriter to)
    {
        for (int i = 0; i < PhaseFrames.Length; i++)
        {
            string name = i < PhaseFrames.Length - 1 ? ((BotPhase)i).ToString() : "level end";
            double ms = PhaseMicroseconds[i] / 1000.0;
            to.WriteLine($"bench: {name}: {PhaseFrames[i]} frames, {ms:0.#} ms, {(PhaseFrames[i] == 0 ? 0 : PhaseMicroseconds[i] / PhaseFrames[i]):0.#} us/frame");
        }
        to.WriteLine($"bench: whole levels {LevelGameSeconds:0.#} game s in {LevelWallSeconds * 1000:0.#} ms by the level clock, {LevelStepMicroseconds / 1000:0.#} ms in world steps; {_reloadFrames.Count} reloads");
    }

    /// <summary>Every reload's frame and the new scene's first frame after it, in milliseconds.</summary>
    public void ReportReloads(TextWriter to)
    {
        to.WriteLine($"bench: reload frames {Join(_reloadFrames)} ms (median {Median(_reloadFrames):0.##}); the new scene's first frames {Join(_firstFramesAfterReload)} ms (median {Median(_firstFramesAfterReload):0.##})");
    }

    private static string Join(List<double> ms)
    {
        var parts = new string[ms.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = ms[i].ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
        return string.Join(", ", parts);
    }

    private static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    public double BytesPerFrame(BotPhase phase) => BytesPerFrame((int)phase);

    public double BytesPerFrame(int slot)
    {
        int n = Frames[slot];
        return n == 0 ? double.NaN : (double)Bytes[slot] / n;
    }
}
