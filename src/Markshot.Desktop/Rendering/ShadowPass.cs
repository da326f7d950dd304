using System.Numerics;
using Markshot.Engine;
using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// Soft dark discs on the ground under everything that carries a <see cref="BlobShadow"/>, all in
/// one batch; lighter as the object rises off the ground (a falling body's shadow stays put).
/// </summary>
internal static class ShadowPass
{
    public static void Draw(Presentation presentation, Texture2D softDot, DrawCounts counts)
    {
        var shadows = presentation.AllShadows;
        if (shadows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(softDot.Id);
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!s.IsVisible) continue;
            var p = s.Transform.Position;
            float lift = MathF.Max(0f, p.Y - s.GroundY);
            float strength = s.Strength / (1f + lift * 0.6f);
            if (strength <= 0.01f) continue;
            var c = Handedness.Mirror(new Vector3(p.X, s.GroundY + 0.02f, p.Z));
            // A soft wide disc and a darker core where the object meets the ground, so the shadow
            // reads on pale ground (snow, sand) without a hard edge; both in the one batch.
            Disc(c, s.Radius, 0.85f * strength);
            Disc(c, s.Radius * 0.55f, 0.6f * strength);
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        counts.Draws++;
    }

    private static void Disc(Vector3 c, float r, float alpha)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(Quads.Mode);
        Rlgl.Color4ub(0, 0, 0, (byte)(255f * Math.Clamp(alpha, 0f, 1f)));
        Quads.Corner(c + new Vector3(-r, 0f, -r), 0f, 0f);
        Quads.Corner(c + new Vector3(-r, 0f, r), 0f, 1f);
        Quads.Corner(c + new Vector3(r, 0f, r), 1f, 1f);
        Quads.Corner(c + new Vector3(r, 0f, -r), 1f, 0f);
        Rlgl.End();
    }
}
