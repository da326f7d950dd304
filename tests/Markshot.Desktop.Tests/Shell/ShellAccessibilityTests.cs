/*
 * Drives a `GameShell` without a window, feeding it `ShellInput` frames over an in-memory store
 * and a bare `World`. `OpenAccessibility` walks from the settings to the accessibility screen, and
 * the tests go on from there with `SelectAndPress` or direct `Adjust` calls. Results are checked
 * in up to three places: the text the row shows, the settings in force in the world, and what
 * `AccessibilityStore` loads back from the store. The last test needs no shell and only measures
 * layouts.
 */
using System.Numerics;
using Markshot.Desktop.Shell;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Tests;

/// <summary>The accessibility and key rows of the settings: saved at once, handed to the running world, keys taken and refused.</summary>
public class ShellAccessibilityTests
{
    private static readonly Vector2 Screen = new(540, 960);

    private static void Frame(GameShell shell, ShellInput input) => shell.Update(input, Screen, 1f / 60f);

    private static void SelectAndPress(GameShell shell, ShellItem item)
    {
        int index = Array.IndexOf(shell.Items, item);
        // Without this check a missing item would give index -1, which the selection might never
        // equal, and the loop below would not end.
        Assert.True(index >= 0, $"{item} is not on {shell.Screen}");
        while (shell.Selected != index) Frame(shell, new ShellInput { Down = true });
        Frame(shell, new ShellInput { Activate = true });
    }

    private static GameShell OpenAccessibility(World world, IPreferenceStore store)
    {
        var shell = new GameShell(new PlayerSettings(store), store, world);
        shell.OpenSettings();
        SelectAndPress(shell, ShellItem.Accessibility);
        Assert.Equal(ShellScreen.Accessibility, shell.Screen);
        return shell;
    }

    [Fact]
    public void ARowChangesTheRunningWorldAndSavesOnlyWhatWasChanged()
    {
        var store = new MemoryPreferenceStore();
        var world = new World();
        // This run was started with --assist, which is not to be saved by the settings screen.
        AccessibilitySettings.Use(world, AccessibilitySettings.Default with { Assist = true });
        var shell = OpenAccessibility(world, store);

        SelectAndPress(shell, ShellItem.ReducedMotion);
        Assert.Equal("ON", shell.ValueText(ShellItem.ReducedMotion));
        Frame(shell, new ShellInput { Right = true }); // the selection stays on the row; right flips it back
        Frame(shell, new ShellInput { Left = true });
        // ON, then right to OFF, then left to ON again: both directions toggle, so the row ends
        // switched on.
        Assert.True(AccessibilitySettings.Of(world).ReducedMotion);
        Assert.True(AccessibilitySettings.Of(world).Assist);

        var saved = AccessibilityStore.Load(store);
        Assert.True(saved.ReducedMotion);
        // `Assist` is true in the world but false in the store: saving the changed row must not
        // write out the rest of the world's current settings.
        Assert.False(saved.Assist);
    }

    [Fact]
    public void TheInterfaceSizeStepsByTenPercentWithinItsRangeAndShowsAtOnce()
    {
        var store = new MemoryPreferenceStore();
        var world = new World();
        var shell = OpenAccessibility(world, store);
        Assert.Equal("100 %", shell.ValueText(ShellItem.InterfaceScale));
        // Five steps take 100 % to 150 %; the other three must be held at the top of the range.
        for (int i = 0; i < 8; i++) shell.Adjust(ShellItem.InterfaceScale, +1);
        Assert.Equal("150 %", shell.ValueText(ShellItem.InterfaceScale));
        Assert.Equal(1.5f, world.Ui.InterfaceScale, 4);
        // The fraction is the value's place within its range, so the maximum gives 1.
        Assert.Equal(1f, shell.Fraction(ShellItem.InterfaceScale), 4);
        // Six steps take 150 % down to 90 %, and the last two must change nothing.
        for (int i = 0; i < 8; i++) shell.Adjust(ShellItem.InterfaceScale, -1);
        Assert.Equal("90 %", shell.ValueText(ShellItem.InterfaceScale));
        Assert.Equal(0.9f, AccessibilityStore.Load(store).InterfaceScale, 4);
    }

    [Fact]
    public void AKeyRowWaitsForAKey_RefusesOneInUse_AndTakesAFreeOne()
    {
        var store = new MemoryPreferenceStore();
        var world = new World();
        var shell = OpenAccessibility(world, store);
        SelectAndPress(shell, ShellItem.Keys);
        Assert.Equal(ShellScreen.Keys, shell.Screen);
        // One row for each action and one row more.
        Assert.Equal(KeyBindings.ActionCount + 1, shell.Items.Length);

        var row = ShellScreens.KeyRow(GameAction.TurnLeft);
        SelectAndPress(shell, row);
        Assert.Equal("PRESS A KEY", shell.ValueText(row));
        // D belongs to Turn right, so it is refused with two lines of explanation. The row shows A
        // again, which means the wait for a key is over and the row has to be pressed again before
        // another try.
        Frame(shell, new ShellInput { PressedKey = Key.D });
        Assert.Equal(["D is already used by Turn right.", "Choose another key, or give Turn right a new key first."], shell.Lines);
        Assert.Equal("A", shell.ValueText(row));

        SelectAndPress(shell, row);
        Frame(shell, new ShellInput { Back = true }); // Escape keeps the old key and stays on the screen
        Assert.Equal(ShellScreen.Keys, shell.Screen);
        Assert.Null(shell.Access.Capturing);

        SelectAndPress(shell, row);
        Frame(shell, new ShellInput { PressedKey = Key.Q });
        Assert.Equal("Q", shell.ValueText(row));
        // `Translate` turns the key pressed into the one the action had by default: with Turn left
        // moved to Q, pressing Q reads as A.
        Assert.Equal(Key.A, AccessibilitySettings.Of(world).Keys.Translate(Key.Q)); // works at once
        Assert.Equal(Key.Q, AccessibilityStore.Load(store).Keys[GameAction.TurnLeft]);
    }

    [Fact]
    public void EveryShellScreenFitsTheWindow()
    {
        // A tall window, a moderately wide one and a large wide one, so that both height and width
        // get tight.
        foreach (var size in (Vector2[])[new(540, 960), new(900, 600), new(1920, 1080)])
            foreach (var screen in (ShellScreen[])[ShellScreen.Settings, ShellScreen.Accessibility, ShellScreen.Keys])
            {
                var layout = ShellLayout.For(screen, size);
                Assert.True(layout.Panel.X >= 0 && layout.Panel.Y >= 0 && layout.Panel.XMax <= size.X && layout.Panel.YMax <= size.Y, $"{screen} at {size}");
                // Checking the last row is enough for the bottom edge if rows run downwards; one
                // unit of overshoot is allowed.
                Assert.True(layout.Row(ShellScreens.Items(screen).Length - 1).YMax <= layout.Panel.YMax + 1f, $"{screen} rows at {size}");
            }
    }
}
