using System.Numerics;
using Markshot.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// The sky behind everything: the zenith colour at the top fading to the horizon colour at the
/// horizon line (wherever the camera's pitch puts it), then a sun disc with a soft glow where the
/// scene's light comes from, when that is in view.
/// </summary>
internal static class SkyPainter
{
    public static void Draw(Atmosphere a, Presentation presentation, Vector2 screen, in ViewBasis view)
    {
        float w = screen.X, h = screen.Y;
        var forward = view.Forward;
        // Height of the horizon on the screen: the camera's pitch against its vertical field of view.
        float pitchTan = -forward.Y / MathF.Max(1e-4f, new Vector2(forward.X, forward.Z).Length());
        float horizon = h * 0.5f * (1f - pitchTan / view.TanHalfFov);
        horizon = Math.Clamp(horizon, 0f, h);
        var zenith = Colors.ToRaylib(a.Zenith);
        var low = Colors.ToRaylib(a.Horizon);
        // The zenith colour belongs about a field of view above the horizon; clip what lies above the screen.
        if (horizon > 1f) Raylib.DrawRectangleGradientV(0, 0, (int)MathF.Ceiling(w), (int)MathF.Ceiling(horizon), zenith, low);

        if (a.SunSize <= 0f) return;
        Vector3 toSun = Vector3.UnitY;
        var lights = presentation.AllLights;
        for (int i = 0; i < lights.Count; i++)
        {
            if (!lights[i].IsLive) continue;
            toSun = -lights[i].Direction;
            break;
        }
        float depth = Vector3.Dot(toSun, forward);
        if (depth <= 0.05f) return;
        float aspect = h > 0 ? w / h : 1f;
        float sx = Vector3.Dot(toSun, view.Right) / (depth * view.TanHalfFov * aspect);
        float sy = Vector3.Dot(toSun, view.Up) / (depth * view.TanHalfFov);
        var centre = new Vector2((sx + 1f) * 0.5f * w, (1f - sy) * 0.5f * h);
        float radius = MathF.Tan(a.SunSize * 0.5f * MathF.PI / 180f) / view.TanHalfFov * 0.5f * h;
        if (centre.X < -radius * 4f || centre.X > w + radius * 4f || centre.Y < -radius * 4f || centre.Y > h + radius * 4f) return;
        var sun = Colors.ToRaylib(a.Sun);
        Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, radius * 4f, new RlColor(sun.R, sun.G, sun.B, (byte)70), new RlColor(sun.R, sun.G, sun.B, (byte)0));
        Raylib.DrawCircleV(centre, radius, sun);
    }
}
