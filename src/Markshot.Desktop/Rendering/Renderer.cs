using System.Numerics;
using Markshot.Desktop.Showcase;
using Markshot.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Markshot.Desktop.Rendering;

/// <summary>Draws one frame of the world into the window.</summary>
public sealed class Renderer : IDisposable
{
    private readonly World _world;
    private readonly List<Spin> _spinners = new();
    private readonly FontCache _fonts = new();
    private readonly FrameRateLabel _frameRate = new();

    public Renderer(World world) => _world = world;

    public void Draw()
    {
        Raylib.ClearBackground(new RlColor(40, 44, 52, 255));
        var camera = new Camera3D(new Vector3(0f, 4f, -7f), new Vector3(0f, 0.5f, 0f), Vector3.UnitY, 50f, CameraProjection.Perspective);
        Raylib.BeginMode3D(camera);
        Raylib.DrawPlane(Vector3.Zero, new Vector2(12f, 12f), new RlColor(90, 120, 80, 255));
        _spinners.Clear();
        _world.FindObjectsOfType(_spinners);
        for (int i = 0; i < _spinners.Count; i++)
        {
            var t = _spinners[i].Transform;
            var p = t.Position;
            Rlgl.PushMatrix();
            Rlgl.Translatef(p.X, p.Y, p.Z);
            Rlgl.Rotatef(t.EulerAngles.Y, 0f, 1f, 0f);
            Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, new RlColor(200, 90, 60, 255));
            Raylib.DrawCubeWires(Vector3.Zero, 1.02f, 1.02f, 1.02f, RlColor.Black);
            Rlgl.PopMatrix();
        }
        Raylib.EndMode3D();
        _fonts.DrawText(_frameRate.Text(Raylib.GetFPS()), new Vector2(10f, 10f), 24f, RlColor.RayWhite);
    }

    public void Dispose() => _fonts.Dispose();
}
