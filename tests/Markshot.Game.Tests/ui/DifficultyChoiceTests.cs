/*
 * Drives the difficulty question through a real game scene held by GameHarness. Fresh builds the
 * game and loads the scene, Choice finds the question in it, and the tests answer by tapping its
 * buttons or sending keys through Key. They then read the outcome in three places: the question's
 * panel, the difficulty rules and saved settings of the world, and whether the first stage has
 * become active. The question has to be offered before the scene loads, so Fresh keeps those steps
 * in order.
 */
using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Rig;
using Markshot.Game.Settings;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.UI;

/// <summary>
/// The difficulty asked when a campaign starts on a fresh save: the first stage waits for the answer, which
/// a tap or the keys a keyboard and a pad press give; the answer is saved and played. Where nobody is asked
/// (a bot's run, a difficulty given for the run, a campaign under way) the first stage starts as it always did.
/// </summary>
public sealed class DifficultyChoiceTests
{
    /// <summary>
    /// The scene is not loaded by the constructor, so that the offer is already in the world when
    /// the scene's objects come up. With offered false the same scene loads with no offer made.
    /// </summary>
    private static GameHarness Fresh(bool offered, int tutorial = TutorialStep.Fresh)
    {
        var game = new GameHarness(saved: s => s.Tutorial = tutorial, load: false, content: GameHarness.Content);
        if (offered) DifficultyChoice.Offer(game.World);
        game.World.Scenes.LoadImmediately(GameScene.BuildIndex);
        return game;
    }

    private static DifficultyChoice Choice(GameHarness game) => game.World.FindFirstObjectOfType<DifficultyChoice>()!;

    /// <summary>
    /// The key stays down for one whole frame so the game can see it, and two more frames pass
    /// after the release before the caller checks anything.
    /// </summary>
    private static void Key(GameHarness game, Key key)
    {
        game.World.Input.PressKey(key);
        game.Frames(1);
        game.World.Input.ReleaseKey(key);
        game.Frames(2);
    }

    /// <summary>
    /// Each row is a script of words split at the spaces. The rows fix where the selection starts
    /// and how it moves: Enter alone gives Classic, one step (Down or E) gives Veteran, and two
    /// Tabs come round to Classic again. The digit 2 answers by itself, with no confirming key.
    /// </summary>
    public static TheoryData<string, Difficulty> Answers => new()
    {
        { "tap classic", Difficulty.Classic },
        { "tap veteran", Difficulty.Veteran },
        { "enter", Difficulty.Classic },
        { "down enter", Difficulty.Veteran },
        { "e space", Difficulty.Veteran },
        { "tab tab space", Difficulty.Classic },
        { "2", Difficulty.Veteran },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void AFreshCampaign_WaitsForTheAnswer_ThenPlaysAndKeepsIt(string answer, Difficulty chosen)
    {
        var game = Fresh(offered: true);
        var choice = Choice(game);
        // Long past the half second after which the first stage starts by itself.
        game.Seconds(3f);
        Assert.True(choice.panel.ActiveInHierarchy, "the question was not asked");
        Assert.False(game.Game.IsGameActive, "the first stage began before the question was answered");

        foreach (var word in answer.Split(' '))
        {
            switch (word)
            {
                // Only makes the row readable; the word after it does the tapping.
                case "tap": break;
                case "classic": game.Tap(choice.classic); break;
                case "veteran": game.Tap(choice.veteran); break;
                case "enter": Key(game, Engine.Key.Enter); break;
                case "space": Key(game, Engine.Key.Space); break;
                case "down": Key(game, Engine.Key.Down); break;
                case "e": Key(game, Engine.Key.E); break;
                case "tab": Key(game, Engine.Key.Tab); break;
                case "2": Key(game, Engine.Key.Digit2); break;
            }
        }

        Assert.False(choice.panel.ActiveInHierarchy);
        // Checked twice: the rules the running game uses, then the settings that are kept.
        Assert.Equal(chosen, DifficultyRules.Of(game.World).Difficulty);
        Assert.Equal(chosen, PlayerSettings.Of(game.World).Difficulty);
        Assert.True(game.RunUntil(() => game.Game.IsGameActive, 1f), "the first stage did not start after the answer");
        Assert.Equal(1, game.Game.StageNumber);
    }

    [Fact]
    public void TheStageTitle_WaitsUnderTheQuestion_AndShowsOnceItIsAnswered()
    {
        var game = Fresh(offered: true);
        var intro = game.World.FindFirstObjectOfType<StageIntro>()!;
        // Sixty steps of 0.05 s cover three seconds. Checking at each step catches a title that
        // shows briefly and fades again, which one check at the end would miss.
        for (int i = 0; i < 60; i++)
        {
            game.Seconds(0.05f);
            Assert.True(intro.title.Alpha < 0.01f, $"the stage title showed over the question {0.05f * (i + 1):0.00} s in");
        }
        game.Tap(Choice(game).classic);
        game.Seconds(0.5f);
        Assert.True(intro.title.Alpha > 0.99f, "no stage title half a second after the answer");
        game.Seconds(1.2f);
        Assert.False(intro.Showing);
    }

    [Fact]
    public void TheAnswer_IsNotAskedAgainWhenTheFirstStageIsPlayedAgainInTheRun()
    {
        var game = Fresh(offered: true);
        game.Frames(2);
        game.Tap(Choice(game).veteran);
        // Loads the scene again in the same world, so the new question object has to learn that
        // the answer was already given.
        game.World.Scenes.LoadImmediately(GameScene.BuildIndex);
        game.Frames(2);
        Assert.False(Choice(game).panel.ActiveInHierarchy);
    }

    /// <summary>
    /// Either reason is enough alone: the first row makes no offer on a fresh save, the second
    /// makes one on a save whose tutorial has already moved on.
    /// </summary>
    [Theory]
    [InlineData(false, TutorialStep.Fresh)]
    [InlineData(true, TutorialStep.CloseUp)]
    public void WithNobodyToAsk_TheFirstStageStartsByItselfAsBefore(bool offered, int tutorial)
    {
        var game = Fresh(offered, tutorial);
        game.Frames(1);
        Assert.False(Choice(game).panel.ActiveInHierarchy);
        Assert.True(game.RunUntil(() => game.Game.IsGameActive, 0.6f), "the first stage did not start half a second in");
        Assert.Equal(Difficulty.Classic, DifficultyRules.Of(game.World).Difficulty);
    }
}
