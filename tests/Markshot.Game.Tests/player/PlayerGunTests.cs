/*
 * Checks how the player picks, shows, fires and replaces a gun, using the index kept in the save's
 * OpenWeapon. The scene is built with that index already in the save, so the gun is chosen during
 * start-up and the tests read the result from Player.guns and CurrentGun. Firing is judged by the
 * bullet found in the world, and a new gun by the save, the visible gun object and the scene's
 * load count. A scene reload replaces the Player object, so a reference taken before it must not
 * be used to judge the state after it.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.Players;

/// <summary>The player's guns on the test scene.</summary>
public sealed class PlayerGunTests
{
    private static GameHarness WithGun(int openWeapon) => TestScene.Started(more: save => save.OpenWeapon = openWeapon);

    [Fact]
    public void OnlyTheSavedGunIsShown()
    {
        var s = WithGun(1);

        // Testing all three indexes shows that the other guns are hidden as well as that the saved
        // one is visible.
        Assert.False(s.Player.guns[0].SceneObject.ActiveSelf);
        Assert.True(s.Player.guns[1].SceneObject.ActiveSelf);
        Assert.False(s.Player.guns[2].SceneObject.ActiveSelf);
        Assert.Same(s.Player.guns[1], s.Player.CurrentGun);
    }

    [Fact]
    public void TheFinishingBulletStartsAtTheMuzzleOfTheGunInUseUnturnedAndUnparented()
    {
        var s = TestScene.Discovered(more: save => save.OpenWeapon = 1);
        s.Player.Transform.LookAt(new Vector3(3f, 2f, 7f)); // a turned rig: the muzzle is off the origin and the rotation is not identity
        var npc = s.Level.Npcs[0];
        var before = new List<Markshot.Game.Weapon.Bullet>();
        // With no bullet in the world beforehand, the single one found after the shot must come
        // from this call.
        s.World.FindObjectsOfType(before);
        Assert.Empty(before);

        s.Player.BulletShoot(npc.headPart.ShootPos, npc);

        var fired = new List<Markshot.Game.Weapon.Bullet>();
        s.World.FindObjectsOfType(fired);
        var bullet = Assert.Single(fired);
        // The second gun's own bullet: the guns' bullets differ in speed.
        Assert.NotEqual(GameHarness.Content.Guns[0].BulletSpeed, GameHarness.Content.Guns[1].BulletSpeed);
        Assert.Equal(GameHarness.Content.Guns[1].BulletSpeed, bullet.speed);
        Assert.Null(bullet.Transform.Parent);
        Assert.Equal(Quaternion.Identity, bullet.Transform.Rotation);
        // The muzzle position is compared in world space with a small tolerance, because the
        // turned rig brings rounding into the transform.
        Assert.True(Vector3.Distance(s.Player.guns[1].shootEffect[0].Transform.Position, bullet.Transform.Position) < 1e-4f);
        Assert.Equal(0.2f, s.World.Time.TimeScale); // the flight has begun, in slow motion
    }

    [Fact]
    public void ANewGunIsSavedShownWithItsPaymentsClearedAndTheLevelRestartsWithIt()
    {
        var s = WithGun(0);
        // Both timers start above zero so that the zero sum checked after NewGun shows that they
        // were cleared.
        s.Save.SlicerTimer = 40;
        s.Save.GripTimer = 15;

        s.Player.NewGun();

        Assert.Equal(1, s.Save.OpenWeapon);
        Assert.False(s.Player.guns[0].SceneObject.ActiveSelf);
        Assert.True(s.Player.guns[1].SceneObject.ActiveSelf);
        Assert.Equal(0, s.Save.SlicerTimer + s.Save.GripTimer);
        Assert.Equal(1, s.World.Scenes.LoadCount); // asked for; it happens at the end of the frame
        // Kept so that the check after the reload can tell the rebuilt player from this one.
        var before = s.Player;

        s.Frames(2);

        Assert.Equal(2, s.World.Scenes.LoadCount);
        Assert.NotSame(before, s.Player);
        Assert.True(s.Player.IsActiveAndEnabled);
        Assert.Same(s.Player.guns[1], s.Player.CurrentGun);
        Assert.False(s.Player.guns[0].SceneObject.ActiveSelf);
        Assert.Equal(GameHarness.Content.Economy.PlayerHealth, s.Player.HealthPips.Count);
    }

    [Fact]
    public void ASavedGunBeyondTheListPlaysTheLastGunAndSaysSo()
    {
        // Index 7 lies past the end of the list, whose last index is 2, so the choice falls back
        // to gun 2 and the log names both numbers.
        var s = WithGun(7);

        Assert.Same(s.Player.guns[2], s.Player.CurrentGun);
        Assert.True(s.Player.guns[2].SceneObject.ActiveSelf);
        Assert.Equal(3f, s.Player.WallDistance); // the last gun's wall distance
        Assert.Contains(s.World.Log.RecentLines(), l => l.Contains("Saved gun 7") && l.Contains("gun 2"));
    }

    [Fact]
    public void GunCommandsReachTheGunInUse()
    {
        var s = WithGun(2);
        var anim = s.Player.guns[2].anim;

        s.Player.Move(true, false);
        Assert.True(s.Player.IsMoving);
        Assert.True(anim.GetBool(RigBool.Move));
        Assert.False(anim.GetBool(RigBool.Idle));

        s.Player.Move(false, false);
        Assert.False(s.Player.IsMoving);
        Assert.False(anim.GetBool(RigBool.Move));

        s.Player.Reload();
        Assert.True(anim.IsTriggerPending(RigTrigger.Reload));
        s.Player.Shoot();
        Assert.True(anim.IsTriggerPending(RigTrigger.Fire));
        // Gun 0 stays untriggered, which shows that the command goes to the gun in use and not to
        // the whole list.
        Assert.False(s.Player.guns[0].anim.IsTriggerPending(RigTrigger.Fire));
    }
}
