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

            string pictures = Path.Combine(data, "screenshots");
            string log;
            using (var game = WindowDriver.Start(
                ["--aim", "mouse", "--mouse-sensitivity", Sensitivity.ToString(CultureInfo.InvariantCulture), "--size", "540x960", "--data-dir", data]))
            {
                game.Focus();
                // The gun settings with no gold, faded in: the HOLD buttons are greyed.
                game.WaitFor(static f => f.Pressable.Contains("GunSettingsButtonClose"), "the gun settings' DONE");
                game.WaitGameSeconds(1.5f);
                TakePicture(game, pictures, 1);
                Click(game, plan.Done);
                game.WaitFor(static f => f.Pressable.Contains("GameStartButton"), "the start panel");
                Click(game, plan.Start);
                // The walk to the first stop.
                game.WaitFor(static f => f.Pressable.Contains("DiscoverButton"), "the first stop's DISCOVER");
                Click(game, plan.Discover);
                // The view the discovery leaves, as the plan measured it.
                game.WaitFor(static f => f.Phase == "Aiming", "the aim");
                game.WaitGameSeconds(1.5f);
                // The window's first report after the lock comes on is its own move of the pointer: a nudge takes it.
                Nudge(game, 1, 1);
                Turn(game, plan.TurnDegrees);
                // Rest there until the part is marked (the view the discovery left may have marked another meanwhile),
                // then shoot with the right button.
                int marked = game.Latest.Marks;
                game.WaitFor(f => f.Marks > marked, "the part marked");
                TakePicture(game, pictures, 2);
                game.MouseDown(3);
                game.MouseUp(3);
                game.WaitFor(static f => f.Phase == "Shooting", "the shot");
                game.WaitFor(static f => f.Phase != "Shooting", "the volley's end");
                var result = game.Quit();
                log = result.StdErr + "\n" + game.Trace;
            }

            int goldAfter = SavedGold(data);
            Assert.True(goldAfter == goldBefore + plan.Reward,
                $"gold {goldBefore} -> {goldAfter}, the kill of {plan.Target} on saved level {plan.SavedLevel} pays {plan.Reward}; turn {plan.TurnDegrees}\n{log}");

            // The first picture shows the gun settings with a greyed HOLD, the second the marked part.
            var taken = Directory.GetFiles(pictures, "*.png");
            Array.Sort(taken, StringComparer.Ordinal);
            Assert.True(taken.Length == 2, $"{taken.Length} pictures taken");
            var settings = PngImage.Load(taken[0]);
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

    private static void Click(WindowDriver game, Vector2 at) => game.Click((int)MathF.Round(at.X), (int)MathF.Round(at.Y));

    // The game's own screenshot key; its picture is written as the frame is drawn, so the frame after shows it whole.
    private static void TakePicture(WindowDriver game, string folder, int count)
    {
        game.Key("F10");
        game.WaitFor(_ => Directory.Exists(folder) && Directory.GetFiles(folder, "*.png").Length >= count, $"picture {count} in {folder}");
        game.WaitFrames(2);
    }

    private static void Nudge(WindowDriver game, int dx, int dy)
    {
        game.XdoTool($"mousemove_relative -- {dx} {dy}");
        // A frame that began after the move has read it.
        game.WaitFrames(2);
    }

    // Small relative moves, each read by a frame before the next: a locked pointer is brought back to the window's middle between them.
    private static void Turn(WindowDriver game, Vector2 degrees)
    {
        int px = (int)MathF.Round(degrees.X / Sensitivity), py = (int)MathF.Round(degrees.Y / Sensitivity);
        while (px != 0 || py != 0)
        {
            int sx = Math.Clamp(px, -20, 20), sy = Math.Clamp(py, -20, 20);
            Nudge(game, sx, sy);
            px -= sx;
            py -= sy;
        }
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
