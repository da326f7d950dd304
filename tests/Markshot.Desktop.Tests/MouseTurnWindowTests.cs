using System.Globalization;
using System.Numerics;
using Markshot.Desktop.Shell;
using Markshot.Desktop.Tests.Support;
using Markshot.Engine;

namespace Markshot.Desktop.Tests;

/// <summary>
/// The mouse under a window manager (twm) on Xvfb, as a player's desktop has one: a long turn one way
/// keeps the pointer and turns the view by all of it, and a press released before the next frame is a
/// click on the game's buttons and on the menu's rows alike.
/// </summary>
public class MouseTurnWindowTests
{
    private const float Sensitivity = 0.1f;
    private static readonly Vector2 Window = new(540, 960);

    // twm places new windows itself instead of asking the user to, and draws no title bar over the game.
    private const string TwmConfig = "RandomPlacement\nNoTitle\nUsePPosition \"on\"\n";

    [PointerFact]
    public void TwoThousandPixelsOneWayTurnTheViewByTwoThousandTimesTheSensitivity()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-mouseturn-");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            var plan = MouseAimPlan.Make(Window);
            MouseAimPlan.WriteSave(data, plan.SavedLevel);
            using var game = Start(dir.FullName, data);
            ReachTheAim(game, plan);

            var before = game.WaitFrames(2);
            var (width, height) = WindowSize(game);
            // 2,000 px in moves of 40 and 160 px (a flick four times the size still stays in the window's half width), each
            // read by a frame before the next.
            int moved = 0, step = 0;
            while (moved < 2000)
            {
                int dx = Math.Min(2000 - moved, step++ % 4 == 3 ? 160 : 40);
                game.XdoTool($"mousemove_relative -- {dx} 0");
                moved += dx;
                game.WaitFrames(2);
                var (x, y) = PointerInWindow(game);
                Assert.True(x >= 0 && x < width && y >= 0 && y < height, $"the pointer left the window at {x},{y} after {moved} px\n{game.Trace}");
            }
            var after = game.WaitFrames(3);

            float turned = Turned(game.Frames, before.Number, after.Number);
            float wanted = 2000 * Sensitivity;
            Assert.True(MathF.Abs(turned - wanted) <= 0.005f * wanted,
                $"turned {turned:0.00}° for 2000 px at {Sensitivity}°/px (wanted {wanted:0.00}°); pitch {before.Look.Pitch:0.00} -> {after.Look.Pitch:0.00}\n{game.Trace}");
            Assert.True(after.Focus && after.Shell == "None", $"the window lost the game: {after}");
            Console.WriteLine($"2000 px turned the view {turned:0.000}° (wanted {wanted:0.000}°)");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [PointerFact]
    public void APressReleasedWithinOneFrameClicksTheGamesButtonsAndTheMenusRows()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-quickclick-");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            var plan = MouseAimPlan.Make(Window);
            MouseAimPlan.WriteSave(data, plan.SavedLevel);
            using var game = Start(dir.FullName, data);
            game.Focus();

            game.WaitFor(static f => f.Pressable.Contains("GunSettingsButtonClose"), "the gun settings' DONE");
            QuickClick(game, plan.Done);
            game.WaitFor(static f => f.Pressable.Contains("GameStartButton"), "the start panel after a quick click on DONE");
            QuickClick(game, plan.Start);
            game.WaitFor(static f => f.Pressable.Contains("DiscoverButton"), "the first stop's DISCOVER after a quick click on START");
            QuickClick(game, plan.Discover);
            game.WaitFor(static f => f.Phase == "Aiming", "the aim after a quick click on DISCOVER");

            // The pause menu's first row is Resume.
            game.Key("Escape");
            game.WaitFor(static f => f.Shell == "Pause", "the pause menu");
            var resume = ShellLayout.For(ShellScreen.Pause, Window).Bar(0).Center;
            QuickClick(game, resume);
            game.WaitFor(static f => f.Shell == "None", "the game again after a quick click on Resume");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static WindowDriver Start(string dir, string data)
    {
        string rc = Path.Combine(dir, "twmrc");
        File.WriteAllText(rc, TwmConfig);
        return WindowDriver.Start(
            ["--aim", "mouse", "--mouse-sensitivity", Sensitivity.ToString(CultureInfo.InvariantCulture), "--size", "540x960", "--data-dir", data],
            windowManager: $"twm -f {DesktopProcess.Quote(rc)}");
    }

    private static void ReachTheAim(WindowDriver game, MouseAimPlan plan)
    {
        game.Focus();
        game.WaitFor(static f => f.Pressable.Contains("GunSettingsButtonClose"), "the gun settings' DONE");
        Click(game, plan.Done);
        game.WaitFor(static f => f.Pressable.Contains("GameStartButton"), "the start panel");
        Click(game, plan.Start);
        game.WaitFor(static f => f.Pressable.Contains("DiscoverButton"), "the first stop's DISCOVER");
        Click(game, plan.Discover);
        game.WaitFor(static f => f.Phase == "Aiming", "the aim");
        // The view the discovery leaves has settled.
        game.WaitGameSeconds(1.5f);
    }

    private static void Click(WindowDriver game, Vector2 at) => game.Click((int)MathF.Round(at.X), (int)MathF.Round(at.Y));

    // There, then down and up in one go: both reach the window before its next frame.
    private static void QuickClick(WindowDriver game, Vector2 at)
    {
        game.MoveTo((int)MathF.Round(at.X), (int)MathF.Round(at.Y));
        game.XdoTool("mousedown 1 mouseup 1");
    }

    // The yaw turned from one frame to another, frame by frame, so a turn past 360° counts whole.
    private static float Turned(IReadOnlyList<WindowDriver.Frame> frames, int from, int to)
    {
        float turned = 0f;
        WindowDriver.Frame? last = null;
        foreach (var f in frames)
        {
            if (f.Number < from || f.Number > to) continue;
            if (last is not null) turned += MathUtil.DeltaAngle(last.Look.Yaw, f.Look.Yaw);
            last = f;
        }
        return turned;
    }

    // The pointer in window pixels, from X itself rather than from the window's report.
    private static (int X, int Y) PointerInWindow(WindowDriver game)
    {
        var pointer = Shell(game.XdoTool("getmouselocation --shell"));
        var window = Shell(game.XdoTool($"getwindowgeometry --shell {game.Window}"));
        return (pointer["X"] - window["X"], pointer["Y"] - window["Y"]);
    }

    private static (int Width, int Height) WindowSize(WindowDriver game)
    {
        var window = Shell(game.XdoTool($"getwindowgeometry --shell {game.Window}"));
        return (window["WIDTH"], window["HEIGHT"]);
    }

    // xdotool's --shell answer: NAME=VALUE lines.
    private static Dictionary<string, int> Shell(string answer)
    {
        var values = new Dictionary<string, int>();
        foreach (var line in answer.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (line.Split('=') is [var name, var value] && int.TryParse(value, CultureInfo.InvariantCulture, out int n)) values[name] = n;
        return values;
    }
}
