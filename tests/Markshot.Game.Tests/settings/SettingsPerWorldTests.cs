/*
 * Builds two game worlds with different settings in one process and checks that scene content, web
 * requests, player settings and captions follow their own world. The Game helper installs a
 * recording HTTP client and the settings before it loads the scene, and the test then steps the
 * worlds in turn. A second test covers a world that was given no settings.
 */
using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Enemies;
using Markshot.Game.Extras;
using Markshot.Game.Settings;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.Settings;

/// <summary>Two games in one process, stepped in turn on one thread: each keeps the settings it was given.</summary>
public sealed class SettingsPerWorldTests
{
    [Fact]
    public void TwoWorldsWithDifferentSettingsDoNotSeeEachOthers()
    {
        var (dev, devHttp) = Game(new GameSettings(true, new SheetSettings("https://dev.example.org", "sheet", "key-a")));
        var (plain, plainHttp) = Game(new GameSettings(false, new SheetSettings("https://plain.example.org", "sheet", "key-b")));
        // Alternating single frames means state shared by mistake would be met by the other world
        // straight away.
        for (int i = 0; i < 3; i++)
        {
            dev.Frames(1);
            plain.Frames(1);
        }

        Assert.NotNull(dev.World.FindFirstObjectOfType<GifShoot>());
        Assert.Null(plain.World.FindFirstObjectOfType<GifShoot>());
        // Assert.Single also returns the element, so this checks both that one request was made
        // and which host it went to.
        Assert.StartsWith("https://dev.example.org/", Assert.Single(devHttp.RequestedUrls));
        Assert.StartsWith("https://plain.example.org/", Assert.Single(plainHttp.RequestedUrls));

        var devSettings = PlayerSettings.Of(dev.World);
        // Repeated calls must give one object per world, as listeners attached to one instance
        // would miss changes made through another.
        Assert.Same(devSettings, PlayerSettings.Of(dev.World));
        Assert.Same(dev.Store, devSettings.Store);
        Assert.Same(plain.Store, PlayerSettings.Of(plain.World).Store);

        // The start panel follows its own world's settings screen only. A host writes its settings on the
        // thread that steps its world, with that world current.
        dev.World.MakeCurrent();
        devSettings.SoundOn = false;
        // No frame runs between the write and this read, so the caption has to change within the
        // setter call itself.
        Assert.Equal("SOUND OFF", Caption(dev));
        Assert.Equal("SOUND ON", Caption(plain));
        Assert.True(PlayerSettings.Of(plain.World).SoundOn);
    }

    [Fact]
    public void AWorldGivenNoSettingsPlaysWithTheDefaults()
    {
        var game = new GameHarness();
        Assert.Same(GameSettings.Default, GameSettings.Of(game.World));
        Assert.Null(game.World.FindFirstObjectOfType<GifShoot>());
        // Null is refused and not taken as a request for the defaults.
        Assert.Throws<ArgumentNullException>(() => GameSettings.Use(game.World, null!));
    }

    private static (GameHarness Game, RecordingHttpClient Http) Game(GameSettings settings)
    {
        // Loading is held back until the client and the settings are in place, so no object of the
        // scene can start with others.
        var game = new GameHarness(load: false);
        var http = new RecordingHttpClient();
        game.World.Services.Http = http;
        GameSettings.Use(game.World, settings);
        game.World.Scenes.LoadImmediately(GameScene.BuildIndex);
        return (game, http);
    }

    /// <summary>
    /// Inactive toggles are searched too, so a hidden panel still yields its caption; Assert.Single
    /// fails if the world has none or several.
    /// </summary>
    private static string Caption(GameHarness game)
    {
        var toggles = new List<SoundToggle>();
        game.World.FindObjectsOfType(toggles, includeInactive: true);
        return Assert.Single(toggles).caption.Text;
    }
}
