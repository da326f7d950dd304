/*
 * Lets the autoplay bot play the real game scene and checks how far it gets. A test builds an
 * AutoplayKit, whose callback edits the save before the scene first loads, then steps the game
 * with RunUntil until a condition holds or a limit in seconds runs out. The tests make no touches
 * themselves; the one event they force is a direct call to GameOver. Saved levels count from zero
 * while results and the screen count from one, so Level = 1 is shown as stage 2.
 */
using Markshot.Game.Flow;
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Autoplay;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.Autoplay;

/// <summary>The bot on the real scene: it gets through every screen a level shows, by touch alone.</summary>
public sealed class AutoplayBotTests
{
    [Fact]
    public void OnAFreshInstall_ItPlaysTheTutorialLevelToTheFinish_AndGoesOnToTheNext()
    {
        var kit = new AutoplayKit();
        // RunUntilResults gives false on a timeout, so this check must pass before Seen[0] may be
        // read.
        Assert.True(kit.RunUntilResults(1, 240f), "the first level did not end");
        Assert.True(kit.Seen[0].Complete);
        Assert.Equal(1, kit.Seen[0].Level);
        Assert.True(kit.Game.Save.Tutorial >= 3, "the aiming lesson was not done");
        Assert.True(kit.Bot!.Drags > 0 && kit.Bot.Taps > 0);

        // It presses the finish screen's button: the next level loads.
        Assert.True(kit.Game.RunUntil(() => kit.Game.Ui.levelText.Text == "Stage 2", 10f));
    }

    [Fact]
    public void OnTheSecondLevel_ItHoldsTheUpgradeTheTutorialPointsAt_ThenClosesTheScreenAndStarts()
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 1;
            s.Tutorial = TutorialStep.AimTicked;
            s.Gold = 80;
        });
        var game = kit.Game;
        var gun = game.Player.guns[0];
        // The purchase is awaited before the start of the level, which fixes the order of the two.
        // Each wait has its own 20 seconds, counted from where the one before it ended.
        Assert.True(game.RunUntil(() => game.Save.MagaazineLevelGet(gun.gunLevel) == 1, 20f), "the magazine was not paid");
        Assert.True(game.RunUntil(() => game.Game.IsGameActive, 20f), "the level did not start");
        Assert.Equal(6, game.Save.Tutorial);
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.Equal(BotPhase.Walking, kit.Bot!.Phase);
    }

    [Fact]
    public void WhenTheGunSettingsOpenByThemselves_ItClosesThem_AndPressesStart()
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 3;
            s.Tutorial = TutorialStep.Over;
        });
        var game = kit.Game;
        // The opening has to be seen first. Without this wait, the later check that the screen is
        // closed would also pass if it had never opened.
        Assert.True(game.RunUntil(() => game.Game.isWeaoponUpdate, 2f));
        Assert.True(game.RunUntil(() => game.Game.IsGameActive, 6f), "the bot did not get the level going");
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.Equal(3, game.Save.Level);
    }

    [Fact]
    public void WithGoldForOneLevel_ItBuysIt_WatchesTheShow_ThenClosesAndStarts()
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 3;
            s.Tutorial = TutorialStep.Over;
            s.Gold = 40; // the magazine's first level and nothing more
        });
        var game = kit.Game;
        var gun = game.Player.guns[0];
        // Closing the screen during a level-up's show would bring the panel back over the start button.
        Assert.True(game.RunUntil(() => game.Game.IsGameActive, 90f), "the level never started");
        Assert.True(game.Save.MagaazineLevelGet(gun.gunLevel) >= 1, "the magazine, bought first, was not raised");
        // The save began with exactly the price, 40, so a balance of zero shows that one level was
        // paid for.
        Assert.Equal(0, game.Save.Gold);
        // The panel is in the way only if it is both active and catching touches; one of the two
        // alone is accepted.
        Assert.False(gun.upgradePanel.SceneObject.ActiveInHierarchy && gun.upgradePanel.BlocksRaycasts, "the upgrade panel is left over the play screen");
    }

    [Fact]
    public void AfterAGameOver_ItPressesRetry_AndPlaysTheSameLevelAgain()
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 5;
            s.Tutorial = TutorialStep.Over;
        });
        var game = kit.Game;
        Assert.True(game.RunUntil(() => game.Game.IsGameActive, 6f));
        game.Game.GameOver();
        // Counted after the game over and before another frame runs, so a higher count can only
        // come from a load that follows it.
        int loads = kit.World.Scenes.LoadCount;
        Assert.True(game.RunUntil(() => kit.World.Scenes.LoadCount > loads, 6f), "retry was not pressed");
        Assert.Equal(5, game.Save.Level);
        Assert.False(game.Game.IsGameOver);
        Assert.True(game.RunUntil(() => game.Game.IsGameActive, 6f), "the retried level did not start");
    }

    [Fact]
    public void ItAimsWithTheStick_TheRayComesToRestOnAPart_AndMarksIt()
    {
        var kit = new AutoplayKit(s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
        });
        var game = kit.Game;
        Assert.True(game.RunUntil(() => kit.Bot!.Phase == BotPhase.Aiming, 40f), "no discovery");
        int before = game.Game.TotalBullet;
        bool dragged = false;
        Assert.True(game.RunUntil(() =>
        {
            // The flag is gathered over the frames because the stick may be at rest again when the
            // mark lands. It is updated before the return, so the marking frame counts too.
            dragged |= game.Ui.variableJoystick.IsDragging && game.Ui.variableJoystick.Direction != Vector2.Zero;
            return game.Game.TotalBullet < before;
        }, 15f), "nothing was marked");
        Assert.True(dragged, "the view was not turned with the joystick");
        Assert.Single(game.Game.Bodyparts);
        Assert.True(game.Game.Bodyparts[0].IsActive);
    }

    [Fact]
    public void TheSameSeed_PlaysTheSameLevelFrameForFrame()
    {
        LevelResult Play(int seed)
        {
            var kit = new AutoplayKit(s =>
            {
                s.Level = 2;
                s.Tutorial = TutorialStep.Over;
            }, seed: seed);
            Assert.True(kit.RunUntilResults(1, 400f));
            return kit.Seen[0];
        }
        // The two runs share nothing but the seed, as each builds its own kit. Only the final
        // results are compared: a run that strayed on the way shows up if it changes a figure in
        // them.
        Assert.Equal(Play(4), Play(4));
    }
}
