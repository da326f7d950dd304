/*
 * Checks the pure calculations behind drawing: mirroring matrices between the engine's handedness
 * and the drawn one, handing matrices to Raylib, cutting the safe area out of the screen, building
 * cylinder and capsule meshes, and choosing which mesh gets ground grain. The tests share no state
 * and open no window. Expected values come from the engine's own transform, from its half extents
 * or from numbers in the test rows. Floats that pass through rotations or trigonometry are
 * compared within a small tolerance, the rest exactly.
 */
using System.Numerics;
using Markshot.Desktop.Host;
using Markshot.Desktop.Rendering;
using Markshot.Engine;

namespace Markshot.Desktop.Tests;

public class RenderingMathTests
{
    [Fact]
    public void MirroredModelMatrix_PlacesMirroredPoints_AndKeepsWinding()
    {
        // Uneven scale, turns about three axes and a move are combined, so a wrong sign in any
        // part of the mirrored matrix shifts at least one of the points.
        var m = Matrix4x4.CreateScale(1.5f, 2f, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(3f, -1f, 4f);
        var mirrored = Handedness.Mirror(m);
        foreach (var p in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -2f, 5f) })
        {
            // Drawing S·p through S·M·S lands where the engine puts p, mirrored.
            var expected = Handedness.Mirror(Vector3.Transform(p, m));
            var actual = Vector3.Transform(Handedness.Mirror(p), mirrored);
            Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{p}: {actual} vs {expected}");
        }
        // A mirror has determinant -1. Applied on both sides it gives (-1)(-1) = 1, so the sign
        // stays and front faces stay front faces.
        Assert.Equal(MathF.Sign(m.GetDeterminant()), MathF.Sign(mirrored.GetDeterminant()));
    }

    [Fact]
    public void HandedPlacement_KeepsLocalX_WhileMirroringTheWorld()
    {
        var m = Matrix4x4.CreateFromYawPitchRoll(0.4f, 0.2f, 0f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        var p = new Vector3(2f, 1f, 0f);
        // Vectors are rows here, so the left matrix acts first: the point is placed by m and only
        // then mirrored. With the order swapped, the model's own x would be flipped before
        // placing.
        var drawn = Vector3.Transform(p, m * Handedness.MirrorX);
        Assert.True(Vector3.Distance(Handedness.Mirror(Vector3.Transform(p, m)), drawn) < 1e-4f);
    }

    [Fact]
    public void RaylibMatrices_AreTheTranspose()
    {
        var m = Matrix4x4.CreateTranslation(1f, 2f, 3f);
        // System.Numerics keeps a translation in M41, M42 and M43, so finding it in M14, M24 and
        // M34 shows that rows and columns were exchanged.
        var r = Handedness.ToRaylib(m);
        // Column-major: the translation sits in the last column.
        Assert.Equal((1f, 2f, 3f), (r.M14, r.M24, r.M34));
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0, 540, 960)]
    [InlineData(10, 44, 20, 34, 10, 34, 510, 882)]
    [InlineData(600, 0, 0, 0, 540, 0, 0, 960)] // insets larger than the screen leave an empty area, not a negative one
    public void SafeArea_FromInsets_IsBottomLeftOrigin(float l, float t, float r, float b, float x, float y, float w, float h)
    {
        // In the second row x is the left inset 10 and y the bottom inset 34, width is 540 - 10 -
        // 20 = 510 and height 960 - 44 - 34 = 882. In the third, left 600 is held to the screen
        // width 540, which leaves width 0.
        var area = SafeArea.FromInsets(new SafeAreaInsets(l, t, r, b), new Vector2(540, 960));
        Assert.Equal(new Rect(x, y, w, h), area);
    }

    public static TheoryData<string> CapShapes => new() { "cylinder", "capsule" };

    [Theory]
    [MemberData(nameof(CapShapes))]
    public void GeneratedShapes_HaveEngineSizes_OutwardNormals_AndCounterClockwiseFaces(string shape)
    {
        var g = shape == "cylinder" ? PrimitiveGeometry.Cylinder(24) : PrimitiveGeometry.Capsule(24, 8);
        var half = PrimitiveMeshes.HalfExtents(shape == "cylinder" ? PrimitiveShape.Cylinder : PrimitiveShape.Capsule);
        // The bounds start inside out, so the first position replaces both.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in g.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // Both ends are compared, so a mesh of the right size that sits off centre fails too.
        Assert.True(Vector3.Distance(max, half) < 1e-3f && Vector3.Distance(min, -half) < 1e-3f, $"extents {min}..{max}");
        Assert.True(g.Positions.Length < ushort.MaxValue);

        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            Vector3 a = g.Positions[g.Indices[i]], b = g.Positions[g.Indices[i + 1]], c = g.Positions[g.Indices[i + 2]];
            // With counter-clockwise corners this cross product points out of the face. Its length
            // is twice the triangle's area, so a near-zero one has no usable direction and is
            // skipped.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // pole slivers
            var centre = (a + b + c) / 3f;
            // Outward is away from the nearest point of the core: the origin for the cylinder, the
            // segment between the hemisphere centres for the capsule.
            float coreY = shape == "capsule" ? Math.Clamp(centre.Y, -0.5f, 0.5f) : 0f;
            // For a capsule triangle centred at height 0.8 the core point is at 0.5, so outward
            // rises by 0.3. At height 0.2 the core point is level with it and outward is purely
            // sideways.
            var outward = centre - new Vector3(0, coreY, 0);
            Assert.True(Vector3.Dot(face, outward) > 0f, $"triangle {i / 3} is wound inwards");
        }
        for (int i = 0; i < g.Normals.Length; i++) Assert.True(MathF.Abs(g.Normals[i].Length() - 1f) < 1e-3f);
    }

    [Theory]
    [InlineData("Ground", PrimitiveShape.Plane, false, 0.5f, 0f)] // the name alone does not make the ground
    [InlineData("Floor", PrimitiveShape.Plane, true, 0.5f, 0.5f)]
    [InlineData("Terrain", PrimitiveShape.Box, true, 0.3f, 0.3f)]
    [InlineData("Ground", PrimitiveShape.Plane, true, 0f, 0f)] // an atmosphere without grain
    public void GroundGrain_GoesToTheMarkedGroundOnly(string name, PrimitiveShape shape, bool isGround, float grain, float expected)
    {
        var world = new World();
        var mesh = new SceneObject(world, name).AddComponent<MeshRenderer>(m =>
        {
            m.Shape = shape;
            m.IsGround = isGround;
        });
        // The unmarked plane named Ground gets 0 while the marked box gets its 0.3, so neither
        // name nor shape decides, only the mark.
        Assert.Equal(expected, MeshPass.GrainOf(mesh, grain));
    }

    [Fact]
    public void ShowcaseGround_IsMarked()
    {
        var world = new World();
        Markshot.Desktop.Showcase.ShowcaseScene.Build(world);
        var meshes = new List<MeshRenderer>();
        world.FindObjectsOfType(meshes, includeInactive: true);
        // Single fails on no marked mesh as well as on two, and the search took in inactive
        // objects, so a hidden second ground would be caught.
        Assert.Equal("Ground", Assert.Single(meshes, m => m.IsGround).SceneObject.Name);
    }
}
