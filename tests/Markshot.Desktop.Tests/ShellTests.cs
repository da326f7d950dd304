/*
 * Drives the menu shell with hand-made input frames and checks what it shows, stores and asks for.
 * A menu test builds a shell over an in-memory store, sends one ShellInput per update, then reads
 * back the stack, the selected row, the settings or the pending requests. The shell keeps its
 * stack and selection between updates, so the order of frames within a test matters. Tests share
 * no mutable state, since they create their own stores and shells. The remaining tests call the
 * layout, window placement, haptics, window flags and option parsing directly, with no shell in
 * between.
 */
using System.Numerics;
using Markshot.Desktop.Host;
using Markshot.Desktop.Shell;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Tests;

/// <summary>The shell's rules without a window: the screens' stack and what Escape walks back through, rows pressed by keys and by the pointer.</summary>
public class ShellTests
{
    /// <summary>
    /// Passed to the shell in Frame and also used to compute layouts in the pointer test. Both must
    /// use the same size, or the computed row centres would miss the rows the shell hit-tests.
    /// </summary>
    private static readonly Vector2 Screen = new(540, 960);

    /// <summary>
    /// Settings and shell get the same store, and the caller receives it too, so a test can open a
    /// second PlayerSettings on it and see what was really written.
    /// </summary>
    private static GameShell NewShell(out MemoryPreferenceStore store)
    {
        store = new MemoryPreferenceStore();
        return new GameShell(new PlayerSettings(store), store);
    }

    /// <summary>
    /// One update of a sixtieth of a second. A key counts as pressed for just the frame whose input
    /// carries it.
    /// </summary>
    private static void Frame(GameShell shell, ShellInput input) => shell.Update(input, Screen, 1f / 60f);

    private static ShellInput Back => new() { Back = true };
    private static ShellInput Enter => new() { Activate = true };
    private static ShellInput Down => new() { Down = true };

    /// <summary>
    /// Walks down to the item, then presses Enter. A row above the current one is reached too,
    /// because the selection wraps from the last row to the first.
    /// </summary>
    private static void SelectAndPress(GameShell shell, ShellItem item)
    {
        // An item missing from the current screen gives -1, which Selected would never equal. The
        // assertion stops the test there instead of letting the loop below run forever.
        int index = Array.IndexOf(shell.Items, item);
        Assert.True(index >= 0, $"{item} is not on {shell.Screen}");
        while (shell.Selected != index) Frame(shell, Down);
        Frame(shell, Enter);
    }

    [Fact]
    public void EscapeWalksBackOneScreenAtATime_ConfirmationSettingsPauseGame()
    {
        var shell = NewShell(out _);
        shell.Pause();
        SelectAndPress(shell, ShellItem.Settings);
        SelectAndPress(shell, ShellItem.ResetProgress);
        // The stack lists the oldest screen first, so the one being shown is last.
        Assert.Equal([ShellScreen.Pause, ShellScreen.Settings, ShellScreen.ConfirmReset], shell.Stack);

        // Three screens are open, so three presses of Back are needed. With the stack empty,
        // Screen reads None.
        ShellScreen[] expected = [ShellScreen.Settings, ShellScreen.Pause, ShellScreen.None];
        foreach (var screen in expected)
        {
            Frame(shell, Back);
            Assert.Equal(screen, shell.Screen);
        }
        Assert.False(shell.IsPaused);
    }

    [Fact]
    public void SettingsFromTheStartPanelGoBackStraightToTheGame_AndPClosesFromAnywhere()
    {
        var shell = NewShell(out _);
        // Opened without Pause, Settings is the sole screen on the stack, so its Back row has no
        // pause menu to return to.
        shell.OpenSettings();
        Assert.Equal([ShellScreen.Settings], shell.Stack);
        SelectAndPress(shell, ShellItem.Back);
        Assert.False(shell.IsPaused);

        shell.Pause();
        shell.Pause(); // a second request changes nothing
        SelectAndPress(shell, ShellItem.Settings);
        SelectAndPress(shell, ShellItem.ResetProgress);
        // Three screens are open here, and a single Pause input closes them all, where Back would
        // close just the top one.
        Frame(shell, new ShellInput { Pause = true });
        Assert.False(shell.IsPaused);
    }

    [Fact]
    public void ResumeCloses_RestartAsksForTheLevelAgain_QuitAsksToEnd()
    {
        var shell = NewShell(out _);
        shell.Pause();
        Frame(shell, Enter); // Resume is selected first
        Assert.False(shell.IsPaused);
        // Resuming is handled inside the shell by closing the menu, so nothing is left for the
        // caller to carry out.
        Assert.Equal(ShellRequest.None, shell.TakeRequests());

        shell.Pause();
        SelectAndPress(shell, ShellItem.Restart);
        Assert.False(shell.IsPaused);
        Assert.Equal(ShellRequest.Restart, shell.TakeRequests());
        // Taking the requests also clears them, so one press of Restart cannot restart the level
        // twice.
        Assert.Equal(ShellRequest.None, shell.TakeRequests());

        shell.Pause();
        SelectAndPress(shell, ShellItem.Quit);
        Assert.Equal(ShellRequest.Quit, shell.TakeRequests());
    }

    [Fact]
    public void KeysChangeEverySettingInStepsWithinItsRange()
    {
        var shell = NewShell(out var store);
        var s = shell.Settings;
        shell.OpenSettings();
        SelectAndPress(shell, ShellItem.Sound);
        Assert.False(s.SoundOn);
        Assert.Equal("OFF", shell.ValueText(ShellItem.Sound));

        while (shell.Items[shell.Selected] != ShellItem.EffectsVolume) Frame(shell, Down);
        // A step is 0.1, so fifteen presses pass the top from any starting volume and must stop at
        // exactly 1.
        for (int i = 0; i < 15; i++) Frame(shell, new ShellInput { Right = true });
        Assert.Equal(1f, s.EffectsVolume);
        Assert.Equal("100 %", shell.ValueText(ShellItem.EffectsVolume));
        Frame(shell, new ShellInput { Left = true });
        Frame(shell, new ShellInput { Left = true });
        // Two steps down from 1 give 0.8. Repeated float steps may not land on it exactly, hence
        // four decimals.
        Assert.Equal(0.8f, s.EffectsVolume, 4);

        while (shell.Items[shell.Selected] != ShellItem.MouseSensitivity) Frame(shell, Down);
        // More presses than the range needs. The end is compared exactly, so the value has to stop
        // on the minimum itself.
        for (int i = 0; i < 20; i++) Frame(shell, new ShellInput { Left = true });
        Assert.Equal(PlayerSettings.MinMouseSensitivity, s.MouseSensitivity);
        Assert.Equal("0.25x", shell.ValueText(ShellItem.MouseSensitivity));

        // The turn speed steps by half the game's rate, from 1x to 4x, and stops at both ends.
        while (shell.Items[shell.Selected] != ShellItem.TurnSpeed) Frame(shell, Down);
        Assert.Equal("1.0x", shell.ValueText(ShellItem.TurnSpeed));
        // The turn speed starts at its lower end, so this press must leave it at 1.
        Frame(shell, new ShellInput { Left = true });
        Assert.Equal(1f, s.TurnSpeed);
        // 1 + 3 × 0.5 = 2.5.
        for (int i = 0; i < 3; i++) Frame(shell, new ShellInput { Right = true });
        Assert.Equal((2.5f, "2.5x"), (s.TurnSpeed, shell.ValueText(ShellItem.TurnSpeed)));
        // Ten more steps would reach 7.5 without the limit. At 4 the slider's fraction is 1, a
        // full bar.
        for (int i = 0; i < 10; i++) Frame(shell, new ShellInput { Right = true });
        Assert.Equal((4f, "4.0x", 1f), (s.TurnSpeed, shell.ValueText(ShellItem.TurnSpeed), shell.Fraction(ShellItem.TurnSpeed)));

        SelectAndPress(shell, ShellItem.Aiming);
        Assert.Equal(AimingMode.Mouse, s.AimingMode);
        SelectAndPress(shell, ShellItem.Vibration);
        SelectAndPress(shell, ShellItem.FullScreen);
        SelectAndPress(shell, ShellItem.FrameRate);
        // One press flips a switch once, so this also pins the starting values: vibration on, full
        // screen and frame rate off.
        Assert.Equal((false, true, true), (s.Vibration, s.FullScreen, s.ShowFrameRate));
        Assert.Equal("OFF", shell.ValueText(ShellItem.FastVolleys));
        SelectAndPress(shell, ShellItem.FastVolleys);
        Assert.Equal("ON", shell.ValueText(ShellItem.FastVolleys));
        // Written at once: a fresh reader of the same store sees them.
        var again = new PlayerSettings(store);
        // Tuples compare exactly, so the volume is rounded before it is compared with 0.8.
        Assert.Equal((false, 0.8f, AimingMode.Mouse, true, true),
            (again.SoundOn, MathF.Round(again.EffectsVolume, 4), again.AimingMode, again.FullScreen, again.FastVolleys));
    }

    [Fact]
    public void TheDifficultyRow_StartsFromTheRunsRules_AndFlipsTheSavedChoiceWithTheRulesInForce()
    {
        var store = new MemoryPreferenceStore();
        var world = new World();
        world.Services.Preferences = store;
        DifficultyRules.Use(world, DifficultyRules.Veteran); // this run's choice from the command line
        var settings = new PlayerSettings(store);
        // Given a world, the shell can change the rules in force there as well as the stored
        // setting.
        var shell = new GameShell(settings, store, world);
        shell.OpenSettings();
        Assert.Equal("VETERAN", shell.ValueText(ShellItem.Difficulty));
        SelectAndPress(shell, ShellItem.Difficulty);
        // The first press leaves Veteran for Classic, and the setting and the world's rules must
        // move together.
        Assert.Equal((Difficulty.Classic, Difficulty.Classic), (settings.Difficulty, DifficultyRules.Of(world).Difficulty));
        SelectAndPress(shell, ShellItem.Difficulty);
        // Same asks for the shared Veteran object itself, not an equal copy.
        Assert.Same(DifficultyRules.Veteran, DifficultyRules.Of(world));
        Assert.Equal(Difficulty.Veteran, new PlayerSettings(store).Difficulty);
    }

    [Fact]
    public void UpAndDownWrapAroundTheRows()
    {
        var shell = NewShell(out _);
        shell.Pause();
        // The menu opens on its first row, Resume, so Up goes round to the last one, Quit, and
        // Down returns.
        Frame(shell, new ShellInput { Up = true });
        Assert.Equal(ShellItem.Quit, shell.Items[shell.Selected]);
        Frame(shell, Down);
        Assert.Equal(ShellItem.Resume, shell.Items[shell.Selected]);
    }

    [Fact]
    public void ThePointerSelectsARowByHoveringAndPressesItByReleasingOverIt()
    {
        var shell = NewShell(out _);
        shell.Pause();
        var layout = ShellLayout.For(ShellScreen.Pause, Screen);
        // A row's position in the item array is also its index in the layout, so the array gives
        // the point to aim at.
        var settingsRow = layout.Row(Array.IndexOf(ShellScreens.Pause, ShellItem.Settings)).Center;
        Frame(shell, new ShellInput { Pointer = settingsRow, PointerMoved = true });
        Assert.Equal(ShellItem.Settings, shell.Items[shell.Selected]);
        // Hovering moves the selection but opens nothing; the release below does that.
        Assert.Equal(ShellScreen.Pause, shell.Screen);
        Frame(shell, new ShellInput { Pointer = settingsRow, PointerReleased = true });
        Assert.Equal(ShellScreen.Settings, shell.Screen);

        // Outside every row a release presses nothing.
        Frame(shell, new ShellInput { Pointer = new Vector2(2, 2), PointerReleased = true });
        Assert.Equal(ShellScreen.Settings, shell.Screen);

        // On a slider's bar the value jumps to the click, snapped to its steps.
        int music = Array.IndexOf(ShellScreens.Settings, ShellItem.MusicVolume);
        var bar = ShellLayout.For(ShellScreen.Settings, Screen).Bar(music);
        // 0.31 of the bar's width lies between the steps 0.3 and 0.4 and must snap to 0.3.
        Frame(shell, new ShellInput { Pointer = new Vector2(bar.X + bar.Width * 0.31f, bar.Center.Y), PointerReleased = true });
        Assert.Equal(0.3f, shell.Settings.MusicVolume, 4);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(320, 480)]
    public void TheLayoutFitsEveryScreenWithRowsInsideTheCard(int width, int height)
    {
        foreach (var screen in new[] { ShellScreen.Pause, ShellScreen.Settings, ShellScreen.ConfirmReset })
        {
            var layout = ShellLayout.For(screen, new Vector2(width, height));
            var card = layout.Panel;
            Assert.True(card.X >= 0 && card.Y >= 0 && card.XMax <= width && card.YMax <= height, $"{screen} card {card} off a {width}x{height} screen");
            int rows = ShellScreens.Items(screen).Length;
            for (int i = 0; i < rows; i++)
            {
                var r = layout.Row(i);
                // Rows may touch the title's lower edge but not rise above it.
                Assert.True(r.X >= card.X && r.XMax <= card.XMax && r.Y >= layout.Title.YMax && r.YMax <= card.YMax, $"{screen} row {i} {r} outside {card}");
                // Hit-testing must agree with drawing: the centre of row i has to be found as row
                // i.
                Assert.Equal(i, layout.RowAt(r.Center, rows));
            }
        }
    }

    /// <summary>
    /// The first four numbers are the saved window, the next two the monitor, the last four the
    /// result. In the second case the position becomes 1920 - 540 = 1380 and 1080 - 960 = 120, with
    /// the size kept. A window larger than the monitor shrinks to it, and the last case shows 64 as
    /// the smallest width and height.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, 1920, 1080, 100, 50, 540, 960)]
    [InlineData(1800, 900, 540, 960, 1920, 1080, 1380, 120, 540, 960)] // off the right and bottom: moved back on
    [InlineData(-300, -40, 540, 960, 1920, 1080, 0, 0, 540, 960)]
    [InlineData(0, 0, 3000, 2000, 1920, 1080, 0, 0, 1920, 1080)] // saved on a bigger monitor
    [InlineData(10, 10, 10, 20, 1920, 1080, 10, 10, 64, 64)]
    public void ASavedWindowIsFittedToTheMonitor(int x, int y, int w, int h, int mw, int mh, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), new WindowPlacement(x, y, w, h).ClampedTo(mw, mh));
    }

    [Fact]
    public void VibrationOnAPcRumblesAndShakesTheViewOnlyWhileTheSettingIsOn()
    {
        var settings = new PlayerSettings(new MemoryPreferenceStore());
        var feel = new FeelHaptics(settings);
        feel.Play(HapticPattern.HeavyImpact);
        Assert.True(feel.TakeRumble() > 0.5f);
        // Reading the rumble uses it up, so one impact is passed on once.
        Assert.Equal(0f, feel.TakeRumble());
        Assert.NotEqual(Vector2.Zero, feel.Shake(0.01f));
        // The shake dies away within its time.
        Vector2 last = Vector2.One;
        // Twenty steps of 0.02 add up to 0.4 s, by which time the shake must be exactly zero.
        for (int i = 0; i < 20; i++) last = feel.Shake(0.02f);
        Assert.Equal(Vector2.Zero, last);

        // Switched off after the haptics object was built, so the setting has to be consulted at
        // play time, not copied at construction.
        settings.Vibration = false;
        feel.Play(HapticPattern.HeavyImpact);
        feel.Transient(1f, 1f);
        Assert.Equal(0f, feel.TakeRumble());
        Assert.Equal(Vector2.Zero, feel.Shake(0.01f));
        // Just the first impact is counted; the two calls made with the setting off are not.
        Assert.Equal(1, feel.RequestCount);
    }

    /// <summary>
    /// The first two values are the options, the last two the expected vertical sync and
    /// multisampling flags. The window must be resizable in all three cases.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false)]
    [InlineData(true, false, false, false)] // --uncapped: no vertical sync (and no cap)
    [InlineData(false, true, true, true)]
    public void TheWindowAsksForVerticalSyncUnlessUncapped(bool uncapped, bool msaa, bool vsync, bool multisampled)
    {
        var flags = WindowState.Flags(new HostOptions { Uncapped = uncapped, Msaa = msaa });
        Assert.Equal(vsync, flags.HasFlag(Raylib_cs.ConfigFlags.VSyncHint));
        Assert.Equal(multisampled, flags.HasFlag(Raylib_cs.ConfigFlags.Msaa4xHint));
        Assert.True(flags.HasFlag(Raylib_cs.ConfigFlags.ResizableWindow));
    }

    [Fact]
    public void OnlyAGivenSizeWinsOverTheRememberedOne()
    {
        // SizeGiven tells a size typed on the command line from a default one, which Width and
        // Height alone could not show.
        Assert.False(OptionsParser.Parse([], out _)!.SizeGiven);
        var o = OptionsParser.Parse(["--size", "800x600"], out _)!;
        Assert.True(o.SizeGiven);
        Assert.Equal((800, 600), (o.Width, o.Height));
    }
}
