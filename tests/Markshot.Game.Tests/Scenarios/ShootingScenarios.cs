using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>Marking and the shooting sequence on the real scene, timed in game time.</summary>
public sealed class ShootingScenarios
{
    // The third level: a grunt, a grunt behind a shield and a soldier, all at their first step.
    private static GameHarness AimingOnTheThirdLevel(out Npc grunt, out Npc soldier)
    {
        var game = ScenarioKit.AtLevel(2);
        game.CloseSettingsAndStart();
        game.Discover();
        grunt = game.Level.Npcs[0];
        soldier = game.Level.Npcs[2];
        Assert.Null(grunt.shield);
        Assert.Null(soldier.shield);
        return game;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.2f)]
    public void WithTwoMarksTheShotsFireAtTwoAndAHalfAndFourAndAHalfSecondsAndTheEnemiesStepBackAtSevenAndAHalf(float timeScale)
    {
        var game = AimingOnTheThirdLevel(out var grunt, out var soldier);
        game.Mark(grunt.leftArmPart);
        game.Mark(soldier.leftArmPart);
        Assert.Equal(1, game.Game.TotalBullet);
        Assert.Equal([grunt.leftArmPart, soldier.leftArmPart], game.Game.Bodyparts);

        game.World.Time.TimeScale = timeScale;
        float t0 = game.TapShoot();
        float real0 = game.World.Time.RealtimeSinceStartup;
        var fire = game.Player.CurrentGun.anim;
        int fires = fire.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Fire);

        // The set-up: the walking camera, the shooting cursor, every enemy at full speed.
        Assert.False(game.Game.IsDiscover);
        Assert.True(game.Level.Npcs.TrueForAll(n => n._anim.Speed == 1f));
        Assert.True(game.Game.virtualCamera1.SceneObject.ActiveSelf);
        Assert.False(game.Game.virtualCameraTargetLook.SceneObject.ActiveSelf);
        Assert.True(game.Ui.cursorShoot.ActiveSelf);

        // A second in: the shooting camera and the health pips, the enemies' panels and outlines gone.
        StepTo(game, t0 + 1f + ScenarioKit.Slack);
        Assert.True(game.Game.shootCamera.SceneObject.ActiveSelf);
        Assert.True(game.Ui.healthObjs.ActiveSelf);
        Assert.False(grunt.uis[0].ActiveSelf);
        Assert.False(grunt.outlines[0].Enabled);
        Assert.True(game.Game.IsShoot);

        Assert.InRange(game.GameSecondsUntil(() => game.Game.ShootCounter == 1, t0), 2.5f - ScenarioKit.Slack, 2.5f + ScenarioKit.Slack);
        Assert.Equal(fires + 1, fire.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Fire));
        Assert.Equal(NpcAttackType.WAIT, grunt.AttackType); // hit at the first shot
        Assert.Equal(0.9f, grunt._anim.Speed);
        // 2.5 s of game time at the clock's scale.
        Assert.InRange(game.World.Time.RealtimeSinceStartup - real0, 2.5f / timeScale - 3 * GameHarness.Frame, 2.5f / timeScale + 3 * GameHarness.Frame);

        Assert.InRange(game.GameSecondsUntil(() => game.Game.ShootCounter == 2, t0), 4.5f - ScenarioKit.Slack, 4.5f + ScenarioKit.Slack);
        Assert.InRange(game.World.Time.RealtimeSinceStartup - real0, 4.5f / timeScale - 3 * GameHarness.Frame, 4.5f / timeScale + 3 * GameHarness.Frame);
        Assert.Equal(fires + 2, fire.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Fire));
        Assert.Equal(NpcAttackType.WAIT, soldier.AttackType);
        Assert.Equal(0.9f, soldier._anim.Speed);

        // After the last shot: face the marker, walk on fast, the marks spent.
        StepTo(game, t0 + 5f + ScenarioKit.Slack);
        Assert.True(game.Game.IsLookAtDamage);
        Assert.Empty(game.Game.Bodyparts);
        Assert.Equal(5f, game.Game.MoveSpeed);
        Assert.Equal(1, game.Game.TotalBullet);

        // The reload 1 s after the last shot's half second, then the step back 1.5 s later, animations at full speed.
        Assert.InRange(game.GameSecondsUntil(() => game.Game.TotalBullet == game.Game.StartBullet, t0), 6f - ScenarioKit.Slack, 6f + ScenarioKit.Slack);
        Assert.Equal($"{game.Game.StartBullet * game.Game.BulletRate}", game.Ui.bulletText.Text);
        Assert.False(game.Game.IsLookAtDamage);
        Assert.False(game.Game.shootCamera.SceneObject.ActiveSelf);
        Assert.Equal(0, game.Game.ShootCounter);
        game.Frames(1);
        // Fresh icons for the whole magazine on show again, full size, and the label after them.
        var icons = Flow.AmmoCounterView.ShownIcons(game.Game);
        Assert.Equal(game.Game.StartBullet, icons.Count);
        Assert.All(icons, icon => Assert.Equal(1f, icon.bulletImage.Transform.LocalScale.X, 3));
        Flow.AmmoCounterView.AssertLabelLastSeen(game.Game, game.Ui.bulletText);
        // The grunt took its turn back to its first step; put it on the last one, so the step back shows.
        Assert.Equal(NpcAttackType.STEP_1, grunt.AttackType);
        grunt.AttackType = NpcAttackType.STEP_3;
        foreach (var npc in game.Level.Npcs) npc._anim.Speed = 0.25f;
        Assert.InRange(game.GameSecondsUntil(() => grunt.AttackType == NpcAttackType.STEP_2, t0), 7.5f - ScenarioKit.Slack, 7.5f + ScenarioKit.Slack);
        Assert.True(game.Level.Npcs.TrueForAll(n => n._anim.Speed == 1f));
        Assert.Equal(NpcAttackType.WAIT, soldier.AttackType);
        Assert.True(game.Ui.gunUpgradeButton.ActiveSelf);
        Assert.Equal(timeScale, game.World.Time.TimeScale);
        Assert.Equal(0, game.Game.ShootCounter);
        Assert.Empty(game.Game.Bodyparts);
    }

    private static void StepTo(GameHarness game, float time)
    {
        while (game.World.Time.TimeSinceStart < time - 1e-4f) game.Frames(1);
    }

    [Fact]
    public void ADiscoveryRightAfterAVolleyFacesTheEnemyNotTheNextRoutePoint()
    {
        var game = AimingOnTheThirdLevel(out var grunt, out _);
        game.Mark(grunt.leftArmPart);
        game.TapShoot();
        // The volley's last turn (1 s towards the next route point) starts where the player stops facing the marker.
        Assert.True(game.RunUntil(() => game.Game.IsLookAtDamage, 20f));
        Assert.True(game.RunUntil(() => !game.Game.IsLookAtDamage, 5f));
        // A short walk: the player arrives at once, and discover is pressed on arrival.
        game.Game.MoveTween.Complete();
        Assert.True(game.Ui.discoverObj.ActiveInHierarchy);

        var point = game.Level.DiscoverTrans[game.Game.NpcLooksCounter % 2];
        game.Game.NpcLookAt();
        game.Seconds(1.5f);

        Assert.True(MathUtil.Angle(game.Player.Transform.Rotation, point.Rotation) < 1f,
            $"the player turned {MathUtil.Angle(game.Player.Transform.Rotation, point.Rotation):0.0} degrees away from the discovery point");
    }

    [Fact]
    public void MarksAreIgnoredOnceTheMagazineIsSpent()
    {
        var game = AimingOnTheThirdLevel(out var grunt, out var soldier);
        int magazine = game.Game.TotalBullet;
        Assert.Equal(3, magazine);
        game.Mark(grunt.leftArmPart);
        game.Mark(grunt.rightArmPart);
        game.Mark(soldier.leftArmPart);
        Assert.Equal(0, game.Game.TotalBullet);
        Assert.Equal("0", game.Ui.bulletText.Text);

        // Resting the aim on a fresh part marks nothing and keeps the cursor reset.
        var spare = soldier.rightArmPart;
        Assert.True(game.AimAt(spare, 8f), "the spare part could not be aimed at");
        game.Seconds(1.5f);
        Assert.True(game.OnTarget(spare.GetComponent<Collider>()!));
        Assert.False(spare.IsActive);
        Assert.False(NpcBodyPart.SameColor(NpcBodyPart.MarkedRed, spare.outline.OutlineColor));
        Assert.True(game.Ui.cursorImage.Enabled);
        Assert.False(game.Ui.cursorCompleteImage.Enabled);

        // A mark that still comes in is ignored.
        game.Game.ShotMarking(spare);
        Assert.Equal(3, game.Game.Bodyparts.Count);
        Assert.Equal(0, game.Game.TotalBullet);
        Assert.Equal("0", game.Ui.bulletText.Text);
        Assert.Empty(game.Game.bulletCanvasList);
    }
}
