using System.Diagnostics;
using System.Numerics;
using Markshot.Desktop.Rendering;
using Raylib_cs;

namespace Markshot.Bench;

/// <summary>
/// The floor of a frame: raylib alone drawing a given number of lit meshes and front-culled hulls
/// with the game's shader and meshes, in the open window, with nothing else (no world, no interface).
/// The meshes stand in rows in front of the camera on a ground plane, as a level's do.
/// </summary>
internal static class BareLoop
{
    public static double P99(int width, int height, int meshes, int hulls, int frames)
    {
        using var shader = new LitShader();
        using var shapes = new PrimitiveMeshes();
        var lit = Raylib.LoadMaterialDefault();
        lit.Shader = shader.Shader;
        var flat = Raylib.LoadMaterialDefault();
        var camera = new Camera3D(new Vector3(0f, 1.6f, -3f), new Vector3(0f, 1.2f, 6f), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var times = new double[frames];
        var clock = new Stopwatch();
        for (int f = 0; f < frames + 60; f++)
        {
            clock.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(120, 170, 220, 255));
            Raylib.BeginMode3D(camera);
            shader.SetLight(Vector3.Normalize(new Vector3(0.4f, -1f, 0.6f)), new Vector3(0.8f), new Vector3(0.4f));
            for (int i = 0; i < meshes; i++)
            {
                SetColor(ref lit, i);
                Raylib.DrawMesh(Shape(shapes, i), lit, Place(i, 1f));
            }
            Rlgl.SetCullFace(0);
            for (int i = 0; i < hulls; i++) Raylib.DrawMesh(Shape(shapes, i + 1), flat, Place(i + 1, 1.06f));
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (f >= 60) times[f - 60] = clock.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return DisplayChild.Percentile(times, times.Length, 0.99);
    }

    // The first mesh is the ground; the rest stand in rows of six.
    private static Mesh Shape(PrimitiveMeshes shapes, int i) =>
        i == 0 ? shapes[Engine.PrimitiveShape.Plane] : shapes[(Engine.PrimitiveShape)(i % 4)];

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
}
