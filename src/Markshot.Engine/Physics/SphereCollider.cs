using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/> in local space. Under a
/// non-uniform scale the sphere stays round, scaled by the largest axis.
/// </summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => _radius = float.IsFinite(value) ? MathF.Abs(value) : 0f;
    }

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            Vector3 s = Vector3.Abs(Transform.LossyScale);
            return _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    // Scale of the matrix's longest axis; equals the largest scale component when there is no shear.
    private static float MaxAxisLength(in Matrix4x4 m) =>
        MathF.Max(ShapeMath.RowLength(m, 0), MathF.Max(ShapeMath.RowLength(m, 1), ShapeMath.RowLength(m, 2)));

    public override Bounds Bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    internal override void ComputeShape(ref WorldShape shape)
    {
        Matrix4x4 m = WorldMatrix();
        shape.IsSphere = true;
        shape.Center = Vector3.Transform(Center, m);
        shape.Radius = _radius * MaxAxisLength(m);
        var r = new Vector3(shape.Radius);
        shape.Min = shape.Center - r;
        shape.Max = shape.Center + r;
    }

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        Matrix4x4 m = WorldMatrix();
        Vector3 c = Vector3.Transform(Center, m);
        float r = _radius * MaxAxisLength(m);
        Vector3 oc = origin - c;
        float cc = oc.LengthSquared() - r * r;
        if (cc <= 0f) return false; // starts inside
        float b = Vector3.Dot(oc, direction);
        if (b > 0f) return false; // pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        float t = -b - MathF.Sqrt(disc);
        if (t < 0f || t > maxDistance) return false;
        distance = t;
        Vector3 n = origin + direction * t - c;
        float len = n.Length();
        normal = len > 1e-12f ? n / len : -direction;
        return true;
    }
}
