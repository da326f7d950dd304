using Markshot.Desktop.Tests.Support;
using Markshot.Engine;
using SaveSystem;
using static Markshot.Desktop.Tests.Support.PixelCounts;

namespace Markshot.Desktop.Tests;

/// <summary>The practice range in the real program under Xvfb: opened from the start panel, aimed in, left with Escape, the save file untouched.</summary>
public class PracticeRangeWindowTests
{
    // The start panel's PRACTICE at 540 x 960: the canvas at half scale, the button 190 right of the centre and 600 up from the bottom.
    private const int PracticeX = 270 + 95, PracticeY = 960 - 300;

    [PointerFact]
    public void PracticeOpensTheRange_ItsPanelAndTargetsShow_AndEscapeComesBackWithTheSaveUnchanged()
    {
        var dir = Directory.CreateTempSubdirectory("markshot-range-");
        bool passed = false;
        try
        {
            string data = Path.Combine(dir.FullName, "data");
            string Shot(string name) => Path.Combine(dir.FullName, name + ".png");
            var logger = new Logger { Sink = null };
            using (var store = SqlitePreferenceStore.OpenInDirectory(data, logger))
            {
                store.SetInt(SaveDataName.LEVEL + "int", 3);
                store.SetInt(SaveDataName.TUTORIAL + "int", Markshot.Game.Rig.TutorialStep.Over);
                store.SetInt(SaveDataName.MONEY + "int", 555);
                store.SetInt(SaveDataName.SKULL + "int", 7);
            }
            var before = Values(data, logger);

            using (var game = WindowDriver.Start(["--data-dir", data, "--size", "540x960"]))
            {
                game.Focus();
                game.WaitFor(static f => f.Pressable.Contains("GunSettingsButtonClose"), "the gun settings' DONE");
                game.Key("Escape");
                game.WaitFor(static f => f.Pressable.Contains("PracticeButton"), "the start panel's PRACTICE");
                game.Screenshot(Shot("start"));
                game.Click(PracticeX, PracticeY);
                game.WaitFor(static f => f.Pressable.Contains("LeaveRange"), "the range's LEAVE");
                var stop = game.WaitFor(static f => f.Pressable.Contains("DiscoverButton"), "the range's first stop");
                // The stage title fades out within about 1.5 s of the load.
                game.WaitFor(f => f.Game >= stop.Game + 1.5f, "the range's title gone");
                game.Screenshot(Shot("range"));
                game.Key("Return");
                var aiming = game.WaitFor(static f => f.Phase == "Aiming", "the aim up in the range");
                game.WaitFor(f => f.Game >= aiming.Game + 1f, "the aiming view settled");
                game.Screenshot(Shot("aiming"));
                game.Key("Escape");
                game.WaitFor(static f => f.Pressable.Contains("GunSettingsButtonClose"), "the game's scene back, its gun settings open");
                game.WaitFrames(30);
                game.Screenshot(Shot("back"));
                var result = game.Quit();
                Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StdErr}");
            }
            Assert.Equal(before, Values(data, logger));

            var start = PngImage.Load(Shot("start"));
            var range = PngImage.Load(Shot("range"));
            var aim = PngImage.Load(Shot("aiming"));
            var back = PngImage.Load(Shot("back"));
            // At the stop: LEAVE, and under it the card with its gold title; while aiming only LEAVE; back in the game neither.
            static bool Gold((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 160 && p.B < 110;
            static bool Card((byte R, byte G, byte B, byte A) p) => p.R < 70 && p.G < 75 && p.B < 90;
            static bool Red((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G < 90 && p.B < 90;
            int title = Count(range, 300, 185, 530, 215, Gold), card = Count(range, 300, 230, 530, 340, Card);
            int leave = Count(range, 410, 135, 520, 165, Red), aimLeave = Count(aim, 410, 135, 520, 165, Red);
            int aimCard = Count(aim, 300, 230, 530, 340, Card), backLeave = Count(back, 410, 135, 520, 165, Red);
            string counts = $"title {title}, card {card}, leave {leave}; aiming: leave {aimLeave}, card {aimCard}; back: leave {backLeave}";
            Assert.True(title > 150 && card > 12000 && leave > 1500, "the range's controls do not show at the stop: " + counts);
            Assert.True(aimLeave > 1500 && aimCard < 5000, "while aiming the range shows other than LEAVE: " + counts);
            Assert.True(backLeave < 300, "the range's LEAVE is still up in the game: " + counts);
            Assert.True(Count(start, 330, 640, 400, 680, Card) > 1000, "no PRACTICE button on the start panel");
            // Aiming zooms the view onto a target: most of the picture changes.
            Assert.True(Differing(range, aim, 0, 380, 540, 960) > 30000, "the aim did not change the view");
            passed = true;
        }
        finally
        {
            if (passed && Environment.GetEnvironmentVariable("MARKSHOT_KEEP_SCREENSHOTS") != "1") dir.Delete(recursive: true);
            else Console.WriteLine($"Screenshots kept in {dir.FullName}");
        }
    }

    private static List<string> Values(string data, Logger logger)
    {
        using var store = SqlitePreferenceStore.OpenInDirectory(data, logger);
        var keys = new List<string>();
        store.CopyKeysTo(keys);
        keys.Sort(StringComparer.Ordinal);
        var values = new List<string>();
        foreach (var k in keys)
            // The host keeps the window's place among the player's settings when it closes; the game's save is the rest.
            if (!k.StartsWith(Markshot.Game.Settings.PlayerSettings.KeyPrefix, StringComparison.Ordinal)) values.Add($"{k}={store.KindOf(k)}:{store.GetInt(k)}:{store.GetFloat(k)}:{store.GetString(k)}");
        return values;
    }
}
