/*
 * Parses command lines into options, applies them through AccessibilityChoice.For to a preference
 * store, and checks what the run uses against what the store keeps. The in-memory tests call the
 * parser and the choice directly, so two calls on one store stand for two runs. The other tests
 * start the real program without a display and judge it by exit code, output and the database left
 * in a temporary data directory.
 */
using Markshot.Desktop.Host;
using Markshot.Desktop.Tests.Support;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Tests;

/// <summary>The accessibility options: read from the command line, laid over the saved settings, key bindings saved.</summary>
public class AccessibilityOptionsTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);

    [Fact]
    public void TheOptionsAreReadAndOnlyTheBindingIsSaved()
    {
        // Both spellings of an option with a value are covered: the value as the next argument,
        // and the value after an equals sign. A scale of 150 is a percentage and comes back as
        // 1.5.
        var o = OptionsParser.Parse(["--ui-scale", "150", "--assist", "--reduced-motion", "--hold-toggle", "--no-step-numbers", "--no-sound-cues",
            "--bind", "turn-left=Q", "--bind=screenshot=F5"], out var error)!;
        Assert.Null(error);
        var store = new MemoryPreferenceStore();
        var s = AccessibilityChoice.For(store, o.Access, _ => { }, out error)!;
        Assert.Null(error);
        // Keys is copied from the result, so this comparison covers the other settings only; the
        // bindings are checked on their own below.
        Assert.Equal(new AccessibilitySettings
        {
            InterfaceScale = 1.5f,
            Assist = true,
            ReducedMotion = true,
            HoldToggles = true,
            StepNumbers = false,
            SoundCues = false,
            Keys = s.Keys,
        }, s);
        Assert.Equal(Key.Q, s.Keys[GameAction.TurnLeft]);

        // The next run without options: the bindings stay, the run's own choices do not.
        var next = AccessibilityChoice.For(store, OptionsParser.Parse([], out _)!.Access, _ => { }, out _)!;
        Assert.Equal(Key.Q, next.Keys[GameAction.TurnLeft]);
        Assert.Equal(Key.F5, next.Keys[GameAction.Screenshot]);
        // Passes only if scale, assist, motion, toggles, step numbers and sound cues are all back
        // at their defaults, since Keys is again taken from the result.
        Assert.Equal(AccessibilitySettings.Default with { Keys = next.Keys }, next);
    }

    [Theory]
    [InlineData("--ui-scale", "200", "90 to 150")]
    [InlineData("--ui-scale", "1.5", "90 to 150")]
    [InlineData("--bind", "jump=Q", "with an action from")]
    [InlineData("--bind", "turn-left=Banana", "'Banana' is not a key")]
    [InlineData("--bind", "turn-left", "ACTION=KEY")]
    public void AMistakeIsNamed(string option, string value, string says)
    {
        // A mistake gives null options and a message. The value 1.5 is refused like 200, because
        // the scale is read as a percentage from 90 to 150 and not as a factor.
        Assert.Null(OptionsParser.Parse([option, value], out var error));
        Assert.Contains(says, error);
    }

    [Fact]
    public void AKeyInUseStopsTheRunWithTheMessageAndSavesNothing()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-bind-");
        try
        {
            // D already belongs to Turn right, so the run ends with exit code 2 and names the
            // action that holds the key.
            var result = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.FullName, "--bind", "turn-up=D"], Timeout, withoutDisplay: true);
            Assert.Equal(2, result.ExitCode);
            Assert.Contains("Error: D is already used by Turn right.", result.StdErr);

            var ok = DesktopProcess.Run(["--headless", "--frames", "5", "--data-dir", dir.FullName, "--bind", "turn-up=R"], Timeout, withoutDisplay: true);
            Assert.True(ok.ExitCode == 0, ok.StdErr);
            // Opened only after both runs have ended. As a using declaration inside the try block,
            // the store is closed before the finally block deletes its directory.
            using var store = SqlitePreferenceStore.OpenInDirectory(dir.FullName);
            Assert.Equal("R", store.GetString(AccessibilityStore.BindingKey(GameAction.TurnUp)));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AnAssistedHeadlessRunMarksEveryResultLine()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-assist-");
        try
        {
            var result = DesktopProcess.Run(["--headless", "--autoplay", "--levels", "2", "--data-dir", dir.FullName, "--assist"], Timeout,
                withoutDisplay: true);
            Assert.True(result.ExitCode == 0, result.StdErr);
            var lines = result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            // TrimEnd drops a carriage return that splitting on the newline may leave, so the
            // pattern can demand the closing brace at the very end.
            Assert.All(lines, l => Assert.Matches(",\"assist\":true,\"stars\":[0-3]}$", l.TrimEnd()));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
