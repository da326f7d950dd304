/*
 * Tests both ends of the text relay that carries the bot's touches to the X pointer. The first
 * test writes touches through MouseRelay and parses the lines back, with no window. The second
 * runs the game with its bot relaying while MouseRelayDriver performs the touches, then checks the
 * exit code, the single result line, the driver's counts and three screenshots, which Differing
 * compares.
 */
using System.Numerics;
using Markshot.Desktop.Host;
using Markshot.Desktop.Tests.Support;

namespace Markshot.Desktop.Tests;

/// <summary>The bot's finger relayed through the real mouse: the line format, and a whole level played through X.</summary>
public class MouseRelayTests
{
    [Fact]
    public void RelayLines_RoundToPixels_SkipSamePixelMoves_AndReadBack()
    {
        var text = new StringWriter();
        var relay = new MouseRelay(text);
        // Four calls give three lines: 120.4,779.6 and 120.2,780.3 both round to 120,780, so the
        // first move is dropped. -3.6 becomes -4, so a position left of the window is passed on,
        // not clamped.
        relay.Press(new Vector2(120.4f, 779.6f));
        relay.Move(new Vector2(120.2f, 780.3f));
        relay.Move(new Vector2(-3.6f, 10f));
        relay.Release();
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["mouse press 120 780", "mouse move -4 10", "mouse release"], lines);

        Assert.True(MouseRelay.TryParse(lines[1], out var kind, out int x, out int y));
        Assert.Equal((MouseRelayKind.Move, -4, 10), (kind, x, y));
        Assert.True(MouseRelay.TryParse(lines[2], out kind, out _, out _));
        Assert.Equal(MouseRelayKind.Release, kind);
        // A foreign line, a missing or non-numeric coordinate and a surplus argument must give
        // false, not an exception.
        foreach (var other in new[] { "Warning: something", "mouse press 1", "mouse move a b", "mouse release 3" })
            Assert.False(MouseRelay.TryParse(other, out _, out _, out _), other);
    }

    [PointerFact]
    public void TheBotPlaysLevelOneThroughTheRealMouse_AndCompletesIt()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-relay-");
        bool passed = false;
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            var driver = new MouseRelayDriver(Path.Combine(data, "screenshots"), dir.FullName);
            var result = driver.Run(["--autoplay", "--relay-bot-to-mouse", "--levels", "1", "--size", "540x960", "--data-dir", data]);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}\n{driver.Trace}");
            var lines = result.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.True(lines.Length == 1, $"result lines: {result.StdOut}\n{result.StdErr}");
            Assert.StartsWith("{\"level\":1,\"result\":\"complete\"", lines[0]);
            // Every touch came through X: taps and at least one aiming drag were performed.
            Assert.True(driver.Presses >= 4 && driver.Moves >= 20 && driver.Releases >= driver.Presses - 1,
                $"presses {driver.Presses}, moves {driver.Moves}, releases {driver.Releases}");

            // The aim, the shot and the end screen, taken with the game's own F10.
            Assert.True(driver.Screenshots == 3, $"{driver.Screenshots} of 3 screenshots taken\n{driver.Trace}\n{result.StdErr}");
            string[] names = ["aim.png", "shot.png", "finish.png"];
            var images = new PngImage[3];
            for (int i = 0; i < 3; i++)
            {
                images[i] = PngImage.Load(Path.Combine(dir.FullName, names[i]));
                Assert.Equal((540, 960), (images[i].Width, images[i].Height));
            }
            Assert.True(Differing(images[0], images[1]) > 20000 && Differing(images[1], images[2]) > 20000, "the frames do not change");
            // Set after the last assertion: a failing one throws past it, and the finally block
            // then keeps the folder.
            passed = true;
        }
        finally
        {
            // Kept when the test fails or when asked, to look at.
            if (passed && Environment.GetEnvironmentVariable("MARKSHOT_KEEP_SCREENSHOTS") != "1") dir.Delete(recursive: true);
            else Console.WriteLine($"Screenshots kept in {dir.FullName}");
        }
    }

    /// <summary>
    /// Counts the pixels whose red, green and blue differences add up to more than 30, so slight
    /// noise is ignored. The caller wants over 20,000 of a 540x960 frame's 518,400, about 4%. The
    /// loops follow a's size, so b must be at least as large, which the size check before the call
    /// ensures.
    /// </summary>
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
