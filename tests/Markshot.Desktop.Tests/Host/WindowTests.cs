using Markshot.Desktop.Showcase;
using Markshot.Desktop.Tests.Support;
using static Markshot.Desktop.Tests.Support.PixelCounts;

namespace Markshot.Desktop.Tests;

/// <summary>The real program in a real window under Xvfb, checked from its screenshots.</summary>
public class WindowTests
{
    [WindowFact]
    public void Showcase_ShowsLitScene_Outlines_AndUiText()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-window-");
        try
        {
            string early = Path.Combine(dir.FullName, "at1.png");
            string late = Path.Combine(dir.FullName, "at2.png");
            var result = DesktopProcess.Run(
                ["--demo", "--data-dir", Path.Combine(dir.FullName, "data"), "--screenshot-at", $"1:{early}", "--screenshot-at", $"2.2:{late}", "--frames", "400"],
                TimeSpan.FromSeconds(120), underXvfb: true);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            Assert.True(File.Exists(early) && File.Exists(late), $"screenshots missing: {result.StdErr}");

            var a = PngImage.Load(early);
            var b = PngImage.Load(late);
            Assert.Equal((540, 960), (a.Width, a.Height));

            foreach (var image in new[] { a, b })
            {
                // UI text: the title bar (top 200 reference pixels = 100 window pixels) holds both its dark panel and white letters.
                int panelBottom = (int)(ShowcaseScene.TitlePanelFromTop.Height / 2);
                Assert.True(Count(image, 0, 0, 540, panelBottom, static p => p.R < 60 && p.G < 60 && p.B < 70) > 20000, "no dark title panel");
                Assert.True(Count(image, 0, 0, 540, panelBottom, static p => p.R > 220 && p.G > 220 && p.B > 220) > 400, "no white title text");

                // The 3D view: sky in the camera's background colour above the horizon, lit ground below it.
                Assert.True(Count(image, 380, 220, 520, 300, static p => Near(p, 140, 178, 217, 12)) > 5000, "no sky");
                Assert.True(Count(image, 470, 900, 540, 960, static p => p.G > p.R + 20 && p.G > p.B + 20) > 3000, "no ground");

                // The lit ball: blue, shaded over many distinct tones rather than one flat fill.
                Assert.True(Distinct(image, 200, 380, 260, 500, static p => p.B > p.R + 60) > 40, "the ball is not lit");

                // The crate's outline in its flat, unlit pure green.
                Assert.True(Count(image, 0, 330, 200, 650, static p => p.R < 40 && p.G > 200 && p.B < 40) > 60, "no green outline");
            }

            // Time passes between the two: shapes spin, fills sweep, particles move.
            Assert.True(Differing(a, b) > 2000, "the two frames are the same");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The screen-space UI scales with the window: the title bar is 200 of 1920 reference pixels tall.</summary>
    [WindowFact]
    public void LargerWindow_ScalesTheCanvas()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-size-");
        try
        {
            string shot = Path.Combine(dir.FullName, "big.png");
            var result = DesktopProcess.Run(
                ["--demo", "--size", "1080x1920", "--data-dir", Path.Combine(dir.FullName, "data"), "--screenshot-at", $"0.5:{shot}", "--frames", "200"],
                TimeSpan.FromSeconds(120), underXvfb: true);
            Assert.True(result.ExitCode == 0 && File.Exists(shot), $"exit {result.ExitCode}: {result.StdErr}");
            var image = PngImage.Load(shot);
            Assert.Equal((1080, 1920), (image.Width, image.Height));
            static bool Dark((byte R, byte G, byte B, byte A) p) => p.R < 60 && p.G < 60 && p.B < 70;
            // Just inside and just outside the panel's lower edge, at the left margin where no letters are.
            Assert.True(Dark(image.Pixel(20, 190)), "the title panel does not reach 190 px");
            Assert.False(Dark(image.Pixel(20, 212)), "the title panel reaches past 200 px");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// A real mouse press and release (through X, GLFW, the input feeder and the UI system) on the
    /// showcase's button: held, it shows the pressed look; released over it, it counts a shot.
    /// </summary>
    [PointerFact]
    public void MousePressOnShoot_ShowsPressedLook_AndReleaseCountsAShot()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-click-");
        try
        {
            string before = Path.Combine(dir.FullName, "before.png");
            string held = Path.Combine(dir.FullName, "held.png");
            string after = Path.Combine(dir.FullName, "after.png");
            using (var demo = WindowDriver.Start(["--demo", "--data-dir", Path.Combine(dir.FullName, "data")]))
            {
                // SHOOT sits at (200, 360) reference pixels from the bottom centre: (370, 780) in a 540 × 960 window.
                demo.WaitFrames(10);
                demo.Screenshot(before);
                demo.MoveTo(370, 780);
                demo.MouseDown();
                // The pressed look eases in over a few frames.
                demo.WaitFrames(30);
                demo.Screenshot(held);
                demo.MouseUp();
                demo.WaitFrames(30);
                demo.Screenshot(after);
                var result = demo.Quit();
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            }
            Assert.True(File.Exists(before) && File.Exists(held) && File.Exists(after), "screenshots missing");
            var (b, h, a) = (PngImage.Load(before), PngImage.Load(held), PngImage.Load(after));

            // Pressed look: the button's red is darker while held than before or after.
            var normal = b.Pixel(290, 765);
            var pressed = h.Pixel(290, 765);
            Assert.True(normal.R > 200 && normal.G < 100, $"not the button's red before the press: {normal}");
            Assert.True(pressed.R < normal.R - 25 && pressed.R > 120, $"no pressed look: {pressed} vs {normal}");
            Assert.Equal(normal, a.Pixel(290, 765));

            // The counter label ("Shots: 0", then "Shots: 1") in white above the button.
            var zero = WhitePixels(b, 300, 680, 440, 720);
            var one = WhitePixels(a, 300, 680, 440, 720);
            Assert.True(zero.Count > 100 && one.Count > 100, $"no counter text ({zero.Count}, {one.Count} white pixels)");
            Assert.True(zero.SetEquals(WhitePixels(h, 300, 680, 440, 720)), "the shot was counted before the release");
            Assert.False(zero.SetEquals(one), "the counter did not change after the release");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static HashSet<int> WhitePixels(PngImage image, int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = image.Pixel(x, y);
                if (p.R > 235 && p.G > 235 && p.B > 235) set.Add(y * image.Width + x);
            }
        return set;
    }

    private static bool Near((byte R, byte G, byte B, byte A) p, int r, int g, int b, int tolerance) =>
        Math.Abs(p.R - r) <= tolerance && Math.Abs(p.G - g) <= tolerance && Math.Abs(p.B - b) <= tolerance;

    private static int Distinct(PngImage image, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = image.Pixel(x, y);
                if (match(p)) seen.Add(p.R << 16 | p.G << 8 | p.B);
            }
        return seen.Count;
    }

    private static int Differing(PngImage a, PngImage b)
    {
        int n = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
            if (a.Rgba[i] != b.Rgba[i] || a.Rgba[i + 1] != b.Rgba[i + 1] || a.Rgba[i + 2] != b.Rgba[i + 2]) n++;
        return n;
    }
}
