using Controller;
using Markshot.Desktop.Host;
using Markshot.Game.Autoplay;
using Markshot.Game.Composition;
using Markshot.Game.Content;

namespace Markshot.Desktop.Tests;

/// <summary>
/// What the window's frame measurement sees: a process that plays its first level for ten seconds and then
/// counts every frame of walking, aiming and shooting of that level and the next (the gun settings screen
/// pays for attachments in between, as the measurement has it). Things made on their first use in a process
/// (a controller's first lookup, a type's default comparer) must have been made with the level, not in the
/// frame of a volley's first hit or a second kill. Run in a fresh test process, it sees those first uses;
/// later in a run other tests may have made them already.
/// </summary>
public class FirstUseAllocationTests
{
    private const int WarmUpFrames = 600;
    private const int FrameLimit = 60 * 60 * 10;

    [Fact]
    public void AfterTenSecondsOfTheFirstLevelNoFrameOfPlayAllocates()
    {
        string dir = Path.Combine(Path.GetTempPath(), "markshot-first-use-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new HostOptions { Headless = true, Autoplay = true, Seed = 7, Width = 540, Height = 960, SizeGiven = true };
            using var session = Session.Start(options, SceneChoice.Game(GameContent.LoadDefault()), dir, TextWriter.Null);
            var world = session.World;
            world.Log.Sink = null;
            var save = SaveController.Instance;
            save.Level = 2;
            save.Tutorial = 6;
            world.Scenes.LoadScene(GameScene.BuildIndex);
            for (int i = 0; i < WarmUpFrames; i++) session.Frame(HeadlessHost.FrameSeconds);

            var bot = session.Bot!;
            var seen = new List<string>();
            int playFrames = 0, loadSeen = -1;
            int target = session.Results.Count + 2;
            for (int i = 0; i < FrameLimit && session.Results.Count < target; i++)
            {
                if (loadSeen != world.Scenes.LoadCount)
                {
                    loadSeen = world.Scenes.LoadCount;
                    save.Gold = 1200; // something to buy on the gun settings screen
                }
                int results = session.Results.Count;
                long before = GC.GetAllocatedBytesForCurrentThread();
                session.Frame(HeadlessHost.FrameSeconds);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (session.Results.Count != results || bot.Phase is not (BotPhase.Walking or BotPhase.Aiming or BotPhase.Shooting)) continue;
                playFrames++;
                if (used > 0 && seen.Count < 12) seen.Add($"frame {world.FrameCount} ({bot.Phase}): {used} bytes");
            }

            Assert.Equal(target, session.Results.Count);
            Assert.True(playFrames > 1000, $"only {playFrames} frames of play");
            Assert.True(seen.Count == 0, "frames of play allocated:\n" + string.Join("\n", seen));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
