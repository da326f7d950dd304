/*
 * Exercises TransformStateSetupper both as a store for a local pose and as an estimator of
 * velocities. The restore test calls save and load directly and never steps its world. The
 * velocity tests let Spinner move the object in FixedUpdate, then read the estimates after
 * stepping. Each test builds its own world, so nothing carries over between them.
 */
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Extras;
using static Markshot.Game.Tests.Extras.ExtrasKit;

namespace Markshot.Game.Tests.Extras;

public class TransformStateSetupperTests
{
    private sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Degrees per fixed step, whereas Velocity is per second and is scaled by DeltaTime.
        /// </summary>
        public float DegreesPerStep = 2f;
        public Vector3 Velocity;

        protected override void FixedUpdate()
        {
            Transform.Rotate(new Vector3(0f, DegreesPerStep, 0f));
            Transform.Position += Velocity * Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void LoadSavedStateRestoresOnlyTheChosenParts(bool usePosition, bool useRotation)
    {
        var world = NewWorld();
        var o = new SceneObject(world, "door");
        var snapshot = o.AddComponent<TransformStateSetupper>();
        var savedPos = new Vector3(1, 2, 3);
        var savedRot = MathUtil.Euler(0, 30, 0);
        o.Transform.LocalPosition = savedPos;
        o.Transform.LocalRotation = savedRot;
        snapshot.SaveCurrentState();

        // Both parts leave the saved pose, so a wrongly restored or wrongly skipped part shows.
        // With (false, true) the position must stay (-4, 0, 7) while the rotation returns to 30
        // degrees about Y.
        var movedPos = new Vector3(-4, 0, 7);
        var movedRot = MathUtil.Euler(20, 100, 0);
        o.Transform.LocalPosition = movedPos;
        o.Transform.LocalRotation = movedRot;
        snapshot.UsePosition = usePosition;
        snapshot.UseRotation = useRotation;
        snapshot.LoadSavedState();

        Assert.Equal(usePosition ? savedPos : movedPos, o.Transform.LocalPosition);
        AssertNear(useRotation ? savedRot : movedRot, o.Transform.LocalRotation, 1e-3f);
    }

    [Fact]
    public void TurningThroughAFullCircleReportsOneLargeNegativeRateWhereTheAngleWraps()
    {
        var world = NewWorld();
        var o = new SceneObject(world, "wheel");
        o.Transform.Rotation = MathUtil.Euler(0, 10, 0);
        o.AddComponent<Spinner>(s => s.Velocity = new Vector3(1.5f, 0, -3f));
        var snapshot = o.AddComponent<TransformStateSetupper>(t => t.CalculateVelocity = true);
        StartFrame(world);

        world.Step(Step);
        // The first estimate measures from zero, where the old values start.
        Assert.Equal(12f / Step, snapshot.AngularVelocity.Y, 1f);

        var rates = new List<float>();
        // The angle enters at 12 and gains 2 a step, so it reaches 360 at the 174th step and ends
        // at 52, well short of a second wrap.
        for (int i = 0; i < 200; i++)
        {
            world.Step(Step);
            rates.Add(snapshot.AngularVelocity.Y);
            AssertNear(new Vector3(1.5f, 0, -3f), snapshot.Velocity, 1e-2f);
        }
        int wraps = 0;
        foreach (float rate in rates)
        {
            if (rate < 0f)
            {
                wraps++;
                // The wrapping step reads 358 and then 0, so the plain difference is -358 instead
                // of 2.
                Assert.Equal(-358f / Step, rate, 5f);
            }
            else
            {
                Assert.Equal(2f / Step, rate, 1f);
            }
        }
        Assert.Equal(1, wraps);
    }

    [Fact]
    public void VelocitiesAreLeftAloneWhileEstimationIsOff()
    {
        var world = NewWorld();
        var o = new SceneObject(world, "crate");
        o.AddComponent<Spinner>(s => s.Velocity = Vector3.UnitX);
        var snapshot = o.AddComponent<TransformStateSetupper>();
        // Spinner really moves the crate here, so the zeros come from estimation being off, not
        // from a resting object.
        for (int i = 0; i < 5; i++) world.Step(Step);
        Assert.Equal(Vector3.Zero, snapshot.Velocity);
        Assert.Equal(Vector3.Zero, snapshot.AngularVelocity);
    }
}
