using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. Children keep their
/// sibling order; world values are computed from the parent chain and kept until a transform of
/// the chain moves (the same values, to the bit, as working them out again).
/// +Y is up and +Z is forward.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private long _stamp;
    // World values and when they were worked out (a world's transform count; -1 when never).
    private Vector3 _worldPosition;
    private long _worldPositionAt = -1;
    private Quaternion _worldRotation;
    private long _worldRotationAt = -1;
    private Vector3 _lossyScale;
    private long _lossyScaleAt = -1;
    internal Matrix4x4 ShapeWorld;
    internal long ShapeWorldAt = -1;

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>
    /// The world's transform count when this transform's local values or parent last changed: a value
    /// worked out from a chain of transforms holds while none of them has a later stamp.
    /// </summary>
    internal long Stamp => _stamp;

    private void Moved() => _stamp = ++SceneObject.World.TransformStamp;

    /// <summary>The world's transform count now: what a value worked out now is stamped with.</summary>
    internal long StampNow => SceneObject.World.TransformStamp;

    /// <summary>True when a value worked out at <paramref name="at"/> (-1: never) still holds: no transform from here up moved since.</summary>
    internal bool Holds(long at)
    {
        if (at < 0) return false;
        if (SceneObject.World.TransformStamp == at) return true;
        for (var p = this; p is not null; p = p._parent)
            if (p._stamp > at) return false;
        return true;
    }

    public SceneObject SceneObject { get; }
    public Transform? Parent => _parent;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (SameBits(_localPosition, value)) return;
            _localPosition = value;
            Moved();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var rotation = SafeNormalize(value);
            if (SameBits(_localRotation, rotation)) return;
            _localRotation = rotation;
            Moved();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (SameBits(_localScale, value)) return;
            _localScale = value;
            Moved();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (_parent is null) return _localPosition;
            if (Holds(_worldPositionAt)) return _worldPosition;
            long now = StampNow;
            _worldPosition = _parent.TransformPoint(_localPosition);
            _worldPositionAt = now;
            return _worldPosition;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get
        {
            if (_parent is null) return _localRotation;
            if (Holds(_worldRotationAt)) return _worldRotation;
            long now = StampNow;
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
            _worldRotationAt = now;
            return _worldRotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Scale relative to the world, ignoring any shear from rotated parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (_parent is null) return _localScale;
            if (Holds(_lossyScaleAt)) return _lossyScale;
            long now = StampNow;
            _lossyScale = _parent.LossyScale * _localScale;
            _lossyScaleAt = now;
            return _lossyScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Position + Vector3.Transform(local * LossyScale, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 scale = LossyScale;
        Vector3 rotated = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        return new Vector3(Div(rotated.X, scale.X), Div(rotated.Y, scale.Y), Div(rotated.Z, scale.Z));
    }

    /// <summary>World matrix (scale, then rotation, then translation) in System.Numerics' row-vector form.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                        Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? local : local * _parent.LocalToWorldMatrix;
        }
    }

    /// <summary>Re-parents, keeping the world position and rotation unless told otherwise.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{SceneObject.Name}' cannot be parented under its own child.");
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        _parent?._children.Remove(this);
        _parent = parent;
        Moved();
        parent?._children.Add(this);
        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
        }
        SceneObject.OnHierarchyChanged();
    }

    public void SetAsLastSibling()
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        Vector3 dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, up);
    }

    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    /// <summary>The first child with this name, searched depth-first, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var c in _children)
        {
            if (c.SceneObject.Name == name) return c;
            var deeper = c.Find(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
        Moved();
    }

    // A zero or broken quaternion (an unset tween end, a division by zero upstream) becomes no rotation
    // instead of NaN spreading through every child's world position.
    private static Quaternion SafeNormalize(Quaternion q)
    {
        float len = q.LengthSquared();
        return len > 1e-20f && float.IsFinite(len) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    // The very same value (to the bit: -0 is not +0) is no move: what was worked out from it holds. A face
    // turned every frame at a target that stands still keeps its colliders' matrices.
    private static bool SameBits(Vector3 a, Vector3 b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z);

    private static bool SameBits(Quaternion a, Quaternion b) =>
        Bits(a.X) == Bits(b.X) && Bits(a.Y) == Bits(b.Y) && Bits(a.Z) == Bits(b.Z) && Bits(a.W) == Bits(b.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? 0f : a / b;
}
