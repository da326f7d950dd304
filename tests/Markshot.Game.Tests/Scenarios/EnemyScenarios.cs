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
    public void AnEnemyAtTheLastStepFiresOnEverySecondRequestAndStepsBackAfterFiring()
    {
        var game = FifthLevel();
        var soldier = game.Level.Npcs[0];
        Turns(soldier, 2);
        AssertShows(soldier, NpcAttackType.STEP_3);
        int health = game.Player.health;

        // Request 1 fires: the projectile leaves after 0.5 s, the step back follows 0.5 s later.
        float t0 = game.World.Time.TimeSinceStart;
        game.Game.NpcAttack();
        Assert.InRange(game.GameSecondsUntil(() => Projectiles(game) == 1, t0), 0.5f - ScenarioKit.Slack, 0.5f + ScenarioKit.Slack);
        Assert.InRange(game.GameSecondsUntil(() => soldier.AttackType == NpcAttackType.STEP_2, t0), 1f - ScenarioKit.Slack, 1f + ScenarioKit.Slack);
        float slowest = 1f;
        Assert.True(game.RunUntil(() =>
        {
            slowest = MathF.Min(slowest, game.World.Time.TimeScale);
            return game.Player.health == health - 1;
        }, 3f), "the shot did not reach the player");
        Assert.Equal(0.1f, slowest); // the last stretch before the player plays in slow motion
        Assert.Equal(health - 1, game.Player.HealthPips.Count);
        Assert.Equal(1f, game.World.Time.TimeScale);

        // The next turn brings it back to the last step; request 2 does not fire and it stays there.
        soldier.Next();
        AssertShows(soldier, NpcAttackType.STEP_3);
        game.Game.NpcAttack();
        game.Seconds(2f);
        Assert.Equal(1, Projectiles(game));
        AssertShows(soldier, NpcAttackType.STEP_3);

        // Request 3 fires again.
        game.Game.NpcAttack();
        Assert.True(game.RunUntil(() => Projectiles(game) == 2 && soldier.AttackType == NpcAttackType.STEP_2, 3f));
        Assert.True(game.RunUntil(() => game.Player.health == health - 2, 3f));
    }

    [Fact]
    public void ThreeAttackersFireHalfASecondAfterTheirStaggeredShootTriggers()
    {
        var game = FifthLevel();
        var npcs = game.Level.Npcs;
        var shielded = npcs[1];
        Assert.True(ScenarioKit.ShieldUp(shielded));
        foreach (var npc in npcs) Turns(npc, 2);
        AssertShows(shielded, NpcAttackType.STEP_1); // a raised shield ignores turns
        Npc[] attackers = [npcs[0], npcs[2], npcs[3]];
        foreach (var npc in attackers) AssertShows(npc, NpcAttackType.STEP_3);

        float t0 = game.World.Time.TimeSinceStart;
        game.Game.NpcAttack();
        var shoot = new float[3];
        var release = new float[3];
        Array.Fill(shoot, -1f);
        Array.Fill(release, -1f);
        Assert.True(game.RunUntil(() =>
        {
            for (int i = 0; i < 3; i++)
            {
                float now = game.World.Time.TimeSinceStart - t0;
                if (shoot[i] < 0f && attackers[i]._anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Shoot) > 0) shoot[i] = now;
                if (release[i] < 0f && attackers[i].shootParticle.IsPlaying) release[i] = now;
            }
            return Array.TrueForAll(release, r => r >= 0f);
        }, 5f), "not every attacker fired");

        float[] expectedShoot = [0f, 0.3f, 0.6f];
        float[] expectedRelease = [0.5f, 0.8f, 1.1f];
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(shoot[i], expectedShoot[i] - ScenarioKit.Slack, expectedShoot[i] + ScenarioKit.Slack);
            Assert.InRange(release[i], expectedRelease[i] - ScenarioKit.Slack, expectedRelease[i] + ScenarioKit.Slack);
        }
        Assert.Equal(0, shielded._anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Shoot));
        Assert.Equal(3, Projectiles(game));
    }

    [Fact]
    public void AMarkedPartOfValueTwentyOnTheFirstPistolHitsForTwentyToFiftyFour()
    {
        // Both soldiers' arms have the value 20 and the pistol's range at level 0 is 5 to 12.
        var game = FifthLevel();
        var soldiers = new[] { game.Level.Npcs[0], game.Level.Npcs[2] };
        Assert.Equal(5, game.Player.CurrentGun.MinDamage());
        Assert.Equal(12, game.Player.CurrentGun.MaxDamage());
        foreach (var s in soldiers)
        {
            Assert.Equal(20f, s.leftArmPart.Health);
            Assert.Equal("15-42", s.leftArmPart.healthText!.Text);
        }
        game.CloseSettingsAndStart();
        game.Discover();
        foreach (var s in soldiers) game.Mark(s.leftArmPart);

        var drawn = new HashSet<float>();
        foreach (var s in soldiers)
        {
            var part = s.leftArmPart;
            Assert.Equal((0, 34), (part.MinDamageOffset, part.MaxDamageOffset));
            Assert.Equal("15-42", part.healthText!.Text); // the label keeps the range of the load
            while (!s.IsDie)
            {
                float before = s.TotalHealth;
                part.Damage();
                float damage = before - s.TotalHealth;
                Assert.Equal(MathF.Floor(damage), damage);
                Assert.InRange(damage, 20f, 54f);
                if (!s.IsDie) Assert.Equal($"{s.TotalHealth}hp", s.healthText.Text);
                drawn.Add(damage);
            }
        }
        Assert.True(drawn.Count > 1, "every hit dealt the same damage");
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

    [Fact]
    public void ADogDiesOfAHundredAPerHitAndPaysAHundredGoldWithoutASkull()
    {
        var game = ScenarioKit.AtLevel(3, s =>
        {
            s.Gold = 10;
            s.Skull = 2;
        });
        game.CloseSettingsAndStart();
        var dog = game.Level.Npcs.Find(n => n.isDog)!;
        Assert.Equal(100, dog.dogHealth);
        int total = game.Game.TotalNpc;

        game.Discover();
        game.Mark(dog.headPart);
        float t0 = game.TapShoot();
        game.GameSecondsUntil(() => game.Game.ShootCounter == 1, t0);

        Assert.True(dog.IsDie);
        Assert.Equal("0hp", dog.healthText.Text);
        Assert.Equal(1, dog._anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Die));
        Assert.Equal(110, game.Save.Gold);
        Assert.Equal(2, game.Save.Skull);
        Assert.Equal(0, game.Game.LevelDeathNpc);
        Assert.Equal(0, game.Game.LevelGold);
        Assert.Equal(1f, game.World.Time.TimeScale); // no finishing bullet for a dog
        Assert.Equal("110", game.Ui.goldText.Text);
        Assert.InRange(game.GameSecondsUntil(() => !dog.SceneObject.ActiveSelf, t0), 2.5f + 1.5f - ScenarioKit.Slack, 2.5f + 1.5f + ScenarioKit.Slack);
        Assert.Equal(total - 1, game.Game.TotalNpc);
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

    /// <summary>Mend 6: read literally, a hit whose drawn damage is below zero adds to the enemy's health.</summary>
    [Fact]
    public void AHitWhoseDrawIsBelowZeroDealsNothing()
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = 1;
            s.Tutorial = TutorialStep.Over;
        });
        CloseSettingsAndStart(game);
        DiscoverAtFirstStop(game);
        var npc = game.Level.Npcs[0];
        var part = MarkAny(game, npc);
        float health = npc.TotalHealth;
        int hits = npc._anim.History.CountOf(AnimatorEventKind.Trigger, NpcBodyPart.HitTrigger(part.bodyPartType)!);
        string label = npc.healthText.Text;
        // A part whose whole range lies below zero: every draw is negative.
        Assert.Same(part, game.Game.Bodyparts[0]);
        part.Health = -1000f;
        Shoot(game);

        Assert.True(game.RunUntil(() => game.Game.ShootCounter == 1, 6f), "the shot did not fire");
        // The hit landed (the enemy staggers and waits) and took nothing off.
        Assert.Equal(hits + 1, npc._anim.History.CountOf(AnimatorEventKind.Trigger, NpcBodyPart.HitTrigger(part.bodyPartType)!));
        Assert.Equal(NpcAttackType.WAIT, npc.AttackType);
        Assert.Equal(health, npc.TotalHealth);
        Assert.Equal(label, npc.healthText.Text);
        Assert.False(npc.IsDie);
    }
}
