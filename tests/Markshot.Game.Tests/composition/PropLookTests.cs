/*
 * Compares the walls and props of each shipped level, as the scene builds them, with the level
 * definition they come from, then tests the look rules on their own. The first theory loads a
 * level through the harness and finds pieces by the names the scene gives them, so those names are
 * part of what it relies on. The other two tests call PropLooks directly and need no scene.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Content;

namespace Markshot.Game.Tests.Composition;

/// <summary>The shipped levels' walls and props drawn in their theme's shapes, with their boxes and colliders as the level file says.</summary>
public sealed class PropLookTests
{
    /// <summary>
    /// Static because the theory's data needs the level count before a test instance exists; the
    /// same content is then handed to the harness, so definitions and scene agree.
    /// </summary>
    private static readonly GameContent Shipped = GameContent.LoadDefault();

    public static TheoryData<int> ShippedLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Shipped.Levels.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void EveryWallAndPropHasAShapedLookOfItsThemeAndKeepsItsBox(int index)
    {
        var def = Shipped.Levels[index];
        var theme = LevelThemes.For(def.Chapter, def.Theme);
        // Saving the row's index makes this the level the scene builds in full, so its map has the
        // pieces to look up.
        var game = new GameHarness(saved: s => s.Level = index, content: Shipped);
        game.Frames(2);
        var map = game.Game.levels[index].Map.Transform;

        for (int i = 0; i < def.Walls.Length; i++)
        {
            var w = def.Walls[i];
            var wall = Child(map, "Wall" + (i + 1));
            var mesh = wall.GetComponent<MeshRenderer>()!;
            Assert.NotEqual(MeshLook.Plain, mesh.Look);
            Assert.Equal(w.Size, mesh.Scale);
            var box = wall.GetComponent<BoxCollider>()!;
            Assert.Equal(w.Size, box.Size);
            Assert.Equal(Vector3.Zero, box.Center);
            Assert.False(box.IsTrigger);
            Assert.Equal(Layers.Wall, wall.Layer);
            Assert.True(Vector3.Distance(w.Position, wall.Transform.LocalPosition) < 1e-4f);
            // Frost must match the theme both ways: walls are frosted under Pines scenery and must
            // not be under any other.
            Assert.Equal(theme.Decor == LevelTheme.Scenery.Pines, mesh.Frosted);
        }
        for (int i = 0; i < def.Props.Length; i++)
        {
            var p = def.Props[i];
            // The number is the place in the whole props array, not a count per shape: a Box at
            // index 0 and a Cylinder at index 1 are "Box1" and "Cylinder2".
            var prop = Child(map, $"{p.Shape}{i + 1}");
            var mesh = prop.GetComponent<MeshRenderer>()!;
            Assert.NotEqual(MeshLook.Plain, mesh.Look);
            Assert.Equal(p.Shape, mesh.Shape);
            Assert.True(Vector3.Distance(p.Position, prop.Transform.LocalPosition) < 1e-4f);
            // Props are scenery the shots pass: a look gives them no collider.
            Assert.Null(prop.GetComponent<BoxCollider>());
        }
    }

    [Fact]
    public void ChaptersDressTheirCoverAndTreesDifferently()
    {
        // The cover and crowns each chapter's first level is drawn with.
        var seen = new HashSet<string>();
        foreach (var theme in LevelThemes.All)
        {
            string dress = string.Join(",",
                PropLooks.LookOf(theme, PropLooks.Kind.LowWall), PropLooks.LookOf(theme, PropLooks.Kind.TallWall), PropLooks.LookOf(theme, PropLooks.Kind.Crown));
            // Add returns false for a combination already seen, so two themes may share one or two
            // of the three looks but not all of them.
            Assert.True(seen.Add(dress), $"{theme.Name} is dressed like an earlier theme: {dress}");
        }
    }

    [Theory]
    [InlineData(PrimitiveShape.Box, 11f, 6f, 4f, 3f, "Building")]
    [InlineData(PrimitiveShape.Box, 1.2f, 0.9f, 0.9f, 0f, "Crate")]
    [InlineData(PrimitiveShape.Cylinder, 0.8f, 1.2f, 0.8f, 0f, "Barrel")]
    [InlineData(PrimitiveShape.Cylinder, 0.35f, 3f, 0.35f, 0f, "Trunk")]
    [InlineData(PrimitiveShape.Sphere, 2.4f, 2.2f, 2.4f, 2.5f, "Crown")]
    [InlineData(PrimitiveShape.Sphere, 2f, 1f, 2f, 0f, "Block")]
    [InlineData(PrimitiveShape.Box, 3f, 2f, 3f, 0f, "Block")]
    public void PiecesAreToldApartByShapeAndSize(PrimitiveShape shape, float x, float y, float z, float foot, string kindName)
    {
        // Parse throws on a name the enum lacks, so a renamed kind fails its rows here.
        var kind = Enum.Parse<PropLooks.Kind>(kindName);
        Assert.Equal(kind, PropLooks.PropKind(shape, new Vector3(x, y, z), foot));
        // What is not known stays the plain primitive rather than a wrong shape.
        Assert.Equal(kind == PropLooks.Kind.Block, PropLooks.LookOf(LevelThemes.All[0], kind) == MeshLook.Plain);
    }

    /// <summary>
    /// Searches direct children only and returns the first match; a missing piece throws with its
    /// name rather than giving a null.
    /// </summary>
    private static SceneObject Child(Transform map, string name)
    {
        for (int i = 0; i < map.ChildCount; i++)
            if (map.GetChild(i).SceneObject.Name == name) return map.GetChild(i).SceneObject;
        throw new InvalidOperationException($"{name} is not in the level's map.");
    }
}
