/*
 * Starts headless sessions on the real game content and checks what the built world holds: the
 * settings objects, the data directory and the difficulty question. Each test uses a directory
 * with a fresh GUID in its name, so no save from another run can change the outcome. The session
 * is declared inside the try block and is therefore closed before the finally block deletes that
 * directory.
 */
using Markshot.Desktop.Host;
using Markshot.Engine;
using Markshot.Game;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Extras;
using Markshot.Game.Settings;
using Markshot.Game.UI;

namespace Markshot.Desktop.Tests;

/// <summary>A session's world is built with what the host was given: its settings and its data directory.</summary>
public class SessionWorldTests
{
    [Fact]
    public void TheFirstSceneHasTheHostsSettingsAndFollowsTheSettingsScreen()
    {
        string dir = Path.Combine(Path.GetTempPath(), "markshot-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            var game = new GameSettings(true, new SheetSettings("https://sheets.example.org", "sheet", "key"));
            using var session = Session.Start(new HostOptions { Headless = true }, SceneChoice.Game(GameContent.LoadDefault()), dir,
                TextWriter.Null, game);
            var world = session.World;
            world.Log.Sink = null;
            // Same instance, not merely equal values: the world must hold the very object the host
            // passed in.
            Assert.Same(game, GameSettings.Of(world));
            Assert.Same(PlayerSettings.Of(world), session.Settings);
            Assert.NotNull(world.FindFirstObjectOfType<GifShoot>());

            // No reload between: the start panel built with the first scene already listens.
            world.Step(1f / 60f);
            // Nothing steps the world between this change and the check, so the caption must
            // follow the setting at once.
            session.Settings.SoundOn = false;
            var toggles = new List<SoundToggle>();
            // Inactive objects are included so that the toggle is found even when its panel is
            // hidden; Single then also proves there is just one.
            world.FindObjectsOfType(toggles, includeInactive: true);
            Assert.Equal("SOUND OFF", Assert.Single(toggles).caption.Text);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheHostNamesItsDataDirectoryForTheScreenshots()
    {
        string dir = Path.Combine(Path.GetTempPath(), "markshot-data-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = Session.Start(new HostOptions { Headless = true }, SceneChoice.Game(GameContent.LoadDefault()), dir, TextWriter.Null);
            session.World.Log.Sink = null;
            Assert.Equal(dir, session.World.Services.DataDirectory);
            Assert.Equal(Path.Combine(dir, ScreenshotFolder.FolderName), ScreenshotFolder.Resolve(session.World));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The rows are a person with no difficulty given, who is asked; a bot, which is not; and a
    /// person who gave Veteran, who is not.
    /// </summary>
    [Theory]
    [InlineData(false, null, true)]
    [InlineData(true, null, false)]
    [InlineData(false, Difficulty.Veteran, false)]
    public void APersonStartingAFreshCampaign_IsAskedTheDifficulty_ABotOrAGivenDifficultyIsNot(bool autoplay, Difficulty? given, bool asked)
    {
        string dir = Path.Combine(Path.GetTempPath(), "markshot-ask-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var session = Session.Start(new HostOptions { Headless = true, Autoplay = autoplay, Difficulty = given },
                SceneChoice.Game(GameContent.LoadDefault()), dir, TextWriter.Null);
            session.World.Log.Sink = null;
            // Sixty frames of a sixtieth make one second of play, which gives the question time to
            // appear, or to show that it stays away.
            for (int i = 0; i < 60; i++) session.Frame(1f / 60f);
            Assert.Equal(asked, DifficultyChoice.Pending(session.World));
            // The flag and the visible panel are checked apart, since a pending question that is
            // not shown would leave the player stuck without an explanation.
            Assert.Equal(asked, session.World.FindFirstObjectOfType<DifficultyChoice>()!.panel.ActiveSelf);
            // With no difficulty given the rules are Classic, even while the question is still
            // open; only the Veteran row expects something else.
            Assert.Equal(given ?? Difficulty.Classic, DifficultyRules.Of(session.World).Difficulty);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
