/*
 * Covers what happens to the saved level, the stars and the screens when stages are replayed, when
 * the last level is won and when play goes on past it. The first test plays whole stages through
 * AutoplayKit, while the others start a test scene at a saved level and call the game's methods
 * directly. Levels count from zero in the save, so saved level 5 is the last when levelCount is 6.
 * RestartNext is the step that loads the next stage, so requests and rules are set before it.
 */
using Markshot.Game.Flow;
using Markshot.Game.Rig;
using Markshot.Game.Settings;
using Markshot.Game.Tests.Autoplay;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.Flow;

/// <summary>The campaign around the levels: stages played again for stars, its end, and the replay loop after it.</summary>
public sealed class CampaignTests
{
    [Fact]
    public void AWonStagePlayedAgain_KeepsTheSavedLevelAndTheBestStars_AndTheNextLoadPlaysTheSavedOne()
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 3;
            s.Tutorial = TutorialStep.Over;
            s.StarsSet(1, 3);
        });
        // Index 1 is the second stage, hence Level 2 in the results and "Chapter 1 - 2" on the
        // panel.
        StageReplay.Ask(kit.World, 1);
        kit.Game.Game.RestartNext();
        Assert.True(kit.RunUntilResults(1, 400f), "the stage played again did not end");
        var again = kit.Seen[0];
        Assert.Equal(2, again.Level);
        Assert.True(again.Complete, again.ToJson());
        // A normal win would move the save on to 4; a replay must leave it at 3, and the three
        // stars must stand whatever this run earned.
        Assert.Equal(3, kit.Game.Save.Level);
        Assert.Equal(3, kit.Game.Save.StarsGet(1));
        Assert.True(kit.Game.RunUntil(() => kit.Game.Ui.finishPanel.ActiveSelf, 2f), "no stage clear");
        Assert.Equal("Chapter 1 - 2", kit.Game.Ui.chapterText.Text);

        Assert.True(kit.RunUntilResults(2, 400f), "the saved stage did not follow");
        Assert.Equal(4, kit.Seen[1].Level);
    }

    [Fact]
    public void TheStagesNotYetWon_CannotBePlayedAgain()
    {
        var game = TestScene.Started(2, levelCount: 6);
        StageReplay.Ask(game.World, 4);
        // Stage 4 lies beyond the saved level 2, so Take falls back to the saved one.
        Assert.Equal(2, StageReplay.Take(game.World, 2));
        StageReplay.Ask(game.World, 1);
        Assert.Equal(1, StageReplay.Take(game.World, 2));
        Assert.Equal(2, StageReplay.Take(game.World, 2)); // taken once
    }

    [Fact]
    public void TheFirstWinOfTheLastLevel_ShowsTheCampaignsTotals_ThenTheLoopIsNamedAsAReplayOfItsChapter()
    {
        var game = TestScene.Started(5, s => s.HeartsLost = 2, levelCount: 6);
        // No enemy is shot here: this count feeds the "Kills 2" line, and the HeartsLost preset
        // feeds the hearts line.
        game.Game.LevelDeathNpc = 2;
        game.Game.GameFinish();
        Assert.True(game.Game.CompletedCampaign);
        Assert.Equal((6, 1), (game.Save.Level, game.Save.CampaignComplete));
        var screen = game.Ui.finishPanel.GetComponent<CampaignCompleteScreen>()!;
        Assert.True(game.RunUntil(() => screen.panel.ActiveInHierarchy, 2f), "no campaign complete screen");
        Assert.Equal("Kills 2", screen.kills.Text);
        Assert.Equal("Hearts lost 2", screen.hearts.Text);
        Assert.StartsWith("Time played 0 min", screen.time.Text);
        Assert.Equal(CampaignCompleteScreen.LoopNote, screen.loop.Text);
        screen.Continue();
        Assert.False(screen.panel.ActiveInHierarchy);

        game.Game.RestartNext();
        game.Frames(2);
        var intro = game.World.FindFirstObjectOfType<Markshot.Game.UI.StageIntro>()!;
        // Saved level 6 is past the last index, 5, so play returns to the last chapter, whose only
        // level here is 2 - 1.
        Assert.Equal("Replay of chapter 2 - 1", intro.chapterText.Text);
        game.Game.GameFinish();
        // Only the win that first completes the campaign sets this, so the ordinary stage clear
        // follows instead of the totals.
        Assert.False(game.Game.CompletedCampaign);
        Assert.True(game.RunUntil(() => game.Ui.finishPanel.ActiveSelf, 2f), "no stage clear");
        Assert.False(game.Ui.finishPanel.GetComponent<CampaignCompleteScreen>()!.panel.ActiveSelf);
        Assert.Equal("Replay of chapter 2 - 1", game.Ui.chapterText.Text);
    }

    [Theory]
    [InlineData(Difficulty.Classic, 3, 1f)]
    [InlineData(Difficulty.Veteran, 3, 1f)]    // within the campaign
    [InlineData(Difficulty.Veteran, 6, 1.2f)]  // the loop's first pass
    [InlineData(Difficulty.Veteran, 7, 1.4f)]  // its second (one level a pass here)
    [InlineData(Difficulty.Classic, 7, 1f)]
    public void OnVeteranEveryPassOfTheLoopMakesTheEnemiesTougher(Difficulty difficulty, int savedLevel, float factor)
    {
        // The same saved level without chosen rules gives the base health, so the factor is
        // measured alone. Veteran adds 0.2 a pass: saved level 6 is pass 1 and gives 1.2, and 7 is
        // pass 2 and gives 1.4.
        var plain = TestScene.Started(savedLevel, levelCount: 6);
        float health = plain.Level.Npcs[0].TotalHealth;

        var game = TestScene.Started(savedLevel, levelCount: 6);
        DifficultyRules.Use(game.World, DifficultyRules.For(difficulty));
        game.Game.RestartNext();
        game.Frames(3);
        Assert.Equal(health * factor, game.Level.Npcs[0].TotalHealth, 3);
    }
}
