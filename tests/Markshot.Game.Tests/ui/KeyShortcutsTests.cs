/*
 * Plays the real scene by keyboard and checks the result in the game's state, the shell's request
 * counts and the key hints. Key sends a press through the world's input, and Shortcuts finds the
 * scene's KeyShortcuts component. The main key has no fixed action: it presses whichever main
 * button is on offer, so the tests first bring the game to the right moment, often by waiting
 * until a button can be used. The last two tests leave the keys aside and cover the start panel's
 * settings button and its switches.
 */
using Markshot.Engine;
using Markshot.Game.Tests.Scenarios;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.UI;

/// <summary>
/// Keys on the real scene, fed through the input layer as the host feeds them: each press does what a
/// tap on the same button does, only where a tap would reach it, and Escape walks back out of the gun
/// settings before it asks for the pause menu.
/// </summary>
public sealed class KeyShortcutsTests
{
    /// <summary>
    /// Press and release fall in different frames, so the game sees the key held for one. The two
    /// frames after the release let the button's effect show before the caller checks it.
    /// </summary>
    private static void Key(GameHarness game, Key key)
    {
        game.World.Input.PressKey(key);
        game.Frames(1);
        game.World.Input.ReleaseKey(key);
        game.Frames(2);
    }

    /// <summary>
    /// Looked up at each call, because going to the next level brings a new interface with its own
    /// component.
    /// </summary>
    private static KeyShortcuts Shortcuts(GameHarness game) => game.World.FindFirstObjectOfType<KeyShortcuts>()!;

    /// <summary>
    /// Space and Enter must behave alike through the whole chain, in which one key presses four
    /// different buttons in turn.
    /// </summary>
    [Theory]
    [InlineData(Engine.Key.Space)]
    [InlineData(Engine.Key.Enter)]
    public void TheMainKeyPlaysALevelFromDoneThroughStartDiscoverAndShoot(Key main)
    {
        var game = ScenarioKit.AtLevel(1);
        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => close.CanInteract, 3f), "the gun settings did not open by themselves");

        Key(game, main); // DONE
        Assert.False(game.Game.isWeaoponUpdate);
        // One press does one step: DONE closes the settings, but the level must not start until
        // the next press.
        Assert.False(game.Game.IsGameActive);
        Key(game, main); // START
        Assert.True(game.Game.IsGameActive);

        var discover = game.Ui.discoverObj;
        // The long limit leaves time for the walk to the route point, where the button appears.
        Assert.True(game.RunUntil(() => discover.ActiveInHierarchy, 30f), "no discover button at the route point");
        Key(game, main); // DISCOVER
        Assert.True(game.RunUntil(() => game.Game.IsDiscover && game.Ui.variableJoystick.CanInteract, 3f), "the key did not discover the enemies");

        // One mark offers SHOOT, which starts the volley.
        game.Mark(game.Level.Npcs[0].leftArmPart);
        var shoot = game.Ui.shootButton;
        // SHOOT fades in, so the test waits until it is almost fully opaque and can be pressed
        // before sending the key.
        Assert.True(game.RunUntil(() => shoot.Alpha > 0.99f && shoot.Interactable, 6f), "SHOOT was not offered");
        Key(game, main);
        Assert.True(game.RunUntil(() => !game.Game.IsDiscover, 0.5f), "the key did not shoot");
    }

    [Fact]
    public void TheMainKeyPressesTheLessonsNextAndThenItsPagesOk()
    {
        // The save is left as it comes, with no tutorial progress set, so the lesson runs on this
        // level.
        var game = new GameHarness(saved: _ => { });
        var tutorial = game.World.FindFirstObjectOfType<Controller.Tutorial>()!;
        Assert.True(game.RunUntil(() => game.Ui.discoverObj.ActiveInHierarchy, 30f), "no discover on the first level");
        Key(game, Engine.Key.Space); // DISCOVER
        Assert.True(game.RunUntil(() => tutorial.nextTut.ActiveInHierarchy, 4f), "no NEXT in the close-up");
        Key(game, Engine.Key.Space); // NEXT
        Assert.True(game.RunUntil(() => tutorial.statusPanel.SceneObject.ActiveInHierarchy, 2f), "no step-light pages");
        // Gives the first page time to settle before OK is pressed; the page is then checked to be
        // still the first, so the turn that follows is the key's doing.
        game.Seconds(1.3f);
        Assert.True(tutorial.status[0].ActiveSelf);
        Key(game, Engine.Key.Space); // OK
        Assert.True(tutorial.status[1].ActiveSelf, "Space did not turn the lesson's page");
    }

    [Fact]
    public void WithNoButtonToPressTheMainKeyDoesNothingAndShowsNoHints()
    {
        var game = ScenarioKit.AtLevel(1);
        game.CloseSettingsAndStart();
        // Walking: no main button is on screen.
        Assert.False(game.Ui.discoverObj.ActiveInHierarchy);
        // PressMain reports whether it found a button to press. A key that presses nothing does
        // not count as used either, so the hints stay hidden.
        Assert.False(Shortcuts(game).PressMain());
        Key(game, Engine.Key.Space);
        Assert.False(Shortcuts(game).KeysUsed);
        Assert.All(Shortcuts(game).hints, h => Assert.False(h.ActiveSelf));
        Assert.True(game.Game.IsGameActive);
    }

    [Fact]
    public void GAndTabToggleTheGunSettingsAndEscapeClosesThemBeforeAskingForThePause()
    {
        var game = ScenarioKit.AtLevel(1);
        var shell = (RecordingShellService)game.World.Services.Shell;
        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => close.CanInteract, 3f));

        // The settings are open here, so Escape closes them and the pause count stays at zero.
        // Only the later Escape, with nothing left to close, reaches the shell.
        Key(game, Engine.Key.Escape);
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.Equal(0, shell.PauseRequests);
        Assert.True(game.Ui.gameStartPanel.ActiveSelf, "closing before the start shows the start panel");

        game.TapWhenReady(game.Button("GameStartButton"));
        var gun = game.Ui.gunUpgradeButton.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => gun.CanInteract, 30f), "the gun settings button never showed");
        Key(game, Engine.Key.G);
        Assert.True(game.Game.isWeaoponUpdate);
        Key(game, Engine.Key.Tab);
        Assert.False(game.Game.isWeaoponUpdate);

        Key(game, Engine.Key.Escape);
        Assert.Equal(1, shell.PauseRequests);
        // P asks for the pause directly, taking the count from 1 to 2.
        Key(game, Engine.Key.P);
        Assert.Equal(2, shell.PauseRequests);
    }

    /// <summary>
    /// The gun settings are already open when G is pressed, so here it acts as DONE. That one press
    /// marks the keys as used, which turns on the hints.
    /// </summary>
    [Fact]
    public void OnTheFirstLevelGDoesNothingAndTheHintsShowOnceAKeyIsUsedForTheRestOfTheRun()
    {
        var game = ScenarioKit.AtLevel(1);
        var shortcuts = Shortcuts(game);
        Assert.All(shortcuts.hints, h => Assert.False(h.ActiveSelf));
        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => close.CanInteract, 3f));

        Key(game, Engine.Key.G); // DONE, as its hint says
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.True(shortcuts.KeysUsed);
        // ActiveSelf is the hint's own switch, which is on even where the button above it is
        // hidden. The START hint is then checked in the hierarchy, as its panel is now on screen.
        Assert.All(shortcuts.hints, h => Assert.True(h.ActiveSelf));
        var startHint = game.Button("GameStartButton").Transform.Find("KeyHint")!.SceneObject.GetComponent<TextLabel>()!;
        Assert.True(startHint.SceneObject.ActiveInHierarchy);
        Assert.Equal("SPACE", startHint.Text);

        // The next level's fresh interface shows them from its first frame.
        game.Game.RestartNext();
        game.Frames(2);
        // The new component has had no key press of its own, so the use of keys must be remembered
        // outside the level's interface.
        Assert.All(Shortcuts(game).hints, h => Assert.True(h.ActiveSelf));
    }

    [Fact]
    public void AKeyDoesNotPressAButtonThatATapCouldNotReach()
    {
        var game = ScenarioKit.AtLevel(1);
        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => close.CanInteract, 3f));
        var start = game.Ui.gameStartPanel;
        // Covered: a full-screen blocker over the interface takes the tap, so the key must not press DONE.
        var blocker = new SceneObject(game.World, "Blocker", game.Ui.Transform);
        // Stretched over the whole interface and set to take raycasts, the blocker catches any tap
        // meant for DONE.
        blocker.AddComponent<RectTransform>(r => r.Stretch());
        blocker.AddComponent<UiImage>(i => i.RaycastTarget = true);
        Key(game, Engine.Key.Space);
        Assert.True(game.Game.isWeaoponUpdate);
        game.World.Destroy(blocker);
        // Lets the removal take effect, so that the same key now reaches DONE. This second press
        // shows that the blocker alone had stopped the first.
        game.Frames(1);
        Key(game, Engine.Key.Space);
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.True(start.ActiveSelf);
    }

    [Fact]
    public void TheStartPanelsSettingsButtonAsksTheShellForTheSettings()
    {
        var game = ScenarioKit.AtLevel(1);
        var shell = (RecordingShellService)game.World.Services.Shell;
        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => close.CanInteract, 3f));
        game.Tap(close);
        game.TapWhenReady(game.Button("SettingsButton"));
        Assert.Equal(1, shell.SettingsRequests);
        Assert.True(shell.IsPaused);
        // The two buttons overlap, so a press passing through would also start the level.
        Assert.False(game.Game.IsGameActive, "the press reached the START button under it");
    }

    [Fact]
    public void SwitchesChangedOnTheSettingsScreenShowOnTheStartPanelAtOnce()
    {
        var game = ScenarioKit.AtLevel(1);
        game.Frames(2);
        var echo = game.World.FindFirstObjectOfType<SettingsEcho>()!;
        // Built on the game's own store, and handed to the echo in place of the settings it had.
        var settings = new Markshot.Game.Settings.PlayerSettings(game.Store);
        echo.settings = settings;
        // Switched off and on again so that the echo's enabling runs with the settings just given
        // to it.
        echo.Enabled = false;
        echo.Enabled = true;
        var caption = game.Ui.gameStartPanel.GetComponentInChildren<Markshot.Game.UI.SoundToggle>(includeInactive: true)!.caption;
        Assert.Equal("SOUND ON", caption.Text);

        // No frame runs between a change and its check, so the caption and the picture must follow
        // from the change itself and not from a later update.
        settings.SoundOn = false;
        settings.Vibration = false;
        Assert.Equal("SOUND OFF", caption.Text);
        Assert.Equal("haptic_off", game.Ui.hapticImage.Sprite);
        settings.Vibration = true;
        Assert.Equal("haptic_on", game.Ui.hapticImage.Sprite);
    }
}
