using System.Numerics;
using Markshot.Desktop.Rendering;
using Markshot.Engine;

namespace Markshot.Desktop.Tests;

/// <summary>The shaped looks stay inside the box they stand for (the collider a shot meets), and make sound meshes.</summary>
public sealed class LookGeometryTests
{
    public static TheoryData<MeshLook, float, float, float> LooksAndBoxes()
    {
        var data = new TheoryData<MeshLook, float, float, float>();
        foreach (var look in Enum.GetValues<MeshLook>())
        {
            if (look == MeshLook.Plain) continue;
            // A low cover, a tall side wall turned along Z, a crate, a tree's crown, a large building.
            data.Add(look, 1.5f, 1.2f, 0.3f);
            data.Add(look, 0.5f, 2.8f, 2.4f);
            data.Add(look, 1.2f, 0.9f, 0.9f);
            data.Add(look, 2.4f, 2.2f, 2.4f);
            data.Add(look, 12f, 8f, 4f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LooksAndBoxes))]
    public void ALookFillsItsBoxWithoutReachingOutOfIt(MeshLook look, float x, float y, float z)
    {
        var size = new Vector3(x, y, z);
        foreach (bool frosted in new[] { false, true })
        {
            var g = LookGeometry.Build(look, size, frosted, lit: true);
            Assert.NotEmpty(g.Indices);
            Assert.Equal(0, g.Indices.Length % 3);
            Assert.All(g.Indices, i => Assert.InRange(i, 0, g.Positions.Length - 1));
            Assert.Equal(g.Positions.Length, g.Normals.Length);
            Assert.Equal(g.Positions.Length, g.Tints.Length);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in g.Positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            // In metres: a few centimetres out at most (a tilted board's corner), never a visible overhang.
            var slack = new Vector3(0.06f) / size;
            Assert.True(Vector3.Max(max, -min).X <= 0.5f + slack.X && Vector3.Max(max, -min).Y <= 0.5f + slack.Y && Vector3.Max(max, -min).Z <= 0.5f + slack.Z,
                $"{look} {size}: reaches {min * size} .. {max * size}");
            // Cover is not a token inside its collider: it reaches the box's height and length, or a
            // shot would stop at nothing to be seen. (Props have no collider; a palm's crown is flat.)
            if (look is MeshLook.Sandbags or MeshLook.Fence or MeshLook.Barrier or MeshLook.Rubble)
            {
                Assert.True(max.Y - min.Y > 0.9f, $"{look} {size}: height {max.Y - min.Y:0.00} of the box");
                Assert.True(MathF.Max(max.X - min.X, max.Z - min.Z) > 0.9f, $"{look} {size}: too short");
            }
            Assert.All(g.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        }
    }

    [Fact]
    public void FrostWhitensWhatFacesTheSkyAndNothingElse()
    {
        var size = new Vector3(1.5f, 1.2f, 0.3f);
        var plain = LookGeometry.Build(MeshLook.Sandbags, size, frosted: false, lit: false);
        var frosted = LookGeometry.Build(MeshLook.Sandbags, size, frosted: true, lit: false);
        Assert.DoesNotContain(plain.Tints, t => t.W == 0f);
        int painted = 0;
        for (int i = 0; i < frosted.Tints.Length; i++)
        {
            if (frosted.Tints[i].W != 0f) continue;
            painted++;
            Assert.True(frosted.Normals[i].Y > 0.5f, "snow on a face that does not face up");
        }
        Assert.InRange(painted, 1, frosted.Tints.Length / 2);
    }
}
