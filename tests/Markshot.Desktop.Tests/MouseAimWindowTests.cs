using System.Globalization;
using System.Numerics;
using Markshot.Desktop.Tests.Support;
using Markshot.Engine;

namespace Markshot.Desktop.Tests;

/// <summary>
/// Mouse aim in the real window under Xvfb: with <c>--aim mouse</c> a player past the tutorial closes
/// the gun settings, starts, discovers, turns onto a critical part with relative mouse motion alone,
/// rests there until it is marked and shoots it with the right button; the kill's gold is in the save.
/// </summary>
public class MouseAimWindowTests
{
    private const float Sensitivity = 0.1f;
    private static readonly Vector2 Window = new(540, 960);

    [PointerFact]
    public void APartIsMarkedAndShotWithMouseMotionAndClicksAlone()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-mouseaim-");
        bool passed = false;
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            var plan = MouseAimPlan.Make(Window);
            MouseAimPlan.WriteSave(data, plan.SavedLevel);
            int goldBefore = SavedGold(data);

            string script = string.Join("; ",
                "xdotool windowfocus --sync $wid",
                "sleep 4",
                // The gun settings with no gold: the HOLD buttons are greyed.
                "xdotool keydown F10 sleep 0.15 keyup F10", "sleep 1.2",
                Click(plan.Done, 1), "sleep 2",
                // The walk to the first stop takes about three seconds; a slow software renderer stretches it.
                Click(plan.Start, 1), "sleep 7",
                Click(plan.Discover, 1), "sleep 3",
                // The window's first report after the lock comes on is its own move of the pointer: a nudge takes it.
                "xdotool mousemove_relative -- 1 1", "sleep 0.3",
                Turn(plan.TurnDegrees), "sleep 2",
                // The mark, then the shot: the right button.
                "xdotool keydown F10 sleep 0.15 keyup F10", "sleep 0.5",
                "xdotool mousedown 3 sleep 0.15 mouseup 3",
                "sleep 8",
                "kill $pid");
            var result = DesktopProcess.RunWithXdotool(
                ["--aim", "mouse", "--mouse-sensitivity", Sensitivity.ToString(CultureInfo.InvariantCulture), "--size", "540x960",
                    "--data-dir", data, "--frames", "100000"],
                script, TimeSpan.FromSeconds(120));

            int goldAfter = SavedGold(data);
            Assert.True(goldAfter == goldBefore + plan.Reward,
                $"gold {goldBefore} -> {goldAfter}, the kill of {plan.Target} on saved level {plan.SavedLevel} pays {plan.Reward}; turn {plan.TurnDegrees}\n{result.StdErr}");

            // The first picture shows the gun settings with a greyed HOLD, the second the marked part.
            var pictures = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png");
            Array.Sort(pictures, StringComparer.Ordinal);
            Assert.True(pictures.Length == 2, $"{pictures.Length} pictures taken");
            var settings = PngImage.Load(pictures[0]);
            var (r, g, b, _) = settings.Pixel((int)plan.Hold.X, (int)plan.Hold.Y);
            Assert.True(Math.Abs(r - g) < 30 && Math.Abs(g - b) < 30 && g < 160, $"the unaffordable HOLD at {plan.Hold} is ({r}, {g}, {b}), not grey");
            passed = true;
        }
        finally
        {
            if (passed && Environment.GetEnvironmentVariable("MARKSHOT_KEEP_SCREENSHOTS") != "1") dir.Delete(recursive: true);
            else Console.WriteLine($"Kept in {dir.FullName}");
        }
    }

    private static string Click((float X, float Y) at, int button) =>
        $"xdotool mousemove --window $wid {(int)MathF.Round(at.X)} {(int)MathF.Round(at.Y)} sleep 0.2 mousedown {button} sleep 0.15 mouseup {button}";

    private static string Click(Vector2 at, int button) => Click((at.X, at.Y), button);

    // Small relative moves, a few frames apart: a locked pointer is held in the window and brought back to its middle between them.
    private static string Turn(Vector2 degrees)
    {
        int px = (int)MathF.Round(degrees.X / Sensitivity), py = (int)MathF.Round(degrees.Y / Sensitivity);
        var steps = new List<string>();
        while (px != 0 || py != 0)
        {
            int sx = Math.Clamp(px, -20, 20), sy = Math.Clamp(py, -20, 20);
            steps.Add($"xdotool mousemove_relative -- {sx} {sy}");
            steps.Add("sleep 0.1");
            px -= sx;
            py -= sy;
        }
        return steps.Count == 0 ? "true" : string.Join("; ", steps);
    }

    // Read through the game's own save layer, so the key is the game's.
    private static int SavedGold(string data)
    {
        var world = new World(1);
        using var store = SqlitePreferenceStore.OpenInDirectory(data);
        world.Services.Preferences = store;
        world.MakeCurrent();
        return new SceneObject(world, "Save").AddComponent<Controller.SaveController>().Gold;
    }
}
