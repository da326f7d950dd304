using System.Numerics;
using Markshot.Engine;

namespace Controller;

// Route walking between the level's two route points, and discovery of the enemies at each stop.
public partial class GameManagerCon
{
    private const float ArrivalTurnSeconds = 0.5f;
    private const float ShootWalkDelay = 1f;
    private const float DiscoverTurnSeconds = 0.5f;
    private const float DiscoverMoveSeconds = 0.3f;
    private const float ShotAimSeconds = 1.05f;
    private const float AimingNpcSpeed = 0.4f;

    // The target of the walk last started; the update callback tests the distance to it.
    private Vector3 _walkTarget;

    // Walk callbacks made with the controller, so starting a walk allocates nothing. Which start callback
    // a walk gets is how it remembers the isShootActive it was started with.
    private readonly Action _walkStartShooting;
    private readonly Action _walkStartPlain;
    private readonly Action _walkStep;
    private readonly Action _walkArrived;
    private readonly Action _discoverArrived;

    public void PlayerMove(bool isShoot, bool isShootActive)
    {
        _uIController.GunUpgradeButton(false);
        _joystickObj.SetActive(false);
        _walkTarget = _level.MoveTrans[_targetCounter % 2].Position;

        _moveTween = PlayerTransform.DOMove(_walkTarget, _moveSpeed)
            .SetSpeedBased()
            .SetDelay(isShoot ? ShootWalkDelay : 0f)
            .SetEase(Ease.Linear)
            .OnStart(isShootActive ? _walkStartShooting : _walkStartPlain)
            .OnUpdate(_walkStep)
            .OnComplete(_walkArrived);
    }

    private void WalkStartShooting() => Player.Move(true, true);

    private void WalkStartPlain() => Player.Move(true, false);

    // Within one unit of the target the player stops walking while the move finishes the last unit.
    private void WalkStep()
    {
        if (Vector3.DistanceSquared(PlayerTransform.Position, _walkTarget) < 1f) Player.Move(false, false);
    }

    private void WalkArrived()
    {
        if (Player.isDie) return;
        var npcs = _level.Npcs;
        if (AnyNpcAlive()) _discoverObj.SetActive(true);
        PlayerTransform.DORotateQuaternion(_level.MoveTrans[_targetCounter % 2].Rotation, ArrivalTurnSeconds);
        _targetCounter += 1;
        for (int i = 0; i < npcs.Count; i++) npcs[i].OutlineOpen(true);
        _uIController.GunUpgradeButton(true);
    }

    /// <summary>The shooting sequence's last turn, towards the next route point.</summary>
    private Tween _walkOnLookAt;

    public void NpcLookAt()
    {
        IsDiscover = true;
        if (Player.isDie)
        {
            _moveTween.Pause();
            return;
        }

        var npcs = _level.Npcs;
        for (int i = 0; i < npcs.Count; i++) npcs[i]._anim.Speed = AimingNpcSpeed;
        ShootCloseButton(true);
        _uIController.CursorOpen(true);
        _uIController.Healthobjs.SetActive(false);
        DiscoverTarget();
        virtualCamera1.SceneObject.SetActive(false);
        virtualCameraTargetLook.SceneObject.SetActive(true);

        // The volley's turn towards the next route point lasts 1 s; a quick discover press on arrival would
        // otherwise see it turn the player away from the enemies once the 0.5 s discovery turn has ended.
        _walkOnLookAt.Kill();
        var point = _level.DiscoverTrans[_npcLooksCounter % 2];
        var player = PlayerTransform;
        player.DORotateQuaternion(point.Rotation, DiscoverTurnSeconds);
        player.DOMove(point.Position, DiscoverMoveSeconds).OnComplete(_discoverArrived);
        _npcLooksCounter += 1;
    }

    // The joystick aims, so it is offered only once the player stands at the discovery point.
    private void DiscoverArrived() => _joystickObj.SetActive(true);

    public void DiscoverTarget()
    {
        var npcs = _level.Npcs;
        for (int i = 0; i < npcs.Count; i++)
        {
            if (IsGone(npcs[i])) continue;
            var enemy = npcs[i].Transform.Position;
            var marker = loookAtDamage.Position;
            loookAtDamage.Position = new Vector3(enemy.X, marker.Y, enemy.Z);
            break;
        }
        _level.DiscoverTrans[_npcLooksCounter % 2].LookAt(loookAtDamage.Position);
    }

    protected override void Update()
    {
        if (_isShoot && _shootCounter < Bodyparts.Count)
        {
            // A fresh pair every frame, each from the current rotation, follows a target that may move.
            var target = Bodyparts[_shootCounter].ShootPos.Position;
            PlayerTransform.DOLookAt(target, ShotAimSeconds);
            shootCamera.Transform.DOLookAt(target, ShotAimSeconds);
        }
        else if (_isLookAtDamage)
        {
            PlayerTransform.LookAt(loookAtDamage.Position);
        }
    }

    private bool AnyNpcAlive()
    {
        var npcs = _level.Npcs;
        for (int i = 0; i < npcs.Count; i++)
            if (!IsGone(npcs[i])) return true;
        return false;
    }

    // Dead, or run off the level: nothing there to discover or aim at.
    private bool IsGone(Markshot.Game.Enemies.Npc npc) => npc.IsDie || _ranOffNpcs.Contains(npc);
}
