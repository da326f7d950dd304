using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Weapon;

/// <summary>The finishing bullet: flies to the killed enemy's hit point in slow motion, then plays its death.</summary>
public sealed class Bullet : Behaviour
{
    private Transform _target = null!;
    public float speed = 50f;
    private Npc _npc = null!;

    // The enemy's death (and its reward) is played once, by arrival or by the loss of the target.
    private bool _isDone;

    /// <summary>The template this bullet was made from, so it flies again only for the same gun.</summary>
    internal Prefab<Bullet>? Template { get; set; }

    public void BulletGo(Transform target, Npc npc)
    {
        var ui = UIController.Instance;
        ui.CursorOpen(false);
        ui.BulletTimeClose();
        Markshot.Game.Flow.GameTimeScale.Of(World).KillShot();
        _npc = npc;
        _target = target;
        _isDone = false;
    }

    /// <summary>Flies at <see cref="speed"/> in scaled time, so the slow motion slows the flight too.</summary>
    protected override void Update()
    {
        if (_target is null || _target.SceneObject.IsDestroyed)
        {
            TargetLost();
            return;
        }

        World.Services.Sound.Raise(SoundCue.BulletFlight(Time.TimeScale));
        Vector3 targetPos = _target.Position;
        Transform.LookAt(targetPos, Vector3.UnitY);
        Vector3 d = targetPos - Transform.Position;
        float dist = d.Length();
        float step = speed * Time.DeltaTime;
        // Arrival where it stands: no last move onto the target.
        if (dist <= step)
        {
            Died();
            return;
        }
        if (dist < 0.00001f) return;
        Transform.Position += d / dist * step;
    }

    public void Died()
    {
        if (_isDone) return;
        _isDone = true;
        Markshot.Game.Flow.GameTimeScale.Of(World).Normal();
        _npc.DieAnimPlay();
        SceneObject.SetActive(false);
    }

    // The hit point went away in flight (its object destroyed). The enemy was already killed by the shot, so it
    // still dies and pays its reward, and the game must not stay in slow motion.
    private void TargetLost()
    {
        SceneObject.Destroy();
        if (_isDone) return;
        _isDone = true;
        Markshot.Game.Flow.GameTimeScale.Of(World).Normal();
        if (_npc is not null && !_npc.IsDestroyed) _npc.DieAnimPlay();
    }
}
