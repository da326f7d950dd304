using System.Numerics;
using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>One mesh drawn at an engine-space matrix, mirrored into OpenGL's handedness.</summary>
internal static class MeshDrawing
{
    /// <summary>Draws with the faces culled that <paramref name="cullFront"/> says, the cull state being the usual one for that pass.</summary>
    public static void Draw(Mesh mesh, Material material, in Matrix4x4 world, bool cullFront, DrawCounts counts)
    {
        // A mirroring transform (negative scale) turns faces inside out; cull the other side then.
        bool flipped = world.GetDeterminant() < 0f;
        if (flipped) Rlgl.SetCullFace(cullFront ? 1 : 0);
        Raylib.DrawMesh(mesh, material, Handedness.ToRaylib(Handedness.Mirror(world)));
        if (flipped) Rlgl.SetCullFace(cullFront ? 0 : 1);
        counts.Draws++;
    }
}
