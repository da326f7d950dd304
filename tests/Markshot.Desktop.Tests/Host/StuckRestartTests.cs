using Controller;
using Markshot.Desktop.Host;
using Markshot.Game.Autoplay;
using Markshot.Game.Content;
using Markshot.Game.Rig;

namespace Markshot.Desktop.Tests;

/// <summary>A headless bot with nothing left to do gives the try up through the pause menu, and the level is played again.</summary>
public class StuckRestartTests
{
    [Fact]
    public void AStalledMasher_ReportsTheTryAsStuck_AndTheHeadlessHostBuildsTheLevelAgain()
    {
        string dir = Path.Combine(Path.GetTempPath(), "markshot-stuck-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lines = new StringWriter();
            var options = new HostOptions { Headless = true, Autoplay = true, BotStyle = BotStyle.Masher, Levels = 2 };
            using var session = Session.Start(options, SceneChoice.Game(GameContent.LoadDefault()), dir, lines);
            session.World.Log.Sink = null;
            // From the second chapter on the discovery's look rests on no part: a masher never marks anything.
            SaveController.Instance.Level = 7;
            SaveController.Instance.Tutorial = TutorialStep.Over;
            session.World.Services.Shell.RestartLevel();
            session.Frame(HeadlessHost.FrameSeconds);
            var first = GameManagerCon.Instance;

            for (int i = 0; i < 60 * 400 && !session.Done; i++) session.Frame(HeadlessHost.FrameSeconds);
            var results = lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, results.Length);
            foreach (var line in results)
            {
                Assert.StartsWith("{\"level\":8,\"result\":\"fail\"", line);
                Assert.EndsWith(",\"bot\":\"masher\",\"stars\":0,\"stuck\":true}", line);
            }
            Assert.NotSame(first, GameManagerCon.Instance);
            Assert.Equal(7, SaveController.Instance.Level);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
