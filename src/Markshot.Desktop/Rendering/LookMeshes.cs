using System.Numerics;
using Markshot.Engine;
using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the looks, one per look, size and variant, built the first time one is drawn
/// and kept (a level has a handful of distinct wall and prop sizes). Each is one draw, like a plain primitive.
/// </summary>
internal sealed class LookMeshes : IDisposable
{
    private readonly record struct Key(MeshLook Look, int X, int Y, int Z, bool Frosted, bool Lit);

    private readonly Dictionary<Key, Mesh> _meshes = new();

    public Mesh this[MeshRenderer m]
    {
        get
        {
            // Centimetres: sizes that differ less than that share a mesh.
            var s = m.Scale;
            var key = new Key(m.Look, (int)MathF.Round(s.X * 100f), (int)MathF.Round(s.Y * 100f), (int)MathF.Round(s.Z * 100f), m.Frosted, m.Lit);
            if (!_meshes.TryGetValue(key, out var mesh))
            {
                mesh = Upload(LookGeometry.Build(m.Look, new Vector3(key.X, key.Y, key.Z) / 100f, m.Frosted, m.Lit));
                _meshes.Add(key, mesh);
            }
            return mesh;
        }
    }

    private static unsafe Mesh Upload(LookGeometry g)
    {
        var mesh = new Mesh(g.Positions.Length, g.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<Raylib_cs.Color>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < g.Positions.Length; i++)
        {
            v[i] = g.Positions[i];
            n[i] = g.Normals[i];
            t[i] = Vector2.Zero;
            var tint = Vector4.Clamp(g.Tints[i], Vector4.Zero, Vector4.One) * 255f;
            c[i] = new Raylib_cs.Color((byte)MathF.Round(tint.X), (byte)MathF.Round(tint.Y), (byte)MathF.Round(tint.Z), (byte)MathF.Round(tint.W));
        }
        for (int i = 0; i < g.Indices.Length; i++) idx[i] = g.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}
