/*
 * Checks the timed sequence that Shoot starts: the cameras change, one shot is fired per mark, the
 * player walks on, the gun reloads and the enemies step back. Discovered brings a scene to the
 * point where marks can be placed; a test then calls ShotMarking, notes the game time and calls
 * Shoot. Most timed checks look just before and just after the expected moment, Slack to either
 * side, so an event that comes early fails as well as a late one. The last tests cover the marking
 * limit, the shoot buttons and the enemies' attack order.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Flow;

public sealed class ShootingTests
{
    private const float Slack = 0.03f; // a little over one frame

    // A level after the first, enemies loaded, discovered, with this many marks of one bullet each.
    private static FlowScene Discovered(int marks, int savedLevel = 1, int npcCount = 2)
    {
        var f = new FlowScene(savedLevel: savedLevel, npcCount: npcCount, routeDistance: 100f).Started();
        f.Game.NpcLoad();
        // Set directly, because GameStart would also begin a walk and disturb the timings.
        f.Game.IsGameActive = true;
        // Loads the magazine, so it has to come before any mark: each mark uses up one bullet.
        f.Game.StartGun(marks, 1);
        f.Game.NpcLookAt();
        // Lets the discovery's move to the viewpoint finish before the test starts its clock.
        f.Advance(0.5f);
        return f;
    }

    /// <summary>
    /// Shots come two seconds apart from 2.5 s on. The rest follows the last shot, at 4.5 s here:
    /// the walk after 0.5 s, the reload 1 s later and the step back 1.5 s after that, which gives
    /// 5, 6 and 7.5 s.
    /// </summary>
    [Fact]
    public void WithTwoMarksTheShotsFireAtTwoAndAHalfAndFourAndAHalfSecondsAndTheEnemiesStepBackAtSevenAndAHalf()
    {
        var f = Discovered(marks: 2);
        f.Game.ShotMarking(FlowScene.PartOf(f.Npcs[0]));
        f.Game.ShotMarking(FlowScene.PartOf(f.Npcs[1]));
        float t0 = f.World.Time.TimeSinceStart;

        f.Game.Shoot();
        Assert.False(f.Game.IsDiscover);
        Assert.Equal(1f, f.Npcs[0]._anim.Speed);
        Assert.True(f.Game.virtualCamera1.SceneObject.ActiveSelf);
        Assert.False(f.Game.virtualCameraTargetLook.SceneObject.ActiveSelf);
        Assert.True(f.Ui.cursorShoot.ActiveSelf);

        f.AdvanceTo(t0 + 1f + Slack);
        Assert.True(f.Game.shootCamera.SceneObject.ActiveSelf);
        Assert.True(f.Ui.healthObjs.ActiveSelf);
        Assert.False(f.Npcs[0].uis[0].ActiveSelf);
        Assert.False(f.Npcs[0].outlines[0].Enabled);
        Assert.True(f.Game.IsShoot);

        f.AdvanceTo(t0 + 2.5f - Slack);
        Assert.Equal(0, f.Game.ShootCounter);
        f.AdvanceTo(t0 + 2.5f + Slack);
        Assert.Equal(1, f.Game.ShootCounter);
        Assert.Equal(0.9f, f.Npcs[0]._anim.Speed); // the first mark's enemy took the hit

        f.AdvanceTo(t0 + 4.5f - Slack);
        Assert.Equal(1, f.Game.ShootCounter);
        f.AdvanceTo(t0 + 4.5f + Slack);
        Assert.Equal(2, f.Game.ShootCounter);
        Assert.Equal(0.9f, f.Npcs[1]._anim.Speed);

        // After the last shot: face the marker, walk on fast, then reload.
        f.AdvanceTo(t0 + 5f + Slack);
        Assert.True(f.Game.IsLookAtDamage);
        Assert.Empty(f.Game.Bodyparts);
        Assert.Equal(5f, f.Game.MoveSpeed);
        Assert.Equal(0, f.Game.TotalBullet);

        f.AdvanceTo(t0 + 6f + Slack);
        Assert.False(f.Game.IsLookAtDamage);
        Assert.False(f.Game.shootCamera.SceneObject.ActiveSelf);
        // The reload closes the round: the shot counter returns to zero and the magazine to the
        // two bullets it started with.
        Assert.Equal(0, f.Game.ShootCounter);
        Assert.Equal(2, f.Game.TotalBullet);
        Assert.Equal("2", f.Ui.bulletText.Text);
        Assert.False(f.Tutorial.tutPanel.SceneObject.ActiveSelf);

        // Both enemies were hit and wait, where a step back changes nothing: put them on later steps.
        foreach (var npc in f.Npcs) npc._anim.Speed = 0.25f;
        f.Npcs[0].AttackType = NpcAttackType.STEP_2;
        f.Npcs[1].AttackType = NpcAttackType.STEP_3;
        f.AdvanceTo(t0 + 7.5f - Slack);
        Assert.Equal(0.25f, f.Npcs[0]._anim.Speed);
        Assert.Equal(NpcAttackType.STEP_2, f.Npcs[0].AttackType);
        Assert.False(f.Ui.gunUpgradeButton.ActiveSelf);
        // Each enemy drops exactly one step, and the speed of 0.25 set above returns to 1, which
        // shows that the step back restores it.
        f.AdvanceTo(t0 + 7.5f + Slack);
        Assert.Equal(1f, f.Npcs[0]._anim.Speed);
        Assert.Equal(1f, f.Npcs[1]._anim.Speed);
        Assert.Equal(NpcAttackType.STEP_1, f.Npcs[0].AttackType);
        Assert.Equal(NpcAttackType.STEP_2, f.Npcs[1].AttackType);
        Assert.True(f.Ui.gunUpgradeButton.ActiveSelf);
    }

    [Fact]
    public void ASlowedClockStretchesTheSequenceInRealTime()
    {
        var f = Discovered(marks: 1);
        f.Game.ShotMarking(FlowScene.PartOf(f.Npcs[0]));
        // Slowed only after the set-up, so just the shooting sequence is stretched.
        f.World.Time.TimeScale = 0.2f;
        float real0 = f.World.Time.RealtimeSinceStartup;
        float t0 = f.World.Time.TimeSinceStart;

        f.Game.Shoot();
        while (f.Game.ShootCounter == 0) f.Frames(1);

        // 2.5 s of game time at a fifth of the speed: 12.5 s of real time.
        Assert.InRange(f.World.Time.RealtimeSinceStartup - real0, 12.5f - 0.1f, 12.5f + 0.1f);
        // On the game clock the shot still comes at 2.5 s, so the whole delay comes from the time
        // scale.
        Assert.InRange(f.World.Time.TimeSinceStart - t0, 2.5f - Slack, 2.5f + Slack);
    }

    /// <summary>
    /// Without marks there is no aiming or firing: the walk starts at 1 s, the reload comes at 2 s
    /// and the step back at 3.5 s.
    /// </summary>
    [Fact]
    public void ShootingWithNoMarksStillWalksOnReloadsAndStepsBack()
    {
        var f = Discovered(marks: 2);
        var gunAnim = f.Player.CurrentGun.anim;
        // The set-up may already have triggered reloads, so only the increase over this count is
        // checked.
        int reloads = gunAnim.History.CountOf(AnimatorEventKind.Trigger, "Reload");
        f.Npcs[0].AttackType = NpcAttackType.STEP_3;
        float t0 = f.World.Time.TimeSinceStart;
        f.Game.Shoot();

        // Walks on fast while facing the marker ...
        f.AdvanceTo(t0 + 1f + Slack);
        Assert.True(f.Game.IsLookAtDamage);
        Assert.Equal(5f, f.Game.MoveSpeed);
        Assert.Equal(0, f.Game.ShootCounter);
        var target = f.Game.CurrentLevel.MoveTrans[0].Position;
        Assert.NotEqual(target, f.PlayerTrans.Position);
        // Just before the reload the player has already arrived and the trigger count is
        // unchanged, which fixes the order of the two.
        f.AdvanceTo(t0 + 2f - Slack);
        Assert.Equal(target, f.PlayerTrans.Position);
        Assert.Equal(reloads, gunAnim.History.CountOf(AnimatorEventKind.Trigger, "Reload"));

        // ... reloads a second later ...
        f.AdvanceTo(t0 + 2f + Slack);
        Assert.Equal(reloads + 1, gunAnim.History.CountOf(AnimatorEventKind.Trigger, "Reload"));
        Assert.Equal(2, f.Game.TotalBullet);
        Assert.False(f.Game.IsLookAtDamage);

        // ... and the enemies step back 1.5 s after that.
        foreach (var npc in f.Npcs) npc._anim.Speed = 0.25f;
        f.AdvanceTo(t0 + 3.5f - Slack);
        Assert.Equal(NpcAttackType.STEP_3, f.Npcs[0].AttackType);
        f.AdvanceTo(t0 + 3.5f + Slack);
        Assert.Equal(NpcAttackType.STEP_2, f.Npcs[0].AttackType);
        Assert.Equal(1f, f.Npcs[0]._anim.Speed);
    }

    [Fact]
    public void ADeadPlayerEndsTheSequenceWithoutReloadOrWalk()
    {
        var f = Discovered(marks: 2);
        f.Game.ShotMarking(FlowScene.PartOf(f.Npcs[0]));
        f.Game.ShotMarking(FlowScene.PartOf(f.Npcs[1]));
        float t0 = f.World.Time.TimeSinceStart;
        f.Game.Shoot();

        // Two seconds lies between the start of aiming and the first shot at 2.5 s. That shot
        // still goes off, but the second, due at 4.5 s, does not.
        f.AdvanceTo(t0 + 2f);
        f.Player.isDie = true;
        // Well past 7.5 s, when the full sequence would have ended, so a late reload or walk would
        // be seen.
        f.AdvanceTo(t0 + 9f);

        Assert.Equal(1, f.Game.ShootCounter); // the aimed shot still fired
        Assert.Equal(0, f.Game.TotalBullet);
        // The marks are cleared only in the step that walks on, which a dead player does not
        // reach.
        Assert.Equal(2, f.Game.Bodyparts.Count);
        Assert.False(f.Game.IsLookAtDamage);
        Assert.True(f.Ui.cursor.ActiveSelf);
    }

    /// <summary>
    /// Two marks on one part use both bullets, so the third, on another enemy, is dropped. The list
    /// keeps the repeat, because each entry stands for a shot.
    /// </summary>
    [Fact]
    public void MarksBeyondTheMagazineAreIgnoredAndTheSamePartMayBeMarkedTwice()
    {
        var f = Discovered(marks: 2);
        var part = FlowScene.PartOf(f.Npcs[0]);

        f.Game.ShotMarking(part);
        f.Game.ShotMarking(part);
        f.Game.ShotMarking(FlowScene.PartOf(f.Npcs[1]));

        Assert.Equal([part, part], f.Game.Bodyparts);
        Assert.Equal(0, f.Game.TotalBullet);
        Assert.Equal("0", f.Ui.bulletText.Text);
        Assert.Empty(f.Game.bulletCanvasList);
    }

    [Fact]
    public void OnALaterLevelTheShootButtonComesAfterTheFirstMarkAndTheBigOneAfterTheLast()
    {
        var f = Discovered(marks: 3);
        var part = FlowScene.PartOf(f.Npcs[0]);

        f.Game.ShotMarking(part);
        // The buttons fade, so each check waits 1.1 s for the alpha to settle.
        f.Advance(1.1f);
        Assert.Equal(1f, f.Ui.shootButton.Alpha);
        Assert.True(f.Ui.shootButton.Interactable);
        Assert.Equal(0f, f.Ui.shootBigButton.Alpha);

        f.Game.ShotMarking(part);
        f.Game.ShotMarking(part);
        f.Advance(1.1f);
        Assert.Equal(0f, f.Ui.shootButton.Alpha);
        Assert.False(f.Ui.shootButton.Interactable);
        Assert.False(f.Ui.shootButton.BlocksRaycasts);
        // The small button is hidden by alpha and by refusing input; its object stays active.
        Assert.True(f.Ui.shootButton.SceneObject.ActiveSelf);
        Assert.Equal(1f, f.Ui.shootBigButton.Alpha);
        Assert.True(f.Ui.shootBigButton.Interactable);
        Assert.True(f.Ui.shootBigButtonParticle.ActiveSelf);

        f.Game.Shoot();
        f.Advance(1.1f);
        Assert.Equal(0f, f.Ui.shootBigButton.Alpha);
        Assert.False(f.Ui.shootBigButtonParticle.ActiveSelf);
    }

    /// <summary>
    /// After the first of two marks a later level would show the small button; here it stays
    /// invisible, and so does the close button.
    /// </summary>
    [Fact]
    public void OnTheFirstLevelOnlyTheBigShootButtonIsOffered()
    {
        var f = Discovered(marks: 2, savedLevel: 0);
        var part = FlowScene.PartOf(f.Npcs[0]);

        f.Game.ShotMarking(part);
        f.Advance(1.1f);
        Assert.Equal(0f, f.Ui.shootButton.Alpha);
        Assert.Equal(0f, f.Ui.ShootCloseButton.Alpha);

        f.Game.ShotMarking(part);
        f.Advance(1.1f);
        Assert.Equal(0f, f.Ui.shootButton.Alpha);
        Assert.Equal(1f, f.Ui.shootBigButton.Alpha);
    }

    [Fact]
    public void TheAttackIdsCountOnlyLivingEnemiesAtTheirLastStep()
    {
        var f = Discovered(marks: 1, npcCount: 4);
        var n = f.Npcs;
        n[0].AttackType = NpcAttackType.STEP_3;
        n[1].AttackType = NpcAttackType.STEP_3;
        // This enemy is at the last step but dead. If it took an id, the fourth enemy would get id
        // 2 and aim at 0.6 s, too late for the check below.
        n[1].IsDie = true;
        n[2].AttackType = NpcAttackType.STEP_1;
        n[3].AttackType = NpcAttackType.STEP_3;

        f.Game.NpcAttack();

        // Attacker k aims k × 0.3 s after the call: ids 0 and 1, the dead one takes none.
        f.Frames(2);
        Assert.Equal(1, Shots(n[0]));
        Assert.Equal(0, Shots(n[3]));
        // With the two frames before, this passes 0.3 s, when id 1 aims, but stays short of 0.6 s.
        f.Advance(0.33f);
        Assert.Equal(1, Shots(n[3]));
        Assert.Equal(0, Shots(n[1]));
        Assert.Equal(0, Shots(n[2]));
    }

    /// <summary>
    /// Reads shots from the animator's recorded Shoot triggers, so an attack counts from the moment
    /// the enemy's animation is told to fire.
    /// </summary>
    private static int Shots(Npc npc) => npc._anim.History.CountOf(AnimatorEventKind.Trigger, "Shoot");
}
