using Controller;
using Markshot.Desktop.Host;
using Markshot.Engine;
using Markshot.Game.Autoplay;
using Markshot.Game.Composition;
using Markshot.Game.Rig;
using Markshot.Game.Content;
using Xunit.Abstractions;

namespace Markshot.Desktop.Tests.Reliability;

/// <summary>
/// 200 levels headless through the host's own session (real services, saves on disk), over five seeds
/// and the three bot styles (skilled and casual from a fresh save, the masher the three levels after the lessons): no error logged, the save sound after every level, and the managed heap
/// after each scene reload flat (the slope of a line fitted through it, per reload, is reported).
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    private const int Levels = 200;
    private static readonly int[] Seeds = [11, 12, 13, 14, 15];
    private static readonly BotStyle[] Styles = [BotStyle.Skilled, BotStyle.Casual, BotStyle.Masher];
    // The masher never aims: from the sixth level on no part sits under the resting sight, so it waits in the
    // discovery for good (the game has no clock there). It plays the third to the fifth level.
    private const int MasherLevels = 3;
    // Per level ~100 game seconds; a level that runs ten times longer is stuck.
    private const int FrameLimitPerLevel = 60 * 60 * 20;
    // The heap may wobble with what a level holds, but a leak of a whole scene per reload (hundreds of kilobytes) must show.
    private const double MaxSlopeBytesPerReload = 16 * 1024;

    [SoakFact]
    public void TwoHundredLevelsOverFiveSeedsAndThreeStylesKeepTheSaveSoundAndTheHeapFlat()
    {
        var content = GameContent.LoadDefault();
        var heap = new List<double>();
        int played = 0;
        int run = 0;
        while (played < Levels)
        {
            int seed = Seeds[run % Seeds.Length];
            var style = Styles[run % Styles.Length];
            int levels = Math.Min(Levels - played, style == BotStyle.Masher ? MasherLevels : 19);
            played += PlayRun(content, seed, style, levels, heap);
            run++;
        }

        double slope = Slope(heap);
        output.WriteLine($"{played} levels in {run} runs; heap after {heap.Count} reloads: first {heap[0] / 1024:0} KiB, last {heap[^1] / 1024:0} KiB, slope {slope:0} bytes/reload");
        Assert.True(Math.Abs(slope) < MaxSlopeBytesPerReload, $"the heap grows by {slope:0} bytes per reload");
    }

    private int PlayRun(GameContent content, int seed, BotStyle style, int levels, List<double> heap)
    {
        string data = Directory.CreateTempSubdirectory("markshot-soak-").FullName;
        var errors = new List<string>();
        try
        {
            var options = new HostOptions { Headless = true, Autoplay = true, BotStyle = style, Seed = seed, Levels = levels };
            using var session = Session.Start(options, SceneChoice.Game(content), data, TextWriter.Null);
            var world = session.World;
            world.Log.Sink = (level, line) =>
            {
                if (level >= LogLevel.Error) errors.Add(line);
            };
            if (style == BotStyle.Masher)
            {
                // The masher never aims, so it cannot pass the lessons' first mark: it starts past them.
                var save = SaveController.Instance;
                save.Level = 2;
                save.Tutorial = TutorialStep.Over;
                world.Scenes.LoadScene(GameScene.BuildIndex);
            }
            bool reloaded = false;
            world.Scenes.SceneLoaded += _ => reloaded = true;
            int checkedResults = 0;
            for (long frame = 0; !session.Done; frame++)
            {
                Assert.True(frame < (long)FrameLimitPerLevel * levels, $"seed {seed} {style}: stuck after {session.Results.Count} levels");
                world.Step(HeadlessHost.FrameSeconds);
                Assert.True(errors.Count == 0, $"seed {seed} {style}: {string.Join(" | ", errors)}");
                if (session.Results.Count > checkedResults)
                {
                    checkedResults = session.Results.Count;
                    var problem = SaveSoundness.Problem(SaveController.Instance, content);
                    Assert.True(problem is null, $"seed {seed} {style}, after level {checkedResults}: {problem}");
                }
                if (reloaded)
                {
                    reloaded = false;
                    heap.Add(GC.GetTotalMemory(forceFullCollection: true));
                }
            }
            output.WriteLine($"seed {seed} {style}: {session.Results.Count} levels");
            return session.Results.Count;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Least-squares slope of the samples against their index.</summary>
    private static double Slope(List<double> y)
    {
        int n = y.Count;
        if (n < 2) return 0;
        double mx = (n - 1) / 2.0, my = 0;
        for (int i = 0; i < n; i++) my += y[i];
        my /= n;
        double num = 0, den = 0;
        for (int i = 0; i < n; i++)
        {
            num += (i - mx) * (y[i] - my);
            den += (i - mx) * (i - mx);
        }
        return num / den;
    }
}
