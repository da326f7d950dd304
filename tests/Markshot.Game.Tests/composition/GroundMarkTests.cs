/*
 * Starts the game on level index 3 and checks the ground flag over the whole scene, inactive
 * objects included: the map of each built level holds one marked plane, and no other mesh is
 * marked.
 */
using Markshot.Engine;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Composition;

/// <summary>The renderer grains the mesh the scene marks as the ground: each built level marks its ground plane and nothing else.</summary>
public sealed class GroundMarkTests
{
    [Fact]
    public void EachBuiltLevelMarksItsGroundPlaneAndNothingElse()
    {
        var game = ScenarioKit.AtLevel(3);
        game.Frames(1);

        var all = new List<MeshRenderer>();
        game.World.FindObjectsOfType(all, includeInactive: true);
        var marked = all.FindAll(m => m.IsGround);
        int built = 0;
        foreach (var level in game.Game.levels)
        {
            if (!level.IsBuilt) continue;
            built++;
            var inMap = new List<MeshRenderer>();
            level.Map.GetComponentsInChildren(inMap, includeInactive: true);
            var ground = Assert.Single(inMap, m => m.IsGround);
            Assert.Equal(PrimitiveShape.Plane, ground.Shape);
        }
        Assert.True(built >= 2, $"{built} levels built");
        // Each built map gave exactly one marked mesh, so equal totals leave none marked outside
        // those maps.
        Assert.Equal(built, marked.Count);
        Assert.True(game.Level.Map.ActiveInHierarchy);
    }
}
