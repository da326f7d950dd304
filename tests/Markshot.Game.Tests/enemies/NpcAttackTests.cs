/*
 * Follows an enemy's attack cycle from turn to shot to the player's lost health, and a dog's run
 * from waypoint to bite to leaving the level. Next climbs a step, a hit sets WAIT, Back goes down
 * a step, and an attack request at STEP_3 warns, releases a projectile and then steps back. Most
 * tests start from One, which returns a scene whose first frame has run, and then advance it by
 * frames or by scaled game time. Game time matters because a projectile near the player slows the
 * clock, and timing checks allow two frames of lag.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Tests.Scenarios;
using static Markshot.Game.Enemies.NpcAttackType;

namespace Markshot.Game.Tests.Enemies;

public class NpcAttackTests
{
    private static (GameHarness scene, Npc npc) One(NpcAttackType start = STEP_1)
    {
        var scene = EnemyKit.Begun(EnemyKit.Enemy(TestKinds.Sturdy, step: start));
        return (scene, scene.Npc(0));
    }

    /// <summary>
    /// A hit shows WAIT at once, the first turn after it only uses up the wait, and the second
    /// resumes one step below the interrupted one. From STEP_3 that gives WAIT, STEP_2, STEP_3.
    /// STEP_1 is the floor, so a hit at STEP_1 or STEP_2 resumes at STEP_1, and without hits STEP_3
    /// is the ceiling.
    /// </summary>
    [Theory]
    // start step, hit before the first turn, steps after each of three turns
    [InlineData(STEP_1, false, "STEP_2 STEP_3 STEP_3")]
    [InlineData(STEP_1, true, "WAIT STEP_1 STEP_2")]
    [InlineData(STEP_2, true, "WAIT STEP_1 STEP_2")]
    [InlineData(STEP_3, true, "WAIT STEP_2 STEP_3")]
    [InlineData(WAIT, false, "STEP_1 STEP_2 STEP_3")] // never hit: resumes from the first step
    public void TurnsClimbTheStepsAndAHitWaitsOneTurnThenResumesOneStepLower(NpcAttackType start, bool hit, string expected)
    {
        var (_, npc) = One(start);
        if (hit)
        {
            npc.Damage(1, npc.bodyPart.ShootPos);
            Assert.Equal(WAIT, npc.AttackType);
            Assert.Equal(start, npc.OldAttackType);
        }
        // Marked once, before the first turn, so the first pass of the loop proves the reset and
        // the later ones that the part stays unmarked.
        npc.bodyPart.Marking(Vector3.Zero, 0, 0, 0);

        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            npc.Next();
            seen.Add(npc.AttackType.ToString());
            Assert.False(npc.bodyPart.IsActive); // every turn restores the parts
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Theory]
    // step -> effect on, animation booleans Idle/Step2/Step3/Wait, indicator on, grown holder or indicator
    [InlineData(STEP_1, 0, "true false false false", 1.75f)]
    [InlineData(STEP_2, 1, "false true false false", 2f)]
    [InlineData(STEP_3, 2, "false false true false", 2f)]
    [InlineData(WAIT, 3, "false false false true", 2f)]
    public void EachStepShowsItsEffectBooleansIndicatorAndScale(NpcAttackType step, int index, string bools, float grown)
    {
        var (scene, npc) = One(step);
        // Gives the growth time to finish before the scale is compared.
        scene.Seconds(1.1f);

        SceneObject[] effects = [npc.step1Effect, npc.step2Effect, npc.step3Effect, npc.waitEffect];
        for (int i = 0; i < 4; i++) Assert.Equal(i == index, effects[i].ActiveSelf);
        var anim = npc._anim;
        Assert.Equal(bools, $"{anim.GetBool(RigBool.Idle)} {anim.GetBool(RigBool.Step2)} {anim.GetBool(RigBool.Step3)} {anim.GetBool(RigBool.Wait)}".ToLowerInvariant());
        var shown = index == 3 ? npc.waitActive : npc.stepActives[index];
        Assert.True(shown.ActiveSelf);
        // Only the three step indicators are compared. For WAIT the index is 3, which matches none
        // of them, so all three must be off.
        for (int i = 0; i < 3; i++) Assert.Equal(i == index, npc.stepActives[i].ActiveSelf);
        // A step grows the parent of its indicator, while WAIT grows the fourth entry of
        // stepActives itself, although the object switched on for it is waitActive.
        var scaled = index == 3 ? npc.stepActives[3].Transform : npc.stepActives[index].Transform.Parent!;
        Assert.Equal(grown, scaled.LocalScale.X, 3);
        var front = index == 3 ? npc.stepActives[3].Transform.Parent! : scaled;
        // The holder of the current step must be the last child among its siblings, for WAIT as
        // for the others.
        Assert.Same(front, front.Parent!.GetChild(front.Parent.ChildCount - 1));
    }

    [Fact]
    public void TheGunTakesTheStepsPosesAndAnEnemyWithoutAnAimPoseNeverMovesIt()
    {
        var (scene, npc) = One();
        var gun = npc.gunTrans!;
        var rest = (gun.LocalPosition, gun.LocalRotation);
        Assert.Equal(rest.LocalPosition, npc.gunIdlePos);

        npc.Next();
        // Long enough for the gun to settle in the new pose, which is then compared with a small
        // tolerance.
        scene.Seconds(0.35f);
        Assert.True(Vector3.Distance(npc.gunStep2!.LocalPosition, gun.LocalPosition) < 1e-3f);
        npc.Next();
        scene.Seconds(0.35f);
        Assert.True(Vector3.Distance(npc.gunShootPos!.LocalPosition, gun.LocalPosition) < 1e-3f);
        Assert.True(MathUtil.Angle(npc.gunShootPos.LocalRotation, gun.LocalRotation) < 0.5f);
        // Two steps back lead from STEP_3 to STEP_1, where the gun must return to the pose it had
        // at the start.
        npc.Back();
        npc.Back();
        scene.Seconds(0.35f);
        Assert.Equal(STEP_1, npc.AttackType);
        Assert.True(Vector3.Distance(rest.LocalPosition, gun.LocalPosition) < 1e-3f);
        Assert.True(MathUtil.Angle(rest.LocalRotation, gun.LocalRotation) < 0.5f);

        var still = EnemyKit.Scene(EnemyKit.Enemy(TestKinds.Sturdy));
        var other = still.Npc(0);
        // Cleared before Begin, because Scene returns before the first frame and the enemy must
        // load without an aim pose.
        other.gunShootPos = null;
        still.Begin();
        var pose = (other.gunTrans!.LocalPosition, other.gunTrans.LocalRotation);
        for (int i = 0; i < 3; i++)
        {
            other.Next();
            still.Seconds(0.35f);
        }
        other.Damage(1, other.bodyPart.ShootPos);
        other.Back();
        still.Seconds(0.35f);
        // Compared exactly, not within a tolerance: turns, a hit and a step back must not move
        // this gun at all.
        Assert.Equal(pose, (other.gunTrans.LocalPosition, other.gunTrans.LocalRotation));
    }

    [Fact]
    public void AnEnemyAtTheLastStepFiresOnEverySecondRequestAndStepsBackASecondLater()
    {
        var (scene, npc) = One();
        npc.Next();
        npc.Next();
        EnemyKit.AssertShows(npc, STEP_3);
        var player = scene.Player;
        int health = player.health;
        // The watch is given the muzzle so that the end of the test can check where each shot
        // started.
        var shots = ProjectileWatch.On(scene, npc.shootParticle.Transform);

        // Request 1 fires: the projectile leaves after 0.5 s, the step back follows 0.5 s later.
        float asked = scene.World.Time.TimeSinceStart;
        scene.Game.NpcAttack();
        // Just short of the 0.5 s release: the warning animation is already playing, but no
        // projectile may exist. The 0.1 s that follows brings the total to 0.55 s and crosses the
        // release.
        scene.AdvanceGameTime(0.45f);
        Assert.Equal(0, shots.Launched);
        Assert.Equal(RigTrigger.Shoot, npc._anim.State);
        scene.AdvanceGameTime(0.1f);
        Assert.Equal(1, shots.Launched);
        Assert.Single(EnemyKit.Projectiles(scene));
        Assert.True(npc.shootParticle.IsPlaying);
        Assert.Equal(STEP_3, npc.AttackType);
        while (npc.AttackType == STEP_3) scene.Frames(1);
        // The step back is due 1 s after the request, and the two extra frames allow for steps
        // that overshoot it.
        Assert.InRange(scene.World.Time.TimeSinceStart - asked, 1f, 1f + 2 * GameHarness.Frame);
        EnemyKit.AssertShows(npc, STEP_2);
        // The scale is back at 1 once the shot has landed, so its lowest value has to be gathered
        // during the flight.
        float slowest = 1f;
        Assert.True(scene.RunUntil(() =>
        {
            slowest = MathF.Min(slowest, scene.World.Time.TimeScale);
            return player.health == health - 1;
        }, 3f), "the shot did not reach the player");
        Assert.Equal(NpcBullet.SlowMotionScale, slowest); // the last stretch before the player plays in slow motion
        Assert.Equal(health - 1, player.HealthPips.Count);
        Assert.Equal(1f, scene.World.Time.TimeScale);
        Assert.Empty(EnemyKit.Projectiles(scene)); // out of sight where it landed

        // The next turn brings it back to the last step; request 2 does not fire and it stays there.
        npc.Next();
        EnemyKit.AssertShows(npc, STEP_3);
        scene.Game.NpcAttack();
        // Longer than the whole cycle of 0.5 s to release and 1 s to step back, so a shot from
        // request 2 would have shown by now.
        scene.AdvanceGameTime(1.5f);
        Assert.Equal(1, shots.Launched);
        Assert.Equal(health - 1, player.health);
        EnemyKit.AssertShows(npc, STEP_3);

        // Request 3 fires again, and steps back; the enemy killed meanwhile is still shown and its shot still lands.
        scene.Game.NpcAttack();
        scene.AdvanceGameTime(0.2f);
        // The kill comes 0.2 s after the request, before the release at 0.5 s. The next 0.4 s
        // reach 0.6 s, so the shot must have left a dead enemy. Hiding the enemy, by contrast,
        // cancels a pending shot.
        npc.Damage(1_000_000, npc.bodyPart.ShootPos);
        scene.AdvanceGameTime(0.4f);
        Assert.Equal(2, shots.Launched);
        Assert.Single(EnemyKit.Projectiles(scene));
        Assert.True(scene.RunUntil(() => player.health == health - 2, 3f), "the second shot did not reach the player");
        // Both shots left from the muzzle, the second too, although the first had landed at the player.
        Assert.Equal(2, shots.FromMuzzle.Count);
        Assert.All(shots.FromMuzzle, d => Assert.InRange(d, 0f, 0.01f));
        Assert.Empty(EnemyKit.Projectiles(scene));
    }

    /// <summary>
    /// Attack takes the enemy's place in the volley and waits 0.3 s for each place before warning.
    /// Since a run reuses the same shot, the delay must come from the current call and not from a
    /// value left by an earlier one.
    /// </summary>
    [Fact]
    public void AShotRunAgainStaggersByItsOwnRequestNotAnEarlierOne()
    {
        var (scene, npc) = One(STEP_3);
        // Every second request is skipped; each run, fired or skipped, reuses the enemy's one shot.
        int[] ids = [2, 7, 0, 7, 1];
        foreach (int id in ids)
        {
            // The trigger history keeps growing across runs, so a new warning shows only as a rise
            // above this count.
            int warned = npc._anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Shoot);
            float asked = scene.World.Time.TimeSinceStart;
            npc.Attack(id);
            if (id == 7)
            {
                scene.AdvanceGameTime(1f);
                Assert.Equal(warned, npc._anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Shoot));
                continue;
            }
            Assert.True(scene.StepUntil(() => npc._anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Shoot) > warned, 600),
                $"request {id} never warned");
            Assert.InRange(scene.World.Time.TimeSinceStart - asked, id * 0.3f, id * 0.3f + 2 * GameHarness.Frame);
            scene.AdvanceGameTime(1.5f); // fired and stepped back: the shot is free again
        }
    }

    [Fact]
    public void AHiddenEnemyDoesNotFireItsPendingShot()
    {
        var (scene, npc) = One(STEP_3);
        var shots = ProjectileWatch.On(scene);
        int health = scene.Player.health;
        npc.Attack(0);
        // Hidden at 0.3 s, after the warning but before the release at 0.5 s. The further second
        // runs well past the moment the shot would have left.
        scene.AdvanceGameTime(0.3f);
        npc.SceneObject.SetActive(false);
        scene.AdvanceGameTime(1f);
        Assert.Equal(0, shots.Launched);
        Assert.Equal(health, scene.Player.health);
    }

    [Fact]
    public void EnemiesAskedTogetherShoot0Point3SecondsApartAndOneBehindItsShieldIsLeftOutOfTheCount()
    {
        // The second enemy holds a raised shield: it ignores turns and requests, and the stagger counts only the others.
        var defs = new EnemyDef[4];
        // The four stand three units apart, at x from -4.5 to 4.5, and only the one at index 1 has
        // a shield.
        for (int i = 0; i < 4; i++) defs[i] = EnemyKit.Enemy(TestKinds.Sturdy, new Vector3(3 * i - 4.5f, 0, 12), shield: i == 1);
        var scene = EnemyKit.Begun(defs);
        var shielded = scene.Npc(1);
        Assert.True(ScenarioKit.ShieldUp(shielded));
        for (int i = 0; i < 4; i++)
        {
            // The shielded enemy gets the same two turns as the others but must still be at STEP_1
            // afterwards.
            scene.Npc(i).Next();
            scene.Npc(i).Next();
        }
        EnemyKit.AssertShows(shielded, STEP_1);
        // Left to right without the shielded one, so the index here is also the place in the
        // volley: scene enemy 2 is second and fires after 0.3 s, not 0.6 s.
        Npc[] npcs = [scene.Npc(0), scene.Npc(2), scene.Npc(3)];
        foreach (var npc in npcs) EnemyKit.AssertShows(npc, STEP_3);

        var shots = ProjectileWatch.On(scene);
        float asked = scene.World.Time.TimeSinceStart;
        scene.Game.NpcAttack();
        // Null means not seen yet, so only the first frame that shows the warning or the flash is
        // kept.
        var triggers = new float?[3];
        var flashes = new float?[3];
        var releases = new List<float>();
        int seen = 0;
        // The window ends after the last release, due at 1.1 s, with room to catch a fourth shot.
        while (scene.World.Time.TimeSinceStart - asked < 1.5f)
        {
            scene.Frames(1);
            float t = scene.World.Time.TimeSinceStart - asked;
            for (int i = 0; i < 3; i++)
            {
                if (triggers[i] is null && npcs[i]._anim.State == RigTrigger.Shoot) triggers[i] = t;
                if (flashes[i] is null && npcs[i].shootParticle.IsPlaying) flashes[i] = t;
            }
            // Each launch gets the time of the frame in which the count rose, so releases holds
            // one entry per projectile, in order.
            for (; seen < shots.Launched; seen++) releases.Add(t);
        }

        float tolerance = 2 * GameHarness.Frame;
        // Places 0, 1 and 2 warn 0.3 s apart, and each release follows its warning by 0.5 s: the
        // third warns at 0.6 s and fires at 1.1 s.
        float[] expectedTriggers = [0f, 0.3f, 0.6f];
        float[] expectedReleases = [0.5f, 0.8f, 1.1f];
        for (int i = 0; i < 3; i++)
        {
            Assert.InRange(triggers[i]!.Value, expectedTriggers[i], expectedTriggers[i] + tolerance);
            Assert.InRange(releases[i], expectedReleases[i], expectedReleases[i] + tolerance);
            Assert.InRange(flashes[i]!.Value, expectedReleases[i], expectedReleases[i] + tolerance);
        }
        Assert.Equal(3, releases.Count);
        Assert.Equal(0, shielded._anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Shoot));
    }

    [Fact]
    public void AProjectileSlowsTheGameOnItsLastStretchAndTakesOneHealthPointOnArrival()
    {
        var (scene, npc) = One();
        var player = scene.Player;
        // Ten units in front of the player, as an enemy's muzzle would be.
        var from = player.Transform.Position + new Vector3(0f, -0.1f, 10f);
        var bullet = npc.npcBullet.Instantiate(from, Quaternion.Identity);
        bullet.BulletGo(player.Transform, player);

        float slowedAt = float.NaN;
        int frames = 0;
        // The frame limit ends the loop if the projectile never arrives.
        while (bullet.SceneObject.ActiveSelf && frames++ < 2000)
        {
            // Measured before the frame, since the time scale read afterwards results from the
            // movement in that frame.
            float before = Vector3.Distance(bullet.Transform.Position, player.Transform.Position);
            scene.Frames(1);
            if (float.IsNaN(slowedAt) && scene.World.Time.TimeScale == NpcBullet.SlowMotionScale) slowedAt = before;
            // Slow motion starts about 2.83 units from the player, the root of 8. More than a unit
            // farther out the clock must still run at full speed.
            if (bullet.SceneObject.ActiveSelf && before > MathF.Sqrt(8f) + 1f) Assert.Equal(1f, scene.World.Time.TimeScale);
        }

        float perFrame = bullet.speed * GameHarness.Frame;
        // The distance was taken before the step that crossed the limit, so it may exceed the
        // limit by one frame of travel.
        Assert.InRange(slowedAt, 0f, MathF.Sqrt(8f) + perFrame);
        Assert.False(bullet.SceneObject.ActiveSelf);
        Assert.False(bullet.IsDestroyed); // left inactive
        Assert.Equal(4, player.health);
        Assert.Equal(1f, scene.World.Time.TimeScale);
        // The last stretch of the flight at a tenth of the speed; the slow motion takes hold a frame or two after the crossing.
        float expected = (10f - MathF.Sqrt(8f)) / perFrame + MathF.Sqrt(8f) / (perFrame * NpcBullet.SlowMotionScale);
        Assert.InRange(frames, expected * 0.7f, expected * 1.1f);

        var lost = npc.npcBullet.Instantiate(from, Quaternion.Identity);
        var target = new SceneObject(scene.World, "target");
        lost.BulletGo(target.Transform, player);
        // With its target gone in flight, the projectile destroys itself instead of going
        // inactive, and the player loses nothing.
        target.Destroy();
        scene.Frames(2);
        Assert.True(lost.IsDestroyed);
        Assert.Equal(4, player.health);
    }

    [Fact]
    public void ADogRunsItsWaypointsThenBitesOncePerRunRunsOffAndIsCountedOffTheLevel()
    {
        var scene = EnemyKit.Begun(EnemyKit.Dog(TestKinds.Recruit), EnemyKit.Enemy(TestKinds.Sturdy));
        var dog = scene.Npc(0);

        dog.Next();
        Assert.True(dog._anim.GetBool(RigBool.Move));
        scene.Seconds(0.5f);
        // The first turn runs from waypoint 0 to waypoint 1 and is over within half a second, when
        // the idle animation is back.
        Assert.Equal(dog.dogMove[1].Position, dog.Transform.Position);
        Assert.True(dog._anim.GetBool(RigBool.Idle));

        dog.headPart.Damage(); // 3 health: this kills; use a hardier dog for the hit rule
        Assert.True(dog.IsDie);

        // A fresh scene with a dog that survives a head hit, because the rest of the test needs it
        // wounded but alive.
        scene = EnemyKit.Begun(EnemyKit.Dog(TestKinds.Recruit, health: 300), EnemyKit.Enemy(TestKinds.Sturdy));
        dog = scene.Npc(0);
        var player = scene.Player;
        int health = player.health;

        dog.Next();
        scene.Seconds(0.5f);
        dog.headPart.Damage();
        // A hit costs the dog one turn: the next Next leaves it here, and the one after that takes
        // it to waypoint 2.
        var held = dog.Transform.Position;
        dog.Next(); // hit: stays put
        scene.Seconds(0.5f);
        Assert.Equal(held, dog.Transform.Position);
        dog.Next();
        scene.Seconds(0.5f);
        Assert.Equal(dog.dogMove[2].Position, dog.Transform.Position);
        Assert.Equal(2, dog.dogMoveId);

        // Waypoint 2 is the last of the three, so from here a turn runs at the player instead of
        // along the path.
        dog.Next(); // past the last waypoint: the run starts
        dog.Next(); // and another one beside it
        bool bitten = scene.StepUntil(() => player.health < health, 600);
        Assert.True(bitten);
        float bittenAt = scene.World.Time.TimeSinceStart;
        // The limit is a squared distance, so the bite comes within about 3.08 units of the ground
        // under the player.
        Assert.True(Vector3.DistanceSquared(dog.Transform.Position, EnemyKit.Ground) <= 9.5f);
        // One more frame lets the bite of the second run land as well.
        scene.Frames(1);
        Assert.Equal(health - 2, player.health); // one bite per run, two runs
        Assert.Equal(RigTrigger.Attack, dog._anim.State);
        Assert.True(dog.IsDogTurn);

        var waiting = dog.Transform.Position;
        scene.Seconds(0.9f);
        Assert.True(Vector3.Distance(waiting, dog.Transform.Position) < 0.05f); // the run-off waits a second
        Assert.True(scene.StepUntil(() => !dog.SceneObject.ActiveSelf, 900));
        // The time from bite to vanishing must cover the one-second wait plus about a second for
        // each unit to the exit, less 0.2 s of tolerance.
        Assert.True(scene.World.Time.TimeSinceStart - bittenAt > 1f + Vector3.Distance(waiting, dog.dogFinishMove.Position) - 0.2f);
        scene.Seconds(2f);

        Assert.False(dog.IsDie);
        Assert.Equal(health - 2, player.health);
        // The level began with two enemies. Both runs end with the dog gone, yet it may be taken
        // off the count only once, which leaves the other enemy.
        Assert.Equal(1, scene.Game.TotalNpc); // counted off once, without reward
        Assert.Equal((0, 0), (scene.Save.Gold, scene.Game.LevelDeathNpc));

        // A run started here would bite or lower the count again within the three seconds that
        // follow, so both values must stay as they were.
        dog.Next(); // a vanished dog starts no new run
        scene.Seconds(3f);
        Assert.Equal(health - 2, player.health);
        Assert.Equal(1, scene.Game.TotalNpc);
    }
}
