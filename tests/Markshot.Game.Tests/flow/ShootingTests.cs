/*
 * Plays marking and shooting on the test scene and checks what they leave behind: bullets, marks,
 * buttons and the enemies' steps. Each test begins with Discovered, then marks parts or calls the
 * game directly, and runs the clock to chosen moments. Moments in a volley are counted from t0,
 * the time of the shot call or tap. Reloads and enemy shots are found by counting triggers in the
 * animators' history.
 */
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Flow;

/// <summary>Marking, the shoot controls and the volley's end cases on the test scene.</summary>
public sealed class ShootingTests
{
    /// <summary>
    /// Margin around an expected moment: the state is read this much before it and again this much
    /// after it, which pins a change to a narrow window.
    /// </summary>
    private const float Slack = ScenarioKit.Slack;

    // Started and discovered on the saved level (the tutorial done): every enemy at its first step.
    private static GameHarness Discovered(int savedLevel = 1, Markshot.Game.Content.LevelDef? level = null)
    {
        var game = TestScene.AtLevel(savedLevel, level: level);
        game.CloseSettingsAndStart();
        game.Discover();
        return game;
    }

    // Resting the aim on a part marks it; with the player's own aiming off, only the test's calls mark.
    private static void AimingOff(GameHarness game) => game.Player.Enabled = false;

    /// <summary>
    /// Targets within one test must go forward in time, since one that has already passed runs no
    /// frame and the checks would read a later state.
    /// </summary>
    private static void StepTo(GameHarness game, float time)
    {
        while (game.World.Time.TimeSinceStart < time - 1e-4f) game.Frames(1);
    }

    [Fact]
    public void ShootingWithNoMarksStillWalksOnReloadsAndStepsBack()
    {
        var game = Discovered();
        var npc = game.Level.Npcs[1];
        var gunAnim = game.Player.CurrentGun.anim;
        // The history may already hold reloads from before the shot, so later checks compare with
        // this count and not with zero.
        int reloads = gunAnim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Reload);
        // Put at the last step so that the step back has something to change: STEP_3 must become
        // STEP_2.
        npc.AttackType = NpcAttackType.STEP_3;
        float t0 = game.World.Time.TimeSinceStart;
        // No mark, so no shoot control is offered: the call a control would make.
        game.Game.Shoot();

        // Walks on fast while facing the marker ...
        StepTo(game, t0 + 1f + Slack);
        Assert.True(game.Game.IsLookAtDamage);
        Assert.Equal(5f, game.Game.MoveSpeed);
        Assert.Equal(0, game.Game.ShootCounter);
        var from = game.Player.Transform.Position;
        // The stretch from just after 1 s to just before 2 s is a little under one second, so at
        // speed 5 the player covers a little under 5 units.
        StepTo(game, t0 + 2f - Slack);
        Assert.InRange(System.Numerics.Vector3.Distance(from, game.Player.Transform.Position), 4.5f, 5.5f);
        Assert.Equal(reloads, gunAnim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Reload));

        // ... reloads a second later ...
        StepTo(game, t0 + 2f + Slack);
        Assert.Equal(reloads + 1, gunAnim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Reload));
        Assert.Equal(game.Game.StartBullet, game.Game.TotalBullet);
        Assert.False(game.Game.IsLookAtDamage);

        // ... and the enemies step back 1.5 s after that, at full animation speed.
        foreach (var n in game.Level.Npcs) n._anim.Speed = 0.25f;
        StepTo(game, t0 + 3.5f - Slack);
        Assert.Equal(NpcAttackType.STEP_3, npc.AttackType);
        StepTo(game, t0 + 3.5f + Slack);
        Assert.Equal(NpcAttackType.STEP_2, npc.AttackType);
        // The test lowered the speed to 0.25 before the step back, so a 1 here shows that it was
        // raised again.
        Assert.Equal(1f, npc._anim.Speed);
    }

    [Fact]
    public void ADeadPlayerEndsTheSequenceWithoutReloadOrWalk()
    {
        var game = Discovered();
        game.Mark(game.Level.Npcs[0].leftArmPart);
        game.Mark(game.Level.Npcs[1].leftArmPart);
        // Read after marking, because each mark already takes a bullet from the counter. Without a
        // reload this number must stay.
        int left = game.Game.TotalBullet;
        float t0 = game.TapShoot();

        // The first shot falls 2.5 s after the tap, so the player dies while aiming it.
        StepTo(game, t0 + 2f);
        game.Player.isDie = true;
        // With two marks the reload would come at about 6 s and the step back at 7.5 s, so by 9 s
        // nothing can be merely late.
        StepTo(game, t0 + 9f);

        Assert.Equal(1, game.Game.ShootCounter); // the aimed shot still fired
        Assert.Equal(left, game.Game.TotalBullet);
        Assert.Equal(2, game.Game.Bodyparts.Count);
        Assert.False(game.Game.IsLookAtDamage);
        Assert.True(game.Ui.cursor.ActiveSelf);
    }

    [Fact]
    public void MarksBeyondTheMagazineAreIgnoredAndTheSamePartMayBeMarkedTwice()
    {
        var game = Discovered();
        AimingOff(game);
        var part = game.Level.Npcs[0].leftArmPart;
        int magazine = game.Game.TotalBullet;
        // With a single bullet the loop below would mark the part once and show nothing about
        // repeated marks.
        Assert.True(magazine >= 2);

        for (int i = 0; i < magazine; i++) game.Game.ShotMarking(part);
        // One mark too many, on another enemy's part: if it were taken, both the count and the
        // check for the same part would fail.
        game.Game.ShotMarking(game.Level.Npcs[1].leftArmPart);

        Assert.Equal(magazine, game.Game.Bodyparts.Count);
        Assert.All(game.Game.Bodyparts, p => Assert.Same(part, p));
        Assert.Equal(0, game.Game.TotalBullet);
        Assert.Equal("0", game.Ui.bulletText.Text);
        Assert.Empty(game.Game.bulletCanvasList);
    }

    [Fact]
    public void OnALaterLevelTheShootButtonComesAfterTheFirstMarkAndTheBigOneAfterTheLast()
    {
        var game = Discovered();
        AimingOff(game);
        var part = game.Level.Npcs[0].leftArmPart;
        int magazine = game.Game.TotalBullet;

        game.Game.ShotMarking(part);
        game.Seconds(1.1f);
        Assert.Equal(1f, game.Ui.shootButton.Alpha);
        Assert.True(game.Ui.shootButton.Interactable);
        Assert.Equal(0f, game.Ui.shootBigButton.Alpha);

        // Starts at 1 because one mark is already set. The last pass empties the magazine, and
        // that is what swaps the two buttons.
        for (int i = 1; i < magazine; i++) game.Game.ShotMarking(part);
        game.Seconds(1.1f);
        // The button is hidden by its alpha while its object stays active, so it must also stop
        // taking input, or an invisible button could still be tapped.
        Assert.Equal(0f, game.Ui.shootButton.Alpha);
        Assert.False(game.Ui.shootButton.Interactable);
        Assert.False(game.Ui.shootButton.BlocksRaycasts);
        Assert.True(game.Ui.shootButton.SceneObject.ActiveSelf);
        Assert.Equal(1f, game.Ui.shootBigButton.Alpha);
        Assert.True(game.Ui.shootBigButton.Interactable);
        Assert.True(game.Ui.shootBigButtonParticle.ActiveSelf);

        game.TapBigShoot();
        game.Seconds(1.1f);
        Assert.Equal(0f, game.Ui.shootBigButton.Alpha);
        Assert.False(game.Ui.shootBigButtonParticle.ActiveSelf);
    }

    [Fact]
    public void OnTheFirstLevelOnlyTheBigShootButtonIsOffered()
    {
        var game = Discovered(savedLevel: 0);
        AimingOff(game);
        var part = game.Level.Npcs[0].leftArmPart;
        int magazine = game.Game.TotalBullet;

        // A single mark offers no control here; the big button comes only once the magazine is
        // spent.
        game.Game.ShotMarking(part);
        game.Seconds(1.1f);
        Assert.Equal(0f, game.Ui.shootButton.Alpha);
        Assert.Equal(0f, game.Ui.ShootCloseButton.Alpha);

        for (int i = 1; i < magazine; i++) game.Game.ShotMarking(part);
        game.Seconds(1.1f);
        Assert.Equal(0f, game.Ui.shootButton.Alpha);
        Assert.Equal(1f, game.Ui.shootBigButton.Alpha);
    }

    [Fact]
    public void TheAttackIdsCountOnlyLivingEnemiesAtTheirLastStep()
    {
        var game = Discovered(level: TestScene.FourEnemies);
        var n = game.Level.Npcs;
        Assert.Equal(4, n.Count);
        n[0].AttackType = NpcAttackType.STEP_3;
        n[1].AttackType = NpcAttackType.STEP_3;
        // If the dead enemy were counted it would take id 1 and push the last enemy to id 2, which
        // aims at 0.6 s.
        n[1].IsDie = true;
        n[2].AttackType = NpcAttackType.STEP_1;
        n[3].AttackType = NpcAttackType.STEP_3;

        game.Game.NpcAttack();

        // Attacker k aims k × 0.3 s after the call: ids 0 and 1, the dead one takes none.
        game.Frames(2);
        Assert.Equal(1, Shots(n[0]));
        Assert.Equal(0, Shots(n[3]));
        // The time is now past 0.3 s but short of 0.6 s, so a shot from the last enemy shows that
        // it had id 1.
        game.Seconds(0.33f);
        Assert.Equal(1, Shots(n[3]));
        Assert.Equal(0, Shots(n[1]));
        Assert.Equal(0, Shots(n[2]));
    }

    /// <summary>
    /// Counts over the whole history, so 0 means that the enemy has not fired at any time in this
    /// scene.
    /// </summary>
    private static int Shots(Npc npc) => npc._anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Shoot);
}
