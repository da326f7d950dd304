using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.Composition;

/// <summary>Whole levels of the real scene, played through the input layer only.</summary>
public sealed class ScenePlayTests
{
    [Fact]
    public void AFreshInstallPlaysTheFirstLevelThroughToTheFinishScreen()
    {
        var game = new GameHarness();
        game.Frames(1);
        Assert.Equal("Stage 1", game.Ui.levelText.Text);
        Assert.True(game.Ui.gameStartPanel.ActiveSelf);

        // The tutorial starts the first level by itself and points at the discover button.
        Assert.True(game.RunUntil(() => game.Game.IsGameActive, 1f));
        Assert.False(game.Ui.gameStartPanel.ActiveSelf);

        PlayUntilOver(game, 180f);

        Assert.True(game.Game.IsGameFinish, "the level was not won");
        Assert.True(game.RunUntil(() => game.Ui.finishPanel.ActiveInHierarchy, 1f));
        Assert.Equal(1, game.Save.Level);
        Assert.Equal(3, game.Save.Tutorial);
        Assert.Equal(2, game.Save.Skull);
        Assert.Equal(2 * GameHarness.Content.Kind(1).RewardGold, game.Save.Gold);

        // The finish screen's button reloads the scene on the next level.
        game.Tap(game.Button("RestartNext"));
        game.Frames(1);
        Assert.Equal("Stage 2", game.Ui.levelText.Text);
    }

    [Fact]
    public void TheSecondLevelTeachesTheMagazineUpgradeThenPlaysThrough()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 1;
            s.Tutorial = TutorialStep.AimTicked;
            s.Gold = 80;
        });
        var gun = game.Player.guns[0];
        Assert.True(game.RunUntil(() => game.Game.isWeaoponUpdate, 1f), "the gun settings did not open by themselves");
        Assert.Equal(4, game.Save.Tutorial);
        Assert.False(game.Ui.gunSettingsButtonClose.ActiveSelf);
        Assert.True(game.Tutorial.hand4.ActiveInHierarchy || game.RunUntil(() => game.Tutorial.hand4.ActiveInHierarchy, 1.5f));

        // Hold the magazine's button until its first level is paid, coin by coin.
        var hold = game.Player.guns[0].magazineObj.Transform.Parent!.Find("Hold")!.SceneObject.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => hold.CanInteract, 2f), "the upgrade panel did not become usable");
        game.Press(hold);
        Assert.True(game.RunUntil(() => game.Save.MagaazineLevelGet(gun.gunLevel) == 1, 10f), "the magazine was not upgraded");
        game.Lift();
        Assert.Equal(40, game.Save.Gold);
        Assert.True(game.RunUntil(() => game.Save.Tutorial == 5, 2f));

        // The close button comes back 3.5 s later; closing ends the lesson and shows the start panel.
        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => close.CanInteract, 5f), "the close button did not come back");
        game.Tap(close);
        Assert.Equal(6, game.Save.Tutorial);
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.True(game.RunUntil(() => game.Ui.gameStartPanel.ActiveInHierarchy, 1f));

        game.TapWhenReady(game.Button("GameStartButton"));
        ScenePlayTests.PlayUntilOver(game, 240f);
        Assert.True(game.Game.IsGameFinish, "the second level was not won");
        Assert.Equal(2, game.Save.Level);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void LevelsWithShieldsAndDogsCanBeWon(int index)
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = index;
            s.Tutorial = TutorialStep.Over;
        });
        // Close the automatic gun settings, then start.
        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => close.CanInteract, 3f), "the close button of the first opening did not show");
        game.Tap(close);
        game.TapWhenReady(game.Button("GameStartButton"));
        ScenePlayTests.PlayUntilOver(game, 300f);
        Assert.True(game.Game.IsGameFinish, $"level {index + 1} was not won (health left {game.Player.health})");
    }

    [Fact]
    public void LosingShowsTheGameOverScreenAndItsButtonRetriesTheSameLevel()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 4;
            s.Tutorial = TutorialStep.Over;
        });
        game.TapWhenReady(game.Ui.gunSettingsButtonClose.GetComponent<Button>()!);
        game.TapWhenReady(game.Button("GameStartButton"));
        for (int i = 0; i < 5; i++) game.Player.Damage();
        Assert.True(game.Game.IsGameOver);
        Assert.True(game.RunUntil(() => game.Ui.gameOverPanel.ActiveInHierarchy, 1f));
        Assert.False(game.Ui.gameActivePanel.ActiveInHierarchy);

        game.TapWhenReady(game.Button("RestartNext"));
        game.Frames(1);
        Assert.Equal(4, game.Save.Level);
        Assert.Equal("Stage 5", game.Ui.levelText.Text);
        Assert.False(game.Game.IsGameOver);
    }

    /// <summary>Discovers, marks every shot on living enemies' parts and shoots, stop after stop, until the level ends.</summary>
    internal static void PlayUntilOver(GameHarness game, float seconds)
    {
        float deadline = game.World.Time.TimeSinceStart + seconds;
        while (!game.Game.IsGameFinish && !game.Game.IsGameOver)
        {
            Assert.True(game.World.Time.TimeSinceStart < deadline, "the level did not end in time");
            var discover = game.Ui.discoverObj;
            var next = game.Tutorial.nextTut;
            Assert.True(game.RunUntil(() => discover.ActiveInHierarchy || game.Game.IsGameFinish || game.Game.IsGameOver, 30f), "no discover button");
            if (!discover.ActiveInHierarchy) break;
            game.Tap(discover.GetComponent<Button>()!);
            if (game.RunUntil(() => next.ActiveInHierarchy, 2.5f) && game.Save.Tutorial == 1) game.Tap(next.GetComponent<Button>()!);

            bool aiming = game.RunUntil(() => game.Ui.variableJoystick.CanInteract || game.Game.IsGameFinish || game.Game.IsGameOver, 3f);
            Assert.True(aiming, $"the joystick did not come up (health {game.Player.health}, enemies left {game.Game.TotalNpc}, active {game.Game.IsGameActive})");
            if (game.Game.IsGameFinish || game.Game.IsGameOver) break;
            MarkEveryShot(game);
            // The last enemy can leave the level while the marks are made (a dog runs off): the level is over.
            if (game.Game.IsGameFinish || game.Game.IsGameOver) break;
            var shoot = game.Ui.shootBigButton.GetComponent<Button>()!;
            Assert.True(game.RunUntil(() => shoot.CanInteract && game.Ui.shootBigButton.Alpha > 0.99f, 3f), "the big shoot button was not offered");
            game.Tap(shoot);
            // The volley: one shot every two seconds, then the walk to the next stop.
            game.RunUntil(() => !game.Game.IsShoot && !game.Ui.cursorShoot.ActiveInHierarchy && game.Game.Bodyparts.Count == 0, 30f);
        }
    }

    private static void MarkEveryShot(GameHarness game)
    {
        var taken = new HashSet<NpcBodyPart>();
        int guard = 0;
        while (game.Game.TotalBullet > 0 && guard++ < 20)
        {
            var part = NextTarget(game, taken);
            if (part is null && taken.Count > 0)
            {
                // Fewer parts in view than shots (a lone shielded enemy): the rule marks a part again.
                taken.Clear();
                part = NextTarget(game, taken);
            }
            if (part is null) return;
            taken.Add(part);
            if (!game.AimAt(part)) continue;
            int before = game.Game.TotalBullet;
            game.RunUntil(() => game.Game.TotalBullet < before, 1.5f);
        }
    }

    // Heads first, then bodies, of living enemies in level order; a shield while it stands.
    private static NpcBodyPart? NextTarget(GameHarness game, HashSet<NpcBodyPart> taken)
    {
        foreach (var npc in game.Level.Npcs)
        {
            if (npc.IsDie || !npc.SceneObject.ActiveInHierarchy) continue;
            if (npc.shield is { } s && s.SceneObject.ActiveInHierarchy)
            {
                var sp = s.GetComponent<NpcBodyPart>()!;
                if (!taken.Contains(sp)) return sp;
                continue;
            }
            foreach (var part in new[] { npc.headPart, npc.bodyPart, npc.leftArmPart, npc.rightArmPart })
                if (!taken.Contains(part) && !part.IsActive) return part;
        }
        return null;
    }
}
