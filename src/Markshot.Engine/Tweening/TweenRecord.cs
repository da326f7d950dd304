using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// One pooled tween slot. Floats use X, vectors XYZ, rotations the quaternion packed in XYZW.
/// <see cref="End"/> is what the caller asked for; <see cref="From"/>/<see cref="To"/> are fixed
/// when the tween starts moving (after its delay).
/// </summary>
internal struct TweenRecord
{
    public int Generation;
    public bool InUse;
    public bool Playing;
    public bool Moving;
    public bool Unscaled;
    public bool SpeedBased;
    public bool Relative;
    public bool HasFrom;
    public TweenKind Kind;
    public Ease Ease;
    public LoopType LoopType;
    public byte Axis;
    public int Loops;
    public int LoopIndex;
    public float Delay;
    public float DurationOrSpeed;
    public float Duration;
    public float Position;
    public Vector4 End;
    public Vector4 From;
    public Vector4 To;
    public Vector3 Up;
    public object? Target;
    public SceneObject? Owner;
    public Func<float>? Getter;
    public Action<float>? FloatSetter;
    public Action<Vector3>? VectorSetter;
    public Action? OnStart;
    public Action? OnUpdate;
    public Action? OnComplete;
}
