using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Extras;
using Markshot.Game.Tests.Scenarios;
using Xunit.Abstractions;

namespace Markshot.Game.Tests.Composition;

/// <summary>The view's and the held gun's sway on the real scene: small, alive, one offset at a time, and harmless to the aim.</summary>
public sealed class ExtrasInSceneSwayTests(ITestOutputHelper output)
{
    private sealed record Sway(NoiseApplier Applier, Transform Target, Vector3 Base, Vector3 PositionAmplitude, Vector3 RotationAmplitude)
    {
        public TransformNoise Noise => Applier.NoiseController;
    }

    private static (Sway View, Sway Gun) Sways(GameHarness game)
    {
        var appliers = new List<NoiseApplier>();
        game.World.FindObjectsOfType(appliers);
        var view = appliers.Single(a => a.Name == "ViewSway");
        var gun = appliers.Single(a => a.Name == "GunSway");
        return (new Sway(view, view.Targets.Single(), Vector3.Zero, SwayBuilder.ViewPositionAmplitude, SwayBuilder.ViewRotationAmplitude),
            new Sway(gun, gun.Targets.Single(), GunBuilder.HoldPosition, SwayBuilder.GunPositionAmplitude, SwayBuilder.GunRotationAmplitude));
    }

    [Fact]
    public void TheViewAndTheGunSwayWithinTheirSmallBoundsCarryingExactlyTheCurrentOffset()
    {
        var game = ScenarioKit.AtLevel(2);
        game.Frames(1);
        var (view, gun) = Sways(game);
        Assert.Equal("CameraRig", view.Target.SceneObject.Name);
        Assert.Same(game.Player.CurrentGun.Transform.Parent, gun.Target);

        var viewMoved = Vector3.Zero;
        var gunMoved = Vector3.Zero;
        float gunTurned = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            game.Frames(1);
            foreach (var sway in new[] { view, gun })
            {
                // Exactly one offset on the target's own pose: this frame's, not a sum of past ones.
                var offset = sway.Target.LocalPosition - sway.Base;
                ExtrasNear(sway.Noise.NoisedPosition, offset, 1e-5f, $"{sway.Applier.Name} frame {frame}");
                Assert.True(Degrees(sway.Noise.NoisedRotation, sway.Target.LocalRotation) < 1e-3f, $"{sway.Applier.Name} frame {frame}");
                // Each axis within half its peak-to-peak size.
                var half = sway.PositionAmplitude * 0.5f + new Vector3(1e-6f);
                Assert.True(Vector3.Abs(offset).X <= half.X && Vector3.Abs(offset).Y <= half.Y && Vector3.Abs(offset).Z <= half.Z,
                    $"{sway.Applier.Name} offset {offset} beyond {half}");
                float turn = Degrees(sway.Target.LocalRotation);
                Assert.True(turn <= (sway.RotationAmplitude * 0.5f).Length() + 1e-3f, $"{sway.Applier.Name} turned {turn} degrees");
            }
            viewMoved = Vector3.Max(viewMoved, Vector3.Abs(view.Target.LocalPosition));
            gunMoved = Vector3.Max(gunMoved, Vector3.Abs(gun.Target.LocalPosition - gun.Base));
            gunTurned = MathF.Max(gunTurned, Degrees(gun.Target.LocalRotation));
        }
        // It does move, and visibly: a good part of its size over ten seconds.
        Assert.True(viewMoved.X > SwayBuilder.ViewPositionAmplitude.X * 0.1f, $"view moved {viewMoved}");
        Assert.True(gunMoved.Y > SwayBuilder.GunPositionAmplitude.Y * 0.1f, $"gun moved {gunMoved}");
        Assert.True(gunTurned > 0.05f, $"gun turned {gunTurned} degrees");
        // The view and the gun do not move in step (each source picks its own random offsets).
        Assert.NotEqual(view.Noise.NoisedPosition.X / view.PositionAmplitude.X, gun.Noise.NoisedPosition.X / gun.PositionAmplitude.X);
    }

    [Fact]
    public void TheGunsOwnTurnIsKeptUnderTheSway()
    {
        var game = ScenarioKit.AtLevel(2);
        var (_, sway) = Sways(game);
        game.Frames(5);
        var held = game.Player.CurrentGun.Transform;

        // The player's turn of the gun at a wall: a tween that writes the gun's local rotation outright.
        var down = new Vector3(17f, 0f, 0f);
        held.DOLocalRotate(down, 0.3f);
        for (int frame = 0; frame < 40; frame++)
        {
            game.Frames(1);
            ExtrasNear(sway.Noise.NoisedPosition, sway.Target.LocalPosition - sway.Base, 1e-5f, $"frame {frame}");
        }
        Assert.True(Degrees(MathUtil.Euler(down), held.LocalRotation) < 1e-3f, $"gun at {held.LocalEulerAngles}");
        Assert.Equal(Vector3.Zero, held.LocalPosition);
        game.Frames(60);
        // Still exactly where the tween left it while the holder keeps swaying.
        Assert.True(Degrees(MathUtil.Euler(down), held.LocalRotation) < 1e-3f, $"gun drifted to {held.LocalEulerAngles}");
        Assert.True(Degrees(sway.Noise.NoisedRotation, sway.Target.LocalRotation) < 1e-3f);
    }

    [Fact]
    public void TheViewsSwayMovesTheAimByLessThanThreeCentimetresAtTwentyMetres()
    {
        var game = ScenarioKit.AtLevel(2);
        float worst = 0f;
        for (int frame = 0; frame < 600; frame++)
        {
            game.Frames(1);
            var aim = game.Player.cameraTrans;
            var player = game.Player.Transform;
            // Where the aim ray is at 20 m against where it would be without the sway.
            var swayed = aim.Position + aim.Forward * 20f;
            var steady = player.Position + player.Forward * 20f;
            worst = MathF.Max(worst, Vector3.Distance(swayed, steady));
        }
        // The bound the sizes allow: half the turn's size on each axis, and half the drift.
        var turn = SwayBuilder.ViewRotationAmplitude * 0.5f * MathUtil.Deg2Rad;
        float bound = 20f * MathF.Tan(turn.Length()) + (SwayBuilder.ViewPositionAmplitude * 0.5f).Length();
        Assert.True(bound < 0.03f, $"the sizes allow {bound} m");
        Assert.InRange(worst, 0.0005f, bound);
        output.WriteLine($"aim moved at most {worst * 100f:0.00} cm at 20 m (bound {bound * 100f:0.00} cm)");
    }

    /// <summary>The angle of a rotation in degrees, exact for tiny ones.</summary>
    private static float Degrees(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        return 2f * MathF.Atan2(new Vector3(q.X, q.Y, q.Z).Length(), MathF.Abs(q.W)) * MathUtil.Rad2Deg;
    }

    private static float Degrees(Quaternion a, Quaternion b) => Degrees(Quaternion.Inverse(a) * b);

    private static void ExtrasNear(Vector3 expected, Vector3 actual, float tolerance, string where) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{where}: expected {expected}, got {actual}");
}
