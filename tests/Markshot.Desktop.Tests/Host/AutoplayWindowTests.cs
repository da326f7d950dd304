using Markshot.Desktop.Tests.Support;
using static Markshot.Desktop.Tests.Support.PixelCounts;

namespace Markshot.Desktop.Tests;

/// <summary>The bot plays the first level in a real window under Xvfb; the frames show the game.</summary>
public class AutoplayWindowTests
{
    [WindowFact]
    public void TheBotPlaysALevelInTheWindow_AndTheFramesShowTheScene()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-autowin-");
        try
        {
            string walk = Path.Combine(dir.FullName, "walk.png");
            string aim = Path.Combine(dir.FullName, "aim.png");
            string shoot = Path.Combine(dir.FullName, "shoot.png");
            WindowDriver.Result result;
            using (var run = WindowDriver.Start(["--autoplay", "--levels", "1", "--data-dir", Path.Combine(dir.FullName, "data")]))
            {
                // Pictures of the walk, of the aim once a part is marked, and of the volley.
                // A moment into the walk, which is short: on a busy machine a frame can step a tenth of a second.
                run.WaitFor(static f => f.Phase == "Walking", "the walk");
                run.WaitGameSeconds(0.2f);
                var walking = run.Screenshot(walk);
                run.WaitFor(static f => f.Phase == "Aiming" && f.Marks >= 1, "a part marked");
                var aiming = run.Screenshot(aim);
                run.WaitFor(static f => f.Phase == "Shooting", "the volley");
                var shooting = run.Screenshot(shoot);
                run.WaitForResults(1);
                result = run.Quit();
                Assert.True((walking.Phase, aiming.Phase, shooting.Phase) == ("Walking", "Aiming", "Shooting"),
                    $"the pictures show frames {walking}\n{aiming}\n{shooting}");
            }
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            var lines = result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Single(lines);
            Assert.StartsWith("{\"level\":1,\"result\":\"complete\"", lines[0]);

            var images = new[] { PngImage.Load(walk), PngImage.Load(aim), PngImage.Load(shoot) };
            foreach (var image in images)
            {
                Assert.Equal((540, 960), (image.Width, image.Height));
                // Not blank and not one colour: a lit scene has many tones; sky on top, ground lower down.
                Assert.True(Distinct(image, 0, 0, 540, 960) > 300, "the frame is nearly flat");
                Assert.True(Count(image, 0, 120, 540, 400, static p => p.B > p.R + 30 && p.B > 150) > 2000, "no sky");
                Assert.True(Count(image, 0, 500, 540, 960, static p => p.G > p.B + 15 && p.G > 90) > 5000, "no ground");
                // The interface over it: the white stage label near the top centre.
                Assert.True(Count(image, 180, 20, 360, 70, static p => p.R > 220 && p.G > 220 && p.B > 220) > 150, "no stage label");
            }
            // The aiming view shows the joystick ring (light grey, lower left) and a marked-part label's dark box.
            Assert.True(Count(images[1], 40, 660, 260, 900, static p => p.R > 200 && p.G > 200 && p.B > 200) > 3000, "no joystick while aiming");
            Assert.True(Differing(images[0], images[1]) > 20000 && Differing(images[1], images[2]) > 20000, "the frames do not change");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static int Distinct(PngImage image, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = image.Pixel(x, y);
                seen.Add(p.R << 16 | p.G << 8 | p.B);
            }
        return seen.Count;
    }

    private static int Differing(PngImage a, PngImage b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 30) n++;
            }
        return n;
    }
}
