using Controller;
using Markshot.Desktop.Host;
using Markshot.Game.Autoplay;
using Markshot.Game.Composition;
using Markshot.Game.Content;

namespace Markshot.Desktop.Tests;

/// <summary>
/// Steady play makes no garbage: the real scene with its real services, the bot playing from the fifth
/// level on, one level played first so pools and caches reach their size (the fifth, where enemies fire
/// and hit: on the levels before it a careful volley takes no fire at all), then every frame of the next
/// levels counted by the bot's phase, and the gun settings screen (where the bot pays for attachments)
/// apart. The frames a level ends and reloads in are not steady play.
/// </summary>
public class SteadyPlayAllocationTests
{
    private const int FrameLimit = 60 * 60 * 20;
    private static readonly string[] Phases = ["walking", "aiming", "shooting", "gun settings"];
    private const int GunSettings = 3;

    [Fact]
    public void WalkingAimingShootingAndGunSettingsFramesAllocateNothingAfterAWarmUpLevel()
    {
        string dir = Path.Combine(Path.GetTempPath(), "markshot-alloc-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new HostOptions { Headless = true, Autoplay = true, Seed = 7 };
            using var session = Session.Start(options, SceneChoice.Game(GameContent.LoadDefault()), dir, TextWriter.Null);
            var world = session.World;
            world.Log.Sink = null;
            var save = SaveController.Instance;
            save.Level = 4;
            save.Tutorial = 6;
            world.Scenes.LoadScene(GameScene.BuildIndex);
            world.Step(HeadlessHost.FrameSeconds);

            int warmedUp = session.Results.Count + 1;
            for (int i = 0; i < FrameLimit && session.Results.Count < warmedUp; i++) world.Step(HeadlessHost.FrameSeconds);
            Assert.Equal(warmedUp, session.Results.Count);

            var bot = session.Bot!;
            var bytes = new long[Phases.Length];
            var frames = new int[Phases.Length];
            var seen = new List<string>();
            int target = session.Results.Count + 2;
            GameManagerCon? game = null;
            int gameLoad = -1;
            for (int i = 0; i < FrameLimit && session.Results.Count < target; i++)
            {
                if (gameLoad != world.Scenes.LoadCount)
                {
                    gameLoad = world.Scenes.LoadCount;
                    game = world.FindFirstObjectOfType<GameManagerCon>();
                }
                int results = session.Results.Count;
                long before = GC.GetAllocatedBytesForCurrentThread();
                world.Step(HeadlessHost.FrameSeconds);
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                if (session.Results.Count != results) continue;
                int slot = game is { IsDestroyed: false, isWeaoponUpdate: true } ? GunSettings : bot.Phase switch
                {
                    BotPhase.Walking => 0,
                    BotPhase.Aiming => 1,
                    BotPhase.Shooting => 2,
                    _ => -1,
                };
                if (slot < 0) continue;
                bytes[slot] += used;
                frames[slot]++;
                if (used > 0 && seen.Count < 12) seen.Add($"frame {world.FrameCount} ({Phases[slot]}): {used} bytes");
            }

            Assert.Equal(target, session.Results.Count);
            for (int p = 0; p < Phases.Length; p++) Assert.True(frames[p] > 60, $"only {frames[p]} frames of {Phases[p]}");
            Assert.True(seen.Count == 0, "frames of steady play allocated:\n" + string.Join("\n", seen));
            Assert.Equal(new long[Phases.Length], bytes);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
