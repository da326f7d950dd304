/*
 * Checks how the player is carried to a route point and how a discovery chooses what to look at.
 * Each test takes a fresh game from Ready, starts a walk or calls the discovery directly, then
 * runs frames and reads the game's state. Expected places come from the level's own MoveTrans and
 * DiscoverTrans, and walking times from the straight-line distance at seven units per second. A
 * discovery is judged by where it leaves the marker loookAtDamage and how the discovery point is
 * turned towards it.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Flow;

/// <summary>The walk between route points and the discovery, on the test scene.</summary>
public sealed class RouteTests
{
    /// <summary>
    /// A quaternion and its negation are the same rotation, so the sign of the dot product is
    /// dropped. For unit quaternions the dot is the cosine of half the angle between them, so
    /// 0.9999 allows about 1.6 degrees.
    /// </summary>
    private static bool Near(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f;

    // The second level with its gun settings closed, not started yet.
    private static GameHarness Ready(Markshot.Game.Content.LevelDef? level = null)
    {
        var game = TestScene.AtLevel(1, level: level);
        game.CloseSettings();
        return game;
    }

    /// <summary>
    /// Runs whole frames and stops at the first one on or after the given time. The 0.1 ms
    /// tolerance keeps rounding in the summed frame times from adding one frame too many; a time
    /// already past runs none.
    /// </summary>
    private static void StepTo(GameHarness game, float time)
    {
        while (game.World.Time.TimeSinceStart < time - 1e-4f) game.Frames(1);
    }

    /// <summary>
    /// Straight-line distance from the start, which is the length walked only as long as the walk
    /// has not turned.
    /// </summary>
    private static float Walked(GameHarness game) => Vector3.Distance(TestScene.PlayerStart, game.Player.Transform.Position);

    [Fact]
    public void TheFirstWalkGoesToTheFirstRoutePointAtSevenUnitsPerSecondAtOnce()
    {
        var game = Ready();
        var move0 = game.Level.MoveTrans[0];
        float distance = Vector3.Distance(TestScene.PlayerStart, move0.Position);
        Assert.Equal(TestScene.PlayerStart, game.Player.Transform.Position);
        // Outlines start on; switched off here, the arrival must switch them on again.
        foreach (var npc in game.Level.Npcs) npc.OutlineOpen(false);
        float t0 = game.World.Time.TimeSinceStart;

        game.Ui.GameStartButton();
        StepTo(game, t0 + 1f);

        // One second at seven units per second. The 0.2 units either way are about 0.03 s of
        // walking, room for the frame step.
        Assert.InRange(Walked(game), 6.8f, 7.2f);
        Assert.True(game.Player.IsMoving);
        Assert.False(game.Ui.gunUpgradeButton.ActiveSelf);
        Assert.False(game.Ui.discoverObj.ActiveSelf);

        // The walking state ends within the last unit, before arrival.
        StepTo(game, t0 + (distance - 0.8f) / 7f);
        // With 0.8 units left the tween still runs, the counter is still 0 and the outlines are
        // still off, so the end of IsMoving must not be taken for the arrival.
        Assert.False(game.Player.IsMoving);
        Assert.True(game.Game.MoveTween.IsActive);
        Assert.Equal(0, game.Game.TargetCounter);
        Assert.False(game.Level.Npcs[0].outlines[0].Enabled);

        // The extra 0.05 s lets the frame that completes the walk run. The position is then
        // compared exactly, because the arrival has to land on the point itself.
        StepTo(game, t0 + distance / 7f + 0.05f);
        Assert.Equal(move0.Position, game.Player.Transform.Position);
        Assert.Equal(1, game.Game.TargetCounter);
        Assert.True(game.Ui.discoverObj.ActiveSelf);
        Assert.True(game.Ui.gunUpgradeButton.ActiveSelf);
        foreach (var npc in game.Level.Npcs) Assert.True(npc.outlines[0].Enabled);

        // On arrival the player turns to the point's rotation in half a second.
        Assert.False(Near(move0.Rotation, game.Player.Transform.Rotation));
        game.Seconds(0.5f);
        Assert.True(Near(move0.Rotation, game.Player.Transform.Rotation));
    }

    [Fact]
    public void AWalkStartedWhileShootingWaitsOneSecond()
    {
        var game = Ready();
        float t0 = game.World.Time.TimeSinceStart;

        // The walk is called directly here, because the one behind the start button sets off at
        // once.
        game.Game.PlayerMove(true, true);
        StepTo(game, t0 + 0.95f);
        Assert.Equal(TestScene.PlayerStart, game.Player.Transform.Position);
        Assert.False(game.Player.IsMoving);

        // One second was spent waiting and one walking, so the distance is again about seven
        // units.
        StepTo(game, t0 + 2f);
        Assert.InRange(Walked(game), 6.8f, 7.2f);
        Assert.True(game.Player.IsMoving);
    }

    [Fact]
    public void ArrivalWithEveryEnemyDeadShowsNoDiscoverButton()
    {
        var game = Ready();
        foreach (var npc in game.Level.Npcs) npc.IsDie = true;

        game.Ui.GameStartButton();
        // The counter goes from 0 to 1 on arrival. The limit of 5 s turns a walk that never ends
        // into a failure with a message.
        Assert.True(game.RunUntil(() => game.Game.TargetCounter == 1, 5f), "no arrival at the first route point");

        Assert.False(game.Ui.discoverObj.ActiveSelf);
    }

    [Fact]
    public void DiscoveryAlternatesThePointsAndFacesTheFirstLivingEnemy()
    {
        var game = Ready(TestScene.FourEnemies);
        var npcs = game.Level.Npcs;
        // With the first enemy dead the target has to be index 1, which tells "first living" apart
        // from "first in the list".
        npcs[0].IsDie = true;
        // The marker takes X and Z from the enemy but keeps its own height, so that height is read
        // before the call.
        float markerY = game.Game.loookAtDamage.Position.Y;
        // The cursor is never hidden before the first discovery; hidden here, the discovery must show it.
        game.Ui.cursorImage.SceneObject.SetActive(false);

        game.Game.NpcLookAt();

        var living = npcs[1].Transform.Position;
        Assert.Equal(new Vector3(living.X, markerY, living.Z), game.Game.loookAtDamage.Position);
        Assert.True(game.Game.IsDiscover);
        Assert.Equal(1, game.Game.NpcLooksCounter);
        // Read on an enemy that is not the target, to show that the slowing reaches beyond the one
        // looked at.
        Assert.Equal(0.4f, npcs[2]._anim.Speed);
        Assert.False(game.Ui.healthObjs.ActiveSelf);
        Assert.True(game.Ui.cursorImage.SceneObject.ActiveSelf);
        Assert.False(game.Game.virtualCamera1.SceneObject.ActiveSelf);
        Assert.True(game.Game.virtualCameraTargetLook.SceneObject.ActiveSelf);
        Assert.False(game.Ui.variableJoystick.SceneObject.ActiveSelf);

        game.Seconds(0.6f);
        var point0 = game.Level.DiscoverTrans[0];
        Assert.True(Vector3.Distance(point0.Position, game.Player.Transform.Position) < 1e-4f);
        Assert.True(Near(point0.Rotation, game.Player.Transform.Rotation));
        // A first-chapter level: the point turns beside the enemy, close enough to see it, with no part under the aim.
        Assert.True(RestsBeside(game, point0, game.Game.loookAtDamage.Position), "the look does not rest beside the enemy");
        Assert.True(game.Ui.variableJoystick.SceneObject.ActiveSelf);

        // The counter stood at 1 before this call, which leads to point 1; at 0 the first call led
        // to point 0.
        game.Game.NpcLookAt();
        game.Seconds(0.6f);
        Assert.True(Vector3.Distance(game.Level.DiscoverTrans[1].Position, game.Player.Transform.Position) < 1e-4f);
        Assert.Equal(2, game.Game.NpcLooksCounter);
    }

    [Fact]
    public void WithEveryEnemyDeadTheMarkerStaysAndThePointTurnsToIt()
    {
        var game = Ready();
        foreach (var npc in game.Level.Npcs) npc.IsDie = true;
        // Vector3 is a value type, so this keeps the position from before the call.
        var marker = game.Game.loookAtDamage.Position;

        // No frame runs after the call: the point must already be turned when DiscoverTarget
        // returns.
        game.Game.DiscoverTarget();

        Assert.Equal(marker, game.Game.loookAtDamage.Position);
        var point = game.Level.DiscoverTrans[0];
        Assert.True(RestsBeside(game, point, marker), "the look does not rest beside the marker");
    }

    // Within the widest turn aside of the marker's direction, level with it, and meeting no body part.
    private static bool RestsBeside(GameHarness game, Transform point, Vector3 marker)
    {
        var to = Vector3.Normalize(marker - point.Position);
        var forward = point.Forward;
        var flatTo = Vector3.Normalize(to with { Y = 0f });
        var flatForward = Vector3.Normalize(forward with { Y = 0f });
        // Rounding can lift the dot of two unit vectors just above 1, where Acos gives NaN, hence
        // the clamp.
        float aside = MathF.Acos(Math.Clamp(Vector3.Dot(flatTo, flatForward), -1f, 1f)) * MathUtil.Rad2Deg;
        // The player need not stand on the point yet, so only the height of its camera above its
        // feet is used, set over the point.
        var eye = point.Position + new Vector3(0f, game.Player.cameraTrans.Position.Y - game.Player.Transform.Position.Y, 0f);
        int parts = Layers.Mask(Layers.Npc) | Layers.Mask(Layers.DirectMark);
        // A look 20 degrees aside with nothing within 50 units passes; one 3 degrees aside fails
        // even when the ray is free.
        return aside > 5f && aside < 35f && MathF.Abs(to.Y - forward.Y) < 0.01f
               && !game.World.Physics.Raycast(eye, forward, out _, 50f, parts);
    }

    [Fact]
    public void AnEnemyThatRanOffIsNotDiscovered()
    {
        var game = Ready(TestScene.FourEnemies);
        game.Game.NpcRanOff(game.Level.Npcs[0]);

        game.Game.DiscoverTarget();

        Assert.Equal(game.Level.Npcs[1].Transform.Position.X, game.Game.loookAtDamage.Position.X);
    }

    [Fact]
    public void ADeadPlayersDiscoveryOnlyPausesTheWalk()
    {
        var game = Ready();
        game.Ui.GameStartButton();
        // Half a second is about 3.5 units of a walk longer than seven, so the player dies on the
        // way.
        game.Seconds(0.5f);
        game.Player.isDie = true;
        var at = game.Player.Transform.Position;

        game.Game.NpcLookAt();
        game.Seconds(0.5f);

        Assert.True(game.Game.IsDiscover);
        Assert.Equal(at, game.Player.Transform.Position);
        Assert.Equal(0, game.Game.NpcLooksCounter);
        Assert.True(game.Game.virtualCamera1.SceneObject.ActiveSelf);
        Assert.Equal(1f, game.Level.Npcs[0]._anim.Speed);
    }
}
