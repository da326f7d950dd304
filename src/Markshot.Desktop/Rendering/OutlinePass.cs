using System.Numerics;
using Markshot.Desktop.Rendering.Poses;
using Markshot.Engine;
using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// Inverted hulls: each outlined mesh again, grown about its centre by the outline width and
/// with its front faces culled, so only a rim shows around it. Scaling (instead of pushing
/// along normals) keeps a box's faces together.
/// </summary>
internal sealed class OutlinePass
{
    /// <summary>Reference screen height the outline widths are given at.</summary>
    private const float ReferenceHeight = 1920f;

    /// <summary>Details as small as an eye carry no rim of their own: the part's rim shows around them.</summary>
    private const float SmallestOutlined = 0.08f;

    private readonly PrimitiveMeshes _meshes;
    private readonly PoseSet _poses;
    private Material _flatMaterial;

    // An outlined model's meshes, gathered each frame; sized for a large model so play does not grow it.
    private readonly List<MeshRenderer> _outlined = new(512);

    public OutlinePass(PrimitiveMeshes meshes, PoseSet poses)
    {
        _meshes = meshes;
        _poses = poses;
        _flatMaterial = Raylib.LoadMaterialDefault();
    }

    public unsafe void Draw(Presentation presentation, in ViewBasis view, DrawCounts counts)
    {
        var outlines = presentation.AllOutlines;
        // Front faces culled for the whole pass (one state change, not two per hull).
        Rlgl.SetCullFace(0);
        for (int i = 0; i < outlines.Count; i++)
        {
            var o = outlines[i];
            if (!o.IsVisible || o.Width <= 0f) continue;
            _outlined.Clear();
            o.SceneObject.GetComponentsInChildren(_outlined);
            _flatMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(o.OutlineColor);
            for (int k = 0; k < _outlined.Count; k++)
            {
                var m = _outlined[k];
                if (!m.IsVisible || m.Shape == PrimitiveShape.Plane) continue;
                if (MathF.Max(m.Scale.X, MathF.Max(m.Scale.Y, m.Scale.Z)) < SmallestOutlined) continue;
                var world = _poses.WorldMatrix(m);
                if (!HullMatrix(world, m.Shape, o.Width, view, out var hull)) continue;
                MeshDrawing.Draw(_meshes[m.Shape], _flatMaterial, hull, cullFront: true, counts);
                counts.Hulls++;
            }
        }
        Rlgl.SetCullFace(1);
        _outlined.Clear();
    }

    /// <summary>The mesh's matrix grown so each side reaches <paramref name="widthPixels"/> (at the reference height) further; false when it cannot grow.</summary>
    internal static bool HullMatrix(in Matrix4x4 world, PrimitiveShape shape, float widthPixels, in ViewBasis view, out Matrix4x4 hull)
    {
        var centre = new Vector3(world.M41, world.M42, world.M43);
        float depth = MathF.Max(0.05f, view.Depth(centre));
        // Width in world units that covers widthPixels at the reference height, at this depth.
        float w = widthPixels * 2f * depth * view.TanHalfFov / ReferenceHeight;
        Vector3 half = PrimitiveMeshes.HalfExtents(shape);
        float sx = Grow(new Vector3(world.M11, world.M12, world.M13).Length(), half.X, w);
        float sy = Grow(new Vector3(world.M21, world.M22, world.M23).Length(), half.Y, w);
        float sz = Grow(new Vector3(world.M31, world.M32, world.M33).Length(), half.Z, w);
        if (sx <= 0f || sy <= 0f || sz <= 0f)
        {
            hull = default;
            return false;
        }
        hull = Matrix4x4.CreateScale(sx, sy, sz) * world;
        return true;
    }

    /// <summary>The factor that widens a side of <paramref name="half"/> × <paramref name="axisLength"/> by <paramref name="w"/> on each end.</summary>
    private static float Grow(float axisLength, float half, float w)
    {
        float extent = axisLength * half;
        if (extent < 1e-6f) return half == 0f ? 1f : 0f;
        return 1f + w / extent;
    }
}
