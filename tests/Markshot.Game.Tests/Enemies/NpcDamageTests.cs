/*
 * Checks how hits on body parts become damage and what follows: labels and bars, death, rewards,
 * dogs, shields and outline colours. Tests add enemies to an EnemyScene, then call Begin and
 * LoadTable in that order, because the load writes the health, labels and damage ranges that are
 * read afterwards. Hits go through a part's Damage, which draws an amount, or through the enemy's
 * Damage with a fixed one. Bars, falls and removals take time, so the scene is advanced before
 * their results are read.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Enemies;

public class NpcDamageTests
{
    /// <summary>
    /// Health far above what the hits can take: 600 hits of at most 66 remove 39,600. Whole numbers
    /// of this size are exact in a float, so the differences taken in Hits are exact too.
    /// </summary>
    private static readonly NpcData Sturdy = new() { Health = 1_000_000, Head = 20, LeftArm = 10, RightArm = 10, LeftLeg = 8, RightLeg = 8, Body = 15, RewardGold = 40 };

    /// <summary>
    /// Measures each hit as the drop in total health and returns the smallest, the largest and the
    /// number that dealt nothing. The count must be above zero, or min and max keep their starting
    /// extremes.
    /// </summary>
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

    /// <summary>
    /// The base range is the part's worth -10 to +10, so 20 gives 10-30. Loading adds the gun's 5
    /// and 12, giving 15-42, and each marking adds them again: 20-54 after one, 25-66 after two.
    /// </summary>
    [Theory]
    // gun range, markings -> label after load, whole damage range of a hit on a part worth 20
    [InlineData(0, 0, 0, "10-30", 10, 30)]
    [InlineData(5, 12, 1, "15-42", 20, 54)] // the worked example: loaded once and marked once
    [InlineData(5, 12, 2, "15-42", 25, 66)] // a second marking widens again; the label keeps the load's range
    public void AHitDealsAWholeAmountFromThePartsRange(int gunMin, int gunMax, int markings, string label, int lo, int hi)
    {
        var scene = new EnemyScene(seed: 7, gunMinDamage: gunMin, gunMaxDamage: gunMax);
        var npc = scene.AddNpc(new EnemyScene.NpcDef { Own = Sturdy });
        scene.Begin();
        scene.LoadTable();
        var head = npc.headPart;
        for (int i = 0; i < markings; i++) head.Marking(new Vector3(0, 1.7f, 10), scene.Gun.MinDamage(), scene.Gun.MaxDamage(), 0);

        var (min, max, _) = Hits(npc, head, 600);

        Assert.Equal(label, head.healthText!.Text);
        // The draws are random and may miss the very end of the range, so each end allows one
        // point of slack.
        Assert.InRange(min, lo, lo + 1);
        Assert.InRange(max, hi - 1, hi);
    }

    [Fact]
    public void ADrawBelowZeroDealsNothingAndNeverHeals()
    {
        var scene = new EnemyScene(seed: 3);
        var npc = scene.AddNpc(new EnemyScene.NpcDef { Own = new NpcData { Health = 500, RewardGold = 1 } });
        scene.Begin();
        scene.LoadTable();

        var (min, max, zeros) = Hits(npc, npc.bodyPart, 200); // the part is worth 0: draws from -10 to 10

        Assert.Equal(0, min);
        Assert.InRange(max, 9, 10);
        // Of the 21 whole values from -10 to 10, 11 are zero or below. With equal chances that is
        // about 105 of 200 hits.
        Assert.InRange(zeros, 80, 140);
        Assert.False(npc.IsDie);
    }

    [Fact]
    public void ACriticalPartStartsFromTheWholeHealthAndKillsAnUnhurtEnemy()
    {
        var scene = new EnemyScene(gunMinDamage: 0, gunMaxDamage: 12);
        var npc = scene.AddNpc(new EnemyScene.NpcDef { CriticalHead = true });
        var unlabelled = scene.AddNpc(new EnemyScene.NpcDef { CriticalHead = true });
        // Label and health are changed before the load, since the load is what would overwrite the
        // health of a labelled part.
        unlabelled.headPart.healthText = null;
        unlabelled.headPart.Health = 33;
        scene.Begin();
        scene.LoadTable();

        // The critical part is worth 110 against an enemy health of 100. The lowest draw is 110 -
        // 10 = 100, which is also the label, so whatever is drawn kills an unhurt enemy.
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
        var scene = new EnemyScene();
        var npc = scene.AddNpc(new EnemyScene.NpcDef { Own = new NpcData { Health = health } });
        scene.Begin();
        // Starts the bar at a value neither case expects, so the load has to write it. With a
        // health of 0, dividing current by starting health would be 0 / 0.
        npc.healthImage.FillAmount = 0.3f;
        scene.LoadTable();
        scene.Advance(0.6f);

        Assert.Equal(label, npc.healthText.Text);
        Assert.Equal(fill, npc.healthImage.FillAmount, 3);
    }

    [Fact]
    public void ASurvivedHitLowersTheBarAndALethalOneFreezesFiresTheFinishingBulletAndClearsAwayAfterFiveSeconds()
    {
        var scene = new EnemyScene();
        var first = scene.AddNpc(new EnemyScene.NpcDef { Own = EnemyScene.Row(0, 100, part: 30) });
        var second = scene.AddNpc();
        scene.Begin();
        scene.LoadTable();
        scene.Advance(0.6f);

        // 40 of 100 leaves 60, and the bar follows to 0.6 over the next moments. A survived hit
        // also puts the enemy into WAIT.
        first.Damage(40, first.bodyPart.ShootPos);
        scene.Advance(0.6f);
        Assert.Equal(("60hp", 0.6f, 0.9f), (first.healthText.Text, MathF.Round(first.healthImage.FillAmount, 3), first._anim.Speed));
        Assert.Equal(NpcAttackType.WAIT, first.AttackType);

        // Exactly the health that is left: reaching zero is already lethal.
        first.Damage(60, first.bodyPart.ShootPos);
        Assert.True(first.IsDie);
        Assert.Equal(0f, first._anim.Speed);
        Assert.Equal(0f, first.healthBar.Alpha);
        Assert.Equal("60hp", first.healthText.Text); // the lethal hit leaves the label to the death
        Assert.Equal((false, false, false, false), (first.step1Effect.ActiveSelf, first.step2Effect.ActiveSelf, first.step3Effect.ActiveSelf, first.waitEffect.ActiveSelf));
        var bullets = new List<Bullet>();
        scene.World.FindObjectsOfType(bullets);
        Assert.Single(bullets);
        // TotalHealth stays at 0 instead of going negative, and no second death starts.
        first.Damage(500, first.bodyPart.ShootPos); // a dead enemy takes nothing more
        Assert.Equal(0f, first.TotalHealth);

        Assert.Equal(0.2f, scene.World.Time.TimeScale); // the finishing bullet's slow motion
        // The five seconds are counted in game time, which slow motion stretches. 4.9 is just
        // before the removal, and the further 0.15 takes it just past.
        scene.AdvanceGameTime(4.9f);
        Assert.True(first.SceneObject.ActiveSelf);
        scene.AdvanceGameTime(0.15f);
        Assert.False(first.SceneObject.ActiveSelf);
        // The enemy leaves the count when it is cleared away, and the game finishes when the count
        // reaches 0, so the second enemy keeps it open.
        Assert.Equal(1, scene.Game.TotalNpc);
        Assert.False(scene.Game.IsGameFinish);
        Assert.Equal(50, scene.Save.Gold); // the finishing bullet has landed and paid

        // More damage than health: the overkill takes the same path, and clearing away the last
        // enemy ends the game.
        second.Damage(1000, second.bodyPart.ShootPos);
        scene.AdvanceGameTime(5.05f);
        Assert.Equal(0, scene.Game.TotalNpc);
        Assert.True(scene.Game.IsGameFinish);
    }

    [Fact]
    public void TheDeathPaysTheRewardAndASkull()
    {
        var scene = new EnemyScene();
        var npc = scene.AddNpc(new EnemyScene.NpcDef { Own = EnemyScene.Row(0, 100, reward: 40) });
        scene.Save.Gold = 7;
        scene.Save.Skull = 2;
        scene.Begin();
        scene.LoadTable();

        // Called directly, without a lethal hit before it, so the label and bar at zero are the
        // work of this method. The saved totals grow from 7 and 2, while the level's own counters
        // start from 0.
        npc.DieAnimPlay();
        scene.Advance(0.6f);

        Assert.Equal((47, 3), (scene.Save.Gold, scene.Save.Skull));
        Assert.Equal((40, 1), (scene.Game.LevelGold, scene.Game.LevelDeathNpc));
        Assert.Equal(("47", "3"), (scene.Ui.goldText.Text, scene.Ui.skullText.Text));
        Assert.Equal("0hp", npc.healthText.Text);
        Assert.Equal(0f, npc.healthImage.FillAmount);
        Assert.Equal((1f, RigTrigger.Die), (npc._anim.Speed, npc._anim.State));
    }

    /// <summary>
    /// Each hit takes 100 and the health stops at 0: 250 goes to 150, 50 and then 0, and 3 goes
    /// straight to 0.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "0hp" })]
    [InlineData(250, new[] { "150hp", "50hp", "0hp" })]
    public void ADogLosesAHundredPerHitAndItsKillPaysAHundredGoldOnly(int dogHealth, string[] labels)
    {
        var scene = new EnemyScene();
        var dog = scene.AddNpc(new EnemyScene.NpcDef { Dog = true, DogHealth = dogHealth });
        // A second enemy keeps the count at 1 after the dog is gone.
        scene.AddNpc();
        scene.Begin();
        scene.LoadTable(EnemyScene.Row(0, 999));
        Assert.Equal($"{dogHealth}hp", dog.healthText.Text); // the table does not apply to dogs

        for (int i = 0; i < labels.Length; i++)
        {
            // Checked before each hit, so the dog must die on the last listed hit and not earlier.
            Assert.False(dog.IsDie);
            dog.headPart.Damage();
            Assert.Equal(labels[i], dog.healthText.Text);
        }

        Assert.True(dog.IsDie);
        Assert.Equal((100, 0), (scene.Save.Gold, scene.Save.Skull));
        Assert.Equal((0, 0), (scene.Game.LevelGold, scene.Game.LevelDeathNpc));
        // The body is still there at 1.4 s and gone at 1.6 s, so the removal falls between the
        // two.
        scene.Advance(1.4f);
        Assert.Equal(RigTrigger.Die, dog._anim.State);
        Assert.True(dog.SceneObject.ActiveSelf);
        scene.Advance(0.2f);
        Assert.False(dog.SceneObject.ActiveSelf);
        Assert.Equal(1, scene.Game.TotalNpc);
    }

    [Fact]
    public void TheShieldTakesTheHitFallsAndLetsTheBarAndPanelsShow()
    {
        var scene = new EnemyScene();
        var npc = scene.AddNpc(new EnemyScene.NpcDef { Shield = true });
        var plain = scene.AddNpc();
        var dog = scene.AddNpc(new EnemyScene.NpcDef { Dog = true });
        scene.Begin();
        scene.LoadTable();
        var shield = npc.shield!;
        var zone = shield.GetComponent<NpcBodyPart>()!;

        Assert.True(npc.IsShieldOpen && shield.IsOpen);
        Assert.Equal((0f, 1f, 0f), (npc.healthBar.Alpha, plain.healthBar.Alpha, dog.healthBar.Alpha));
        // While the shield is up, a request to open the panels is ignored.
        npc.UiOPen(true);
        Assert.False(npc.uis[0].ActiveSelf);
        for (int i = 0; i < 3; i++) npc.Next();
        Assert.Equal(NpcAttackType.STEP_1, npc.AttackType); // behind the shield nothing advances
        // The wait gives a shot time to appear, so the empty list shows that the attack was held
        // back.
        npc.Attack(0);
        scene.Advance(1.5f);
        Assert.Empty(Projectiles(scene));

        // The shield takes this hit whole and the health stays at 100. The enemy counts as
        // unshielded at once, while the bar, the fall and the hiding of the shield follow over the
        // next 1.4 s.
        zone.Damage();
        Assert.Equal(100f, npc.TotalHealth);
        Assert.False(npc.IsShieldOpen);
        npc.UiOPen(true);
        Assert.True(npc.uis[0].ActiveSelf);
        scene.Advance(0.4f);
        Assert.Equal(1f, npc.healthBar.Alpha);
        Assert.False(shield.IsOpen);
        scene.Advance(1f);
        Assert.False(shield.SceneObject.ActiveSelf);
        Assert.False(shield.outline.Enabled);
        Assert.Equal(90f, MathF.Round(MathUtil.ToEuler(shield.shieldTrans.LocalRotation).X));

        npc.Next();
        Assert.Equal(NpcAttackType.STEP_2, npc.AttackType);
    }

    [Fact]
    public void OutlineColoursMarkingAndRestoreActOnTheRootPart()
    {
        var scene = new EnemyScene();
        var npc = scene.AddNpc();
        // A hand that belongs to the arm: calls on the child are carried out on its parentPart, so
        // the checks below read the arm.
        var child = EnemyScene.Part(npc, "hand", BodyPartType.ARMS, label: false);
        child.isChild = true;
        child.parentPart = npc.leftArmPart;
        scene.Begin();
        scene.LoadTable();
        var arm = npc.leftArmPart;
        var selectHolder = arm.selectCanvasObj!.Transform.Parent!;
        var noselectHolder = arm.noselectCanvasObj!.Transform.Parent!;
        // A scale other than 1 shows that the highlight multiplies the existing size: 2 × 1.3 =
        // 2.6.
        selectHolder.LocalScale = new Vector3(2f);
        Assert.Equal(Layers.Npc, arm.SceneObject.Layer);

        arm.OutlineColor(NpcBodyPart.HighlightYellow);
        scene.Advance(0.3f);
        Assert.Equal(NpcBodyPart.HighlightYellow, arm.outline.OutlineColor);
        Assert.True(arm.selectCanvasObj.ActiveSelf);
        Assert.False(arm.noselectCanvasObj.ActiveSelf);
        Assert.Equal(2.6f, noselectHolder.LocalScale.X, 3);
        arm.OutlineColor(NpcBodyPart.PlainGreen);
        Assert.False(arm.selectCanvasObj.ActiveSelf);
        arm.OutlineColor(NpcBodyPart.HighlightYellow);
        scene.Advance(0.3f);
        // Enlarging again on top would give 3.38.
        Assert.Equal(2.6f, noselectHolder.LocalScale.X, 3); // enlarged once in a part's life

        var aim = new Vector3(0.4f, 1.2f, 9.8f);
        child.Marking(aim, 1, 2, 0);
        Assert.True(arm.IsActive);
        Assert.Equal(NpcBodyPart.MarkedRed, arm.outline.OutlineColor);
        Assert.Equal(aim, arm.ShootPos.Position);
        // The values passed to Marking are added to the base offsets of -10 and 10, giving -9 and
        // 12.
        Assert.Equal((-10 + 1, 10 + 2), (arm.MinDamageOffset, arm.MaxDamageOffset));
        arm.OutlineColor(NpcBodyPart.HighlightYellow);
        Assert.Equal(NpcBodyPart.MarkedRed, arm.outline.OutlineColor); // a marked part stays red

        // Restarting the child clears the mark on the arm and brings back its first colour and its
        // unselected canvas.
        child.PartRestart();
        Assert.False(arm.IsActive);
        Assert.Equal(NpcBodyPart.PlainGreen, arm.outline.OutlineColor); // the colour it had at its first frame
        Assert.False(arm.selectCanvasObj.ActiveSelf);
        Assert.True(arm.noselectCanvasObj.ActiveSelf);
    }

    [Fact]
    public void HitsSetThePartsAnimationTriggerEvenOnADeadEnemy()
    {
        var scene = new EnemyScene();
        var npc = scene.AddNpc();
        scene.Begin();
        scene.LoadTable();
        // Sets the flag alone, skipping the death itself, so the health stays at 100 and shows
        // that the hits take nothing.
        npc.IsDie = true;

        var seen = new List<string>();
        foreach (var part in new[] { npc.headPart, npc.leftArmPart, npc.leftLegPart, npc.rightLegPart, npc.bodyPart })
        {
            part.Damage();
            // One step per hit lets the animator take up the trigger before the next part sets its
            // own.
            scene.Step();
            seen.Add(npc._anim.State);
        }

        Assert.Equal([RigTrigger.DamageBody, RigTrigger.DamageArm, RigTrigger.DamageLegs, RigTrigger.DamageRightLegs, RigTrigger.DamageBody], seen);
        Assert.Equal(100f, npc.TotalHealth);
    }

    /// <summary>
    /// Inactive objects are included, so an empty list means that no projectile exists, not even a
    /// hidden one.
    /// </summary>
    internal static List<NpcBullet> Projectiles(EnemyScene scene)
    {
        var list = new List<NpcBullet>();
        scene.World.FindObjectsOfType(list, includeInactive: true);
        return list;
    }
}
