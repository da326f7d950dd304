using System.Numerics;

namespace Markshot.Desktop.Rendering;

/// <summary>Where the frame is seen from, in engine space: the eye, its axes and the tangent of half the vertical field of view.</summary>
internal readonly record struct ViewBasis(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up, float TanHalfFov)
{
    /// <summary>Distance of <paramref name="point"/> in front of the eye, along the view.</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - Position, Forward);
}
