using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Extras;
using static Markshot.Game.Tests.Extras.ExtrasKit;

namespace Markshot.Game.Tests.Extras;

public class TransformNoiseTests
{
    private static PerlinNoise Layer(Vector3 amplitude, float frequency = 1.3f) =>
        new() { Amplitude = amplitude, Frequency = new Vector3(frequency) };

    private static TransformNoise Noise(World world, Action<TransformNoise> setUp) =>
        new SceneObject(world, "noise").AddComponent(setUp);

    /// <summary>Moves its object every physics step by its own rule, as a walker or a recoil would.</summary>
    private sealed class Mover : Behaviour
    {
        public static readonly Vector3 Velocity = new(0.1f, 0f, -0.05f);
        public static readonly Quaternion Turn = MathUtil.Euler(0f, 3f, 0f);

        protected override void FixedUpdate()
        {
            Transform.LocalPosition += Velocity;
            Transform.LocalRotation = Turn * Transform.LocalRotation; // about the parent's axes
        }
    }

    private sealed class Receiver : Behaviour, INoiseApplier
    {
        public readonly List<string> Calls = new();
        public void ApplyAdditive(Vector3 pos, Quaternion rot) => Calls.Add("additive");
        public void Apply(Vector3 pos, Quaternion rot) => Calls.Add("apply");
    }

    [Fact]
    public void EmptyLayersGiveZeroOffsetsAndAutoApplyResetsTheObjectOnEveryEvaluation()
    {
        var world = NewWorld();
        var noise = Noise(world, n => n.AutoApply = true);
        StartFrame(world);
        for (int i = 0; i < 3; i++)
        {
            noise.Transform.LocalPosition = new Vector3(1, 2, 3);
            noise.Transform.LocalRotation = MathUtil.Euler(10, 20, 30);
            world.Step(Step);
            Assert.Equal(Vector3.Zero, noise.NoisedPosition);
            Assert.Equal(Quaternion.Identity, noise.NoisedRotation);
            Assert.Equal(Vector3.Zero, noise.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, noise.Transform.LocalRotation);
        }
    }

    [Fact]
    public void PositionLayerStaysWithinHalfItsAmplitudeAndStillOnAZeroAxis()
    {
        var world = NewWorld();
        var noise = Noise(world, n => n.PositionNoises = [Layer(new Vector3(0.2f, 0.2f, 0f), frequency: 2f)]);
        float maxX = 0f, maxY = 0f;
        Vector3 previous = default;
        float largestJump = 0f;
        for (int i = 0; i < 1500; i++)
        {
            world.Step(Step);
            var p = noise.NoisedPosition;
            Assert.True(MathF.Abs(p.X) <= 0.1f + 1e-5f && MathF.Abs(p.Y) <= 0.1f + 1e-5f, $"step {i}: {p}");
            Assert.Equal(0f, p.Z);
            maxX = MathF.Max(maxX, MathF.Abs(p.X));
            maxY = MathF.Max(maxY, MathF.Abs(p.Y));
            if (i > 0) largestJump = MathF.Max(largestJump, Vector3.Distance(previous, p));
            previous = p;
        }
        // It does move, on both axes, and smoothly.
        Assert.True(maxX > 0.03f && maxY > 0.03f, $"max |x| {maxX}, max |y| {maxY}");
        Assert.True(largestJump < 0.02f, $"largest step-to-step jump {largestJump}");
    }

    [Fact]
    public void NoiseAmountZeroHandsOutNothingButAutoApplyStillWritesTheFullOffsets()
    {
        var world = NewWorld();
        var noise = Noise(world, n =>
        {
            n.PositionNoises = [Layer(new Vector3(1f, 1f, 1f))];
            n.RotationNoises = [Layer(new Vector3(40f, 40f, 40f))];
            n.AutoApply = true;
            n.NoiseAmount = 0f;
        });
        for (int i = 0; i < 10; i++) world.Step(Step);

        Assert.Equal(Vector3.Zero, noise.NoisedPosition);
        Assert.Equal(Quaternion.Identity, noise.NoisedRotation);
        Assert.True(noise.Transform.LocalPosition.Length() > 1e-3f, $"{noise.Transform.LocalPosition}");
        Assert.True(MathUtil.Angle(Quaternion.Identity, noise.Transform.LocalRotation) > 0.05f);
    }

    [Fact]
    public void AdditiveApplierLeavesExactlyOneOffsetOnATargetThatMovesByItself()
    {
        var world = NewWorld();
        var noise = Noise(world, n =>
        {
            n.PositionNoises = [Layer(new Vector3(0.5f, 0.4f, 0.3f), 3f)];
            n.RotationNoises = [Layer(new Vector3(30f, 20f, 10f), 3f)];
        });
        var target = new SceneObject(world, "held gun");
        var basePos = new Vector3(1, 2, 3);
        var baseRot = MathUtil.Euler(0, 45, 0);
        target.Transform.LocalPosition = basePos;
        target.Transform.LocalRotation = baseRot;
        target.AddComponent<Mover>();
        var applier = new SceneObject(world, "applier").AddComponent<NoiseApplier>(a =>
        {
            a.NoiseController = noise;
            a.Targets = [target.Transform];
        });
        StartFrame(world);
        Assert.Equal(basePos, target.Transform.LocalPosition);

        for (int k = 1; k <= 60; k++)
        {
            world.Step(Step);
            var ownPos = basePos + k * Mover.Velocity;
            var ownRot = Quaternion.Identity;
            for (int i = 0; i < k; i++) ownRot = Mover.Turn * ownRot;
            ownRot *= baseRot;
            AssertNear(ownPos + noise.NoisedPosition, target.Transform.LocalPosition, 1e-3f);
            AssertNear(ownRot * noise.NoisedRotation, target.Transform.LocalRotation, 0.05f);
        }
        Assert.True(noise.NoisedPosition != Vector3.Zero);

        // Noise turned down to nothing: the last offset is taken off and nothing is added.
        noise.NoiseAmount = 0f;
        world.Step(Step);
        AssertNear(basePos + 61 * Mover.Velocity, target.Transform.LocalPosition, 1e-3f);
        GC.KeepAlive(applier);
    }

    [Fact]
    public void NonAdditiveApplierPinsItsTargetsToTheScaledOffsets()
    {
        var world = NewWorld();
        var noise = Noise(world, n =>
        {
            n.PositionNoises = [Layer(new Vector3(2f, 2f, 2f))];
            n.RotationNoises = [Layer(new Vector3(60f, 60f, 60f))];
            n.NoiseAmount = 0.5f;
        });
        var a = new SceneObject(world, "a");
        var b = new SceneObject(world, "b");
        a.Transform.LocalPosition = new Vector3(9, 9, 9);
        b.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        new SceneObject(world, "applier").AddComponent<NoiseApplier>(x =>
        {
            x.NoiseController = noise;
            x.Targets = [a.Transform, b.Transform];
            x.Additive = false;
        });
        StartFrame(world);
        for (int i = 0; i < 5; i++)
        {
            world.Step(Step);
            foreach (var t in new[] { a.Transform, b.Transform })
            {
                Assert.Equal(noise.NoisedPosition, t.LocalPosition);
                AssertNear(noise.NoisedRotation, t.LocalRotation, 1e-3f);
            }
        }
        Assert.True(noise.NoisedPosition.Length() > 1e-3f);
    }

    [Fact]
    public void TargetThatTakesNoiseItselfIsHandedTheOffsetsAndNotMoved()
    {
        var world = NewWorld();
        var noise = Noise(world, n => n.PositionNoises = [Layer(Vector3.One)]);
        var receiver = new SceneObject(world, "receiver").AddComponent<Receiver>();
        var plain = new SceneObject(world, "plain");
        var applier = new SceneObject(world, "applier").AddComponent<NoiseApplier>(x =>
        {
            x.NoiseController = noise;
            x.Targets = [receiver.Transform, plain.Transform];
        });
        StartFrame(world);
        world.Step(Step);
        world.Step(Step);

        Assert.Equal([plain.Transform], applier.Targets);
        Assert.Equal(["additive", "additive"], receiver.Calls);
        Assert.Equal(Vector3.Zero, receiver.Transform.LocalPosition);
        Assert.NotEqual(Vector3.Zero, plain.Transform.LocalPosition);

        applier.Additive = false;
        world.Step(Step);
        Assert.Equal("apply", receiver.Calls[^1]);
    }

    [Fact]
    public void EvaluatesPerFrameWhenNotOnTheFixedStep()
    {
        var world = NewWorld();
        var noise = Noise(world, n =>
        {
            n.PositionNoises = [Layer(Vector3.One, 5f)];
            n.UseFixedStep = false;
        });
        world.Step(0.001f); // shorter than a physics step: no fixed step runs
        var first = noise.NoisedPosition;
        world.Step(0.001f);
        world.Step(0.001f);
        Assert.NotEqual(first, noise.NoisedPosition);
    }
}
