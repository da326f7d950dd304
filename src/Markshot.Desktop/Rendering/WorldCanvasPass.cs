using System.Numerics;
using Markshot.Engine;
using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// World-space canvases on their own planes: canvas space (x right, y up, reference pixels) is
/// placed by the canvas's transform at <see cref="Canvas.WorldScale"/>; the painter draws y down,
/// hence the flip. Depth-tested but not written, and seen from both sides.
/// </summary>
internal static class WorldCanvasPass
{
    public static void Draw(World world, UiPainter painter)
    {
        var canvases = world.Ui.Canvases;
        bool any = false;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (canvas.IsDestroyed || canvas.RenderMode != CanvasRenderMode.WorldSpace || !canvas.SceneObject.ActiveInHierarchy) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                any = true;
            }
            float s = canvas.WorldScale;
            var placement = Matrix4x4.CreateScale(s, -s, s) * canvas.Transform.LocalToWorldMatrix;
            Rlgl.PushMatrix();
            // Mirror the world side only: canvas space is not a symmetric mesh, its x must stay x.
            Rlgl.MultMatrixf(Handedness.ToRaylib(placement * Handedness.MirrorX));
            painter.DrawWorldCanvas(canvas);
            Rlgl.PopMatrix();
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }
}
