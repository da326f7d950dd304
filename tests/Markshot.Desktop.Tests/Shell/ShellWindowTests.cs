using Markshot.Desktop.Tests.Support;
using static Markshot.Desktop.Tests.Support.PixelCounts;

namespace Markshot.Desktop.Tests;

/// <summary>
/// The shell in the real program under Xvfb, driven with real key presses through xdotool and checked
/// from pictures of its frames; every step waits for the frame that reports its effect.
/// </summary>
public class ShellWindowTests
{
    [PointerFact]
    public void EscapeFreezesTheGameUnderThePauseMenu_AndResumeLetsItRunAgain()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-pause-");
        bool passed = false;
        try
        {
            string Shot(string name) => Path.Combine(dir.FullName, name + ".png");
            // A difficulty given for the run: the first stage starts without asking.
            using (var game = WindowDriver.Start(["--data-dir", Path.Combine(dir.FullName, "data"), "--size", "540x960", "--difficulty", "classic"]))
            {
                game.Focus();
                game.WaitGameSeconds(1f);
                game.Key("Escape");
                var paused = game.WaitFor(static f => f.Shell == "Pause", "the pause menu");
                // The menu fades in over 0.15 s of real time; every frame lasts at least 1/60 s.
                game.WaitFor(f => f.Number >= paused.Number + 30, "the pause menu faded in");
                game.Screenshot(Shot("paused1"));
                // Two seconds' worth of frames shown while paused.
                game.WaitFrames(120);
                game.Screenshot(Shot("paused2"));
                game.Key("Return");
                var resumed = game.WaitFor(static f => f.Shell == "None", "the game resumed");
                game.WaitFor(f => f.Game >= resumed.Game + 0.5f, "half a second of play after Resume");
                game.Screenshot(Shot("running1"));
                game.WaitGameSeconds(2f);
                game.Screenshot(Shot("running2"));
                var result = game.Quit();
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            }
            var p1 = PngImage.Load(Shot("paused1"));
            var p2 = PngImage.Load(Shot("paused2"));
            var r1 = PngImage.Load(Shot("running1"));
            var r2 = PngImage.Load(Shot("running2"));

            // The menu's card is up, with its gold title.
            Assert.True(Count(p1, 40, 320, 500, 640, static p => p.R < 40 && p.G < 40 && p.B < 50) > 40000, "no pause card");
            Assert.True(Count(p1, 150, 320, 390, 380, static p => p.R > 200 && p.G > 160 && p.B < 110) > 200, "no PAUSED title");
            // Two seconds apart, the game around and below the card is the same frame; the sway alone would move it.
            Assert.Equal(0, Differing(p1, p2, 0, 660, 540, 960));
            Assert.Equal(0, Differing(p1, p2, 0, 0, 540, 300));

            // Resumed: the card is gone and the game moves again.
            Assert.True(Count(r1, 40, 320, 500, 640, static p => p.R < 40 && p.G < 40 && p.B < 50) < 20000, "the pause card is still up");
            Assert.True(Differing(r1, r2, 0, 0, 540, 960) > 200, "the game did not move after Resume");
            passed = true;
        }
        finally
        {
            Finish(dir, passed);
        }
    }

    [PointerFact]
    public void ASettingChangedInTheWindowIsInForceAfterARelaunch()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-setting-");
        bool passed = false;
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            string before = Path.Combine(dir.FullName, "before.png");
            string menu = Path.Combine(dir.FullName, "settings.png");
            string after = Path.Combine(dir.FullName, "after.png");
            using (var first = WindowDriver.Start(["--data-dir", data, "--size", "540x960"]))
            {
                first.Focus();
                first.WaitFrames(30);
                first.Screenshot(before);
                // Escape, Settings, then eight rows down to "Frame rate" and Enter to show it.
                first.Key("Escape");
                first.WaitFor(static f => f.Shell == "Pause", "the pause menu");
                first.Key("Down");
                first.Key("Return");
                first.WaitFor(static f => f.Shell == "Settings", "the settings");
                for (int i = 0; i < 8; i++) first.Key("Down");
                first.Key("Return");
                first.WaitFor(static f => f.FrameRate, "the frame-rate readout switched on");
                first.Screenshot(menu);
                var result = first.Quit();
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            }
            using (var second = WindowDriver.Start(["--data-dir", data, "--size", "540x960"]))
            {
                // The readout shows after its first measuring second.
                second.WaitGameSeconds(1.5f);
                second.Screenshot(after);
                var result = second.Quit();
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            }

            // The settings screen shows the row switched: its value reads SHOWN in gold.
            var m = PngImage.Load(menu);
            Assert.True(Count(m, 40, 100, 500, 860, static p => p.R < 40 && p.G < 40 && p.B < 50) > 60000, "no settings card");
            // The frame-rate readout in the top-left corner: absent in the first run, there after the relaunch.
            static bool White((byte R, byte G, byte B, byte A) p) => p.R > 230 && p.G > 230 && p.B > 230;
            int was = Count(PngImage.Load(before), 6, 4, 110, 21, White);
            int now = Count(PngImage.Load(after), 6, 4, 110, 21, White);
            Assert.True(was < 5 && now > 40, $"frame-rate readout pixels: {was} before, {now} after the relaunch");
            passed = true;
        }
        finally
        {
            Finish(dir, passed);
        }
    }

    [PointerFact]
    public void F11LaysTheInterfaceOverTheWholeScreen_AndTheNextRunOpensInFullScreen()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-full-");
        bool passed = false;
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            string window = Path.Combine(dir.FullName, "window.png");
            string full = Path.Combine(dir.FullName, "full.png");
            string again = Path.Combine(dir.FullName, "again.png");
            const string screen = "-screen 0 1920x1080x24";
            using (var first = WindowDriver.Start(["--data-dir", data, "--size", "540x960", "--difficulty", "classic"], screen))
            {
                first.Focus();
                first.WaitFrames(30);
                first.Screenshot(window);
                first.Key("F11");
                var wide = first.WaitFor(static f => f.Screen == "1920x1080", "the full screen");
                // The interface lays itself out again over the new size.
                first.WaitFor(f => f.Number >= wide.Number + 30, "30 frames in full screen");
                first.Screenshot(full);
                var result = first.Quit();
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            }
            var w = PngImage.Load(window);
            var f = PngImage.Load(full);
            Assert.Equal((540, 960), (w.Width, w.Height));
            Assert.Equal((1920, 1080), (f.Width, f.Height));

            // The counters follow the screen's corners: the skull at the top right, the gold coin at the top left,
            // and the stage label in the middle of the top edge (white letters on the sky).
            static bool Whitish((byte R, byte G, byte B, byte A) p) => p.R > 225 && p.G > 225 && p.B > 225;
            static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 150 && p.B < 90;
            // A wide screen scales the interface to keep 1600 reference pixels of height, so the skull and its count are smaller there.
            Assert.True(Count(f, 1480, 20, 1900, 150, Whitish) > 250, "no skull counter at the right of the full screen");
            Assert.True(Count(f, 0, 20, 300, 150, Gold) > 500, "no gold counter at the left of the full screen");
            Assert.True(Count(f, 760, 30, 1160, 130, Whitish) > 500, "no stage label at the top centre of the full screen");

            using (var second = WindowDriver.Start(["--data-dir", data, "--size", "540x960", "--difficulty", "classic"], screen))
            {
                second.WaitFrames(30);
                second.Screenshot(again);
                var result = second.Quit();
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            }
            var a = PngImage.Load(again);
            Assert.Equal((1920, 1080), (a.Width, a.Height));
            passed = true;
        }
        finally
        {
            Finish(dir, passed);
        }
    }

    /// <summary>A second window of the program takes the focus away from the first, which pauses.</summary>
    [PointerFact]
    public void LosingTheWindowsFocusPausesTheGame()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-focus-");
        bool passed = false;
        try
        {
            string a1 = Path.Combine(dir.FullName, "a1.png");
            string a2 = Path.Combine(dir.FullName, "a2.png");
            using (var a = WindowDriver.Start(["--data-dir", Path.Combine(dir.FullName, "a"), "--size", "540x960"]))
            {
                a.Focus();
                a.WaitGameSeconds(1f);
                using (var b = a.StartBeside(["--data-dir", Path.Combine(dir.FullName, "b"), "--size", "300x300"]))
                {
                    b.Focus();
                    var paused = a.WaitFor(static f => !f.Focus && f.Shell == "Pause", "the first window unfocused and paused");
                    a.WaitFor(f => f.Number >= paused.Number + 30, "the pause menu faded in");
                    a.Screenshot(a1);
                    a.WaitFrames(120);
                    a.Screenshot(a2);
                    var second = b.Quit();
                    Assert.True(second.ExitCode == 0, $"exit {second.ExitCode}: {second.StdErr}");
                }
                var result = a.Quit();
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            }
            var p1 = PngImage.Load(a1);
            var p2 = PngImage.Load(a2);
            Assert.True(Count(p1, 150, 320, 390, 380, static p => p.R > 200 && p.G > 160 && p.B < 110) > 200, "no PAUSED title after the focus went");
            Assert.Equal(0, Differing(p1, p2, 0, 660, 540, 960));
            passed = true;
        }
        finally
        {
            Finish(dir, passed);
        }
    }

    [WindowFact]
    public void TheNextRunOpensAtTheLastRunsWindowSizeUnlessASizeIsGiven()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-size-");
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            string Shot(string name) => Path.Combine(dir.FullName, name + ".png");
            var first = DesktopProcess.Run(["--data-dir", data, "--size", "600x800", "--frames", "30"], TimeSpan.FromSeconds(120), underXvfb: true);
            Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.StdErr}");
            var second = DesktopProcess.Run(["--data-dir", data, "--screenshot-at", $"0.3:{Shot("remembered")}", "--frames", "60"],
                TimeSpan.FromSeconds(120), underXvfb: true);
            var third = DesktopProcess.Run(["--data-dir", data, "--size", "500x700", "--screenshot-at", $"0.3:{Shot("given")}", "--frames", "60"],
                TimeSpan.FromSeconds(120), underXvfb: true);
            Assert.True(second.ExitCode == 0 && third.ExitCode == 0, $"{second.StdErr}\n{third.StdErr}");
            var remembered = PngImage.Load(Shot("remembered"));
            var given = PngImage.Load(Shot("given"));
            Assert.Equal((600, 800), (remembered.Width, remembered.Height));
            Assert.Equal((500, 700), (given.Width, given.Height));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static void Finish(DirectoryInfo dir, bool passed)
    {
        // Kept when the test fails or when asked, to look at.
        if (passed && Environment.GetEnvironmentVariable("MARKSHOT_KEEP_SCREENSHOTS") != "1") dir.Delete(recursive: true);
        else Console.WriteLine($"Screenshots kept in {dir.FullName}");
    }
}
