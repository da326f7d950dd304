using System.Numerics;

namespace Markshot.Engine;

/// <summary>Matrix helpers for the collider queries.</summary>
internal static class ShapeMath
{
    /// <summary>
    /// The same matrix as <see cref="Transform.LocalToWorldMatrix"/>, built directly from the rotation with the
    /// scale folded into its rows instead of through three matrix products per level.
    /// </summary>
    public static Matrix4x4 LocalToWorld(Transform t)
    {
        // Kept on the transform: the colliders of one enemy share its chain, and most do not move in a step.
        if (t.Holds(t.ShapeWorldAt)) return t.ShapeWorld;
        long now = t.StampNow;
        Matrix4x4 m = Matrix4x4.CreateFromQuaternion(t.LocalRotation);
        Vector3 s = t.LocalScale;
        m.M11 *= s.X; m.M12 *= s.X; m.M13 *= s.X;
        m.M21 *= s.Y; m.M22 *= s.Y; m.M23 *= s.Y;
        m.M31 *= s.Z; m.M32 *= s.Z; m.M33 *= s.Z;
        Vector3 p = t.LocalPosition;
        m.M41 = p.X; m.M42 = p.Y; m.M43 = p.Z;
        if (t.Parent is not null) m *= LocalToWorld(t.Parent);
        t.ShapeWorld = m;
        t.ShapeWorldAt = now;
        return m;
    }

    /// <summary>Length of a matrix row's vector part (the world length of a unit local axis).</summary>
    public static float RowLength(in Matrix4x4 m, int row) => row switch
    {
        0 => new Vector3(m.M11, m.M12, m.M13).Length(),
        1 => new Vector3(m.M21, m.M22, m.M23).Length(),
        _ => new Vector3(m.M31, m.M32, m.M33).Length(),
    };
}
