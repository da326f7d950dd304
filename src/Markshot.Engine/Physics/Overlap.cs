/*
 * Decides whether two world shapes touch, for the contact pass of PhysicsWorld. Both shapes must
 * have been filled by ComputeShape first. Test compares their world boxes, then picks the method
 * for the pair of kinds. Against a sphere, the closest point of the box is measured; two boxes
 * overlap unless some axis shows a gap between them.
 */
using System.Numerics;

namespace Markshot.Engine;

/// <summary>Overlap tests between world shapes; touching counts as overlapping.</summary>
internal static class Overlap
{
    public static bool Test(in WorldShape a, in WorldShape b)
    {
        // Cheap reject on the world boxes first.
        if (a.Max.X < b.Min.X || b.Max.X < a.Min.X || a.Max.Y < b.Min.Y || b.Max.Y < a.Min.Y ||
            a.Max.Z < b.Min.Z || b.Max.Z < a.Min.Z) return false;
        if (a.IsSphere && b.IsSphere)
        {
            float r = a.Radius + b.Radius;
            return Vector3.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        // Overlap is symmetric, so the sphere can go first whichever side it came from.
        if (a.IsSphere) return SphereBox(in a, in b);
        if (b.IsSphere) return SphereBox(in b, in a);
        return BoxBox(in a, in b);
    }

    private static bool SphereBox(in WorldShape s, in WorldShape box)
    {
        // Closest point of the box to the sphere's centre, walking along each (scaled) edge axis.
        Vector3 d = s.Center - box.Center;
        Vector3 closest = box.Center;
        closest += ClampAlong(d, box.Axis0);
        closest += ClampAlong(d, box.Axis1);
        closest += ClampAlong(d, box.Axis2);
        return Vector3.DistanceSquared(closest, s.Center) <= s.Radius * s.Radius;
    }

    private static Vector3 ClampAlong(Vector3 d, Vector3 halfAxis)
    {
        float len2 = halfAxis.LengthSquared();
        // A flattened edge adds nothing, and returning here avoids dividing by zero.
        if (len2 < 1e-20f) return Vector3.Zero;
        // For a half axis (2, 0, 0) and d (3, 0, 0), t is 6 / 4 = 1.5, clamped to 1, so the step
        // stops at the face, 2 from the centre.
        float t = Vector3.Dot(d, halfAxis) / len2; // in half-axis units
        t = t < -1f ? -1f : t > 1f ? 1f : t;
        return halfAxis * t;
    }

    // Separating axes: the face normals of both boxes and the cross products of their edges.
    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Vector3 d = b.Center - a.Center;
        // The cross product of two edges is the normal of the face they span; one axis with a gap
        // settles the answer.
        if (Separated(Vector3.Cross(a.Axis1, a.Axis2), d, in a, in b)) return false;
        if (Separated(Vector3.Cross(a.Axis2, a.Axis0), d, in a, in b)) return false;
        if (Separated(Vector3.Cross(a.Axis0, a.Axis1), d, in a, in b)) return false;
        if (Separated(Vector3.Cross(b.Axis1, b.Axis2), d, in a, in b)) return false;
        if (Separated(Vector3.Cross(b.Axis2, b.Axis0), d, in a, in b)) return false;
        if (Separated(Vector3.Cross(b.Axis0, b.Axis1), d, in a, in b)) return false;
        for (int i = 0; i < 3; i++)
        {
            // Each edge of a is crossed with each of b, which finds gaps between boxes that meet
            // edge to edge.
            Vector3 ea = i == 0 ? a.Axis0 : i == 1 ? a.Axis1 : a.Axis2;
            if (Separated(Vector3.Cross(ea, b.Axis0), d, in a, in b)) return false;
            if (Separated(Vector3.Cross(ea, b.Axis1), d, in a, in b)) return false;
            if (Separated(Vector3.Cross(ea, b.Axis2), d, in a, in b)) return false;
        }
        return true;
    }

    private static bool Separated(Vector3 axis, Vector3 d, in WorldShape a, in WorldShape b)
    {
        if (axis.LengthSquared() < 1e-12f) return false; // parallel edges: covered by the face axes
        float ra = MathF.Abs(Vector3.Dot(a.Axis0, axis)) + MathF.Abs(Vector3.Dot(a.Axis1, axis)) + MathF.Abs(Vector3.Dot(a.Axis2, axis));
        float rb = MathF.Abs(Vector3.Dot(b.Axis0, axis)) + MathF.Abs(Vector3.Dot(b.Axis1, axis)) + MathF.Abs(Vector3.Dot(b.Axis2, axis));
        // The axis needn't have unit length, as both sides scale with it. Unit cubes 1 apart give
        // 0.25 against 0.125 + 0.125, which is not greater, so touching counts as overlap.
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }
}
