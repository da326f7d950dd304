using System.Numerics;
using Markshot.Engine;
using Raylib_cs;

namespace Markshot.Desktop.Rendering;

/// <summary>
/// One GPU mesh per primitive shape, in the engine's primitive sizes (unit box, sphere of diameter
/// 1, cylinder 1 wide and 1 tall, capsule 1 wide and 2 tall, 1 × 1 plane facing +Y), all centred.
/// </summary>
public sealed class PrimitiveMeshes : IDisposable
{
    private const int Slices = 24;
    private readonly Mesh[] _meshes = new Mesh[5];

    public PrimitiveMeshes()
    {
        _meshes[(int)PrimitiveShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)PrimitiveShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, Slices);
        _meshes[(int)PrimitiveShape.Cylinder] = Build(PrimitiveGeometry.Cylinder(Slices));
        _meshes[(int)PrimitiveShape.Capsule] = Build(PrimitiveGeometry.Capsule(Slices, 8));
        _meshes[(int)PrimitiveShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);
    }

    public Mesh this[PrimitiveShape shape] => _meshes[(int)shape];

    /// <summary>How far the shape reaches from its centre along each axis, in primitive units.</summary>
    public static Vector3 HalfExtents(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Capsule => new Vector3(0.5f, 1f, 0.5f),
        PrimitiveShape.Plane => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };

    private static unsafe Mesh Build(PrimitiveGeometry g)
    {
        var mesh = new Mesh(g.Positions.Length, g.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < g.Positions.Length; i++)
        {
            v[i] = g.Positions[i];
            n[i] = g.Normals[i];
            t[i] = Vector2.Zero;
        }
        for (int i = 0; i < g.Indices.Length; i++) idx[i] = g.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
    }
}

/// <summary>Vertex data for the shapes raylib does not generate in the engine's sizes, wound counter-clockwise from outside.</summary>
public sealed class PrimitiveGeometry
{
    private PrimitiveGeometry(Vector3[] positions, Vector3[] normals, ushort[] indices)
    {
        Positions = positions;
        Normals = normals;
        Indices = indices;
    }

    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }

    /// <summary>Diameter 1, height 1, centred, with caps.</summary>
    public static PrimitiveGeometry Cylinder(int slices)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<ushort>();
        // side
        for (int i = 0; i <= slices; i++)
        {
            float a = i * MathF.Tau / slices;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            p.Add(dir * 0.5f + new Vector3(0, 0.5f, 0)); n.Add(dir);
            p.Add(dir * 0.5f - new Vector3(0, 0.5f, 0)); n.Add(dir);
        }
        for (int i = 0; i < slices; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            Quad(p, idx, a, b, d, c);
        }
        // caps
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            var normal = new Vector3(0, MathF.Sign(y), 0);
            int centre = p.Count;
            p.Add(new Vector3(0, y, 0)); n.Add(normal);
            for (int i = 0; i <= slices; i++)
            {
                float a = i * MathF.Tau / slices;
                p.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f)); n.Add(normal);
            }
            for (int i = 0; i < slices; i++) Triangle(p, n, idx, centre, centre + 1 + i, centre + 2 + i);
        }
        return new PrimitiveGeometry(p.ToArray(), n.ToArray(), idx.ToArray());
    }

    /// <summary>Diameter 1, height 2 with its hemispheres, centred.</summary>
    public static PrimitiveGeometry Capsule(int slices, int ringsPerCap)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<ushort>();
        int rows = 0;
        // From the top pole down: the top cap's rings, then the bottom cap's; the band between the
        // two equators is the straight part.
        for (int half = 0; half < 2; half++)
        {
            float centreY = half == 0 ? 0.5f : -0.5f;
            for (int r = 0; r <= ringsPerCap; r++)
            {
                float phi = half == 0 ? r * MathF.PI * 0.5f / ringsPerCap : MathF.PI * 0.5f + r * MathF.PI * 0.5f / ringsPerCap;
                for (int i = 0; i <= slices; i++)
                {
                    float a = i * MathF.Tau / slices;
                    var normal = new Vector3(MathF.Sin(phi) * MathF.Cos(a), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(a));
                    p.Add(normal * 0.5f + new Vector3(0, centreY, 0));
                    n.Add(normal);
                }
                rows++;
            }
        }
        int stride = slices + 1;
        for (int row = 0; row < rows - 1; row++)
            for (int i = 0; i < slices; i++)
            {
                int a = row * stride + i, b = a + 1, c = a + stride, d = c + 1;
                Triangle(p, n, idx, a, b, d);
                Triangle(p, n, idx, a, d, c);
            }
        return new PrimitiveGeometry(p.ToArray(), n.ToArray(), idx.ToArray());
    }

    private static void Quad(List<Vector3> p, List<ushort> idx, int a, int b, int c, int d)
    {
        // Side quads: the normal is the outward direction of the face centre.
        var centre = (p[a] + p[b] + p[c] + p[d]) * 0.25f;
        var outward = new Vector3(centre.X, 0, centre.Z);
        AddWound(p, idx, a, b, c, outward);
        AddWound(p, idx, a, c, d, outward);
    }

    private static void Triangle(List<Vector3> p, List<Vector3> n, List<ushort> idx, int a, int b, int c)
    {
        var outward = n[a] + n[b] + n[c];
        AddWound(p, idx, a, b, c, outward);
    }

    // Degenerate triangles at the poles are kept; they draw nothing.
    private static void AddWound(List<Vector3> p, List<ushort> idx, int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
        bool flip = Vector3.Dot(face, outward) < 0f;
        idx.Add((ushort)a);
        idx.Add((ushort)(flip ? c : b));
        idx.Add((ushort)(flip ? b : c));
    }
}
