/*
 * Draws the live particles as camera-facing quads in two sweeps over the effects, blended ones
 * first and additive ones second. Draw picks the effects for each sweep and owns the depth-mask
 * and blend state, while DrawEffect only queues quads into the render batch, so it relies on that
 * state being set around it.
 */
using System.Numerics;
using Markshot.Desktop.Rendering.Poses;
using Markshot.Engine;
using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// Camera-facing soft dots; sparks and muzzle flashes add light, the rest blend. An effect on an
/// animated model (the gun's muzzle and shells) is drawn where the model's pose draws it.
/// </summary>
internal static class ParticlePass
{
    public static void Draw(Presentation presentation, PoseSet poses, Texture2D softDot, in ViewBasis view)
    {
        var effects = presentation.ParticleEffects;
        // Flushes what was queued earlier, since batched geometry takes the depth mask in force
        // when it is flushed, not when it was queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            if (additive) Raylib.BeginBlendMode(BlendMode.Additive);
            for (int i = 0; i < effects.Count; i++)
            {
                var e = effects[i];
                if (e.AliveCount == 0 || e.IsDestroyed || !e.SceneObject.ActiveInHierarchy) continue;
                // Sparks give true, so they are skipped in pass 0 (additive false) and drawn in
                // pass 1.
                if ((e.Kind is ParticleKind.Sparks or ParticleKind.Muzzle) != additive) continue;
                DrawEffect(e, poses, softDot, view);
            }
            if (additive) Raylib.EndBlendMode();
        }
        // The quads must go out before depth writes return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void DrawEffect(ParticleEffect effect, PoseSet poses, Texture2D softDot, in ViewBasis view)
    {
        bool posed = poses.TryCorrection(effect.Transform, out var correction);
        var right = Handedness.Mirror(view.Right);
        var up = Handedness.Mirror(view.Up);
        var particles = effect.Particles;
        Rlgl.SetTexture(softDot.Id);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!p.IsAlive || p.Size <= 0f) continue;
            var c = Colors.ToRaylib(p.Color);
            if (c.A == 0) continue;
            // The pose correction applies in engine space, so it comes before the mirroring.
            var centre = Handedness.Mirror(posed ? Vector3.Transform(p.Position, correction) : p.Position);
            float h = p.Size * 0.5f;
            var r = right * h;
            var u = up * h;
            // Must precede Begin: a full batch is flushed here, not halfway through a quad.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(Quads.Mode);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Quads.Corner(centre - r + u, 0f, 0f);
            Quads.Corner(centre - r - u, 0f, 1f);
            Quads.Corner(centre + r - u, 1f, 1f);
            Quads.Corner(centre + r + u, 1f, 0f);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }
}
