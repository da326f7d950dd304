using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Flow;

/// <summary>The volley on the test scene: where the player and the shooting camera look, the reload and the step back.</summary>
public sealed class VolleyTests
{
    private const float Slack = ScenarioKit.Slack;

    // The second level (no tutorial), started and discovered: both enemies at their first step.
    private static GameHarness Discovered()
    {
        var game = TestScene.AtLevel(1);
        game.CloseSettingsAndStart();
        game.Discover();
        return game;
    }

    /// <summary>Degrees between where <paramref name="t"/> looks and the way to <paramref name="point"/>.</summary>
    private static float DegreesOff(Transform t, Vector3 point)
    {
        float dot = Vector3.Dot(Vector3.Normalize(t.Forward), Vector3.Normalize(point - t.Position));
        return MathF.Acos(Math.Clamp(dot, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    /// <summary>Degrees between two points as seen from <paramref name="eye"/>.</summary>
    private static float Apart(Vector3 eye, Vector3 a, Vector3 b)
    {
        float dot = Vector3.Dot(Vector3.Normalize(a - eye), Vector3.Normalize(b - eye));
        return MathF.Acos(Math.Clamp(dot, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    private static void StepTo(GameHarness game, float time)
    {
        while (game.World.Time.TimeSinceStart < time - 1e-4f) game.Frames(1);
    }

    [Fact]
    public void ThePlayerAndTheShootingCameraFollowEachMarkFrameByFrameThenTurnToTheMarker()
    {
        var game = Discovered();
        var first = game.Level.Npcs[0];
        var second = game.Level.Npcs[1];
        game.Mark(first.leftArmPart);
        game.Mark(second.leftArmPart);
        var player = game.Player.Transform;
        var shootCam = game.Game.shootCamera.Transform;
        float t0 = game.TapShoot();

        // The first mark's point moves while the aim is on it: the aim follows it.
        StepTo(game, t0 + 1.5f);
        var aimed = first.leftArmPart.ShootPos;
        var was = aimed.Position;
        aimed.Position += new Vector3(1.5f, 0.5f, 0f);
        Assert.True(Apart(player.Position, was, aimed.Position) > 5f, "the point moved too little to show anything");
        StepTo(game, t0 + 2.5f - Slack);
        Assert.Equal(0, game.Game.ShootCounter);
        // The player walks on slowly meanwhile, so its chase lags a little behind the camera's.
        Assert.InRange(DegreesOff(player, aimed.Position), 0f, 1.5f);
        Assert.InRange(DegreesOff(shootCam, aimed.Position), 0f, 1f);

        // Then the second mark, on the other enemy.
        StepTo(game, t0 + 4.5f - Slack);
        Assert.Equal(1, game.Game.ShootCounter);
        var next = second.leftArmPart.ShootPos.Position;
        Assert.InRange(DegreesOff(player, next), 0f, 1.5f);
        Assert.InRange(DegreesOff(shootCam, next), 0f, 1f);
        Assert.True(Apart(player.Position, aimed.Position, next) > 5f, "the two marks lie in one direction; the test shows nothing");

        // After the last shot's half second the player turns to the marker in half a second, not at once ...
        var marker = game.Game.loookAtDamage;
        Assert.True(game.RunUntil(() => game.Game.IsLookAtDamage, 1f), "the turn to the marker did not begin");
        float turn0 = game.World.Time.TimeSinceStart;
        float before = DegreesOff(player, marker.Position);
        Assert.True(before > 5f, $"the player already faced the marker ({before}°)");
        StepTo(game, turn0 + 0.1f);
        float early = DegreesOff(player, marker.Position);
        Assert.InRange(early, 1f, before - 0.5f);

        // ... and then keeps facing it every frame while walking on, until the reload.
        StepTo(game, turn0 + 0.55f);
        var from = player.Position;
        for (int i = 0; i < 20; i++)
        {
            game.Frames(1);
            Assert.True(game.Game.IsLookAtDamage);
            // Faced before the frame's step of the walk, so a frame's walk behind.
            Assert.InRange(DegreesOff(player, marker.Position), 0f, 1f);
        }
        Assert.True(Vector3.Distance(from, player.Position) > 1f, "the player did not walk on while facing the marker");
    }

    [Fact]
    public void TheReloadAndTheStepBackComeAfterTheVolleyForEnemiesNotAtWait()
    {
        var game = Discovered();
        var hit = game.Level.Npcs[0];
        var other = game.Level.Npcs[1];
        game.Mark(hit.leftArmPart);
        var gunAnim = game.Player.CurrentGun.anim;
        int reloads = gunAnim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Reload);
        // On the first two levels the lesson panel closes with the reload.
        var lessonPanel = game.Tutorial.tutPanel.SceneObject;
        lessonPanel.SetActive(true);
        float t0 = game.TapShoot();

        // One shot at 2.5 s: the hit enemy waits, the other steps up.
        StepTo(game, t0 + 2.5f + Slack);
        Assert.Equal(NpcAttackType.WAIT, hit.AttackType);
        Assert.Equal(NpcAttackType.STEP_2, other.AttackType);
        int left = game.Game.StartBullet - 1;
        Assert.Equal(left, game.Game.TotalBullet);

        // The reload 1 s after the last shot's half second: the gun's animation and a full counter.
        StepTo(game, t0 + 4f - Slack);
        Assert.Equal(reloads, gunAnim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Reload));
        Assert.Equal(left, game.Game.TotalBullet);
        Assert.True(lessonPanel.ActiveSelf);
        StepTo(game, t0 + 4f + Slack);
        Assert.False(lessonPanel.ActiveSelf);
        Assert.Equal(reloads + 1, gunAnim.History.CountOf(AnimatorEventKind.Trigger, RigTrigger.Reload));
        Assert.Equal(game.Game.StartBullet, game.Game.TotalBullet);
        Assert.False(game.Game.shootCamera.SceneObject.ActiveSelf);

        // The step back 1.5 s later: the enemy that stepped up goes back, the waiting one keeps waiting.
        StepTo(game, t0 + 5.5f - Slack);
        Assert.Equal(NpcAttackType.STEP_2, other.AttackType);
        StepTo(game, t0 + 5.5f + Slack);
        Assert.Equal(NpcAttackType.STEP_1, other.AttackType);
        Assert.True(other._anim.GetBool(RigBool.Idle));
        Assert.Equal(NpcAttackType.WAIT, hit.AttackType);
    }
}
