using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Extras;
using static Markshot.Game.Tests.Extras.ExtrasKit;

namespace Markshot.Game.Tests.Composition;

/// <summary>The sway is only seen: it must leave the world's seeded draws, which the game and a replay rely on, where they were.</summary>
public sealed class SwaySeedTests
{
    [Fact]
    public void TheSwaySourcesPickTheirOffsetsWithoutDrawingFromTheWorldsGenerator()
    {
        var world = NewWorld();
        var expected = new GameRandom(1);
        world.Random.Reseed(1);
        var player = new SceneObject(world, "Player");
        var rig = new SceneObject(world, "CameraRig", player.Transform);
        var hold = new SceneObject(world, "GunHold", player.Transform);
        var view = SwayBuilder.View(world, player.Transform, rig.Transform);
        var gun = SwayBuilder.Gun(world, player.Transform, hold.Transform);

        StartFrame(world);
        StartFrame(world);

        Assert.Equal(expected.Value, world.Random.Value);
        // Still two sources that drift apart rather than alike.
        Assert.NotEqual(view.NoiseController.NoisedRotation, gun.NoiseController.NoisedRotation);
    }

    [Fact]
    public void ANoiseSourceWithoutAGeneratorOfItsOwnStillDrawsFromTheWorld()
    {
        var world = NewWorld();
        var expected = new GameRandom(1);
        world.Random.Reseed(1);
        new SceneObject(world, "Noise").AddComponent<TransformNoise>();

        StartFrame(world);

        for (int i = 0; i < 3; i++) expected.Range(-1f, 1f);
        Assert.Equal(expected.Value, world.Random.Value);
    }
}
