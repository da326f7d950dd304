/*
 * Checks what a gun does to its animator parameters, particle effects and slide when it moves,
 * shoots, reloads, idles or dies. The tests build a GunScene, open its first gun, call the gun
 * directly and then step the world, because flashes are counted and delayed effects play out only
 * as frames pass. Saved values a gun should load must be written before it is opened; later writes
 * reach only what reads the save live.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Rig;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Weapon;

public sealed class GunFiringTests
{
    /// <summary>
    /// Not readonly: the burst test swaps in a scene with another gun. xUnit builds a new instance
    /// per test case, so no scene leaks between cases.
    /// </summary>
    private GunScene _f = new();

    /// <summary>
    /// `before` runs ahead of the first frame, so it can alter the gun before it initialises.
    /// </summary>
    private Gun OpenGun(Action<Gun>? before = null)
    {
        var gun = _f.Open(before);
        _f.Step();
        return gun;
    }

    private static int Triggers(Gun gun, string name) => gun.anim.History.CountOf(AnimatorEventKind.Trigger, name);

    [Theory]
    // isMove, isShoot, start Move, start Idle → Move, Idle
    [InlineData(true, true, false, false, false, true)]   // shooting: only Idle follows, Move keeps its value
    [InlineData(false, true, true, true, true, false)]
    [InlineData(false, false, true, false, false, true)]
    [InlineData(true, false, false, true, true, false)]
    public void MoveSetsTheWalkingPose(bool isMove, bool isShoot, bool move0, bool idle0, bool move, bool idle)
    {
        // Values expected to change start at their opposite, so a missed write fails. While
        // shooting, Idle ends equal to isMove; otherwise it ends as its inverse.
        var gun = OpenGun();
        gun.anim.SetBool(RigBool.Move, move0);
        gun.anim.SetBool(RigBool.Idle, idle0);
        gun.Move(isMove, isShoot);
        Assert.Equal(move, gun.anim.GetBool(RigBool.Move));
        Assert.Equal(idle, gun.anim.GetBool(RigBool.Idle));
    }

    [Fact]
    public void ReloadDeathAndIdleSetTheirParameters()
    {
        var gun = OpenGun();
        // Raised beforehand so that finding it false below proves the calls cleared it.
        gun.anim.SetBool(RigBool.View, true);
        gun.Reloaded();
        gun.Death();
        gun.Idle();
        Assert.Equal(1, Triggers(gun, RigTrigger.Reload));
        Assert.Equal(1, Triggers(gun, RigTrigger.Death));
        Assert.False(gun.anim.GetBool(RigBool.View));
        Assert.True(gun.anim.GetBool(RigBool.Idle));
    }

    [Fact]
    public void AShotFlashesTheSilencersMuzzleAndKicksTheSlideOutAndBack()
    {
        _f.Save.SlicerLevelSet(0, 2);
        var gun = OpenGun();
        var slide = gun.gunUp!;
        Vector3 rest = slide.LocalPosition;

        gun.Shoot();
        _f.Step(); // particles are counted by the effect's own step
        Assert.Equal(1, Triggers(gun, RigTrigger.Fire));
        Assert.Equal(0, _f.Flashes(gun.shootEffect[0]));
        Assert.Equal(1, _f.Flashes(gun.shootEffect[2]));
        Assert.True(gun.shootEffect[2].IsPlaying);
        Assert.False(gun.shootEffect[0].IsPlaying);
        Assert.Equal(1, _f.Flashes(gun.sheels));
        Assert.Same(gun.shootEffect[2].Transform, gun.ShootPos());

        // One frame has already run, so this reaches 0.15 s after the shot: 8 more frames at 60
        // per second, 9 in all.
        _f.Advance(0.15f - GunScene.Frame);
        Assert.Equal(gun.gunUpShootPos.Z, slide.LocalPosition.Z, 2);
        _f.Advance(0.17f);
        Assert.Equal(rest, slide.LocalPosition);
    }

    [Fact]
    public void TheMuzzlePointFollowsTheSavedSilencerLevel()
    {
        var gun = OpenGun();
        // Written after opening, so the save says 1 while the gun still holds level 0.
        _f.Save.SlicerLevelSet(0, 1);
        Assert.Same(gun.shootEffect[1].Transform, gun.ShootPos());
        gun.Shoot(); // the flash still uses the level the gun has loaded
        _f.Step();
        Assert.Equal(1, _f.Flashes(gun.shootEffect[0]));
        Assert.Equal(0, _f.Flashes(gun.shootEffect[1]));
    }

    [Fact]
    public void ABurstFlashesFiveTimesFiftyMillisecondsApartUnderOneFire()
    {
        _f = new GunScene(TestGuns.Small with { IsMultipleShot = true });
        var gun = OpenGun();
        Vector3 rest = gun.gunUp!.LocalPosition;
        var flashTimes = new List<float>();
        float start = _f.World.Time.TimeSinceStart;
        gun.Shoot();
        int seen = 0;
        for (int i = 0; i < 60; i++)
        {
            _f.Step();
            int now = _f.Flashes(gun.shootEffect[0]);
            // Adds one entry per frame with new flashes; five entries for five flashes therefore
            // also prove that no two shared a frame.
            if (now > seen) flashTimes.Add(_f.World.Time.TimeSinceStart);
            seen = now;
        }
        Assert.Equal(5, _f.Flashes(gun.shootEffect[0]));
        Assert.Equal(5, _f.Flashes(gun.sheels));
        Assert.Equal(1, Triggers(gun, RigTrigger.Fire));
        Assert.Equal(5, flashTimes.Count);
        // The first flash is at once (counted at the next step), the next one 0.05 s after it.
        Assert.InRange(flashTimes[1] - start, 0.05f - 0.001f, 0.05f + GunScene.Frame + 0.001f);
        for (int i = 2; i < flashTimes.Count; i++)
            Assert.InRange(flashTimes[i] - flashTimes[i - 1], 0.05f - 0.001f, 0.05f + GunScene.Frame + 0.001f);
        Assert.Equal(rest, gun.gunUp!.LocalPosition);
    }

    [Fact]
    public void AGunWithoutASlideStillFlashes()
    {
        var gun = OpenGun(g => g.gunUp = null);
        gun.Shoot();
        _f.Advance(0.4f);
        Assert.Equal(1, _f.Flashes(gun.shootEffect[0]));
        Assert.Equal(1, _f.Flashes(gun.sheels));
    }
}
