/*
 * Plays the real scene frame by frame and checks what follows from pressing its buttons: one
 * marked shot on the third level, and the purchase of a gun. ThirdLevelStarted brings the shot
 * test to a running level, and AimAtSomePart finds it a target. The steps depend on their order,
 * so the tests mostly wait with RunUntil for a control or a state before acting on it.
 */
using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.Flow;

/// <summary>The game flow on the real scene, driven through its buttons.</summary>
public sealed class FlowScenarioTests
{
    /// <summary>
    /// Slack for the timings: both ends of a span are seen only at whole frames, and the extra
    /// millisecond absorbs float rounding.
    /// </summary>
    private const float TwoFrames = 2f * GameHarness.Frame + 0.001f;

    private static GameHarness ThirdLevelStarted()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
        });
        // With saved level 2 the gun settings open by themselves and have to be closed before the
        // start button is tapped.
        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => close.CanInteract, 3f), "the gun settings did not open by themselves");
        game.Tap(close);
        Assert.False(game.Game.isWeaoponUpdate);
        game.Tap(game.Button("GameStartButton"));
        Assert.True(game.Game.IsGameActive);
        return game;
    }

    [Fact]
    public void OneMarkShotWithTheSmallButtonFiresAtTwoAndAHalfSecondsAndTheVolleyEndsAtFiveAndAHalf()
    {
        var game = ThirdLevelStarted();
        var route = game.Level.MoveTrans[0].Position;
        Assert.True(game.RunUntil(() => game.Ui.discoverObj.ActiveInHierarchy, 20f), "no arrival at the first route point");
        Assert.Equal(route, game.Player.Transform.Position);
        Assert.Equal(1, game.Game.TargetCounter);

        game.Tap(game.Ui.discoverObj.GetComponent<Button>()!);
        Assert.True(game.RunUntil(() => game.Ui.variableJoystick.CanInteract, 3f), "the joystick did not come up");
        // A mark takes one from TotalBullet, while the label shows that count times BulletRate: 5
        // left at a rate of 3 would read 15.
        int full = game.Game.TotalBullet;
        Assert.True(AimAtSomePart(game), "no body part could be aimed at");
        Assert.True(game.RunUntil(() => game.Game.TotalBullet == full - 1, 1.5f), "the aim did not mark");
        Assert.Equal((full - 1) * game.Game.BulletRate, int.Parse(game.Ui.bulletText.Text));

        var shoot = game.Ui.shootButton.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => shoot.CanInteract && game.Ui.shootButton.Alpha > 0.99f, 2f), "the shoot button was not offered");
        game.Press(shoot);
        game.World.Input.ReleasePointer();
        Assert.True(game.RunUntil(() => !game.Game.IsDiscover, 0.5f), "the shoot button did not shoot");
        // The three times below are all counted from here, not from each other: 2.5 s to the shot,
        // 4 s to the reload, 5.5 s to the step back.
        float t0 = game.World.Time.TimeSinceStart;

        Assert.True(game.RunUntil(() => game.Game.ShootCounter == 1, 4f));
        Assert.InRange(game.World.Time.TimeSinceStart - t0, 2.5f - TwoFrames, 2.5f + TwoFrames);

        Assert.True(game.RunUntil(() => game.Game.TotalBullet == full, 3f), "no reload");
        Assert.InRange(game.World.Time.TimeSinceStart - t0, 4f - TwoFrames, 4f + TwoFrames);
        // The enemies step back with their animations at normal speed 5.5 s after the shoot button.
        foreach (var npc in game.Level.Npcs) npc._anim.Speed = 0.5f;
        // The speeds were set to 0.5 so that the return to 1 can be seen; animators already at 1
        // would end this wait at once.
        Assert.True(game.RunUntil(() => game.Level.Npcs.TrueForAll(n => n._anim.Speed == 1f), 3f));
        Assert.InRange(game.World.Time.TimeSinceStart - t0, 5.5f - TwoFrames, 5.5f + TwoFrames);
        Assert.True(game.Ui.gunUpgradeButton.ActiveSelf);
    }

    /// <summary>
    /// Leaves the aim on the first part it can reach, passing over dead enemies, dogs and shield
    /// carriers; false means that no part was reached.
    /// </summary>
    private static bool AimAtSomePart(GameHarness game)
    {
        foreach (var npc in game.Level.Npcs)
        {
            if (npc.IsDie || npc.isDog || npc.shield is not null) continue;
            foreach (var part in new[] { npc.bodyPart, npc.headPart, npc.leftArmPart, npc.rightArmPart })
                if (game.AimAt(part, 5f)) return true;
        }
        return false;
    }

    [Fact]
    public void TheNextGunIsBoughtThroughItsButtonAndTheSameLevelComesBackWithIt()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
            s.Gold = 1_000_000;
        });
        Assert.True(game.RunUntil(() => game.Game.isWeaoponUpdate, 1f));
        int price = game.Game.newGunCoin[0];
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Ui.upgradeGunCoinText.Text);

        // The buy button is offered only once every attachment is at its last level.
        Assert.False(game.Ui.openUpgradeButton.ActiveSelf);
        // Offers the button directly, which spares the test raising the attachments; the purchase
        // itself still goes through the tap.
        game.Game.UpgradeGunButtonOpen(true);
        game.Frames(1);
        game.Tap(game.Ui.openUpgradeButton.GetComponent<Button>()!);
        game.Frames(2);

        Assert.Equal(1, game.Save.OpenWeapon);
        Assert.Equal(1_000_000 - price, game.Save.Gold);
        // The purchase leaves the saved index at 2, which the label counts from one as stage 3.
        Assert.Equal(2, game.Save.Level);
        Assert.Equal("Stage 3", game.Ui.levelText.Text);
        Assert.True(game.RunUntil(() => game.Game.isWeaoponUpdate, 1f), "the new scene did not open the gun settings");
        Assert.Same(game.Player.guns[1], game.Player.CurrentGun);
    }
}
