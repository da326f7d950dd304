/*
 * Pins down the conventions of MathUtil's rotation and angle helpers: angles in degrees, +Z as
 * forward, +Y as up. The first table fixes which way each axis turns, and the round trips then
 * lean on that by converting to angles or axes and back. The remaining tests cover limits:
 * directions along the up axis, fractions outside 0 to 1, angles that wrap, and steps larger than
 * what is left.
 */
using System.Numerics;

namespace Markshot.Engine.Tests;

public class MathEulerTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the two, because a quaternion and its negation are the same
    /// rotation although their components differ.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathUtil.Angle(expected, actual) < 0.05f, $"expected {expected}, got {actual}");

    public static TheoryData<float, float, float, Vector3, Vector3> Conventions => new()
    {
        // x, y, z, what +Z (forward) turns to, what +Y (up) turns to
        { 0, 90, 0, Vector3.UnitX, Vector3.UnitY },      // yaw right
        { 0, -90, 0, -Vector3.UnitX, Vector3.UnitY },
        { 90, 0, 0, -Vector3.UnitY, Vector3.UnitZ },     // positive pitch looks down
        { 0, 0, 90, Vector3.UnitZ, -Vector3.UnitX },     // roll about forward
        { 90, 90, 0, -Vector3.UnitY, Vector3.UnitX },    // pitch first, then yaw
    };

    [Theory]
    [MemberData(nameof(Conventions))]
    public void EulerAnglesTurnTheAxesAsDocumented(float x, float y, float z, Vector3 forward, Vector3 up)
    {
        var q = MathUtil.Euler(x, y, z);
        Near(forward, Vector3.Transform(Vector3.UnitZ, q));
        Near(up, Vector3.Transform(Vector3.UnitY, q));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(89, 270, 0)]
    [InlineData(271, 180, 359)]
    [InlineData(0, 359.5f, 0)]
    public void EulerAnglesRoundTripInTheirWrappedForm(float x, float y, float z)
    {
        Vector3 back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        // The difference is taken around the circle, so 359.999 coming back for 0 counts as 0.001
        // away, not as almost a full turn.
        Assert.Equal(0f, MathUtil.DeltaAngle(x, back.X), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(y, back.Y), 2);
        Assert.Equal(0f, MathUtil.DeltaAngle(z, back.Z), 2);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 360f - 1e-6f));
    }

    [Fact]
    public void AnyRotationSurvivesEulerAndLookRotationRoundTripsIncludingStraightUpAndDown()
    {
        var random = new Random(7);
        // At a pitch of 90 or -90 more than one set of angles can give the same rotation, so this
        // test compares rotations and not the angles themselves.
        var cases = new List<Quaternion> { MathUtil.Euler(90, 30, 0), MathUtil.Euler(-90, 120, 0), MathUtil.Euler(90, 0, 45) };
        for (int i = 0; i < 200; i++)
            cases.Add(Quaternion.Normalize(new Quaternion(
                (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1,
                (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1)));

        foreach (var q in cases)
        {
            SameRotation(q, MathUtil.Euler(MathUtil.ToEuler(q)));
            SameRotation(q, MathUtil.LookRotation(Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitY, q)));
        }
    }

    [Theory]
    [InlineData(0, 1, 0)]   // straight up, parallel to the up hint
    [InlineData(0, -3, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(-2, 1, -5)]
    public void LookRotationPointsForwardAndKeepsUpAsNearAsItCan(float fx, float fy, float fz)
    {
        var f = new Vector3(fx, fy, fz);
        var q = MathUtil.LookRotation(f);
        Near(Vector3.Normalize(f), Vector3.Transform(Vector3.UnitZ, q));
        Vector3 up = Vector3.Transform(Vector3.UnitY, q);
        Assert.True(MathF.Abs(Vector3.Dot(up, Vector3.Normalize(f))) < 1e-4f);
        // For a vertical direction the up axis lies level, so its Y is zero give or take rounding
        // and its sign means nothing; those rows skip the check.
        if (MathF.Abs(fy) < 1e-6f || fx != 0 || fz != 0) Assert.True(up.Y >= 0f);
        Assert.Equal(1f, q.Length(), 4);
        // A zero vector has no direction to normalize, and the answer must be the identity, not
        // NaN components.
        Assert.Equal(Quaternion.Identity, MathUtil.LookRotation(Vector3.Zero));
    }

    [Theory]
    [InlineData(0f, 10f, 0.5f, 5f)]
    [InlineData(0f, 10f, 1.7f, 10f)]  // a long frame does not overshoot
    [InlineData(0f, 10f, -1f, 0f)]
    public void LerpClampsItsFraction(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathUtil.Lerp(a, b, t), 5);
        // The unclamped form runs past the ends: a fraction of 1.7 gives 17 and -1 gives -10,
        // where Lerp stops at 10 and 0.
        Assert.Equal(a + (b - a) * t, MathUtil.LerpUnclamped(a, b, t), 5);
    }

    [Theory]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(-720f, 90f, 90f)]
    public void DeltaAngleTakesTheShortWay(float a, float b, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(a, b), 3);

    [Fact]
    public void RotateTowardsStepsByAtMostTheGivenAngle()
    {
        var from = Quaternion.Identity;
        var to = MathUtil.Euler(0, 90, 0);
        var step = MathUtil.RotateTowards(from, to, 30f);
        Assert.Equal(30f, MathUtil.Angle(from, step), 1);
        // Only 60 degrees are left and the limit is 360, so the step must stop on the target,
        // compared here component by component.
        Assert.Equal(to, MathUtil.RotateTowards(step, to, 360f));
    }
}
