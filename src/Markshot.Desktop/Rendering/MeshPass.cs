using System.Numerics;
using Markshot.Desktop.Rendering.Poses;
using Markshot.Engine;
using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// The lit meshes: opaque ones near to far, planes last, then the see-through ones far to near.
/// The software renderer tests depth before shading, so what a nearer mesh (the gun, a wall) already
/// hides costs no lighting, fog or ground grain. Depth testing keeps the picture; only where two
/// surfaces meet at the very same depth may the other one show (a few pixels along such seams).
/// </summary>
internal sealed class MeshPass : IDisposable
{
    private readonly LitShader _shader;
    private readonly PrimitiveMeshes _meshes;
    private readonly PoseSet _poses;
    private readonly LookMeshes _looks = new();
    private readonly Texture2D _grainTexture;
    private Material _litMaterial;
    private readonly Texture2D _defaultTexture;

    private QueuedMesh[] _opaque = new QueuedMesh[128];
    private float[] _opaqueDepth = new float[128];
    private int _opaqueCount;
    private MeshRenderer[] _transparent = new MeshRenderer[32];
    private float[] _transparentDepth = new float[32];
    private int _transparentCount;

    private readonly record struct QueuedMesh(MeshRenderer Mesh, Matrix4x4 World);

    public MeshPass(LitShader shader, PrimitiveMeshes meshes, PoseSet poses, Texture2D grainTexture)
    {
        _shader = shader;
        _meshes = meshes;
        _poses = poses;
        _grainTexture = grainTexture;
        _litMaterial = Raylib.LoadMaterialDefault();
        _litMaterial.Shader = shader.Shader;
        _defaultTexture = AlbedoTexture(_litMaterial);
    }

    private static unsafe Texture2D AlbedoTexture(Material material) => material.Maps[(int)MaterialMapIndex.Albedo].Texture;

    /// <summary>The grain a mesh is drawn with: the scene's ground grain on the mesh marked as the ground, none elsewhere.</summary>
    internal static float GrainOf(MeshRenderer mesh, float groundGrain) => mesh.IsGround && groundGrain > 0f ? groundGrain : 0f;

    /// <summary>Draws the opaque meshes and keeps the see-through ones for <see cref="DrawTransparent"/>.</summary>
    public void DrawOpaque(Presentation presentation, in ViewBasis view, float groundGrain, DrawCounts counts)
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
                QueueTransparent(m, world, view);
                continue;
            }
            QueueOpaque(m, world, view);
        }
        Array.Sort(_opaqueDepth, _opaque, 0, _opaqueCount);
        for (int i = 0; i < _opaqueCount; i++)
        {
            DrawLit(_opaque[i].Mesh, _opaque[i].World, groundGrain, counts);
            _opaque[i] = default;
        }
        _opaqueCount = 0;
    }

    public void DrawTransparent(float groundGrain, DrawCounts counts)
    {
        for (int i = 0; i < _transparentCount; i++)
        {
            DrawLit(_transparent[i], _poses.WorldMatrix(_transparent[i]), groundGrain, counts);
            _transparent[i] = null!;
        }
        _transparentCount = 0;
    }

    private void QueueOpaque(MeshRenderer m, in Matrix4x4 world, in ViewBasis view)
    {
        if (_opaqueCount == _opaque.Length)
        {
            Array.Resize(ref _opaque, _opaque.Length * 2);
            Array.Resize(ref _opaqueDepth, _opaqueDepth.Length * 2);
        }
        // A plane's centre says nothing about how near it reaches; it goes behind everything else.
        _opaqueDepth[_opaqueCount] = m.Shape == PrimitiveShape.Plane
            ? float.MaxValue
            : view.Depth(new Vector3(world.M41, world.M42, world.M43));
        _opaque[_opaqueCount++] = new QueuedMesh(m, world);
    }

    private void QueueTransparent(MeshRenderer m, in Matrix4x4 w, in ViewBasis view)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparent.Length * 2);
            Array.Resize(ref _transparentDepth, _transparentDepth.Length * 2);
        }
        float depth = view.Depth(new Vector3(w.M41, w.M42, w.M43));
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

    private unsafe void DrawLit(MeshRenderer m, in Matrix4x4 world, float groundGrain, DrawCounts counts)
    {
        _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = Colors.ToRaylib(m.Color);
        float grain = GrainOf(m, groundGrain);
        if (grain > 0f)
        {
            _shader.SetGrain(grain);
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _grainTexture;
        }
        var mesh = m.Look == MeshLook.Plain ? _meshes[m.Shape] : _looks[m];
        MeshDrawing.Draw(mesh, _litMaterial, world, cullFront: false, counts);
        if (grain > 0f)
        {
            _shader.SetGrain(0f);
            _litMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = _defaultTexture;
        }
    }

    public void Dispose() => _looks.Dispose();
}
