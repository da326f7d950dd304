using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Extras;
using static Markshot.Game.Tests.Extras.ExtrasKit;

namespace Markshot.Game.Tests.Extras;

public class KillerTests
{
    /// <summary>Looks at the victim in the physics step right after the contact pass.</summary>
    private sealed class Witness : Behaviour
    {
        public SceneObject Victim = null!;
        public readonly List<bool> SeenActive = new();
        protected override void FixedUpdate() => SeenActive.Add(Victim.ActiveInHierarchy);
    }

    [Fact]
    public void ObjectEnteringTheTriggerIsGoneInTheSamePhysicsStep()
    {
        var world = NewWorld();
        var pit = new SceneObject(world, "pit");
        pit.AddComponent<BoxCollider>(b => b.IsTrigger = true);
        pit.AddComponent<Killer>();
        var crate = new SceneObject(world, "crate");
        crate.Transform.Position = new Vector3(0, 5, 0);
        crate.AddComponent<SphereCollider>();
        var witness = new SceneObject(world, "witness").AddComponent<Witness>(w => w.Victim = crate);
        StartFrame(world);
        world.Step(Step);
        Assert.False(crate.IsDestroyed);

        crate.Transform.Position = new Vector3(0, 0.8f, 0);
        world.Step(Step);

        Assert.True(crate.IsDestroyed);
        Assert.Equal([true, false], witness.SeenActive);
        Assert.False(pit.IsDestroyed);
    }
}
