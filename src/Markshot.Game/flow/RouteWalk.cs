using System.Numerics;
using Controller;
using Markshot.Engine;

namespace Markshot.Game.Flow;

/// <summary>
/// The player's walk between the level's two route points: the walk, the arrival (the discover button, the
/// enemies' outlines, the turn along the route) and the turn towards the next point after a volley.
/// </summary>
internal sealed class RouteWalk
{
    private const float ArrivalTurnSeconds = 0.5f;
    private const float ShootWalkDelay = 1f;
    private const float TurnOnSeconds = 1f;

    private readonly GameManagerCon _game;

    // Walk callbacks made with the walk, so starting one allocates nothing. Which start callback a walk
    // gets is how it remembers the isShootActive it was started with.
    private readonly Action _startShooting;
    private readonly Action _startPlain;
    private readonly Action _step;
    private readonly Action _arrived;

    // The target of the walk last started; the update callback tests the distance to it.
    private Vector3 _target;
    private Tween _walk;
    private Tween _turnOn;

    public RouteWalk(GameManagerCon game)
    {
        _game = game;
        _startShooting = () => game.Player.Move(true, true);
        _startPlain = () => game.Player.Move(true, false);
        _step = Step;
        _arrived = Arrived;
    }

    /// <summary>Walking speed, world units per second.</summary>
    public float Speed { get; set; } = 7f;

    /// <summary>The route step counter: the current route point is MoveTrans[TargetCounter % 2].</summary>
    public int TargetCounter { get; private set; }

    /// <summary>The current walk (default when none has started).</summary>
    public Tween Walk => _walk;

    /// <summary>Starts the walk to the current route point.</summary>
    public void Start(bool isShoot, bool isShootActive)
    {
        var game = _game;
        game.Ui.GunUpgradeButton(false);
        game.JoystickObject.SetActive(false);
        _target = game.CurrentLevel.MoveTrans[TargetCounter % 2].Position;

        _walk = game.PlayerTransform.DOMove(_target, Speed)
            .SetSpeedBased()
            .SetDelay(isShoot ? ShootWalkDelay : 0f)
            .SetEase(Ease.Linear)
            .OnStart(isShootActive ? _startShooting : _startPlain)
            .OnUpdate(_step)
            .OnComplete(_arrived);
    }

    public void Pause() => _walk.Pause();

    /// <summary>The volley's last turn, towards the next route point.</summary>
    public void TurnOn() =>
        _turnOn = _game.PlayerTransform.DOLookAt(_game.CurrentLevel.MoveTrans[TargetCounter % 2].Position, TurnOnSeconds);

    /// <summary>
    /// A discovery stops the volley's turn on: a quick discover press on arrival would otherwise see it turn
    /// the player away from the enemies once the discovery turn has ended.
    /// </summary>
    public void StopTurnOn() => _turnOn.Kill();

    // Within one unit of the target the player stops walking while the move finishes the last unit.
    private void Step()
    {
        if (Vector3.DistanceSquared(_game.PlayerTransform.Position, _target) < 1f) _game.Player.Move(false, false);
    }

    private void Arrived()
    {
        var game = _game;
        if (game.Player.isDie) return;
        if (game.Enemies.AnyAlive()) game.DiscoverObject.SetActive(true);
        game.PlayerTransform.DORotateQuaternion(game.CurrentLevel.MoveTrans[TargetCounter % 2].Rotation, ArrivalTurnSeconds);
        TargetCounter += 1;
        game.Enemies.OutlinesOn();
        game.Ui.GunUpgradeButton(true);
    }
}
