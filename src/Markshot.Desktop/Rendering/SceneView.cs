using System.Numerics;
using Markshot.Desktop.Rendering.Poses;
using Markshot.Engine;
using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// The 3D part of a frame, seen through the live camera of highest depth: the sky, lit meshes,
/// shadows, outline hulls, see-through meshes, particles, then world-space canvases, each drawn by
/// its own pass. Everything is mirrored in X on the way to OpenGL (see <see cref="Handedness"/>).
/// </summary>
public sealed class SceneView : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly SpriteTextures _sprites;
    private readonly UiPainter _painter;
    private readonly PoseSet _poses = new();
    private readonly MeshPass _meshPass;
    private readonly OutlinePass _outlinePass;
    private readonly DrawCounts _counts = new();
    private readonly FrameProfile _profile;

    public SceneView(SpriteTextures sprites, UiPainter painter, FrameProfile profile)
    {
        _sprites = sprites;
        _painter = painter;
        _profile = profile;
        _meshPass = new MeshPass(_shader, _meshes, _poses, sprites.Grain);
        _outlinePass = new OutlinePass(_meshes, _poses);
    }

    /// <summary>Meshes and hulls drawn in the last frame (for measurements).</summary>
    public int LastDrawCount => _counts.Draws;

    /// <summary>Of those, the outline hulls.</summary>
    public int LastHullCount => _counts.Hulls;

    /// <summary>The animated models' poses of the last frame drawn.</summary>
    public PoseSet Poses => _poses;

    /// <summary>The camera the frame is seen through: the live one of highest depth, the main camera among equals.</summary>
    public static Camera? ActiveCamera(World world)
    {
        var cams = world.Presentation.AllCameras;
        Camera? best = null;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (!c.IsLive) continue;
            if (best is null || c.Depth > best.Depth ||
                (c.Depth == best.Depth && c.SceneObject.Tag == Camera.MainCameraTag && best.SceneObject.Tag != Camera.MainCameraTag))
                best = c;
        }
        return best;
    }

    /// <summary>Drawn offset of the view along its right and up, in metres; the game's camera stays where it is.</summary>
    public Vector2 ViewShake { get; set; }

    public void Draw(World world, Camera camera, Vector2 screenSize)
    {
        _counts.Reset();
        var presentation = world.Presentation;
        _poses.ScreenAspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : GunPose.PortraitAspect;
        _poses.ViewFieldOfView = camera.FieldOfView;
        _poses.Update(world);
        _profile.Mark(FrameSection.Poses);
        var atmosphere = presentation.LiveAtmosphere;
        // With a sky, the clear is the horizon colour: below the horizon nothing more is drawn behind the scene.
        Raylib.ClearBackground(Colors.ToRaylib(atmosphere?.Horizon ?? camera.BackgroundColor));

        var view = ViewOf(camera);
        if (atmosphere is not null) SkyPainter.Draw(atmosphere, presentation, screenSize, view);
        var eye = new Camera3D(
            Handedness.Mirror(view.Position), Handedness.Mirror(view.Position + view.Forward), Handedness.Mirror(view.Up),
            camera.FieldOfView, CameraProjection.Perspective);

        Raylib.BeginMode3D(eye);
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float near = MathF.Max(0.001f, camera.Near);
        float far = MathF.Max(near * 2f, camera.Far);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far));

        SetLight(presentation);
        if (atmosphere is null) _shader.SetView(Handedness.Mirror(view.Position), Vector3.Zero, 0f, 0f);
        else
        {
            var fog = atmosphere.Horizon;
            _shader.SetView(Handedness.Mirror(view.Position), new Vector3(fog.R, fog.G, fog.B), atmosphere.FogStart, atmosphere.FogEnd);
        }
        float grain = atmosphere?.GroundGrain ?? 0f;
        _profile.Mark(FrameSection.Sky);
        _meshPass.DrawOpaque(presentation, view, grain, _counts);
        _profile.Mark(FrameSection.Meshes);
        ShadowPass.Draw(presentation, _sprites.SoftDot, _counts);
        _profile.Mark(FrameSection.Shadows);
        _outlinePass.Draw(presentation, view, _counts);
        _profile.Mark(FrameSection.Outlines);
        _meshPass.DrawTransparent(grain, _counts);
        _profile.Mark(FrameSection.Transparent);
        ParticlePass.Draw(presentation, _poses, _sprites.SoftDot, view);
        _profile.Mark(FrameSection.Particles);
        WorldCanvasPass.Draw(world, _painter);
        Raylib.EndMode3D();
        _profile.Mark(FrameSection.WorldCanvases);
    }

    /// <summary>The camera's eye moved by the view shake and turned by its kick.</summary>
    private ViewBasis ViewOf(Camera camera)
    {
        var t = camera.Transform;
        var position = t.Position + t.Right * ViewShake.X + t.Up * ViewShake.Y;
        var rotation = t.Rotation * camera.ViewKick;
        return new ViewBasis(position,
            Vector3.Transform(Vector3.UnitZ, rotation),
            Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation),
            MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));
    }

    private void SetLight(Presentation presentation)
    {
        var lights = presentation.AllLights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsLive) continue;
            var c = new Vector3(l.Color.R, l.Color.G, l.Color.B);
            _shader.SetLight(Handedness.Mirror(l.Direction), c * l.Intensity, c * l.Ambient);
            return;
        }
        // No light in the scene: a soft one from above and behind the viewer's left shoulder.
        _shader.SetLight(Handedness.Mirror(Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f))), new Vector3(0.75f), new Vector3(0.4f));
    }

    public void Dispose()
    {
        _meshPass.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
