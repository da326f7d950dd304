/*
 * Checks the values tweens write, from the bare easing curves up to rotations, look-at turns and
 * getter/setter tweens. The curve tests call Easing.Evaluate directly; the others start a tween,
 * move the world's clock with Advance, Step or Frames, then read the transform or a captured
 * variable. xUnit builds a new instance for each test case, so the world and the "mover" are fresh
 * each time. Waits for an end value run a little past the tween's length, so that the last write
 * has happened before it is read.
 */
using System.Numerics;

namespace Markshot.Engine.Tests;

/// <summary>What tweens write: easing curves, rotations, look-at, generic values.</summary>
public class TweenValueTests
{
    /// <summary>
    /// Field initialisers run in textual order: the world must exist before the mover, whose
    /// constructor is not told which world it belongs to.
    /// </summary>
    private readonly World _world = TweenTestKit.NewWorld();
    private readonly Transform _t = new SceneObject("mover").Transform;

    /// <summary>
    /// Reads the enum itself, so an ease added later is tested without touching this list.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroEndsAtOneAndStaysNearTheRange(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside 0 to 1 are held to the nearest end, so a frame that overshoots the
        // duration still writes the exact end value.
        Assert.Equal(0f, Easing.Evaluate(ease, -3f));
        Assert.Equal(1f, Easing.Evaluate(ease, 7f));
        for (float t = 0.01f; t < 1f; t += 0.01f)
            Assert.InRange(Easing.Evaluate(ease, t), -0.5f, 1.5f);
        // Curves are continuous at their ends.
        Assert.InRange(Easing.Evaluate(ease, 0.0001f), -0.02f, 0.02f);
        Assert.InRange(Easing.Evaluate(ease, 0.9999f), 0.98f, 1.02f);
    }

    /// <summary>
    /// Worked points at t = 0.5: OutQuad is 1 - 0.5² = 0.75, OutExpo is 1 - 2^-5 = 0.96875, and
    /// InBounce mirrors OutBounce, 1 - 0.765625 = 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    public void KnownPointsOfTheCurves(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    [Fact]
    public void OvershootingEasesGoPastTheEndBeforeSettling()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.6f) > 1f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1f);
    }

    [Fact]
    public void RotateTakesTheShortestPathToTheEulerTarget()
    {
        // Yaw -270 is the same facing as yaw 90: a quarter turn, not three quarters.
        _t.DORotate(new Vector3(0, -270, 0), 2f).SetEase(Ease.Linear);
        // Halfway through a linear quarter turn is 45. Turning the long way, three quarters back,
        // would stand at -135 here.
        _world.Advance(1f);
        Assert.Equal(45f, _t.EulerAngles.Y, 1);
        _world.Advance(1.1f);
        Assert.Equal(90f, _t.EulerAngles.Y, 1);
    }

    [Fact]
    public void LocalRotateWorksUnderARotatedParent()
    {
        var parent = new SceneObject("parent").Transform;
        parent.EulerAngles = new Vector3(0, 90, 0);
        // The mover takes on the parent's yaw of 90, so a local yaw of 30 reads as 120 in world
        // space.
        _t.SetParent(parent, keepWorld: false);
        _t.DOLocalRotate(new Vector3(0, 30, 0), 0.5f);
        _world.Advance(0.6f);
        Assert.Equal(30f, _t.LocalEulerAngles.Y, 1);
        Assert.Equal(120f, _t.EulerAngles.Y, 1);
    }

    [Fact]
    public void LookAtEndsFacingTheTargetFromWhereTheTurnStarted()
    {
        _t.Position = new Vector3(0, 0, 0);
        // Seen from the origin this point lies at yaw 45; seen from (5, 0, 0) it lies straight
        // along +Z, which is what the final check expects.
        var target = new Vector3(5, 0, 5);
        _t.DOLookAt(target, 0.5f).SetDelay(0.2f);
        _world.Advance(0.1f);
        _t.Position = new Vector3(5, 0, 0); // moved during the delay: the turn aims from here
        _world.Advance(1f);
        Assert.True(Vector3.Distance(Vector3.UnitZ, _t.Forward) < 1e-3f, $"forward {_t.Forward}");
    }

    [Fact]
    public void ManyLookAtsStartedEveryFrameTurnSmoothlyTowardsAMovingTarget()
    {
        var follower = new SceneObject("camera").Transform;
        var target = new Vector3(10, 0, 0);
        // 180 is the largest angle AngleTo can return, so the first frame cannot count as a jump
        // away.
        float lastAngle = 180f;
        float worstJump = 0f;
        for (int frame = 0; frame < 240; frame++)
        {
            target.Z = MathF.Min(frame, 120) * 0.01f; // the aim point drifts, then rests
            _t.DOLookAt(target, 1.05f);
            follower.DOLookAt(target, 1.05f);
            _world.Step(1f / 60f);
            float angle = AngleTo(_t, target);
            worstJump = MathF.Max(worstJump, angle - lastAngle);
            lastAngle = angle;
        }

        // Each new turn continues from where the last one left the rotation: the error only grows by the drift.
        Assert.True(worstJump < 0.1f, $"turned away by {worstJump} degrees in one frame");
        Assert.True(lastAngle < 0.5f, $"still {lastAngle} degrees off");
        Assert.True(AngleTo(follower, target) < 1f);
        // Older turns finish on their own; only about 1.05 s worth of them is alive.
        Assert.InRange(_world.Tweens.ActiveCount, 2, 2 * 66);
        _world.Advance(1.2f);
        Assert.Equal(0, _world.Tweens.ActiveCount);
    }

    private static float AngleTo(Transform t, Vector3 point)
    {
        var dir = Vector3.Normalize(point - t.Position);
        // Rounding can push the dot product just past 1, where Acos returns NaN. The point must
        // differ from the transform's position, or Normalize has no direction to return.
        float dot = Math.Clamp(Vector3.Dot(dir, t.Forward), -1f, 1f);
        return MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void TheNewestTweenOnAPropertyWinsTheFrame()
    {
        // Halfway through, the older tween writes -5 and the newer +5, so a positive X shows that
        // the newer one wrote last.
        _t.DOMoveX(-10f, 1f).SetEase(Ease.Linear);
        _t.DOMoveX(10f, 1f).SetEase(Ease.Linear);
        _world.Frames(30);
        Assert.True(_t.Position.X > 0f);
    }

    [Fact]
    public void AxisMovesLeaveTheOtherAxesToOtherWriters()
    {
        // Both run at once: if either wrote the whole vector, it would overwrite the other's axis
        // with an old value.
        _t.DOMoveY(3f, 0.5f);
        _t.DOMoveX(2f, 0.5f);
        _world.Advance(0.6f);
        Assert.Equal(new Vector3(2, 3, 0), _t.Position);
    }

    [Fact]
    public void GetterTweensReadTheirStartWhenTheyStartMovingAndRelativeAddsToIt()
    {
        float value = 1f;
        _world.Tweens.To(() => value, v => value = v, 3f, 0.5f).SetDelay(0.2f);
        _world.Advance(0.1f);
        value = 2f;
        float seen = 0f;
        // The getter keeps returning 10 whatever is written, so the relative end is 10 + 5 = 15.
        // The delayed tween above is not relative and ends at 3 itself.
        _world.Tweens.To(() => 10f, v => seen = v, 5f, 0.2f).SetRelative();
        _world.Advance(1f);
        Assert.Equal(3f, value);
        Assert.Equal(15f, seen);
    }

    [Fact]
    public void VectorTweensHandEachValueToTheCallback()
    {
        var seen = new List<Vector3>();
        _world.Tweens.Vector(_t, Vector3.Zero, new Vector3(2, 4, 6), 0.1f, v => seen.Add(v)).SetEase(Ease.Linear);
        _world.Advance(0.2f);
        Assert.Equal(new Vector3(2, 4, 6), seen[^1]);
        // The third callback falls at half of the 0.1 s, where X has covered 1 of its 2 units.
        Assert.Equal(new Vector3(1, 2, 3).X, seen[2].X, 1);
    }

    [Fact]
    public void SpeedZeroNeverArrivesAndADistanceOfZeroCompletesAtOnce()
    {
        bool stuckDone = false, hereDone = false;
        // With SetSpeedBased the second argument is a speed and the time is distance over speed: 5
        // / 0 never ends, while 0 / 3 is over at once. The position must also stay a plain 0, not
        // become NaN.
        var stuck = _t.DOMoveX(5f, 0f).SetSpeedBased().OnComplete(() => stuckDone = true);
        new SceneObject("here").Transform.DOMoveX(0f, 3f).SetSpeedBased().OnComplete(() => hereDone = true);
        _world.Advance(2f);
        Assert.False(stuckDone);
        Assert.True(stuck.IsActive);
        Assert.Equal(0f, _t.Position.X);
        Assert.True(hereDone);
    }
}
