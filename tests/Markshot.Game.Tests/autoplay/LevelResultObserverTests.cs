/*
 * Checks what LevelResultObserver reports when a level ends: one result for each try, with figures
 * that match the game's own, and the JSON line made from it. Most tests load the real scene
 * through AutoplayKit, which attaches the observer before the first load and gathers results in
 * Seen. Where the bot is off, the test ends the level with GameOver and steps one frame, in which
 * the result arrives. The JSON endings are checked on results built by hand, and the last test
 * runs a world that holds no game.
 */
using Markshot.Game.Flow;
using Markshot.Game.Settings;
using Markshot.Engine;
using Markshot.Game.Autoplay;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.Autoplay;

public sealed class LevelResultObserverTests
{
    [Fact]
    public void AWonLevel_IsReportedOnce_WithTheFiguresTheFinishScreenShows()
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
        });
        Assert.True(kit.RunUntilResults(1, 400f), "level 3 did not end");
        var r = kit.Seen[0];
        var game = kit.Game.Game;

        Assert.True(r.Complete);
        Assert.Equal(3, r.Level); // the level played, not the saved index the finish has already raised
        Assert.Equal(3, kit.Game.Save.Level);
        Assert.Equal(game.LevelDeathNpc, r.Kills);
        Assert.Equal(game.LevelGold, r.Gold);
        Assert.Equal(kit.Game.Save.Skull, r.Skulls);
        Assert.Equal(r.Kills, r.Skulls); // one skull per ordinary kill
        Assert.Equal(kit.World.FrameCount, r.Frames); // the first scene was loaded before frame 1
        // A frame is a sixtieth of a second, so 600 frames make 10 seconds; the margin allows for
        // rounding.
        Assert.InRange(r.GameSeconds, r.Frames / 60f - 0.001f, r.Frames / 60f + 0.001f);
        Assert.Equal(game.Player.health, r.Hearts);
        Assert.InRange(r.Hearts, 1, 20);
        Assert.InRange(r.Stars, 1, 3);
        // Stars are stored under the zero-based index, so the level reported as 3 is found at 2.
        Assert.Equal(r.Stars, kit.Game.Save.StarsGet(2)); // the best, saved with the completion
        // The fields added later (hearts, the bot, then the stars) come last, so readers of the first ones keep working.
        Assert.Equal($"{{\"level\":3,\"result\":\"complete\",\"kills\":{r.Kills},\"gold\":{r.Gold},\"skulls\":{r.Skulls},\"frames\":{r.Frames},\"gameSeconds\":{r.GameSeconds:0.0##},\"hearts\":{r.Hearts},\"bot\":\"skilled\",\"stars\":{r.Stars}}}", r.ToJson());

        // The finish screen stays up until its button is pressed: still one result.
        kit.Game.Frames(20);
        Assert.Single(kit.Seen);
    }

    [Fact]
    public void ALostLevel_IsAFail_OfTheSameLevel_AndTheRetryCountsFromItsOwnLoad()
    {
        // With no bot, nothing presses retry before the test does, which keeps the frame counts
        // below exact.
        var kit = new AutoplayKit(s =>
        {
            s.Level = 4;
            s.Tutorial = TutorialStep.Over;
        }, bot: false);
        var game = kit.Game;
        game.Frames(30);
        game.Game.GameOver();
        game.Frames(1);
        Assert.Single(kit.Seen);
        Assert.False(kit.Seen[0].Complete);
        Assert.Equal("fail", kit.Seen[0].ResultText);
        Assert.Equal(5, kit.Seen[0].Level);
        // The 30 frames before the game over and the one that reports it.
        Assert.Equal(31, kit.Seen[0].Frames);

        game.Frames(10);
        Assert.Single(kit.Seen);
        game.Tap(game.Button("RestartNext"));
        game.Frames(5);
        game.Game.GameOver();
        game.Frames(1);
        Assert.Equal(2, kit.Seen.Count);
        Assert.Equal(5, kit.Seen[1].Level);
        // Five frames and the reporting one follow the tap, so about 6 are expected, with some
        // room for the tap and the reload. A count carried over from the first try would be above
        // 31.
        Assert.True(kit.Seen[1].Frames is > 4 and < 12, $"{kit.Seen[1].Frames} frames since the reload");
    }

    [Fact]
    public void SkullsSpentDuringALevel_AreNotTakenOffWhatItEarned()
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 4;
            s.Tutorial = TutorialStep.Over;
            s.Skull = 10;
        }, bot: false);
        var game = kit.Game;
        game.Frames(5);
        // The balance goes 10, 4, 5. End minus start would give -5, but the result must be 1, the
        // rise alone. The frames stepped in between keep the loss and the gain apart, so they are
        // not seen as one net change.
        game.Save.Skull -= 6; // a health purchase
        game.Frames(5);
        game.Save.Skull += 1; // a kill
        game.Frames(5);
        game.Game.GameOver();
        game.Frames(1);
        Assert.Equal(1, kit.Seen[0].Skulls);
    }

    [Theory]
    [InlineData(false, false, Difficulty.Classic, 2, ",\"bot\":\"skilled\",\"stars\":2}")]
    [InlineData(true, false, Difficulty.Veteran, 3, ",\"bot\":\"skilled\",\"assist\":true,\"difficulty\":\"veteran\",\"stars\":3}")]
    [InlineData(false, true, Difficulty.Veteran, 0, ",\"bot\":\"skilled\",\"difficulty\":\"veteran\",\"stars\":0,\"stuck\":true}")]
    [InlineData(false, true, Difficulty.Classic, 0, ",\"bot\":\"skilled\",\"stars\":0,\"stuck\":true}")]
    public void TheLineEndsWithTheAssistTheDifficultyOffClassicTheStarsAndAStuckTry(bool assist, bool stuck, Difficulty difficulty, int stars, string tail)
    {
        var r = new LevelResult(4, !stuck, 1, 40, 1, 600, 10f, 3, BotStyle.Skilled, assist, stuck, difficulty, stars);
        Assert.EndsWith(tail, r.ToJson());
        // Splitting on the key gives one piece more than its occurrences, so this makes sure that
        // the stars are written just once.
        Assert.Equal(1, r.ToJson().Split("\"stars\"").Length - 1);
    }

    [Fact]
    public void AWorldWithoutTheGame_ReportsNothing()
    {
        var world = new World();
        world.Services.Preferences = new MemoryPreferenceStore();
        world.Scenes.Register(0, "Empty", w => new SceneObject(w, "Thing"));
        world.Scenes.LoadImmediately(0);
        var observer = LevelResultObserver.Attach(world);
        int reported = 0;
        observer.ResultReady += _ => reported++;
        world.Frames(120);
        Assert.Equal(0, reported);
        // The observer is attached after the load here, but no frame ran in between, so its count
        // equals the 120 frames stepped.
        Assert.Equal(120, observer.FramesSinceLoad);
    }
}
