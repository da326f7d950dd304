using System.Diagnostics;
using Controller;
using Markshot.Desktop;
using Markshot.Desktop.Host;
using Markshot.Desktop.Rendering;
using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Content;
using Raylib_cs;

namespace Markshot.Bench;

/// <summary>
/// Whole window frames of the real game scene (not the showcase) with the bot playing from the third
/// level, at 1080 × 1920 with the frame-rate cap off: frame time percentiles, the draws of a frame
/// (meshes, hulls and the shadow batch) and the managed bytes a frame allocates, all of it and in
/// the drawing alone. Needs a display:
/// without one the figures are taken in a child run of this program under Xvfb.
/// </summary>
internal static class GameRenderBenchmarks
{
    private const int WarmupFrames = 240;
    private const int MeasuredFrames = 1500;

    public static readonly (string Name, string Unit, Func<double> Measure)[] All =
    {
        ("render.game.p50.1080x1920", "ms", () => Figure("render.game.p50.1080x1920")),
        ("render.game.p99.1080x1920", "ms", () => Figure("render.game.p99.1080x1920")),
        ("render.game.draws.max", "draws", () => Figure("render.game.draws.max")),
        ("render.game.draws.mean", "draws", () => Figure("render.game.draws.mean")),
        ("render.game.alloc", "bytes/frame", () => Figure("render.game.alloc")),
        ("render.game.draw.alloc", "bytes/frame", () => Figure("render.game.draw.alloc")),
    };

    private static Dictionary<string, double>? _figures;

    private static double Figure(string name)
    {
        _figures ??= DisplayChild.HasDisplay() ? MeasureHere() : DisplayChild.Measure("render.game");
        return _figures.TryGetValue(name, out double v) ? v : double.NaN;
    }


    private static Dictionary<string, double> MeasureHere()
    {
        var figures = new Dictionary<string, double>();
        var options = new HostOptions { Autoplay = true, Uncapped = true, Width = 1080, Height = 1920, Seed = 7 };
        string data = Directory.CreateTempSubdirectory("markshot-game-bench-").FullName;
        try
        {
            using var session = Session.Start(options, SceneChoice.Game(GameContent.LoadDefault()), data, TextWriter.Null);
            session.World.Log.Sink = null;
            SaveController.Instance.Level = 2;
            SaveController.Instance.Tutorial = 6;
            session.World.Scenes.LoadScene(GameScene.BuildIndex);
            if (!WindowHost.Open(options)) throw new InvalidOperationException("No window could be opened.");
            var renderer = new Renderer(session.World);
            var world = session.World;
            for (int i = 0; i < WarmupFrames; i++) Frame(session, renderer, out _, out _);
            if (Raylib.GetScreenWidth() != 1080 || Raylib.GetScreenHeight() != 1920)
                Console.Error.WriteLine($"bench: the window is {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, not 1080x1920");

            var times = new double[MeasuredFrames];
            long allocated = 0, drawAllocated = 0;
            int maxDraws = 0;
            double draws = 0;
            var clock = new Stopwatch();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                clock.Restart();
                Frame(session, renderer, out long stepBytes, out long drawBytes);
                times[i] = clock.Elapsed.TotalMilliseconds;
                allocated += stepBytes + drawBytes;
                drawAllocated += drawBytes;
                int d = renderer.LastDrawCount;
                draws += d;
                if (d > maxDraws) maxDraws = d;
            }
            // GPU resources go before the context that holds them.
            renderer.Dispose();
            Raylib.CloseWindow();
            Array.Sort(times);
            figures["render.game.p50.1080x1920"] = Percentile(times, 0.50);
            figures["render.game.p99.1080x1920"] = Percentile(times, 0.99);
            figures["render.game.draws.max"] = maxDraws;
            figures["render.game.draws.mean"] = draws / MeasuredFrames;
            figures["render.game.alloc"] = (double)allocated / MeasuredFrames;
            figures["render.game.draw.alloc"] = (double)drawAllocated / MeasuredFrames;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
        return figures;
    }

    /// <summary>One frame as the window host runs it for the bot: the host frame (step and commit), then the drawing and the buffer swap.</summary>
    private static void Frame(Session session, Renderer renderer, out long stepBytes, out long drawBytes)
    {
        var world = session.World;
        var screen = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        long start = GC.GetAllocatedBytesForCurrentThread();
        world.Input.ScreenSize = screen;
        var cameras = world.Presentation.AllCameras;
        for (int i = 0; i < cameras.Count; i++) cameras[i].ScreenSize = screen;
        session.Frame(1f / 60f);
        long stepped = GC.GetAllocatedBytesForCurrentThread();
        Raylib.BeginDrawing();
        renderer.Draw(screen);
        Raylib.EndDrawing();
        drawBytes = GC.GetAllocatedBytesForCurrentThread() - stepped;
        stepBytes = stepped - start;
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(q * sorted.Length) - 1)];
}
