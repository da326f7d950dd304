/*
 * Checks which gun the player holds and what reaches it: the choice from the saved index, the
 * finishing bullet's start, the switch to a new gun and the animation commands. The scene has
 * three guns, of which the one in use is active. Most checks follow a call directly, without a
 * frame between; NewGun is the exception, because the level restart it asks for is carried out
 * when frames are stepped.
 */
using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Tests.Players;

public sealed class PlayerGunTests
{
    [Fact]
    public void OnlyTheSavedGunIsShown()
    {
        var s = new PlayerScene(openWeapon: 1);

        Assert.False(s.Guns[0].SceneObject.ActiveSelf);
        Assert.True(s.Guns[1].SceneObject.ActiveSelf);
        Assert.False(s.Guns[2].SceneObject.ActiveSelf);
        Assert.Same(s.Guns[1], s.Player.CurrentGun);
    }

    [Fact]
    public void TheFinishingBulletStartsAtTheMuzzleOfTheGunInUseUnturnedAndUnparented()
    {
        var s = new PlayerScene(openWeapon: 1).Discovered();
        s.AimAt(new Vector3(3f, 2f, 7f)); // a turned rig: the muzzle is off the origin and the rotation is not identity

        s.Player.BulletShoot(s.A.Head.ShootPos, s.A.Npc);

        var bullet = Assert.Single(s.FiredBullets);
        Assert.Equal("FinishingBullet1", bullet.Name);
        Assert.Null(bullet.Transform.Parent);
        Assert.Equal(Quaternion.Identity, bullet.Transform.Rotation);
        Assert.True(Vector3.Distance(s.Guns[1].shootEffect[0].Transform.Position, bullet.Transform.Position) < 1e-4f);
        Assert.Equal(0.2f, s.World.Time.TimeScale); // the flight has begun, in slow motion
    }

    [Fact]
    public void ANewGunIsSavedShownWithItsPaymentsClearedAndTheLevelRestartsWithIt()
    {
        var s = new PlayerScene(openWeapon: 0);
        // Both start above zero so that the clearing can be seen.
        s.Save.SlicerTimer = 40;
        s.Save.GripTimer = 15;

        s.Player.NewGun();

        Assert.Equal(1, s.Save.OpenWeapon);
        Assert.False(s.Guns[0].SceneObject.ActiveSelf);
        Assert.True(s.Guns[1].SceneObject.ActiveSelf);
        Assert.Equal(0, s.Save.SlicerTimer + s.Save.GripTimer);
        Assert.Equal(1, s.World.Scenes.LoadCount); // asked for; it happens at the end of the frame
        // Keeps the player of the scene about to be replaced; s.Player must give a different one
        // after the load.
        var before = s.Player;

        s.Frames(2);

        Assert.Equal(2, s.World.Scenes.LoadCount);
        Assert.NotSame(before, s.Player);
        Assert.True(s.Player.IsActiveAndEnabled);
        Assert.Same(s.Guns[1], s.Player.CurrentGun);
        Assert.False(s.Guns[0].SceneObject.ActiveSelf);
        Assert.Equal(5, s.Player.HealthPips.Count);
    }

    [Fact]
    public void ASavedGunBeyondTheListPlaysTheLastGunAndSaysSo()
    {
        // The list ends at index 2, so 7 falls back to gun 2, along with that gun's wall distance
        // of 3.
        var s = new PlayerScene(openWeapon: 7);

        Assert.Same(s.Guns[2], s.Player.CurrentGun);
        Assert.True(s.Guns[2].SceneObject.ActiveSelf);
        Assert.Equal(3f, s.Player.WallDistance);
        Assert.Contains(s.World.Log.RecentLines(), l => l.Contains("Saved gun 7") && l.Contains("gun 2"));
    }

    [Fact]
    public void GunCommandsReachTheGunInUse()
    {
        var s = new PlayerScene(openWeapon: 2);
        var anim = s.Guns[2].anim;

        s.Player.Move(true, false);
        Assert.True(s.Player.IsMoving);
        Assert.True(anim.GetBool("Move"));
        Assert.False(anim.GetBool("Idle"));

        s.Player.Move(false, false);
        Assert.False(s.Player.IsMoving);
        Assert.False(anim.GetBool("Move"));

        // No frame runs between a command and its check, so the trigger is still waiting when it
        // is read.
        s.Player.Reload();
        Assert.True(anim.IsTriggerPending("Reload"));
        s.Player.Shoot();
        Assert.True(anim.IsTriggerPending("Fire"));
        // Gun 0 must stay untouched: commands go to the gun in use, not to the whole list.
        Assert.False(s.Guns[0].anim.IsTriggerPending("Fire"));
    }
}
