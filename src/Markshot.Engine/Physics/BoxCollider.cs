/*
 * Turns a box given in local space into what contacts and ray casts need. ComputeShape carries the
 * half edges into world space for the contact pass, and Bounds reads its box from the same result.
 * IntersectRay goes the other way: it takes the ray into local space, where the box is
 * axis-aligned, and clips it against three pairs of faces. Its direction must have unit length, as
 * PhysicsWorld.Raycast passes it, or the distances would be wrong.
 */
using System.Numerics;

namespace Markshot.Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>, both in local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        // Keeps min at or below max in IntersectRay, which its test for parallel rays relies on.
        set => _size = Vector3.Abs(value);
    }

    public override Bounds Bounds
    {
        get
        {
            var shape = default(WorldShape);
            ComputeShape(ref shape);
            return new Bounds((shape.Min + shape.Max) * 0.5f, shape.Max - shape.Min);
        }
    }

    internal override void ComputeShape(ref WorldShape shape)
    {
        Matrix4x4 m = WorldMatrix();
        Vector3 half = _size * 0.5f;
        shape.IsSphere = false;
        shape.Center = Vector3.Transform(Center, m);
        // TransformNormal leaves out the translation, so the axes carry only rotation and scale.
        shape.Axis0 = Vector3.TransformNormal(new Vector3(half.X, 0, 0), m);
        shape.Axis1 = Vector3.TransformNormal(new Vector3(0, half.Y, 0), m);
        shape.Axis2 = Vector3.TransformNormal(new Vector3(0, 0, half.Z), m);
        // The reach along a world axis is the sum of the three edges' shares: a unit cube turned
        // 45 degrees about Y reaches 0.354 + 0.354 = 0.707 along X.
        Vector3 ext = Vector3.Abs(shape.Axis0) + Vector3.Abs(shape.Axis1) + Vector3.Abs(shape.Axis2);
        shape.Min = shape.Center - ext;
        shape.Max = shape.Center + ext;
    }

    internal override bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0;
        normal = default;
        Matrix4x4 m = WorldMatrix();
        // Most boxes are far from the ray: reject on a sphere around the box before inverting anything.
        Vector3 half = _size * 0.5f;
        Vector3 center = Vector3.Transform(Center, m);
        // The summed half-edge lengths are never less than the distance to a corner, so the sphere
        // covers the whole box.
        float reach = half.X * ShapeMath.RowLength(m, 0) + half.Y * ShapeMath.RowLength(m, 1) + half.Z * ShapeMath.RowLength(m, 2);
        if (!RayNearSphere(origin, direction, center, reach, maxDistance)) return false;
        if (!Matrix4x4.Invert(m, out Matrix4x4 inv)) return false; // flattened to nothing
        // The map is affine, so the ray parameter in local space is the world distance.
        Vector3 o = Vector3.Transform(origin, inv);
        Vector3 d = Vector3.TransformNormal(direction, inv);
        Vector3 min = Center - half, max = Center + half;

        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Component(o, i), di = Component(d, i), lo = Component(min, i), hi = Component(max, i);
            // Parallel to this pair of faces: dividing would blow up, and the ray can only hit if
            // it already runs between them.
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            // With faces at -1 and 1, a start at 5 and direction -1, t1 is 6 and t2 is 4; the swap
            // makes 4 the entry, through the high face, so the normal's sign is +1.
            float t1 = (lo - oi) / di, t2 = (hi - oi) / di;
            float s = -1f;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tNear)
            {
                tNear = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tFar) tFar = t2;
            // The ray leaves one pair of faces before it enters another, so it misses.
            if (tNear > tFar) return false;
        }
        if (axis < 0 || tNear < 0f || tNear > maxDistance) return false; // inside, behind or too far
        Vector3 localNormal = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        // Normals map with the inverse transpose so they stay perpendicular to scaled faces.
        Vector3 n = Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(inv));
        float len = n.Length();
        if (len < 1e-12f) return false;
        normal = n / len;
        distance = tNear;
        return true;
    }

    private static bool RayNearSphere(Vector3 origin, Vector3 direction, Vector3 center, float radius, float maxDistance)
    {
        Vector3 oc = center - origin;
        float along = Vector3.Dot(oc, direction);
        if (along + radius < 0f || along - radius > maxDistance) return false;
        // Pythagoras: what remains is the squared distance from the centre to the ray's line.
        return oc.LengthSquared() - along * along <= radius * radius;
    }

    private static float Component(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
}
