using System.Numerics;
using Controller;
using Markshot.Engine;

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

    /// <summary>Places the aim marker on the first enemy still there and turns the coming discovery point to it.</summary>
    public void AimAtFirstEnemy()
    {
        var game = _game;
        var marker = game.loookAtDamage;
        if (game.Enemies.FirstPresent() is { } enemy)
        {
            var at = enemy.Transform.Position;
            marker.Position = new Vector3(at.X, marker.Position.Y, at.Z);
        }
        game.CurrentLevel.DiscoverTrans[LooksCounter % 2].LookAt(marker.Position);
    }
}
