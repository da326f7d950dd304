using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// Ray casts and trigger contacts over the world's colliders. Contacts: at each physics step every
/// pair of live colliders on different objects, at least one of them a trigger, that overlaps now
/// but did not at the previous step calls <c>OnTriggerEnter(other)</c> on every started, enabled
/// behaviour of both objects, once per pair of colliders. Pairs are tested all against all (scenes hold few colliders); nothing
/// is allocated once the contact tables have grown to the scene's size.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private WorldShape[] _shapes = new WorldShape[16];
    private bool[] _live = new bool[16];
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    private readonly List<(Collider receiver, Collider other)> _entered = new();

    internal PhysicsWorld(World world) => _world = world;

    /// <summary>Colliders currently attached to living objects, in no set order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider c)
    {
        if (c.PhysicsIndex >= 0) return;
        c.PhysicsIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        int i = c.PhysicsIndex;
        if (i < 0 || i >= _colliders.Count || _colliders[i] != c) return;
        int last = _colliders.Count - 1;
        if (i != last)
        {
            var moved = _colliders[last];
            _colliders[i] = moved;
            moved.PhysicsIndex = i;
        }
        _colliders.RemoveAt(last);
        c.PhysicsIndex = -1;
    }

    /// <summary>
    /// The nearest hit of a ray among live colliders whose object's layer is in <paramref name="layerMask"/>.
    /// A ray that starts inside a collider does not hit that collider. A zero direction hits nothing.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers = true)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !float.IsFinite(len) || !(maxDistance >= 0f)) return false;
        Vector3 dir = direction / len;
        float best = maxDistance;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive) continue;
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (c.IsTrigger && !includeTriggers) continue;
            if (!c.IntersectRay(origin, dir, best, out float t, out Vector3 n)) continue;
            if (found && t >= best) continue;
            found = true;
            best = t;
            hit.Distance = t;
            hit.Normal = n;
            hit.Collider = c;
        }
        if (found) hit.Point = origin + dir * hit.Distance;
        return found;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers = true) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Any hit at all, without caring which is nearest.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers = true) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    internal void Step(float dt)
    {
        _ = dt;
        int n = _colliders.Count;
        if (_shapes.Length < n)
        {
            // As large as the collider list's own room, so the tables grow only when the list itself
            // does, not a second time in play when bullets pass a count the list had room for.
            int size = _colliders.Capacity;
            _shapes = new WorldShape[size];
            _live = new bool[size];
        }
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            _live[i] = c.IsLive;
            if (_live[i]) c.ComputeShape(ref _shapes[i]);
        }

        _touchingNext.Clear();
        for (int i = 0; i < n; i++)
        {
            if (!_live[i]) continue;
            var a = _colliders[i];
            for (int j = i + 1; j < n; j++)
            {
                if (!_live[j]) continue;
                var b = _colliders[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.SceneObject == b.SceneObject) continue;
                if (!Overlap.Test(in _shapes[i], in _shapes[j])) continue;
                Note(a, b);
                Note(b, a);
            }
        }
        (_touching, _touchingNext) = (_touchingNext, _touching);

        // Handlers run after the pass: they may move, add, deactivate or destroy colliders.
        for (int i = 0; i < _entered.Count; i++)
        {
            var (receiver, other) = _entered[i];
            if (receiver.IsLive && other.IsLive) Deliver(receiver.SceneObject, other);
        }
        _entered.Clear();
    }

    // Each side of a contact is told once. A side whose object has a behaviour still waiting for its
    // first Start (an object made since the last frame) is told at the first step after that Start
    // instead, rather than before it is set up or never.
    private void Note(Collider receiver, Collider other)
    {
        long key = ((long)receiver.Id << 32) | (uint)other.Id;
        if (_touching.Contains(key))
        {
            _touchingNext.Add(key);
            return;
        }
        if (!ReadyForContacts(receiver.SceneObject)) return;
        _touchingNext.Add(key);
        _entered.Add((receiver, other));
    }

    private static bool ReadyForContacts(SceneObject obj)
    {
        var comps = obj.Components;
        for (int k = 0; k < comps.Count; k++)
            if (comps[k] is Behaviour b && b.EnableCalled && !b.Started && !b.IsDestroyed) return false;
        return true;
    }

    private void Deliver(SceneObject to, Collider other)
    {
        var comps = to.Components;
        for (int k = 0; k < comps.Count; k++)
        {
            if (comps[k] is not Behaviour b) continue;
            if (!b.Started || !b.EnableCalled || b.IsDestroyed) continue;
            if (_world.ThrowOnError)
            {
                b.OnTriggerEnter(other);
                continue;
            }
            try
            {
                b.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                _world.Report(e, $"{b.GetType().Name} on '{to.Name}' OnTriggerEnter");
            }
        }
    }

}
