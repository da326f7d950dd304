using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.Flow;

/// <summary>
/// Discovery at a stop: the step to a discovery point facing the first enemy still there, the aiming
/// camera, slower enemies, and the joystick once the player stands there.
/// </summary>
internal sealed class Discovery
{
    private const float TurnSeconds = 0.5f;
    private const float MoveSeconds = 0.3f;
    private const float AimingNpcSpeed = 0.4f;

    private readonly GameManagerCon _game;
    private readonly Action _arrived;

    public Discovery(GameManagerCon game)
    {
        _game = game;
        // The joystick aims, so it is offered only once the player stands at the discovery point.
        _arrived = () => game.JoystickObject.SetActive(true);
    }

    /// <summary>The discovery counter: the next discovery point is DiscoverTrans[LooksCounter % 2].</summary>
    public int LooksCounter { get; private set; }

    public void Begin()
    {
        var game = _game;
        game.IsDiscover = true;
        if (game.Player.isDie)
        {
            game.Route.Pause();
            return;
        }

        game.Enemies.SetAnimationSpeed(AimingNpcSpeed);
        game.Controls.ShootClose(true);
        game.Ui.CursorOpen(true);
        game.Ui.Healthobjs.SetActive(false);
        AimAtFirstEnemy();
        game.virtualCamera1.SceneObject.SetActive(false);
        game.virtualCameraTargetLook.SceneObject.SetActive(true);

        game.Route.StopTurnOn();
        var point = game.CurrentLevel.DiscoverTrans[LooksCounter % 2];
        var player = game.PlayerTransform;
        player.DORotateQuaternion(point.Rotation, TurnSeconds);
        player.DOMove(point.Position, MoveSeconds).OnComplete(_arrived);
        LooksCounter += 1;
    }

    /// <summary>
    /// Places the aim marker on the first enemy still there and turns the coming discovery point to it.
    /// In the first chapter the look then rests beside the enemies, so the player learns to move the
    /// aim onto a part instead of watching one be marked.
    /// </summary>
    public void AimAtFirstEnemy()
    {
        var game = _game;
        var marker = game.loookAtDamage;
        if (game.Enemies.FirstPresent() is { } enemy)
        {
            var at = enemy.Transform.Position;
            marker.Position = new Vector3(at.X, marker.Position.Y, at.Z);
        }
        var point = game.CurrentLevel.DiscoverTrans[LooksCounter % 2];
        point.LookAt(marker.Position);
        if (LevelThemes.ChapterOf(game.CurrentLevelIndex) == 1) RestBeside(point);
    }

    // Turns tried, in degrees of yaw, the smallest first so the enemy stays in view (also in the lesson's
    // zoomed view), until the aim from the point meets no part; to the left first, which shows the enemy
    // right of the middle, away from the lesson's panels on a wide screen.
    private static readonly float[] AsideTurns = [-6f, 6f, -9f, 9f, -12f, 12f, -16f, 16f, -21f, 21f, -27f, 27f, -34f, 34f];

    private void RestBeside(Transform point)
    {
        var game = _game;
        var player = game.PlayerTransform;
        float eye = game.Player.cameraTrans.Position.Y - player.Position.Y;
        var look = point.EulerAngles;
        var physics = game.World.Physics;
        int parts = Layers.Mask(Layers.Npc) | Layers.Mask(Layers.DirectMark);
        for (int i = 0; i < AsideTurns.Length; i++)
        {
            point.EulerAngles = new Vector3(look.X, look.Y + AsideTurns[i], look.Z);
            var origin = point.Position + new Vector3(0f, eye, 0f);
            if (!physics.Raycast(origin, point.Forward, out _, AimReach, parts)) return;
        }
        // Parts all round: the look stays on the enemy.
        point.EulerAngles = look;
    }

    private const float AimReach = 50f;
}
