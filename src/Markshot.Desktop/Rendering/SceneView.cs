using System.Numerics;
using Markshot.Desktop.Rendering.Poses;
using Markshot.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// The 3D part of a frame, seen through the live camera of highest depth: lit meshes, outline
/// hulls, particles, then world-space canvases. Everything is mirrored in X on the way to OpenGL
/// (see <see cref="Handedness"/>).
/// </summary>
public sealed class SceneView : IDisposable
{
    /// <summary>Reference screen height the outline widths are given at.</summary>
    private const float ReferenceHeight = 1920f;
    private const int RlQuads = 0x0007;

    private readonly LitShader _shader = new();
    private readonly PrimitiveMeshes _meshes = new();
    private readonly SpriteTextures _sprites;
    private readonly UiPainter _painter;
    private readonly PoseSet _poses = new();
    private Material _litMaterial;
    private Material _flatMaterial;
    private Texture2D _defaultTexture;

    // An outlined model's meshes, gathered each frame; sized for a large model so play does not grow it.
    private readonly List<MeshRenderer> _outlined = new(512);
    private QueuedMesh[] _opaque = new QueuedMesh[128];
    private float[] _opaqueDepth = new float[128];
    private int _opaqueCount;
    private MeshRenderer[] _transparent = new MeshRenderer[32];
    private float[] _transparentDepth = new float[32];
    private int _transparentCount;

    private readonly record struct QueuedMesh(MeshRenderer Mesh, Matrix4x4 World);

    private Vector3 _camPos, _camForward, _camRight, _camUp;
    private float _tanHalfFov;

    private readonly FrameProfile _profile;

    public SceneView(SpriteTextures sprites, UiPainter painter, FrameProfile profile)
    {
        _sprites = sprites;
        _painter = painter;
        _profile = profile;
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = _shader.Shader;
        _defaultTexture = AlbedoTexture(_litMaterial);
        _flatMaterial = Raylib.LoadMaterialDefault();
    }

    private static unsafe Texture2D AlbedoTexture(Material material) => material.Maps[(int)MaterialMapIndex.Albedo].Texture;

    /// <summary>Meshes and hulls drawn in the last frame (for measurements).</summary>
    public int LastDrawCount { get; private set; }

    /// <summary>Of those, the outline hulls.</summary>
    public int LastHullCount { get; private set; }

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
        LastDrawCount = 0;
        LastHullCount = 0;
        var presentation = world.Presentation;
        _poses.Update(world);
        _profile.Mark(FrameSection.Poses);
        var atmosphere = presentation.LiveAtmosphere;
        // With a sky, the clear is the horizon colour: below the horizon nothing more is drawn behind the scene.
        Raylib.ClearBackground(Colors.ToRaylib(atmosphere?.Horizon ?? camera.BackgroundColor));

        var t = camera.Transform;
        _camPos = t.Position + t.Right * ViewShake.X + t.Up * ViewShake.Y;
        var rotation = t.Rotation * camera.ViewKick;
        _camForward = Vector3.Transform(Vector3.UnitZ, rotation);
        _camRight = Vector3.Transform(Vector3.UnitX, rotation);
        _camUp = Vector3.Transform(Vector3.UnitY, rotation);
        _tanHalfFov = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        if (atmosphere is not null) DrawSky(atmosphere, presentation, screenSize);
        var view = new Camera3D(
            Handedness.Mirror(_camPos), Handedness.Mirror(_camPos + _camForward), Handedness.Mirror(_camUp),
            camera.FieldOfView, CameraProjection.Perspective);

        Raylib.BeginMode3D(view);
        float aspect = screenSize.Y > 0 ? screenSize.X / screenSize.Y : 1f;
        float near = MathF.Max(0.001f, camera.Near);
        float far = MathF.Max(near * 2f, camera.Far);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far));

        SetLight(presentation);
        if (atmosphere is null) _shader.SetView(Handedness.Mirror(_camPos), Vector3.Zero, 0f, 0f);
        else
        {
            var fog = atmosphere.Horizon;
            _shader.SetView(Handedness.Mirror(_camPos), new Vector3(fog.R, fog.G, fog.B), atmosphere.FogStart, atmosphere.FogEnd);
        }
        _grain = atmosphere?.GroundGrain ?? 0f;
        _profile.Mark(FrameSection.Sky);
        DrawMeshes(presentation);
        _profile.Mark(FrameSection.Meshes);
        DrawShadows(presentation);
        _profile.Mark(FrameSection.Shadows);
        DrawOutlines(presentation);
        _profile.Mark(FrameSection.Outlines);
        DrawTransparent();
        _profile.Mark(FrameSection.Transparent);
        DrawParticles(presentation);
        _profile.Mark(FrameSection.Particles);
        DrawWorldCanvases(world);
        Raylib.EndMode3D();
        _profile.Mark(FrameSection.WorldCanvases);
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

    /// <summary>
    /// Opaque meshes near to far, planes last: the software renderer tests depth before shading, so
    /// what a nearer mesh (the gun, a wall) already hides costs no lighting, fog or ground grain.
    /// Depth testing keeps the picture; only where two surfaces meet at the very same depth may the
    /// other one show (a few pixels along such seams).
    /// </summary>
    private void DrawMeshes(Presentation presentation)
    {
        _transparentCount = 0;
        _opaqueCount = 0;
        var meshes = presentation.MeshRenderers;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if (!m.IsVisible) continue;
            var world = _poses.WorldMatrix(m);
            if (m.Color.A < 1f)
            {
                QueueTransparent(m, world);
                continue;
            }
            QueueOpaque(m, world);
        }
        Array.Sort(_opaqueDepth, _opaque, 0, _opaqueCount);
        for (int i = 0; i < _opaqueCount; i++)
        {
            DrawLit(_opaque[i].Mesh, _opaque[i].World);
            _opaque[i] = default;
        }
        _opaqueCount = 0;
    }

    private void QueueOpaque(MeshRenderer m, in Matrix4x4 world)
    {
        if (_opaqueCount == _opaque.Length)
        {
            Array.Resize(ref _opaque, _opaque.Length * 2);
            Array.Resize(ref _opaqueDepth, _opaqueDepth.Length * 2);
        }
        // A plane's centre says nothing about how near it reaches; it goes behind everything else.
        _opaqueDepth[_opaqueCount] = m.Shape == PrimitiveShape.Plane
            ? float.MaxValue
            : Vector3.Dot(new Vector3(world.M41, world.M42, world.M43) - _camPos, _camForward);
        _opaque[_opaqueCount++] = new QueuedMesh(m, world);
    }

    private unsafe void DrawLit(MeshRenderer m, in Matrix4x4 world)
    {
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(m.Color);
        // The level's ground plane is the one surface with the procedural grain.
        bool ground = m.Shape == PrimitiveShape.Plane && _grain > 0f && m.SceneObject.Name == GroundName;
        if (ground)
        {
            _shader.SetGrain(_grain);
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _sprites.Grain;
        }
        DrawMesh(_meshes[m.Shape], _litMaterial, world, cullFront: false);
        if (ground)
        {
            _shader.SetGrain(0f);
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _defaultTexture;
        }
    }

    private const string GroundName = "Ground";
    private float _grain;

    /// <summary>
    /// The sky behind everything: the zenith colour at the top fading to the horizon colour at the
    /// horizon line (wherever the camera's pitch puts it), then a sun disc with a soft glow where the
    /// scene's light comes from, when that is in view.
    /// </summary>
    private void DrawSky(Atmosphere a, Presentation presentation, Vector2 screen)
    {
        float w = screen.X, h = screen.Y;
        // Height of the horizon on the screen: the camera's pitch against its vertical field of view.
        float pitchTan = -_camForward.Y / MathF.Max(1e-4f, new Vector2(_camForward.X, _camForward.Z).Length());
        float horizon = h * 0.5f * (1f - pitchTan / _tanHalfFov);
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
        float depth = Vector3.Dot(toSun, _camForward);
        if (depth <= 0.05f) return;
        float aspect = h > 0 ? w / h : 1f;
        float sx = Vector3.Dot(toSun, _camRight) / (depth * _tanHalfFov * aspect);
        float sy = Vector3.Dot(toSun, _camUp) / (depth * _tanHalfFov);
        var centre = new Vector2((sx + 1f) * 0.5f * w, (1f - sy) * 0.5f * h);
        float radius = MathF.Tan(a.SunSize * 0.5f * MathF.PI / 180f) / _tanHalfFov * 0.5f * h;
        if (centre.X < -radius * 4f || centre.X > w + radius * 4f || centre.Y < -radius * 4f || centre.Y > h + radius * 4f) return;
        var sun = Colors.ToRaylib(a.Sun);
        Raylib.DrawCircleGradient((int)centre.X, (int)centre.Y, radius * 4f, new RlColor(sun.R, sun.G, sun.B, (byte)70), new RlColor(sun.R, sun.G, sun.B, (byte)0));
        Raylib.DrawCircleV(centre, radius, sun);
    }

    /// <summary>
    /// Soft dark discs on the ground under everything that carries a <see cref="BlobShadow"/>, all in
    /// one batch; lighter as the object rises off the ground (a falling body's shadow stays put).
    /// </summary>
    private void DrawShadows(Presentation presentation)
    {
        var shadows = presentation.AllShadows;
        if (shadows.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(_sprites.SoftDot.Id);
        for (int i = 0; i < shadows.Count; i++)
        {
            var s = shadows[i];
            if (!s.IsVisible) continue;
            var p = s.Transform.Position;
            float lift = MathF.Max(0f, p.Y - s.GroundY);
            float strength = s.Strength / (1f + lift * 0.6f);
            if (strength <= 0.01f) continue;
            var c = Handedness.Mirror(new Vector3(p.X, s.GroundY + 0.02f, p.Z));
            float r = s.Radius;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(RlQuads);
            Rlgl.Color4ub(0, 0, 0, (byte)(255f * Math.Clamp(strength, 0f, 1f)));
            Corner(c + new Vector3(-r, 0f, -r), 0f, 0f);
            Corner(c + new Vector3(-r, 0f, r), 0f, 1f);
            Corner(c + new Vector3(r, 0f, r), 1f, 1f);
            Corner(c + new Vector3(r, 0f, -r), 1f, 0f);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        LastDrawCount++;
    }

    /// <summary>Draws with the faces culled that <paramref name="cullFront"/> says, the cull state being the usual one for that pass.</summary>
    private void DrawMesh(Mesh mesh, Material material, in Matrix4x4 world, bool cullFront)
    {
        // A mirroring transform (negative scale) turns faces inside out; cull the other side then.
        bool flipped = world.GetDeterminant() < 0f;
        if (flipped) Rlgl.SetCullFace(cullFront ? 1 : 0);
        Raylib.DrawMesh(mesh, material, Handedness.ToRaylib(Handedness.Mirror(world)));
        if (flipped) Rlgl.SetCullFace(cullFront ? 0 : 1);
        LastDrawCount++;
    }

    /// <summary>
    /// Inverted hulls: each outlined mesh again, grown about its centre by the outline width and
    /// with its front faces culled, so only a rim shows around it. Scaling (instead of pushing
    /// along normals) keeps a box's faces together.
    /// </summary>
    private unsafe void DrawOutlines(Presentation presentation)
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
                // Details as small as an eye carry no rim of their own: the part's rim shows around them.
                if (MathF.Max(m.Scale.X, MathF.Max(m.Scale.Y, m.Scale.Z)) < SmallestOutlined) continue;
                var world = _poses.WorldMatrix(m);
                if (!HullMatrix(world, m.Shape, o.Width, out var hull)) continue;
                DrawMesh(_meshes[m.Shape], _flatMaterial, hull, cullFront: true);
                LastHullCount++;
            }
        }
        Rlgl.SetCullFace(1);
        _outlined.Clear();
    }

    private const float SmallestOutlined = 0.08f;

    private bool HullMatrix(in Matrix4x4 world, PrimitiveShape shape, float widthPixels, out Matrix4x4 hull)
    {
        var centre = new Vector3(world.M41, world.M42, world.M43);
        float depth = MathF.Max(0.05f, Vector3.Dot(centre - _camPos, _camForward));
        // Width in world units that covers widthPixels at the reference height, at this depth.
        float w = widthPixels * 2f * depth * _tanHalfFov / ReferenceHeight;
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

    private void QueueTransparent(MeshRenderer m, in Matrix4x4 w)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparent.Length * 2);
            Array.Resize(ref _transparentDepth, _transparentDepth.Length * 2);
        }
        float depth = Vector3.Dot(new Vector3(w.M41, w.M42, w.M43) - _camPos, _camForward);
        // Insertion keeps the queue sorted far to near.
        int i = _transparentCount++;
        while (i > 0 && _transparentDepth[i - 1] < depth)
        {
            _transparent[i] = _transparent[i - 1];
            _transparentDepth[i] = _transparentDepth[i - 1];
            i--;
        }
        _transparent[i] = m;
        _transparentDepth[i] = depth;
    }

    private void DrawTransparent()
    {
        for (int i = 0; i < _transparentCount; i++)
        {
            DrawLit(_transparent[i], _poses.WorldMatrix(_transparent[i]));
            _transparent[i] = null!;
        }
        _transparentCount = 0;
    }

    /// <summary>Camera-facing soft dots; sparks and muzzle flashes add light, the rest blend.</summary>
    private void DrawParticles(Presentation presentation)
    {
        var effects = presentation.ParticleEffects;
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
                if ((e.Kind is ParticleKind.Sparks or ParticleKind.Muzzle) != additive) continue;
                DrawEffect(e);
            }
            if (additive) Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawEffect(ParticleEffect effect)
    {
        var right = Handedness.Mirror(_camRight);
        var up = Handedness.Mirror(_camUp);
        var particles = effect.Particles;
        Rlgl.SetTexture(_sprites.SoftDot.Id);
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            if (!p.IsAlive || p.Size <= 0f) continue;
            var c = Colors.ToRaylib(p.Color);
            if (c.A == 0) continue;
            var centre = Handedness.Mirror(p.Position);
            float h = p.Size * 0.5f;
            Vector3 r = right * h, u = up * h;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(RlQuads);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Corner(centre - r + u, 0f, 0f);
            Corner(centre - r - u, 0f, 1f);
            Corner(centre + r - u, 1f, 1f);
            Corner(centre + r + u, 1f, 0f);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// World-space canvases on their own planes: canvas space (x right, y up, reference pixels) is
    /// placed by the canvas's transform at <see cref="Canvas.WorldScale"/>; the painter draws y down,
    /// hence the flip. Depth-tested but not written, and seen from both sides.
    /// </summary>
    private void DrawWorldCanvases(World world)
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
            _painter.DrawWorldCanvas(canvas);
            Rlgl.PopMatrix();
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _shader.Dispose();
    }
}
