using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// Ray casts and trigger contacts over the world's colliders. Contacts: at each physics step every
/// pair of live colliders on different objects, at least one of them a trigger, that overlaps now
/// but did not at the previous step calls <c>OnTriggerEnter(other)</c> on every started, enabled
/// behaviour of both objects, once per pair of colliders. The live colliders' pairs are tested all against all (a level holds few live ones); nothing
/// is allocated once the contact tables have grown to the scene's size.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly World _world;
    private readonly List<Collider> _colliders = new();
    private WorldShape[] _shapes = new WorldShape[16];
    private int _lastColliderId;
    // Sized for a volley's shots and their targets up front, so a step with more contacts than any before it grows
    // nothing; the comparer is named so it is made here, not at the first contact of the run (88 bytes mid-volley).
    private HashSet<long> _touching = new(ContactRoom, EqualityComparer<long>.Default);
    private HashSet<long> _touchingNext = new(ContactRoom, EqualityComparer<long>.Default);
    private readonly List<(Collider receiver, Collider other)> _entered = new(ContactRoom);
    private const int ContactRoom = 128;

    // The live colliders in the order of _colliders, with their layers and trigger flags, and per layer
    // the positions of that layer's ones in it: most colliders of a scene sit on inactive objects.
    // Valid while neither the collider set nor the scene's activations, layers and destructions changed.
    private Collider[] _live = new Collider[16];
    private int[] _liveLayer = new int[16];
    private bool[] _liveTrigger = new bool[16];
    private int _liveCount;
    private int[] _liveTriggers = new int[16];
    private int _liveTriggerCount;
    private bool[] _shapeReady = new bool[16];
    private readonly int[][] _byLayer = new int[32][];
    private readonly int[] _byLayerCount = new int[32];
    private int _colliderVersion;
    private int _liveColliderVersion = -1;
    private int _liveSceneVersion = -1;

    internal PhysicsWorld(World world)
    {
        _world = world;
        for (int i = 0; i < _byLayer.Length; i++) _byLayer[i] = Array.Empty<int>();
    }

    /// <summary>Colliders currently attached to living objects, in no set order.</summary>
    public IReadOnlyList<Collider> Colliders => _colliders;

    internal void Add(Collider c)
    {
        if (c.PhysicsIndex >= 0) return;
        if (c.Id == 0) c.Id = ++_lastColliderId;
        c.PhysicsIndex = _colliders.Count;
        _colliders.Add(c);
        _colliderVersion++;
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
        _colliderVersion++;
    }

    /// <summary>A collider's enabled or trigger flag changed.</summary>
    internal void NoteColliderChange() => _colliderVersion++;

    private void RefreshLive()
    {
        if (_liveColliderVersion == _colliderVersion && _liveSceneVersion == _world.SceneShapeVersion) return;
        _liveColliderVersion = _colliderVersion;
        _liveSceneVersion = _world.SceneShapeVersion;
        int n = _colliders.Count;
        if (_live.Length < n)
        {
            // As large as the collider list's own room, so the tables grow only when the list itself
            // does, not a second time in play when bullets pass a count the list had room for.
            int size = _colliders.Capacity;
            _live = new Collider[size];
            _liveLayer = new int[size];
            _liveTrigger = new bool[size];
        }
        Array.Clear(_byLayerCount);
        _liveTriggerCount = 0;
        int live = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (!c.IsLive) continue;
            int layer = c.SceneObject.Layer;
            _live[live] = c;
            _liveLayer[live] = layer;
            _liveTrigger[live] = c.IsTrigger;
            ref int[] slots = ref _byLayer[layer];
            int count = _byLayerCount[layer];
            // A layer that outgrows its slots gets room for every collider the list holds, for the same reason.
            if (slots.Length == count) Array.Resize(ref slots, Math.Max(8, _live.Length));
            slots[count] = live;
            _byLayerCount[layer] = count + 1;
            if (_liveTrigger[live])
            {
                if (_liveTriggers.Length == _liveTriggerCount) Array.Resize(ref _liveTriggers, Math.Max(_liveTriggerCount * 2, _live.Length));
                _liveTriggers[_liveTriggerCount++] = live;
            }
            live++;
        }
        // Stale references past the end would keep destroyed colliders alive.
        Array.Clear(_live, live, Math.Max(0, _liveCount - live));
        _liveCount = live;
    }

    /// <summary>
    /// The nearest hit of a ray among live colliders whose object's layer is in <paramref name="layerMask"/>.
    /// A ray that starts inside a collider does not hit that collider. A zero direction hits nothing.
    /// Of hits at the same distance the collider that comes first in <see cref="Colliders"/> is kept.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, bool includeTriggers = true)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-12f || !float.IsFinite(len) || !(maxDistance >= 0f)) return false;
        Vector3 dir = direction / len;
        RefreshLive();
        float best = maxDistance;
        bool found = false;
        // A mask of one layer (the usual query) walks only that layer's colliders.
        bool oneLayer = layerMask != 0 && (layerMask & (layerMask - 1)) == 0;
        int[]? slots = oneLayer ? _byLayer[System.Numerics.BitOperations.TrailingZeroCount(layerMask)] : null;
        int count = oneLayer ? _byLayerCount[System.Numerics.BitOperations.TrailingZeroCount(layerMask)] : _liveCount;
        for (int k = 0; k < count; k++)
        {
            int i = slots is null ? k : slots[k];
            if ((layerMask & (1 << _liveLayer[i])) == 0) continue;
            if (_liveTrigger[i] && !includeTriggers) continue;
            var c = _live[i];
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
        RefreshLive();
        int live = _liveCount;
        if (_shapes.Length < live)
        {
            // The live tables have the collider list's room (see RefreshLive); the shapes follow them.
            _shapes = new WorldShape[_live.Length];
            _shapeReady = new bool[_shapes.Length];
        }
        // Shapes are worked out when a pair first needs them: without a live trigger there is no pair at all.
        Array.Clear(_shapeReady, 0, live);

        // Pairs in the order of the collider list, as the live list keeps it; a pair needs a trigger, so
        // a collider that is none is only paired with the triggers after it.
        _touchingNext.Clear();
        int triggers = _liveTriggerCount;
        int nextTrigger = 0;
        for (int i = 0; i < live && triggers > 0; i++)
        {
            while (nextTrigger < triggers && _liveTriggers[nextTrigger] <= i) nextTrigger++;
            if (_liveTrigger[i])
            {
                for (int j = i + 1; j < live; j++) TestPair(i, j);
            }
            else
            {
                if (nextTrigger == triggers) break; // no trigger after this one: nothing left to pair
                for (int t = nextTrigger; t < triggers; t++) TestPair(i, _liveTriggers[t]);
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

    private void TestPair(int i, int j)
    {
        if (!Overlap.Test(in ShapeOf(i), in ShapeOf(j))) return;
        var a = _live[i];
        var b = _live[j];
        if (a.SceneObject == b.SceneObject) return;
        Note(a, b);
        Note(b, a);
    }

    private ref WorldShape ShapeOf(int i)
    {
        if (!_shapeReady[i])
        {
            _live[i].ComputeShape(ref _shapes[i]);
            _shapeReady[i] = true;
        }
        return ref _shapes[i];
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
