using System.Globalization;
using Markshot.Engine;
using Markshot.Game.Extras;
using static Markshot.Game.Tests.Extras.ExtrasKit;

namespace Markshot.Game.Tests.Extras;

public class DevelopmentKeysTests
{
    private static readonly DateTime Moment = new(2024, 3, 5, 14, 7, 9);

    public static TheoryData<CultureInfo, string> Names()
    {
        var odd = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        odd.DateTimeFormat.DateSeparator = "\\";
        odd.DateTimeFormat.TimeSeparator = "|";
        odd.DateTimeFormat.ShortDatePattern = "yyyy/MM/dd";
        odd.DateTimeFormat.LongTimePattern = "HH:mm:ss";
        return new TheoryData<CultureInfo, string>
        {
            { CultureInfo.InvariantCulture, "Screenshot03_05_2024_14_07_09.png" },
            { new CultureInfo("en-US"), "Screenshot3_5_2024_2_07_09_PM.png" },
            { new CultureInfo("de-DE"), "Screenshot05.03.2024_14_07_09.png" },
            { odd, "Screenshot2024_03_05_14_07_09.png" },
        };
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ScreenshotFileNameIsTheDateAndTimeWithSeparatorsMadeSafe(CultureInfo culture, string expected)
    {
        string name = Screenshoter.FileName(Moment, culture);
        Assert.Equal(expected, name);
        Assert.DoesNotContain('/', name);
        Assert.DoesNotContain(' ', name);
        Assert.DoesNotContain(':', name);
        foreach (char c in name)
            Assert.True(char.IsLetterOrDigit(c) || c is '-' or '_' or '.', $"'{c}' in {name}");
    }

    [Fact]
    public void F10WritesAScreenshotIntoTheDataDirectorysScreenshotsFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "markshot-shots-" + Guid.NewGuid().ToString("N"));
        var world = NewWorld();
        // The host names its data directory; the saves may be kept anywhere (here in memory).
        world.Services.DataDirectory = dir;
        var shots = new RecordingScreenshotService();
        world.Services.Screenshots = shots;
        new SceneObject(world, "dev").AddComponent<Screenshoter>();
        try
        {
            world.Step(Step);
            Assert.Empty(shots.Requests);
            world.Input.PressKey(Key.F10);
            world.Step(Step);
            world.Step(Step); // held: still one
            Assert.Single(shots.Requests);
            string path = shots.Requests[0];
            Assert.Equal(Path.Combine(dir, ScreenshotFolder.FolderName), Path.GetDirectoryName(path));
            string name = Path.GetFileName(path);
            Assert.StartsWith(Screenshoter.FilePrefix, name);
            Assert.EndsWith(Screenshoter.FileExtension, name);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void WPlaysTheParticleAndTheCursorIsHiddenOnceAndLockedEveryFrame()
    {
        var world = NewWorld();
        var cursor = new RecordingCursorService();
        world.Services.Cursor = cursor;
        var o = new SceneObject(world, "dev");
        var particle = o.AddComponent<ParticleEffect>();
        o.AddComponent<GifShoot>(g => g.particle = particle);
        o.AddComponent<CursorLockHide>();

        world.Step(Step);
        Assert.False(particle.IsPlaying);
        world.Input.PressKey(Key.W);
        world.Step(Step);
        Assert.True(particle.IsPlaying);
        world.Step(Step);

        Assert.Equal(["hide", "lock", "lock", "lock"], cursor.Changes);
    }
}
