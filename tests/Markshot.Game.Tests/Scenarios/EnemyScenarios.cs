using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>The enemies of the real scene: attack steps and shots, the hit formula, shields, dogs and critical parts.</summary>
public sealed class EnemyScenarios
{
    // The fifth level: soldier, grunt behind a shield, soldier, grunt with a critical body; all at the first step.
    private static GameHarness FifthLevel()
    {
        var game = ScenarioKit.AtLevel(4);
        game.WaitForEnemiesLoaded();
        return game;
    }

    private static void Turns(Npc npc, int count)
    {
        for (int i = 0; i < count; i++) npc.Next();
    }

    private static void AssertShows(Npc npc, NpcAttackType step)
    {
        Assert.Equal(step, npc.AttackType);
        Assert.Equal(step == NpcAttackType.STEP_1, npc.step1Effect.ActiveSelf);
        Assert.Equal(step == NpcAttackType.STEP_2, npc.step2Effect.ActiveSelf);
        Assert.Equal(step == NpcAttackType.STEP_3, npc.step3Effect.ActiveSelf);
        Assert.Equal(step == NpcAttackType.WAIT, npc.waitEffect.ActiveSelf);
        Assert.Equal(step == NpcAttackType.STEP_1, npc._anim.GetBool(RigBool.Idle));
        Assert.Equal(step == NpcAttackType.STEP_2, npc._anim.GetBool(RigBool.Step2));
        Assert.Equal(step == NpcAttackType.STEP_3, npc._anim.GetBool(RigBool.Step3));
        Assert.Equal(step == NpcAttackType.WAIT, npc._anim.GetBool(RigBool.Wait));
        if (step == NpcAttackType.WAIT) Assert.True(npc.waitActive.ActiveSelf);
        else Assert.True(npc.stepActives[(int)step].ActiveSelf);
    }

    private static int Projectiles(GameHarness game)
    {
        var list = new List<NpcBullet>();
        game.World.FindObjectsOfType(list, includeInactive: true);
        return list.Count;
    }

    [Theory]
    [InlineData(0, NpcAttackType.STEP_1)]
    [InlineData(1, NpcAttackType.STEP_1)]
    [InlineData(2, NpcAttackType.STEP_2)]
    public void AHitPutsTheEnemyInWaitForTheTurnOfTheHitThenItResumesAStepLower(int turnsBefore, NpcAttackType after)
    {
        var game = FifthLevel();
        var soldier = game.Level.Npcs[0];
        Turns(soldier, turnsBefore);
        var hitAt = soldier.AttackType;
        Assert.Equal((NpcAttackType)turnsBefore, hitAt);

        soldier.bodyPart.Damage();
        Assert.False(soldier.IsDie);
        AssertShows(soldier, NpcAttackType.WAIT);
        Assert.Equal(hitAt, soldier.OldAttackType);

        soldier.Next(); // the turn of the hit
        AssertShows(soldier, NpcAttackType.WAIT);
        soldier.Next();
        AssertShows(soldier, after);
    }

    [Fact]
    public void AShieldHitKnocksTheShieldDownWithoutHurtingTheEnemyOrTouchingItsStep()
    {
        var game = ScenarioKit.AtLevel(2);
        game.CloseSettingsAndStart();
        var guarded = game.Level.Npcs[1];
        var grunt = game.Level.Npcs[0];
        var shield = guarded.shield!;
        var shieldPart = shield.GetComponent<NpcBodyPart>()!;
        Assert.Equal(BodyPartType.SHEILD, shieldPart.bodyPartType);
        Assert.True(guarded.IsShieldOpen);
        Assert.Equal(0f, guarded.healthBar.Alpha);
        guarded.UiOPen(true);
        Assert.All(guarded.uis, o => Assert.False(o.ActiveSelf)); // no panel while the shield is up

        game.Discover();
        game.Mark(shieldPart);
        float health = guarded.TotalHealth;
        float t0 = game.TapShoot();
        game.GameSecondsUntil(() => game.Game.ShootCounter == 1, t0);

        Assert.Equal(health, guarded.TotalHealth);
        Assert.False(guarded.IsShieldOpen);
        AssertShows(guarded, NpcAttackType.STEP_1); // the turn of the hit found the shield still up
        AssertShows(grunt, NpcAttackType.STEP_2);
        Assert.InRange(game.GameSecondsUntil(() => guarded.healthBar.Alpha >= 1f, t0), 2.5f + 0.35f - ScenarioKit.Slack, 2.5f + 0.35f + ScenarioKit.Slack);
        Assert.InRange(game.GameSecondsUntil(() => !shield.SceneObject.ActiveSelf, t0), 2.5f + 1.25f - ScenarioKit.Slack, 2.5f + 1.25f + ScenarioKit.Slack);
        Assert.False(shield.IsOpen);
        Assert.False(shield.outline.Enabled);

        // From now on its panel opens and its own parts are under the aim.
        guarded.UiOPen(true);
        Assert.All(guarded.uis, o => Assert.True(o.ActiveSelf));
        guarded.UiOPen(false);
        game.WaitForVolleyEnd();
        game.Discover();
        game.Mark(guarded.bodyPart);
        Assert.Same(guarded.bodyPart, game.Game.Bodyparts[^1]);
    }

    // The third level's soldier has a critical head: one hit kills it unhurt.
    private static (GameHarness Game, Npc Soldier, float T0) CriticalHitOnTheThirdLevel()
    {
        var game = ScenarioKit.AtLevel(2, s =>
        {
            s.Gold = 5;
            s.Skull = 1;
        });
        game.CloseSettingsAndStart();
        var soldier = game.Level.Npcs[2];
        var head = soldier.headPart;
        Assert.True(head.killPart);
        Assert.Equal(soldier.npcData.Health + 10f, head.Health);
        Assert.Equal($"{soldier.npcData.Health}", head.healthText!.Text);
        Assert.True(head.criticalCanvasObj!.ActiveSelf);

        game.Discover();
        game.Mark(head);
        float t0 = game.TapShoot();
        game.GameSecondsUntil(() => game.Game.ShootCounter == 1, t0);
        Assert.True(soldier.IsDie);
        Assert.Equal(0.2f, game.World.Time.TimeScale); // the finishing bullet is in flight
        return (game, soldier, t0);
    }

    [Fact]
    public void ACriticalHitKillsAndTheFinishingBulletLandsAtFullSpeedAgainWithTheReward()
    {
        var (game, soldier, t0) = CriticalHitOnTheThirdLevel();
        int reward = soldier.npcData.RewardGold;

        Assert.True(game.RunUntil(() => game.World.Time.TimeScale == 1f, 10f), "the finishing bullet did not land");
        Assert.Equal(5 + reward, game.Save.Gold);
        Assert.Equal(2, game.Save.Skull);
        Assert.Equal(1, game.Game.LevelDeathNpc);
        Assert.Equal(reward, game.Game.LevelGold);
        Assert.Equal("0hp", soldier.healthText.Text);
        Assert.Equal(1, soldier._anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Die));

        int total = game.Game.TotalNpc;
        Assert.InRange(game.GameSecondsUntil(() => !soldier.SceneObject.ActiveSelf, t0), 2.5f + 5f - ScenarioKit.Slack, 2.5f + 5f + ScenarioKit.Slack);
        Assert.Equal(total - 1, game.Game.TotalNpc);
    }

    [Fact]
    public void RestartNextDuringTheFinishingBulletReloadsTheSameLevelAtFullSpeed()
    {
        var (game, _, _) = CriticalHitOnTheThirdLevel();
        int loads = game.World.Scenes.LoadCount;

        game.Game.RestartNext();
        game.Frames(1);

        Assert.Equal(loads + 1, game.World.Scenes.LoadCount);
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(2, game.Game.CurrentLevelIndex);
        Assert.Equal(2, game.Save.Level);
        game.Seconds(1f);
        Assert.Equal(1f, game.World.Time.TimeScale);
    }
}
