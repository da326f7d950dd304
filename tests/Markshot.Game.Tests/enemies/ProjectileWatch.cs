using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Tests.Enemies;

/// <summary>
/// Watches the enemy projectiles the player sees, frame by frame (after the frame's sequences and
/// updates): each one that comes into sight is a shot fired, and where it first shows is where it left.
/// </summary>
internal sealed class ProjectileWatch : Behaviour
{
    private readonly List<NpcBullet> _seen = new();
    private readonly List<NpcBullet> _seenBefore = new();

    /// <summary>Shots that came into sight since the watch started.</summary>
    public int Launched => LaunchedAt.Count;

    /// <summary>Where each shot was first seen, in order.</summary>
    public List<Vector3> LaunchedAt { get; } = new();

    /// <summary>How far from the watched muzzle (where it was in that frame) each shot was first seen.</summary>
    public List<float> FromMuzzle { get; } = new();

    private Transform? _muzzle;

    public static ProjectileWatch On(GameHarness game, Transform? muzzle = null)
    {
        var watch = new SceneObject(game.World, "ProjectileWatch").AddComponent<ProjectileWatch>();
        watch._muzzle = muzzle;
        return watch;
    }

    protected override void LateUpdate()
    {
        _seen.Clear();
        World.FindObjectsOfType(_seen);
        foreach (var p in _seen)
            if (!_seenBefore.Contains(p))
            {
                LaunchedAt.Add(p.Transform.Position);
                if (_muzzle is not null) FromMuzzle.Add(Vector3.Distance(p.Transform.Position, _muzzle.Position));
            }
        _seenBefore.Clear();
        _seenBefore.AddRange(_seen);
    }
}
