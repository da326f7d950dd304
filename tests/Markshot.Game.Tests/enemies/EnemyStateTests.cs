/*
 * Checks what hits, part restarts and turns leave behind in an enemy's parts, health and attack
 * step. Each test gets its scene from Loaded, which returns only once the enemies have loaded,
 * then picks an enemy by its index in the level and drives it directly through Marking, Damage,
 * PartRestart and Next. No frames are stepped after that, so every assertion sees what the call
 * itself changed at once.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Enemies;

/// <summary>Hits, steps and part states of enemies on the test scene.</summary>
public sealed class EnemyStateTests
{
    private static GameHarness Loaded(LevelDef? level = null)
    {
        var game = TestScene.AtLevel(1, level: level);
        game.WaitForEnemiesLoaded();
        return game;
    }

    [Theory]
    [InlineData(31.5f, 31)]
    [InlineData(30.9f, 30)]
    public void TheDrawnDamageIsTruncatedTowardZero(float drawn, int dealt)
    {
        var game = Loaded();
        var npc = game.Level.Npcs[1];
        var part = npc.bodyPart;
        // An empty range: the draw can only land on its one value.
        part.Marking(part.ShootPos.Position, part.MaxDamageOffset - part.MinDamageOffset, 0, 0);
        Assert.Equal(part.MinDamageOffset, part.MaxDamageOffset);
        // Health plus the one possible offset gives drawn back, so the test controls the exact
        // damage. A draw of 30.9 must take 30, where rounding would take 31.
        part.Health = drawn - part.MaxDamageOffset;
        float before = npc.TotalHealth;

        part.Damage();

        Assert.Equal(before - dealt, npc.TotalHealth);
        Assert.Equal($"{before - dealt}hp", npc.healthText.Text);
    }

    [Fact]
    public void ACriticalPartKeepsItsCriticalStateThroughARestart()
    {
        var game = Loaded();
        var npc = game.Level.Npcs[0];
        var head = npc.headPart;
        Assert.True(head.killPart);
        Assert.True(head.criticalCanvasObj!.ActiveSelf);

        head.Marking(head.ShootPos.Position, 0, 0, 0);
        Assert.True(head.IsActive);
        // The part was marked just before, so the restart has a state to undo. It must clear the
        // mark but fall back to the critical look, not to the plain one.
        head.PartRestart();
        AssertStillCritical(head);

        // The enemy's turn restarts every part the same way.
        head.Marking(head.ShootPos.Position, 0, 0, 0);
        npc.Next();
        AssertStillCritical(head);
    }

    private static void AssertStillCritical(NpcBodyPart head)
    {
        Assert.False(head.IsActive);
        Assert.True(head.criticalCanvasObj!.ActiveSelf);
        Assert.False(head.selectCanvasObj!.ActiveSelf);
        Assert.False(head.noselectCanvasObj!.ActiveSelf);
        Assert.Equal(NpcBodyPart.MarkedRed, head.outline.OutlineColor);
    }

    [Theory]
    [InlineData(1, NpcAttackType.STEP_2)]
    [InlineData(2, NpcAttackType.STEP_3)]
    public void ALethalHitSetsWaitAndKeepsTheStepItInterrupted(int turns, NpcAttackType step)
    {
        var game = Loaded();
        var npc = game.Level.Npcs[1];
        // Turns climb from the first step, so one turn reaches STEP_2 and two reach STEP_3.
        for (int i = 0; i < turns; i++) npc.Next();
        Assert.Equal(step, npc.AttackType);

        // One point more than the total health makes the hit lethal whatever health the enemy
        // loaded with.
        npc.Damage(npc.TotalHealth + 1f, npc.bodyPart.ShootPos);

        Assert.True(npc.IsDie);
        Assert.Equal(NpcAttackType.WAIT, npc.AttackType);
        Assert.Equal(step, npc.OldAttackType);
        Assert.True(npc._anim.GetBool(RigBool.Wait));
        Assert.False(npc._anim.GetBool(step == NpcAttackType.STEP_2 ? RigBool.Step2 : RigBool.Step3));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDogsTurnResetsItsHeadPartWhetherItRunsOrWasHit(bool hit)
    {
        var dogLevel = TestScene.WithSecond(TestScene.Enemy(new Vector3(1.5f, 0f, 14f), dog: true, kind: TestScene.DogKind,
            waypoints: [new Vector3(1.5f, 0f, 14f), new Vector3(1.2f, 0f, 11.5f), new Vector3(0.9f, 0f, 9f)]));
        var game = Loaded(dogLevel);
        var dog = game.Level.Npcs[1];
        Assert.True(dog.isDog);
        var head = dog.headPart;
        Assert.False(head.killPart);
        // Read before Marking recolours the outline, since the turn has to bring back exactly this
        // colour.
        var plain = head.outline.OutlineColor;
        head.Marking(head.ShootPos.Position, 0, 0, 0);
        Assert.True(head.IsActive);
        Assert.Equal(NpcBodyPart.MarkedRed, head.outline.OutlineColor);
        // Only the flag is set, so the turn meets a hit dog whose head is still marked.
        if (hit) dog.IsDamage = true;

        dog.Next();

        Assert.False(head.IsActive);
        Assert.Equal(plain, head.outline.OutlineColor);
        Assert.False(head.selectCanvasObj!.ActiveSelf);
        Assert.True(head.noselectCanvasObj!.ActiveSelf);
        // A hit dog spends the turn standing at waypoint 0, while an unhurt one moves on to
        // waypoint 1. The head is reset in both cases.
        Assert.Equal(hit ? 0 : 1, dog.dogMoveId);
    }
}
