using System.Numerics;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (+X right, +Y up, +Z forward); OpenGL's is right-handed. The
/// renderer mirrors X on the way in: a point (x, y, z) is drawn at (−x, y, z), a model matrix M
/// becomes S·M·S with S = diag(−1, 1, 1). Mirroring the whole world and the camera together keeps
/// left and right where the engine put them. Primitive meshes are symmetric in X, so their model
/// matrices become S·M·S: mirroring their own space changes no shape and keeps the determinant,
/// so triangle winding (and back-face culling) is unchanged. Things with a handed local space
/// (canvases, text) use M·S and are drawn without culling.
/// </summary>
public static class Handedness
{
    /// <summary>S itself, for placing things that are not mirror-symmetric (text, canvases): M·S.</summary>
    public static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>S·M·S for a System.Numerics (row-vector) matrix: negate the X row and the X column once each.</summary>
    public static Matrix4x4 Mirror(in Matrix4x4 m) => new(
        m.M11, -m.M12, -m.M13, -m.M14,
        -m.M21, m.M22, m.M23, m.M24,
        -m.M31, m.M32, m.M33, m.M34,
        -m.M41, m.M42, m.M43, m.M44);

    /// <summary>Raylib reads a matrix column-major: hand it the transpose of a System.Numerics one.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
