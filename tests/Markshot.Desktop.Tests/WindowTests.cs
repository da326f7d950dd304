/*
 * Runs the program once under Xvfb, has it write pictures at one and two seconds into a temporary
 * folder that is also its data folder, then reads both files back. The checks go from cause to
 * effect: exit code, files present, size, then colours. The folder is removed even when a check
 * fails.
 */
using Markshot.Desktop.Tests.Support;

namespace Markshot.Desktop.Tests;

/// <summary>The real program in a real window under Xvfb, checked from its screenshots.</summary>
public class WindowTests
{
    [WindowFact]
    public void Showcase_ShowsAScene_NotOneFlatColour()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-window-");
        try
        {
            string first = Path.Combine(dir.FullName, "at1.png");
            string second = Path.Combine(dir.FullName, "at2.png");
            var result = DesktopProcess.Run(
                ["--demo", "--data-dir", dir.FullName, "--screenshot-at", $"1:{first}", "--screenshot-at", $"2:{second}", "--frames", "200"],
                TimeSpan.FromSeconds(120), underXvfb: true);
            Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            Assert.True(File.Exists(first), $"no screenshot at 1 s: {result.StdErr}");
            Assert.True(File.Exists(second), $"no screenshot at 2 s: {result.StdErr}");

            foreach (var path in new[] { first, second })
            {
                var image = PngImage.Load(path);
                Assert.Equal((540, 960), (image.Width, image.Height));
                Assert.True(DistinctColours(image) >= 8, $"{path} looks like one flat colour");
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    private static int DistinctColours(PngImage image)
    {
        // The key packs red, green and blue and leaves alpha out, so pixels that differ only in
        // alpha count once; 255, 128, 0 becomes 0xFF8000.
        var seen = new HashSet<int>();
        for (int i = 0; i < image.Rgba.Length; i += 4)
            seen.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        return seen.Count;
    }
}
