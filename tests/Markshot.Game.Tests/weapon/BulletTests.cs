/*
 * Follows one finishing bullet from BulletGo to its end and checks the slow motion, the cursors,
 * the kill and the reward. The constructor prepares a started game, a target point and a bullet
 * that has not been sent; a test then sends it or leaves it idle and steps frames. Gold and reward
 * are noted beforehand, so payment is checked as a difference.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Weapon;

/// <summary>The finishing bullet's flight on the test scene: a bare bullet from the origin to a point ten units ahead.</summary>
public sealed class BulletTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no flight sees the scene of another.
    /// </summary>
    private readonly GameHarness _f = TestScene.Started();
    private readonly Npc _npc;
    private readonly int _reward;
    private readonly int _gold;
    private readonly Transform _target;
    private readonly Bullet _bullet;

    public BulletTests()
    {
        _npc = _f.Level.Npcs[0];
        _reward = _npc.npcData.RewardGold;
        // With a reward of 0 the gold checks could not tell a paid kill from an unpaid one.
        Assert.True(_reward > 0);
        _gold = _f.Save.Gold;
        _target = new SceneObject(_f.World, "hit-point").Transform;
        _target.Position = new Vector3(0f, 0f, 10f);
        _bullet = new SceneObject(_f.World, "bullet").AddComponent<Bullet>();
    }

    private int Deaths => _npc._anim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Die);

    [Fact]
    public void TheBulletSlowsTheGameAndHidesTheCursors()
    {
        _bullet.BulletGo(_target, _npc);
        Assert.Equal(0.2f, _f.World.Time.TimeScale);
        Assert.False(_f.Ui.cursorImage.SceneObject.ActiveSelf);
        Assert.False(_f.Ui.cursorShoot.ActiveSelf);
        Assert.False(_f.Ui.cursor.ActiveSelf);
    }

    [Fact]
    public void TenUnitsInSlowMotionTakeAboutOneRealSecondAndItStopsWhereItStands()
    {
        _bullet.BulletGo(_target, _npc);
        int frames = 0;
        float lastZ = 0f;
        // The cap makes a bullet that never arrives fail the range check below instead of hanging
        // the run.
        while (_bullet.SceneObject.ActiveSelf && frames < 200)
        {
            lastZ = _bullet.Transform.Position.Z;
            _f.Frames(1);
            frames++;
            // Ten units in 60 frames is 10 / 60 = 1/6 of a unit per frame, already at the slowed
            // speed.
            if (frames == 1) Assert.Equal(1f / 6f, _bullet.Transform.Position.Z, 4);
        }

        Assert.InRange(frames, 59, 61);
        // No last move onto the target: it ends a sixth of a unit short or less.
        Assert.Equal(lastZ, _bullet.Transform.Position.Z);
        Assert.InRange(10f - lastZ, 0f, 1f / 6f + 0.0001f);
        Assert.Equal(Vector3.UnitZ.Z, _bullet.Transform.Forward.Z, 4);

        Assert.Equal(1f, _f.World.Time.TimeScale);
        Assert.Equal(1, Deaths);
        Assert.Equal(_gold + _reward, _f.Save.Gold);
        Assert.Equal(1, _f.Save.Skull);
        Assert.False(_bullet.IsDestroyed); // deactivated, left for the next scene load
    }

    [Fact]
    public void ABulletWhoseTargetIsRemovedStillKillsOnceAndRestoresTheSpeed()
    {
        _bullet.BulletGo(_target, _npc);
        _f.Frames(10);
        _target.SceneObject.Destroy();
        _f.Frames(1); // the destruction takes effect at the end of this frame
        _f.Frames(1);
        // Losing the target destroys the bullet, whereas a normal arrival merely deactivates it.
        Assert.True(_bullet.IsDestroyed);
        Assert.Equal(1f, _f.World.Time.TimeScale);
        Assert.Equal(1, Deaths);
        Assert.Equal(_gold + _reward, _f.Save.Gold);

        // Time for a second payment to show up, if the kill were to run again.
        _f.Frames(30);
        Assert.Equal(_gold + _reward, _f.Save.Gold);
        Assert.Equal(1, _f.Save.Skull);
    }

    [Fact]
    public void ABulletNeverSentRemovesItselfWithoutKillingAnyone()
    {
        // Without BulletGo it has no target to fly to.
        _f.Frames(2);
        Assert.True(_bullet.IsDestroyed);
        Assert.Equal(0, Deaths);
        Assert.Equal(_gold, _f.Save.Gold);
    }
}
