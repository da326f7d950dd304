using System.Numerics;
using Markshot.Engine;

namespace Markshot.Desktop.Rendering.Poses;

/// <summary>
/// What the renderer keeps per animated model: its parts, each part's joint, the smoothed weights of
/// the boolean states, and this frame's pose of every part (a turn about the joint and a shift, in
/// the part's own axes). Nothing here writes to the game's transforms.
/// </summary>
public sealed class PoseRig
{
    // One per thread: worlds drawn side by side (tests) must not share it.
    [ThreadStatic] private static List<MeshRenderer>? _meshScratch;
    private static List<MeshRenderer> MeshScratch => _meshScratch ??= new();

    public readonly Transform?[] Parts = new Transform?[PoseNames.SlotCount];
    public readonly Vector3[] Pivots = new Vector3[PoseNames.SlotCount];
    public readonly Quaternion[] Turns = new Quaternion[PoseNames.SlotCount];
    public readonly Vector3[] Shifts = new Vector3[PoseNames.SlotCount];
    /// <summary>How much longer (over 1) or shorter a limb is drawn along its own length, from its joint.</summary>
    public readonly float[] Stretches = new float[PoseNames.SlotCount];
    /// <summary>Slots in parent-before-child order, so a part's correction can build on its posed ancestors.</summary>
    public readonly int[] Order = new int[PoseNames.SlotCount];
    /// <summary>
    /// For a part that is not inside the body but rides on it (a head or arm built beside the body
    /// rather than under it), the body's slot; otherwise -1. Such a part moves with the body's pose.
    /// </summary>
    public readonly int[] Leader = new int[PoseNames.SlotCount];
    /// <summary>Each part's height (a limb's length from its joint), in its own axes.</summary>
    public readonly float[] Lengths = new float[PoseNames.SlotCount];
    /// <summary>A person's gun, for the hands to hold; null for a model without one.</summary>
    public Transform? Gun { get; private set; }

    public Animator Animator { get; private set; } = null!;
    public PoseFamily Family { get; private set; }
    /// <summary>Depth of the root in the scene tree; rigs are posed shallow first.</summary>
    public int Depth { get; private set; }
    /// <summary>Largest side of the whole model in the root's own (scaled) axes; shifts are given as fractions of it.</summary>
    public float Size { get; private set; } = 1f;
    /// <summary>The model's lowest point and its extent, in the root's scaled axes.</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    /// <summary>Animated seconds (the animator's own clock) since the previous pose.</summary>
    public float DeltaTime { get; private set; }
    private float _lastTotalTime;
    private bool _timed;

    // Smoothed weights of the boolean states, 0..1.
    public float Step2, Step3, Wait, Move, View, Idle;

    public void Bind(Animator animator, PoseFamily family)
    {
        Animator = animator;
        Family = family;
        _timed = false;
        Step2 = Step3 = Wait = Move = View = 0f;
        Idle = 1f;
        var root = animator.SceneObject.Transform;
        Depth = 0;
        for (var p = root.Parent; p is not null; p = p.Parent) Depth++;

        for (int s = 0; s < PoseNames.SlotCount; s++)
        {
            string? name = PoseNames.NameOf(family, (PoseSlot)s);
            Parts[s] = s == (int)PoseSlot.Root ? root : name is null ? null : root.Find(name);
        }
        Gun = family == PoseFamily.Enemy ? root.Find(Markshot.Game.Rig.RigPart.Gun) : null;
        FindLeaders();
        SortSlots();
        MeasureJoints();
    }

    public void Unbind()
    {
        Animator = null!;
        Array.Clear(Parts);
        Gun = null;
    }

    /// <summary>True once the animator or one of its parts is gone (rebuilt or dropped by the owner).</summary>
    public bool IsStale
    {
        get
        {
            if (Animator.IsDestroyed) return true;
            for (int s = 0; s < PoseNames.SlotCount; s++)
                if (Parts[s] is { } p && p.SceneObject.IsDestroyed) return true;
            return false;
        }
    }

    /// <summary>Starts a frame's pose: every part at rest, and the animated time since the last one.</summary>
    public void BeginPose()
    {
        float total = Animator.TotalTime;
        // A first sight or a jump (a reloaded scene's fresh clock) counts as no time.
        float dt = _timed ? total - _lastTotalTime : 0f;
        DeltaTime = dt is >= 0f and <= 0.25f ? dt : 0f;
        _lastTotalTime = total;
        _timed = true;
        Pivots[(int)PoseSlot.Root] = Vector3.Zero;
        for (int s = 0; s < PoseNames.SlotCount; s++)
        {
            Turns[s] = Quaternion.Identity;
            Shifts[s] = Vector3.Zero;
            Stretches[s] = 1f;
        }
    }

    /// <summary>Adds a turn of the part about its joint, in Euler degrees of its own axes.</summary>
    public void Turn(PoseSlot slot, float x, float y, float z)
    {
        if (x == 0f && y == 0f && z == 0f) return;
        Turns[(int)slot] = MathUtil.Euler(x, y, z) * Turns[(int)slot];
    }

    /// <summary>Adds a shift of the part, as fractions of the model's size, in its own axes.</summary>
    public void Shift(PoseSlot slot, float x, float y, float z) => Shifts[(int)slot] += new Vector3(x, y, z) * Size;

    /// <summary>Adds a shift of the part in metres of its own axes (before its own scale).</summary>
    public void ShiftBy(PoseSlot slot, Vector3 metres) => Shifts[(int)slot] += metres;

    /// <summary>Moves the root's joint (falls pivot on an edge of the model).</summary>
    public void SetRootPivot(Vector3 pivot) => Pivots[(int)PoseSlot.Root] = pivot;

    public bool IsAtRest(int slot) => Turns[slot].IsIdentity && Shifts[slot] == Vector3.Zero && Stretches[slot] == 1f;

    /// <summary>The slot's pose in its part's scaled axes (row-vector form): stretched from the joint, turned about it, then shifted.</summary>
    public Matrix4x4 PoseMatrix(int slot)
    {
        var pivot = Pivots[slot];
        var m = Matrix4x4.CreateTranslation(-pivot);
        if (Stretches[slot] != 1f) m *= Matrix4x4.CreateScale(1f, Stretches[slot], 1f);
        return m * Matrix4x4.CreateFromQuaternion(Turns[slot]) * Matrix4x4.CreateTranslation(pivot + Shifts[slot]);
    }

    /// <summary>Eases a weight toward its target at a rate independent of the frame rate.</summary>
    public float Approach(float current, bool on, float rate)
    {
        float target = on ? 1f : 0f;
        if (DeltaTime <= 0f) return current;
        return current + (target - current) * (1f - MathF.Exp(-rate * DeltaTime));
    }

    private void FindLeaders()
    {
        var body = Parts[(int)PoseSlot.Body];
        for (int s = 0; s < PoseNames.SlotCount; s++)
        {
            Leader[s] = -1;
            var part = Parts[s];
            if (body is null || part is null || !RidesOnBody(Family, (PoseSlot)s) || IsInside(part, body)) continue;
            Leader[s] = (int)PoseSlot.Body;
        }
    }

    private static bool RidesOnBody(PoseFamily family, PoseSlot slot) => family switch
    {
        PoseFamily.Enemy => slot is PoseSlot.Head or PoseSlot.ArmL or PoseSlot.ArmR,
        PoseFamily.Dog => slot is PoseSlot.Head or PoseSlot.Tail,
        _ => false,
    };

    private static bool IsInside(Transform part, Transform ancestor)
    {
        for (var p = part.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    private void SortSlots()
    {
        Span<int> depth = stackalloc int[PoseNames.SlotCount];
        for (int s = 0; s < PoseNames.SlotCount; s++)
        {
            Order[s] = s;
            int d = 0;
            for (var p = Parts[s]?.Parent; p is not null; p = p.Parent) d++;
            depth[s] = d;
        }
        // Insertion sort; eight entries.
        for (int i = 1; i < PoseNames.SlotCount; i++)
        {
            int v = Order[i], j = i - 1;
            while (j >= 0 && depth[Order[j]] > depth[v])
            {
                Order[j + 1] = Order[j];
                j--;
            }
            Order[j + 1] = v;
        }
    }

    /// <summary>
    /// Joints from the meshes' bounds in each part's own scaled axes: limbs hang from their top,
    /// heads and bodies turn about their bottom (a dog's head about its back), a tail about its front.
    /// </summary>
    private void MeasureJoints()
    {
        BoundsMin = BoundsMax = Vector3.Zero;
        Size = 1f;
        for (int s = 0; s < PoseNames.SlotCount; s++)
        {
            Pivots[s] = Vector3.Zero;
            Lengths[s] = 0f;
            var part = Parts[s];
            if (part is null || !Bounds(part, out var min, out var max)) continue;
            Lengths[s] = max.Y - min.Y;
            var centre = (min + max) * 0.5f;
            if (s == (int)PoseSlot.Root)
            {
                BoundsMin = min;
                BoundsMax = max;
                var extent = max - min;
                Size = MathF.Max(0.05f, MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)));
                continue;
            }
            Pivots[s] = (PoseSlot)s switch
            {
                PoseSlot.ArmL or PoseSlot.ArmR or PoseSlot.LegL or PoseSlot.LegR => new Vector3(centre.X, max.Y, centre.Z),
                PoseSlot.Head when Family == PoseFamily.Dog => new Vector3(centre.X, min.Y, min.Z),
                PoseSlot.Body when Family == PoseFamily.Dog => centre,
                PoseSlot.Tail => new Vector3(centre.X, centre.Y, max.Z),
                _ => new Vector3(centre.X, min.Y, centre.Z),
            };
        }
    }

    /// <summary>
    /// Box around the meshes under <paramref name="part"/> (active or not), in its scaled axes. For
    /// the root, only the named parts count when there are any: markers on the ground, a shield or a
    /// gun beside the body must not move the edge it falls over.
    /// </summary>
    private bool Bounds(Transform part, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        if (!Matrix4x4.Invert(Frame(part), out var toPart)) return false;
        bool any = false;
        // A held gun's arms are not its model: its size is the whole gun's.
        if (part == Parts[(int)PoseSlot.Root] && Family != PoseFamily.Gun)
        {
            for (int s = 1; s < PoseNames.SlotCount; s++)
                if (Parts[s] is { } p) any |= Grow(p, toPart, ref min, ref max);
            if (any) return true;
        }
        return Grow(part, toPart, ref min, ref max);
    }

    private static bool Grow(Transform under, in Matrix4x4 toFrame, ref Vector3 min, ref Vector3 max)
    {
        MeshScratch.Clear();
        under.SceneObject.GetComponentsInChildren(MeshScratch, includeInactive: true);
        bool any = false;
        for (int i = 0; i < MeshScratch.Count; i++)
        {
            var m = MeshScratch[i];
            if (m.Shape == PrimitiveShape.Plane) continue;
            var toPart = m.WorldMatrix * toFrame;
            var half = PrimitiveMeshes.HalfExtents(m.Shape);
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? -half.X : half.X, (c & 2) == 0 ? -half.Y : half.Y, (c & 4) == 0 ? -half.Z : half.Z);
                var p = Vector3.Transform(corner, toPart);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            any = true;
        }
        MeshScratch.Clear();
        return any;
    }

    /// <summary>The part's axes after its own scale: rotation, translation, then the parent chain.</summary>
    public static Matrix4x4 Frame(Transform part)
    {
        var local = Matrix4x4.CreateFromQuaternion(part.LocalRotation) * Matrix4x4.CreateTranslation(part.LocalPosition);
        return part.Parent is { } parent ? local * parent.LocalToWorldMatrix : local;
    }
}
