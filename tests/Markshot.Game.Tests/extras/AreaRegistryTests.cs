using Markshot.Engine;
using Markshot.Game.Extras;
using static Markshot.Game.Tests.Extras.ExtrasKit;

namespace Markshot.Game.Tests.Extras;

public class AreaRegistryTests
{
    [Fact]
    public void EachAreaRegistersItselfOnceOnItsFirstFrameInOrder()
    {
        var world = NewWorld();
        var areasObject = new SceneObject(world, "areas") { Tag = Add_PA.AreasTag };
        var registry = areasObject.AddComponent<Area_tmp>();
        var north = new SceneObject(world, "north").AddComponent<Add_PA>();
        var south = new SceneObject(world, "south").AddComponent<Add_PA>();
        world.Step(Step);
        world.Step(Step);

        Assert.Equal([north.SceneObject, south.SceneObject], registry.areas);
        Assert.Same(registry, north.tmp);
        Assert.Same(registry, south.tmp);

        var late = new SceneObject(world, "late").AddComponent<Add_PA>();
        world.Step(Step);
        Assert.Equal(3, registry.areas.Count);
        Assert.Same(late.SceneObject, registry.areas[2]);
    }

    [Fact]
    public void WithoutAnAreasObjectTheAreaSaysSoAndStaysUnregistered()
    {
        var world = NewWorld();
        new SceneObject(world, "untagged").AddComponent<Area_tmp>();
        var area = new SceneObject(world, "lonely").AddComponent<Add_PA>();
        world.Step(Step);
        Assert.Null(area.tmp);
        Assert.Contains(world.Log.RecentLines(), l => l.Contains("Add_PA on 'lonely'") && l.Contains("\"Areas\""));
    }
}
