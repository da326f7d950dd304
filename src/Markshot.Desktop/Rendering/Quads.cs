using System.Numerics;
using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>Immediate-mode textured quads through rlgl, for the soft-dot shadows and particles.</summary>
internal static class Quads
{
    /// <summary>rlgl's quad primitive (RL_QUADS).</summary>
    public const int Mode = 0x0007;

    public static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
