using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Tests.Scenarios;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Enemies;

public class NpcDamageTests
{
    // The first gun (the pistol) with another damage range, for the ranges its set-up hands the parts.
    private static GunDef Ranged(int min, int max)
    {
        var pistol = GameHarness.Content.Guns[0];
        return pistol with { MinDamage = [.. pistol.MinDamage.Select(_ => min)], MaxDamage = [.. pistol.MaxDamage.Select(_ => max)] };
    }

    private static (int min, int max, int zeros) Hits(Npc npc, NpcBodyPart part, int count)
    {
        int min = int.MaxValue, max = int.MinValue, zeros = 0;
        for (int i = 0; i < count; i++)
        {
            float before = npc.TotalHealth;
            part.Damage();
            int dealt = (int)(before - npc.TotalHealth);
            min = Math.Min(min, dealt);
            max = Math.Max(max, dealt);
            if (dealt == 0) zeros++;
        }
        return (min, max, zeros);
    }

    [Theory]
    // gun range, markings -> label after load, whole damage range of a hit on a part worth 20
    [InlineData(0, 0, 0, "10-30", 10, 30)]
    [InlineData(5, 12, 1, "15-42", 20, 54)] // the worked example: loaded once and marked once
    [InlineData(5, 12, 2, "15-42", 25, 66)] // a second marking widens again; the label keeps the load's range
    public void AHitDealsAWholeAmountFromThePartsRange(int gunMin, int gunMax, int markings, string label, int lo, int hi)
    {
        var scene = TestScene.AtLevel(1, seed: 7, level: TestScene.With(EnemyKit.Enemy(TestKinds.Sturdy)), gun: Ranged(gunMin, gunMax)).Begin();
        var npc = scene.Npc(0);
        var head = npc.headPart;
        var gun = scene.Player.guns[0];
        Assert.Equal((gunMin, gunMax), (gun.MinDamage(), gun.MaxDamage()));
        Assert.Equal(20f, head.Health);
        Assert.Equal(label, head.healthText!.Text);
        for (int i = 0; i < markings; i++) head.Marking(new Vector3(0, 1.7f, 10), gun.MinDamage(), gun.MaxDamage(), 0);
        Assert.Equal((lo - 20, hi - 20), (head.MinDamageOffset, head.MaxDamageOffset));

        int min = int.MaxValue, max = int.MinValue;
        for (int i = 0; i < 600; i++)
        {
            float before = npc.TotalHealth;
            head.Damage();
            float dealt = before - npc.TotalHealth;
            Assert.Equal(MathF.Floor(dealt), dealt);
            Assert.InRange(dealt, lo, hi);
            Assert.False(npc.IsDie);
            Assert.Equal($"{npc.TotalHealth}hp", npc.healthText.Text);
            min = Math.Min(min, (int)dealt);
            max = Math.Max(max, (int)dealt);
        }

        Assert.Equal(label, head.healthText.Text);
        Assert.InRange(min, lo, lo + 1);
        Assert.InRange(max, hi - 1, hi);
    }

    /// <summary>Read literally, a hit whose drawn damage is below zero would add to the enemy's health.</summary>
    [Fact]
    public void ADrawBelowZeroDealsNothingAndNeverHeals()
    {
        var scene = TestScene.AtLevel(1, seed: 3, level: TestScene.With(EnemyKit.Enemy(TestKinds.Hollow)), gun: Ranged(0, 0)).Begin();
        var npc = scene.Npc(0);
        var part = npc.bodyPart;

        var (min, max, zeros) = Hits(npc, part, 200); // the part is worth 0: draws from -10 to 10

        Assert.Equal(0, min);
        Assert.InRange(max, 9, 10);
        Assert.InRange(zeros, 80, 140);
        Assert.False(npc.IsDie);

        // A part whose whole range lies below zero: every draw is negative, yet each hit still lands (the enemy staggers and waits).
        scene = TestScene.AtLevel(1, seed: 3, level: TestScene.With(EnemyKit.Enemy(TestKinds.Hollow)), gun: Ranged(0, 0)).Begin();
        npc = scene.Npc(0);
        part = npc.bodyPart;
        part.Health = -1000f;
        float health = npc.TotalHealth;
        string label = npc.healthText.Text;
        string hit = NpcBodyPart.HitTrigger(part.bodyPartType)!;
        int hits = npc._anim.History.CountOf(AnimatorEventKind.Trigger, hit);

        for (int i = 0; i < 5; i++)
        {
            part.Damage();
            scene.Frames(1); // a trigger set twice within a frame counts once
            Assert.Equal(health, npc.TotalHealth);
        }

        Assert.Equal(hits + 5, npc._anim.History.CountOf(AnimatorEventKind.Trigger, hit));
        Assert.Equal(NpcAttackType.WAIT, npc.AttackType);
        Assert.Equal(health, npc.TotalHealth);
        Assert.Equal(label, npc.healthText.Text);
        Assert.False(npc.IsDie);
    }

    [Fact]
    public void ACriticalPartStartsFromTheWholeHealthAndKillsAnUnhurtEnemy()
    {
        PartSlot[] head = [PartSlot.Head];
        var scene = EnemyKit.Scene(Ranged(0, 12), EnemyKit.Enemy(TestKinds.Recruit, critical: head),
            EnemyKit.Enemy(TestKinds.Recruit, new Vector3(3f, 0f, 10f), critical: head));
        var npc = scene.Npc(0);
        var unlabelled = scene.Npc(1);
        unlabelled.headPart.healthText = null;
        unlabelled.headPart.Health = 33;
        scene.Begin();

        Assert.Equal(110f, npc.headPart.Health);
        Assert.Equal("100", npc.headPart.healthText!.Text);
        Assert.Equal(33f, unlabelled.headPart.Health); // a part without a label keeps its scene value
        Assert.True(npc.headPart.criticalCanvasObj!.ActiveSelf);
        Assert.False(npc.headPart.noselectCanvasObj!.ActiveSelf);

        npc.headPart.Marking(new Vector3(0, 1.7f, 10), 0, 12, 0);
        npc.headPart.Damage();
        Assert.True(npc.IsDie);
    }

    [Theory]
    [InlineData(200f, "200hp", 1f)]
    [InlineData(0f, "0hp", 0f)] // no health: an empty bar, never an infinite or undefined fill
    public void LoadShowsTheStartingHealthAndFillsTheBar(float health, string label, float fill)
    {
        var scene = EnemyKit.Scene(EnemyKit.Enemy(health > 0 ? TestKinds.Tall : TestKinds.Empty));
        var npc = scene.Npc(0);
        npc.healthImage.FillAmount = 0.3f;
        npc.healthText.Text = "";
        scene.Begin();
        scene.Seconds(0.6f);

        Assert.Equal(label, npc.healthText.Text);
        Assert.Equal(fill, npc.healthImage.FillAmount, 3);
    }

    [Fact]
    public void ASurvivedHitLowersTheBarAndALethalOneFreezesFiresTheFinishingBulletAndClearsAwayAfterFiveSeconds()
    {
        var scene = EnemyKit.Begun(EnemyKit.Enemy(TestKinds.Tough), EnemyKit.Enemy(TestKinds.Recruit, new Vector3(3f, 0f, 10f)));
        var first = scene.Npc(0);
        var second = scene.Npc(1);
        scene.Seconds(0.6f);

        first.Damage(40, first.bodyPart.ShootPos);
        scene.Seconds(0.6f);
        Assert.Equal(("60hp", 0.6f, 0.9f), (first.healthText.Text, MathF.Round(first.healthImage.FillAmount, 3), first._anim.Speed));
        Assert.Equal(NpcAttackType.WAIT, first.AttackType);

        first.Damage(60, first.bodyPart.ShootPos);
        Assert.True(first.IsDie);
        Assert.Equal(0f, first._anim.Speed);
        Assert.Equal(0f, first.healthBar.Alpha);
        Assert.Equal("60hp", first.healthText.Text); // the lethal hit leaves the label to the death
        Assert.Equal((false, false, false, false), (first.step1Effect.ActiveSelf, first.step2Effect.ActiveSelf, first.step3Effect.ActiveSelf, first.waitEffect.ActiveSelf));
        var bullets = new List<Bullet>();
        scene.World.FindObjectsOfType(bullets);
        Assert.Single(bullets);
        first.Damage(500, first.bodyPart.ShootPos); // a dead enemy takes nothing more
        Assert.Equal(0f, first.TotalHealth);

        Assert.Equal(0.2f, scene.World.Time.TimeScale); // the finishing bullet's slow motion
        scene.AdvanceGameTime(4.9f);
        Assert.True(first.SceneObject.ActiveSelf);
        scene.AdvanceGameTime(0.15f);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Equal(1, scene.Game.TotalNpc);
        Assert.False(scene.Game.IsGameFinish);
        Assert.Equal(50, scene.Save.Gold); // the finishing bullet has landed and paid

        second.Damage(1000, second.bodyPart.ShootPos);
        scene.AdvanceGameTime(5.05f);
        Assert.Equal(0, scene.Game.TotalNpc);
        Assert.True(scene.Game.IsGameFinish);
    }

    [Fact]
    public void TheDeathPaysTheRewardAndASkull()
    {
        var scene = EnemyKit.Scene(EnemyKit.Enemy(TestKinds.Plain));
        var npc = scene.Npc(0);
        scene.Save.Gold = 7;
        scene.Save.Skull = 2;
        scene.Begin();

        npc.DieAnimPlay();
        scene.Seconds(0.6f);

        Assert.Equal((47, 3), (scene.Save.Gold, scene.Save.Skull));
        Assert.Equal((40, 1), (scene.Game.LevelGold, scene.Game.LevelDeathNpc));
        Assert.Equal(("47", "3"), (scene.Ui.goldText.Text, scene.Ui.skullText.Text));
        Assert.Equal("0hp", npc.healthText.Text);
        Assert.Equal(0f, npc.healthImage.FillAmount);
        Assert.Equal((1f, RigTrigger.Die), (npc._anim.Speed, npc._anim.State));
    }

    [Theory]
    [InlineData(3, new[] { "0hp" })]
    [InlineData(100, new[] { "0hp" })]
    [InlineData(250, new[] { "150hp", "50hp", "0hp" })]
    public void ADogLosesAHundredPerHitAndItsKillPaysAHundredGoldOnly(int dogHealth, string[] labels)
    {
        // The dog kind pays 100; its table row (999 health, 50 gold) applies to the other enemy's kind but not to a dog.
        var dogKind = GameHarness.Content.Kind(TestScene.DogKind);
        Assert.Equal(100, dogKind.RewardGold);
        var scene = EnemyKit.Scene(EnemyKit.Dog(dogKind, dogHealth, new Vector3(0f, 0f, 10f)), EnemyKit.Enemy(TestKinds.Recruit, new Vector3(3f, 0f, 10f)));
        UpgradeScenarioKit.ScriptTable(scene, UpgradeScenarioKit.Table(
            [$"{dogKind.Id}", "999", "10", "10", "10", "10", "10", "10", "50"],
            [$"{TestKinds.Recruit.Id}", "999", "10", "10", "10", "10", "10", "10", "50"]));
        var dog = scene.Npc(0);
        scene.Save.Gold = 10;
        scene.Save.Skull = 2;
        scene.Begin();
        Assert.Equal(dogHealth, dog.dogHealth);
        Assert.True(scene.RunUntil(() => scene.Game.NpcDatas.Count == 2 && scene.Npc(1).TotalHealth == 999f, 2f), "the table was not taken");
        Assert.Equal($"{dogHealth}hp", dog.healthText.Text); // the table does not apply to dogs

        for (int i = 0; i < labels.Length; i++)
        {
            Assert.False(dog.IsDie);
            dog.headPart.Damage();
            Assert.Equal(labels[i], dog.healthText.Text);
        }

        Assert.True(dog.IsDie);
        Assert.Equal(1, dog._anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Die));
        Assert.Equal((110, 2), (scene.Save.Gold, scene.Save.Skull)); // no skull for a dog
        Assert.Equal("110", scene.Ui.goldText.Text);
        Assert.Equal((0, 0), (scene.Game.LevelGold, scene.Game.LevelDeathNpc));
        Assert.Equal(1f, scene.World.Time.TimeScale); // no finishing bullet for a dog
        scene.Seconds(1.4f);
        Assert.Equal(RigTrigger.Die, dog._anim.State);
        Assert.True(dog.SceneObject.ActiveSelf);
        scene.Seconds(0.2f);
        Assert.False(dog.SceneObject.ActiveSelf);
        Assert.Equal(1, scene.Game.TotalNpc);
    }

    [Fact]
    public void TheShieldTakesTheHitFallsAndLetsTheBarPanelsAndAimThrough()
    {
        var scene = EnemyKit.Scene(EnemyKit.Enemy(TestKinds.Recruit, shield: true), EnemyKit.Enemy(TestKinds.Recruit, new Vector3(3f, 0f, 10f)),
            EnemyKit.Dog(TestKinds.Recruit, position: new Vector3(-3f, 0f, 10f)));
        var npc = scene.Npc(0);
        var plain = scene.Npc(1);
        var dog = scene.Npc(2);
        scene.Begin();
        var shield = npc.shield!;
        var zone = shield.GetComponent<NpcBodyPart>()!;

        Assert.Equal(BodyPartType.SHEILD, zone.bodyPartType);
        Assert.True(npc.IsShieldOpen && shield.IsOpen);
        // A raised shield keeps the bar hidden; a plain enemy's shows; a dog's keeps the builder's, shown.
        Assert.Equal((0f, 1f, 1f), (npc.healthBar.Alpha, plain.healthBar.Alpha, dog.healthBar.Alpha));
        npc.UiOPen(true);
        Assert.All(npc.uis, o => Assert.False(o.ActiveSelf)); // no panel while the shield is up
        for (int i = 0; i < 3; i++) npc.Next();
        EnemyKit.AssertShows(npc, NpcAttackType.STEP_1); // behind the shield nothing advances
        var shots = ProjectileWatch.On(scene);
        npc.Attack(0);
        scene.Seconds(1.5f);
        Assert.Equal(0, shots.Launched);

        // The shield is shot in a real volley.
        scene.TapWhenReady(scene.Button("GameStartButton"));
        scene.Discover();
        scene.Mark(zone);
        float t0 = scene.TapShoot();
        float hitAt = t0 + scene.GameSecondsUntil(() => !npc.IsShieldOpen, t0);
        Assert.Equal(100f, npc.TotalHealth);
        EnemyKit.AssertShows(npc, NpcAttackType.STEP_1); // the shield hit does not touch the step
        npc.UiOPen(true);
        Assert.All(npc.uis, o => Assert.True(o.ActiveSelf));
        npc.UiOPen(false);
        scene.GameSecondsUntil(() => scene.Game.ShootCounter == 1, t0);
        EnemyKit.AssertShows(npc, NpcAttackType.STEP_1); // the turn of the hit found the shield still up
        EnemyKit.AssertShows(plain, NpcAttackType.STEP_2);
        Assert.InRange(scene.GameSecondsUntil(() => npc.healthBar.Alpha >= 1f, hitAt), 0.35f - ScenarioKit.Slack, 0.35f + ScenarioKit.Slack);
        Assert.False(shield.IsOpen);
        Assert.InRange(scene.GameSecondsUntil(() => !shield.SceneObject.ActiveSelf, hitAt), 1.25f - ScenarioKit.Slack, 1.25f + ScenarioKit.Slack);
        Assert.False(shield.outline.Enabled);
        Assert.Equal(90f, MathF.Round(MathUtil.ToEuler(shield.shieldTrans.LocalRotation).X));

        // From now on its turns advance again and its own parts are under the aim.
        scene.WaitForVolleyEnd();
        var step = npc.AttackType;
        npc.Next();
        Assert.Equal(step + 1, npc.AttackType);
        scene.Discover();
        scene.Mark(npc.bodyPart);
        Assert.Same(npc.bodyPart, scene.Game.Bodyparts[^1]);
    }

    [Fact]
    public void OutlineColoursMarkingAndRestoreActOnTheRootPart()
    {
        var scene = EnemyKit.Scene(EnemyKit.Enemy(TestKinds.Recruit));
        var npc = scene.Npc(0);
        // A part made of pieces: a hand hanging from the arm, passing what happens to it on to the arm.
        var hand = new SceneObject(scene.World, "Hand", npc.leftArmPart.Transform);
        var child = hand.AddComponent<NpcBodyPart>(p =>
        {
            p.npc = npc;
            p.bodyPartType = BodyPartType.ARMS;
            p.outline = hand.AddComponent<Outline>();
            p.ShootPos = new SceneObject(scene.World, "ShootPos", hand.Transform).Transform;
            p.isChild = true;
            p.parentPart = npc.leftArmPart;
        });
        scene.Begin();
        var arm = npc.leftArmPart;
        var noselectHolder = arm.noselectCanvasObj!.Transform.Parent!;
        // The highlighted label grows from the selected label's holder, here the same holder.
        float holder = arm.selectCanvasObj!.Transform.Parent!.LocalScale.X;
        Assert.Equal(Layers.Npc, arm.SceneObject.Layer);

        arm.OutlineColor(NpcBodyPart.HighlightYellow);
        scene.Seconds(0.3f);
        Assert.Equal(NpcBodyPart.HighlightYellow, arm.outline.OutlineColor);
        Assert.True(arm.selectCanvasObj.ActiveSelf);
        Assert.False(arm.noselectCanvasObj.ActiveSelf);
        Assert.Equal(holder * 1.3f, noselectHolder.LocalScale.X, 3);
        arm.OutlineColor(NpcBodyPart.PlainGreen);
        Assert.False(arm.selectCanvasObj.ActiveSelf);
        arm.OutlineColor(NpcBodyPart.HighlightYellow);
        scene.Seconds(0.3f);
        Assert.Equal(holder * 1.3f, noselectHolder.LocalScale.X, 3); // enlarged once in a part's life

        var aim = new Vector3(0.4f, 1.2f, 9.8f);
        var (min, max) = (arm.MinDamageOffset, arm.MaxDamageOffset);
        child.Marking(aim, 1, 2, 0);
        Assert.True(arm.IsActive);
        Assert.Equal(NpcBodyPart.MarkedRed, arm.outline.OutlineColor);
        Assert.Equal(aim, arm.ShootPos.Position);
        Assert.Equal((min + 1, max + 2), (arm.MinDamageOffset, arm.MaxDamageOffset));
        arm.OutlineColor(NpcBodyPart.HighlightYellow);
        Assert.Equal(NpcBodyPart.MarkedRed, arm.outline.OutlineColor); // a marked part stays red

        child.PartRestart();
        Assert.False(arm.IsActive);
        Assert.Equal(NpcBodyPart.PlainGreen, arm.outline.OutlineColor); // the colour it had at its first frame
        Assert.False(arm.selectCanvasObj.ActiveSelf);
        Assert.True(arm.noselectCanvasObj.ActiveSelf);
    }

    [Fact]
    public void HitsSetThePartsAnimationTriggerEvenOnADeadEnemy()
    {
        var scene = EnemyKit.Begun(EnemyKit.Enemy(TestKinds.Recruit));
        var npc = scene.Npc(0);
        npc.IsDie = true;

        var seen = new List<string>();
        foreach (var part in new[] { npc.headPart, npc.leftArmPart, npc.leftLegPart, npc.rightLegPart, npc.bodyPart })
        {
            part.Damage();
            scene.Frames(1);
            seen.Add(npc._anim.State);
        }

        Assert.Equal([RigTrigger.DamageBody, RigTrigger.DamageArm, RigTrigger.DamageLegs, RigTrigger.DamageRightLegs, RigTrigger.DamageBody], seen);
        Assert.Equal(100f, npc.TotalHealth);
    }
}
