using System.Diagnostics;
using System.Numerics;
using Markshot.Desktop.Rendering;
using Raylib_cs;

namespace Markshot.Bench;

/// <summary>
/// The floor of a frame: raylib alone drawing a given number of lit meshes and front-culled hulls
/// with the game's shader and meshes, in the open window, with nothing else (no world, no interface).
/// The meshes stand in rows in front of the camera on a ground plane, as a level's do. Frames are
/// drawn one at a time, so they can be taken between the game's own and see the same machine.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly PrimitiveMeshes _shapes = new();
    private readonly Camera3D _camera = new(new Vector3(0f, 1.6f, -3f), new Vector3(0f, 1.2f, 6f), Vector3.UnitY, 60f, CameraProjection.Perspective);
    private readonly Stopwatch _clock = new();
    private Material _lit;
    private Material _flat;

    public BareLoop()
    {
        _lit = Raylib.LoadMaterialDefault();
        _lit.Shader = _shader.Shader;
        _flat = Raylib.LoadMaterialDefault();
    }

    /// <summary>Milliseconds of the last frame spent before the buffer swap (issuing the draws).</summary>
    public double LastDrawMilliseconds { get; private set; }

    /// <summary>Draws and shows one frame; its time in milliseconds.</summary>
    public double Frame(int meshes, int hulls)
    {
        _clock.Restart();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(120, 170, 220, 255));
        Raylib.BeginMode3D(_camera);
        _shader.SetLight(Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)), new Vector3(0.8f), new Vector3(0.4f));
        for (int i = 0; i < meshes; i++)
        {
            SetColor(ref _lit, i);
            Raylib.DrawMesh(Shape(i), _lit, Place(i, 1f));
        }
        Rlgl.SetCullFace(0);
        for (int i = 0; i < hulls; i++) Raylib.DrawMesh(Shape(i + 1), _flat, Place(i + 1, 1.06f));
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        LastDrawMilliseconds = _clock.Elapsed.TotalMilliseconds;
        Raylib.EndDrawing();
        return _clock.Elapsed.TotalMilliseconds;
    }

    // The first mesh is the ground; the rest stand in rows of six.
    private Mesh Shape(int i) =>
        i == 0 ? _shapes[Engine.PrimitiveShape.Plane] : _shapes[(Engine.PrimitiveShape)(i % 4)];

    private static Matrix4x4 Place(int i, float grow)
    {
        if (i == 0) return Matrix4x4.Transpose(Matrix4x4.CreateScale(40f, 1f, 80f));
        int row = (i - 1) / 6, col = (i - 1) % 6;
        var m = Matrix4x4.CreateScale(0.8f * grow) * Matrix4x4.CreateTranslation((col - 2.5f) * 1.4f, 0.6f, 2f + row * 2.2f);
        // Raylib takes the transposed (column-major) form.
        return Matrix4x4.Transpose(m);
    }

    private static unsafe void SetColor(ref Material material, int i)
    {
        byte shade = (byte)(90 + i * 37 % 150);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(shade, (byte)(255 - shade), (byte)140, (byte)255);
    }

    public void Dispose()
    {
        _shapes.Dispose();
        _shader.Dispose();
    }
}
