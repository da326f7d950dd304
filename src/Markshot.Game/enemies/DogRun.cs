using System.Collections;
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Game.Enemies;

/// <summary>
/// A dog's turns: one waypoint further each turn, then a charge at the player, one bite when close, and a
/// run to the exit where it vanishes and counts off the level.
/// </summary>
internal sealed class DogRun
{
    private readonly Npc _npc;
    private readonly Action _arrived;
    private readonly Action _faceExit;
    private readonly Action _ranOff;
    private Vector3 _exitPoint;
    private bool _ranOffCounted;
    private Tween _move;

    public DogRun(Npc npc)
    {
        _npc = npc;
        _arrived = () => MoveAnim(false);
        _faceExit = () => npc.Transform.LookAt(_exitPoint);
        _ranOff = RanOff;
    }

    /// <summary>True once the dog has run off (it no longer faces the player).</summary>
    public bool IsTurnedAway { get; private set; }

    public void MoveAnim(bool isMove)
    {
        _npc._anim.SetBool(RigBool.Move, isMove);
        _npc._anim.SetBool(RigBool.Idle, !isMove);
    }

    /// <summary>A killed dog stops where it is.</summary>
    public void Stop() => _move.Kill(false);

    // A dog's turn, after the outlines.
    public void Turn()
    {
        var npc = _npc;
        if (npc.IsDamage)
        {
            npc.IsDamage = false; // a hit dog stays where it is
        }
        else
        {
            npc.dogMoveId += 1;
            if (npc.dogMoveId < npc.dogMove.Length)
            {
                MoveAnim(true);
                if (!npc.IsDie)
                {
                    _move = npc.Transform.DOMove(npc.dogMove[npc.dogMoveId].Position, npc.dogFigures.RunSpeed)
                        .SetSpeedBased()
                        .SetEase(Ease.Linear)
                        .OnComplete(_arrived);
                }
            }
            else if (!npc.IsDie && npc.SceneObject.ActiveInHierarchy)
            {
                // A dog that has run off and vanished starts no new run.
                MoveAnim(true);
                npc.StartSequence(Attack());
            }
        }
        if (npc.headPart is not null && !npc.headPart.IsDestroyed) npc.headPart.PartRestart();
    }

    /// <summary>The charge: bite once when close, then run off and vanish.</summary>
    public IEnumerator Attack()
    {
        var npc = _npc;
        if (npc.IsDie) yield break;
        _exitPoint = npc.dogFinishMove.Position;
        bool charging = true;
        MoveAnim(true);
        npc.World.Services.Sound.Raise(SoundCue.Of(SoundEvent.DogBark));

        while (charging && !npc.IsDie)
        {
            var player = npc.GameManager.Player;
            var aim = player.Transform.Position;
            aim.Y = 0f;
            float bite = npc.dogFigures.BiteDistance;
            if (Vector3.DistanceSquared(npc.Transform.Position, aim) <= bite * bite)
            {
                npc.World.Services.Sound.Raise(SoundCue.Of(SoundEvent.DogBite));
                player.Damage();
                npc._anim.SetTrigger(RigTrigger.Attack);
                charging = false; // this frame's step still happens
            }
            npc.Transform.Position = MathUtil.MoveTowards(npc.Transform.Position, aim, npc.dogFigures.ChargeSpeed * npc.Time.DeltaTime);
            yield return null;
        }

        MoveAnim(true);
        IsTurnedAway = true;
        _move = npc.Transform.DOMove(_exitPoint, npc.dogFigures.ExitSpeed)
            .SetSpeedBased()
            .SetEase(Ease.Linear)
            .SetDelay(npc.dogFigures.ExitDelay)
            .OnUpdate(_faceExit)
            .OnComplete(_ranOff);
    }

    private void RanOff()
    {
        var npc = _npc;
        // A run-off left over from an overlapping run must not count a dog that has died since.
        if (npc.IsDie) return;
        MoveAnim(false);
        npc.SceneObject.SetActive(false);
        if (_ranOffCounted) return; // overlapping runs end more than once
        _ranOffCounted = true;
        // The dog is gone for good: the level counts it off like a death, without a reward.
        npc.GameManager.NpcRanOff(npc);
    }
}
