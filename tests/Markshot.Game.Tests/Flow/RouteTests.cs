/*
 * Checks how the player travels: the walk along the route points, and the discovery that moves the
 * player to a viewpoint and aims the marker at an enemy. Walks are timed from the game clock read
 * just before the call, and positions are checked against distance over speed. Discovery tests
 * first choose which enemies are dead or gone, then call NpcLookAt for the whole step or
 * DiscoverTarget for the aiming alone.
 */
using System.Numerics;

namespace Markshot.Game.Tests.Flow;

public sealed class RouteTests
{
    /// <summary>
    /// Takes the absolute value because a quaternion and its negative describe the same rotation.
    /// </summary>
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    [Fact]
    public void TheFirstWalkGoesToTheFirstRoutePointAtSevenUnitsPerSecondAtOnce()
    {
        var f = new FlowScene(savedLevel: 1, routeDistance: 20f).Started();
        var move0 = f.Game.CurrentLevel.MoveTrans[0];
        // Half a radian from no rotation gives a dot product of cos 0.25, about 0.969, far below
        // the limit in Near, so the turn on arrival can be told from no turn.
        move0.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // Outlines start on; switched off here, the arrival must switch them on again.
        foreach (var npc in f.Npcs) npc.OutlineOpen(false);
        float t0 = f.World.Time.TimeSinceStart;

        f.Game.GameStart();
        f.AdvanceTo(t0 + 1f);

        Assert.InRange(f.PlayerTrans.Position.Z, 6.8f, 7.2f);
        Assert.True(f.Player.IsMoving);
        Assert.False(f.Ui.gunUpgradeButton.ActiveSelf);
        Assert.False(f.Ui.discoverObj.ActiveSelf);

        // 20 units take 20/7 s; the walking state ends within the last unit, before arrival.
        f.AdvanceTo(t0 + 19.2f / 7f);
        // At 19.2 units, 0.8 are left: the walking state is already off while the tween still
        // runs, so the route counter and the outlines must not have changed yet.
        Assert.False(f.Player.IsMoving);
        Assert.True(f.Game.MoveTween.IsActive);
        Assert.Equal(0, f.Game.TargetCounter);
        Assert.False(f.Npcs[0].outlines[0].Enabled);

        f.AdvanceTo(t0 + 20f / 7f + 0.05f);
        Assert.Equal(move0.Position, f.PlayerTrans.Position);
        Assert.Equal(1, f.Game.TargetCounter);
        Assert.True(f.Ui.discoverObj.ActiveSelf);
        Assert.True(f.Ui.gunUpgradeButton.ActiveSelf);
        Assert.True(f.Npcs[0].outlines[0].Enabled);
        Assert.True(f.Npcs[1].outlines[0].Enabled);

        // On arrival the player turns to the point's rotation in half a second.
        Assert.False(Near(move0.Rotation, f.PlayerTrans.Rotation));
        f.Advance(0.5f);
        Assert.True(Near(move0.Rotation, f.PlayerTrans.Rotation));
    }

    /// <summary>
    /// Still at 0.95 s, and about 7 units along at 2 s: one second of waiting, then one of walking
    /// at 7 units per second.
    /// </summary>
    [Fact]
    public void AWalkStartedWhileShootingWaitsOneSecond()
    {
        var f = new FlowScene(savedLevel: 1, routeDistance: 20f).Started();
        float t0 = f.World.Time.TimeSinceStart;

        f.Game.PlayerMove(true, true);
        f.AdvanceTo(t0 + 0.95f);
        Assert.Equal(0f, f.PlayerTrans.Position.Z);
        Assert.False(f.Player.IsMoving);

        f.AdvanceTo(t0 + 2f);
        Assert.InRange(f.PlayerTrans.Position.Z, 6.8f, 7.2f);
        Assert.True(f.Player.IsMoving);
    }

    /// <summary>
    /// Two units take about 0.29 s, so one second is well past arrival. The route counter still
    /// goes up; only the button is held back.
    /// </summary>
    [Fact]
    public void ArrivalWithEveryEnemyDeadShowsNoDiscoverButton()
    {
        var f = new FlowScene(savedLevel: 1, routeDistance: 2f).Started();
        foreach (var npc in f.Npcs) npc.IsDie = true;

        f.Game.GameStart();
        f.Advance(1f);

        Assert.Equal(1, f.Game.TargetCounter);
        Assert.False(f.Ui.discoverObj.ActiveSelf);
    }

    [Fact]
    public void DiscoveryAlternatesThePointsAndFacesTheFirstLivingEnemy()
    {
        var f = new FlowScene(savedLevel: 1, npcCount: 3).Started();
        var level = f.Game.CurrentLevel;
        f.Npcs[0].IsDie = true;
        // The marker takes X and Z from the enemy but keeps its own height.
        float markerY = f.Game.loookAtDamage.Position.Y;
        // The cursor is never hidden before the first discovery; hidden here, the discovery must show it.
        f.Ui.cursorImage.SceneObject.SetActive(false);

        f.Game.NpcLookAt();

        var living = f.Npcs[1].Transform.Position;
        Assert.Equal(new Vector3(living.X, markerY, living.Z), f.Game.loookAtDamage.Position);
        Assert.True(f.Game.IsDiscover);
        Assert.Equal(1, f.Game.NpcLooksCounter);
        Assert.Equal(0.4f, f.Npcs[2]._anim.Speed);
        Assert.False(f.Ui.healthObjs.ActiveSelf);
        Assert.True(f.Ui.cursorImage.SceneObject.ActiveSelf);
        Assert.False(f.Game.virtualCamera1.SceneObject.ActiveSelf);
        Assert.True(f.Game.virtualCameraTargetLook.SceneObject.ActiveSelf);
        Assert.False(f.Ui.variableJoystick.SceneObject.ActiveSelf);

        // The joystick stays hidden while the player is moved, and returns once the point is
        // reached.
        f.Advance(0.6f);
        var point0 = level.DiscoverTrans[0];
        Assert.Equal(point0.Position, f.PlayerTrans.Position);
        Assert.True(Near(point0.Rotation, f.PlayerTrans.Rotation));
        Assert.True(Vector3.Dot(Vector3.Normalize(f.Game.loookAtDamage.Position - point0.Position), point0.Forward) > 0.999f);
        Assert.True(f.Ui.variableJoystick.SceneObject.ActiveSelf);

        // The second discovery uses the second point, chosen by the counter that the first one
        // raised.
        f.Game.NpcLookAt();
        f.Advance(0.6f);
        Assert.Equal(level.DiscoverTrans[1].Position, f.PlayerTrans.Position);
        Assert.Equal(2, f.Game.NpcLooksCounter);
    }

    /// <summary>
    /// With no living enemy to aim at, the marker keeps its place, but the viewpoint must still be
    /// turned towards it.
    /// </summary>
    [Fact]
    public void WithEveryEnemyDeadTheMarkerStaysAndThePointTurnsToIt()
    {
        var f = new FlowScene(savedLevel: 1).Started();
        foreach (var npc in f.Npcs) npc.IsDie = true;
        var marker = f.Game.loookAtDamage.Position;

        f.Game.DiscoverTarget();

        Assert.Equal(marker, f.Game.loookAtDamage.Position);
        var point = f.Game.CurrentLevel.DiscoverTrans[0];
        Assert.True(Vector3.Dot(Vector3.Normalize(marker - point.Position), point.Forward) > 0.999f);
    }

    /// <summary>
    /// The first enemy is not marked dead here, only reported as run off, and the search must pass
    /// over it as well.
    /// </summary>
    [Fact]
    public void AnEnemyThatRanOffIsNotDiscovered()
    {
        var f = new FlowScene(savedLevel: 1, npcCount: 3).Started();
        f.Game.NpcRanOff(f.Npcs[0]);

        f.Game.DiscoverTarget();

        Assert.Equal(f.Npcs[1].Transform.Position.X, f.Game.loookAtDamage.Position.X);
    }

    [Fact]
    public void ADeadPlayersDiscoveryOnlyPausesTheWalk()
    {
        var f = new FlowScene(savedLevel: 1).Started();
        f.Game.GameStart();
        f.Advance(0.5f);
        // Set before the discovery, which then still raises IsDiscover and halts the walk but
        // leaves the counter, the cameras and the enemies' animation speed alone.
        f.Player.isDie = true;
        var at = f.PlayerTrans.Position;

        f.Game.NpcLookAt();
        f.Advance(0.5f);

        Assert.True(f.Game.IsDiscover);
        Assert.Equal(at, f.PlayerTrans.Position);
        Assert.Equal(0, f.Game.NpcLooksCounter);
        Assert.True(f.Game.virtualCamera1.SceneObject.ActiveSelf);
        Assert.Equal(1f, f.Npcs[0]._anim.Speed);
    }
}
