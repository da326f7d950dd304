using System.Diagnostics;
using Controller;
using Markshot.Desktop;
using Markshot.Desktop.Host;
using Markshot.Desktop.Rendering;
using Markshot.Game.Autoplay;
using Markshot.Game.Composition;
using Markshot.Game.Content;
using Raylib_cs;

namespace Markshot.Bench;

/// <summary>
/// The real game in a window (input, world step, drawing, buffer swap) with the frame-rate cap off
/// and the bot playing, from the third level on, at each phone size in turn: frame times sorted by
/// phase (walking, aiming, shooting, and the gun settings screen at each level's start, with gold to
/// spend and the attachments set back after each level so there is always something to buy), the
/// managed bytes per frame of play, and a bare Raylib loop drawing as many meshes and hulls as the
/// game drew on average so far, with the same shader, for the ratio. A bare frame is drawn after
/// every few game frames, so both sample the same moments of a shared machine (a bare loop timed
/// alone, before or after, reads whatever the other processes did then). Steps are fixed 1/60 s,
/// so every run plays the same levels.
/// </summary>
internal sealed class GameWindowRun
{
    public static readonly string[] PhaseNames = { "walking", "aiming", "shooting", "gunsettings" };
    public static readonly (int Width, int Height)[] Sizes = { (540, 960), (1080, 1920) };

    private const int WarmupFrames = 600;
    private const int LevelsPerSize = 2;
    private const int FrameLimit = 60 * 60 * 10;
    private const int GunSettings = 3;
    private const int BareWarmupFrames = 60;
    private const int GameFramesPerBareFrame = 3;

    private static readonly bool Trace = Environment.GetEnvironmentVariable("MARKSHOT_BENCH_TRACE") == "1";
    private readonly Dictionary<string, double> _figures = new();

    public static Dictionary<string, double> Measure()
    {
        var run = new GameWindowRun();
        using var listener = Trace ? new LargeAllocationListener() : null;
        string data = Directory.CreateTempSubdirectory("markshot-game-bench-").FullName;
        try
        {
            var first = Sizes[0];
            var options = new HostOptions { Autoplay = true, Uncapped = true, Width = first.Width, Height = first.Height, Seed = 7, SizeGiven = true };
            using var session = Session.Start(options, SceneChoice.Game(GameContent.LoadDefault()), data, TextWriter.Null);
            session.World.Log.Sink = null;
            using var host = WindowHost.OpenFor(session) ?? throw new InvalidOperationException("No window could be opened.");
            host.Renderer.ShowFrameRate = false;
            var save = SaveController.Instance;
            save.Level = FrameRun.FirstLevelIndex;
            save.Tutorial = 6;
            session.World.Scenes.LoadScene(GameScene.BuildIndex);
            long allocated = 0;
            int allocFrames = 0;
            foreach (var (w, h) in Sizes) run.MeasureSize(session, host, w, h, ref allocated, ref allocFrames);
            run._figures["game.frame.alloc"] = allocFrames == 0 ? double.NaN : (double)allocated / allocFrames;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        return run._figures;
    }

    private static void ResetAttachments(SaveController save)
    {
        for (int gun = 0; gun < 3; gun++)
        {
            save.SlicerLevelSet(gun, 0);
            save.ScopeLevelSet(gun, 0);
            save.MagaazineLevelSet(gun, 0);
            save.GripLevelSet(gun, 0);
        }
        save.SlicerTimer = save.ScopeTimer = save.MagazineTimer = save.GripTimer = 0;
    }

    /// <summary>
    /// Each section's p50 over all frames and per phase, its p99, and its mean over the slowest
    /// hundredth of frames (where the frame p99 comes from); then the bytes each section allocated
    /// per frame of play.
    /// </summary>
    private static void PrintSections(string size, double[][] sections, int[] phases, double[] all, int count, long[] playBytes, int playFrames)
    {
        var order = new int[count];
        for (int i = 0; i < count; i++) order[i] = i;
        var keys = new double[count];
        Array.Copy(all, keys, count);
        Array.Sort(keys, order);
        int slowFrom = count - Math.Max(1, count / 100);
        var sorted = new double[count];
        Console.Error.WriteLine($"bench: {size} section        p50 all / walking aiming shooting gunsettings   p99 all   slowest-1% mean (ms)");
        for (int s = 0; s < sections.Length; s++)
        {
            var line = new System.Text.StringBuilder($"bench: {size} {(FrameSection)s,-13}");
            Array.Copy(sections[s], sorted, count);
            Array.Sort(sorted, 0, count);
            line.Append($" {DisplayChild.Percentile(sorted, count, 0.5),6:0.000} /");
            for (int p = 0; p < PhaseNames.Length; p++)
            {
                int n = 0;
                for (int i = 0; i < count; i++) if (phases[i] == p) sorted[n++] = sections[s][i];
                Array.Sort(sorted, 0, n);
                line.Append($" {DisplayChild.Percentile(sorted, n, 0.5),6:0.000}");
            }
            Array.Copy(sections[s], sorted, count);
            Array.Sort(sorted, 0, count);
            double slow = 0;
            for (int i = slowFrom; i < count; i++) slow += sections[s][order[i]];
            line.Append($"   {DisplayChild.Percentile(sorted, count, 0.99),6:0.000}   {slow / (count - slowFrom),6:0.000}");
            line.Append($"   {(playFrames == 0 ? 0 : (double)playBytes[s] / playFrames),7:0.###} B/frame of play");
            Console.Error.WriteLine(line.ToString());
        }
    }

    // Which sections a frame's bytes came from.
    private static string Split(FrameProfile profile)
    {
        var text = new System.Text.StringBuilder();
        for (int s = 0; s < FrameProfile.SectionCount; s++)
        {
            long b = profile.AllocatedBytes((FrameSection)s);
            if (b > 0) text.Append($" {(FrameSection)s} {b}");
        }
        return text.ToString();
    }

    private void MeasureSize(Session session, WindowHost host, int width, int height, ref long allocated, ref int allocFrames)
    {
        Raylib.SetWindowSize(width, height);
        for (int i = 0; i < WarmupFrames; i++) host.Frame(1f / 60f);
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
            Console.Error.WriteLine($"bench: the window is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, not {width}x{height} (screen too small?)");

        var times = new double[PhaseNames.Length][];
        var counts = new int[PhaseNames.Length];
        for (int p = 0; p < times.Length; p++) times[p] = new double[FrameLimit];
        long meshes = 0, hulls = 0;
        int drawn = 0;
        var all = new double[FrameLimit];
        int allCount = 0;

        var world = session.World;
        var bot = session.Bot!;
        var save = SaveController.Instance;
        GameManagerCon? game = null;
        int loadSeen = -1;
        int target = session.Results.Count + LevelsPerSize;
        var clock = new Stopwatch();
        using var bare = new BareLoop();
        for (int i = 0; i < BareWarmupFrames; i++) bare.Frame(host.Renderer.LastDrawCount - host.Renderer.LastHullCount, host.Renderer.LastHullCount);
        var bareTimes = new double[FrameLimit / GameFramesPerBareFrame + 1];
        var bareDraws = new double[bareTimes.Length];
        int bareCount = 0;
        var profile = host.Renderer.Profile;
        profile.Enabled = Trace;
        var sections = Trace ? new double[FrameProfile.SectionCount][] : null;
        if (sections is not null) for (int s = 0; s < sections.Length; s++) sections[s] = new double[FrameLimit];
        var phases = new int[FrameLimit];
        var playBytes = new long[FrameProfile.SectionCount];
        int playFrames = 0;
        for (int i = 0; i < FrameLimit && session.Results.Count < target; i++)
        {
            if (loadSeen != world.Scenes.LoadCount)
            {
                loadSeen = world.Scenes.LoadCount;
                game = world.FindFirstObjectOfType<GameManagerCon>();
                // Gold to spend on the gun settings screen, which opens by itself at a level's start.
                save.Gold = 1200;
            }
            int results = session.Results.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Frame(1f / 60f);
            double ms = clock.Elapsed.TotalMilliseconds;
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Trace && i % 600 == 0)
                Console.Error.WriteLine($"bench: frame {i} {ms:0.##} ms, {session.Results.Count} results, {bot.Phase}, settings {game?.isWeaoponUpdate}, taps {bot.Taps}");
            if (session.Results.Count != results)
            {
                // Before the next level is built: its gun settings screen finds the attachments to buy again.
                ResetAttachments(save);
                continue;
            }

            int phase = game is { IsDestroyed: false, isWeaoponUpdate: true } ? GunSettings : bot.Phase switch
            {
                BotPhase.Walking => 0,
                BotPhase.Aiming => 1,
                BotPhase.Shooting => 2,
                _ => -1,
            };
            if (phase < 0) continue;
            times[phase][counts[phase]++] = ms;
            if (sections is not null)
            {
                for (int s = 0; s < sections.Length; s++) sections[s][allCount] = profile.Milliseconds((FrameSection)s);
                if (phase != GunSettings)
                {
                    for (int s = 0; s < sections.Length; s++) playBytes[s] += profile.AllocatedBytes((FrameSection)s);
                    playFrames++;
                }
            }
            phases[allCount] = phase;
            all[allCount++] = ms;
            meshes += host.Renderer.LastDrawCount - host.Renderer.LastHullCount;
            hulls += host.Renderer.LastHullCount;
            drawn++;
            if (Trace && used > 0) Console.Error.WriteLine($"bench: frame {i} phase {phase} {used} B{Split(profile)}");
            if (phase != GunSettings)
            {
                allocated += used;
                allocFrames++;
            }
            if (drawn % GameFramesPerBareFrame == 0 && bareCount < bareTimes.Length)
            {
                bareTimes[bareCount] = bare.Frame((int)Math.Round((double)meshes / drawn), (int)Math.Round((double)hulls / drawn));
                bareDraws[bareCount++] = bare.LastDrawMilliseconds;
            }
        }

        string size = $"{width}x{height}";
        for (int p = 0; p < PhaseNames.Length; p++)
        {
            Array.Sort(times[p], 0, counts[p]);
            _figures[$"game.frame.p50.{PhaseNames[p]}.{size}"] = DisplayChild.Percentile(times[p], counts[p], 0.50);
            _figures[$"game.frame.p99.{PhaseNames[p]}.{size}"] = DisplayChild.Percentile(times[p], counts[p], 0.99);
            Console.Error.WriteLine($"bench: {size} {PhaseNames[p]}: {counts[p]} frames");
        }
        if (sections is not null) PrintSections(size, sections, phases, all, allCount, playBytes, playFrames);
        Array.Sort(all, 0, allCount);
        double gameP99 = DisplayChild.Percentile(all, allCount, 0.99);
        int meanMeshes = drawn == 0 ? 0 : (int)Math.Round((double)meshes / drawn);
        int meanHulls = drawn == 0 ? 0 : (int)Math.Round((double)hulls / drawn);
        Array.Sort(bareTimes, 0, bareCount);
        double bareP99 = DisplayChild.Percentile(bareTimes, bareCount, 0.99);
        Console.Error.WriteLine($"bench: {size} game p50 {DisplayChild.Percentile(all, allCount, 0.5):0.##} p99 {gameP99:0.##} ms over {allCount} frames; " +
            $"bare loop of {meanMeshes} meshes and {meanHulls} hulls p50 {DisplayChild.Percentile(bareTimes, bareCount, 0.5):0.##} p99 {bareP99:0.##} ms over {bareCount} frames");
        if (Trace)
        {
            Array.Sort(bareDraws, 0, bareCount);
            Console.Error.WriteLine($"bench: {size} bare loop draws p50 {DisplayChild.Percentile(bareDraws, bareCount, 0.5):0.###} p99 {DisplayChild.Percentile(bareDraws, bareCount, 0.99):0.###} ms before the swap");
        }
        _figures[$"game.frame.ratio.{size}"] = gameP99 / bareP99;
    }
}
