/*
 * Measures when tweens start, move and end under time scale, delay, speed, loops and pauses. Tests
 * either step a fixed number of 1/60 s frames and compare positions, or call RunUntil, which steps
 * until a completion callback sets a flag and reports the real seconds used. Each test gets a
 * fresh world and one mover at its starting place. Expected times are worked out by hand and allow
 * for ends falling on whole frames.
 */
using System.Numerics;

namespace Markshot.Engine.Tests;

/// <summary>When tweens move and end: durations, time scale, delay, speed, loops, pause.</summary>
public class TweenTimingTests
{
    private const float Frame = 1f / 60f;
    private readonly World _world = TweenTestKit.NewWorld();
    private readonly Transform _t = new SceneObject("mover").Transform;

    /// <summary>Steps frames until <paramref name="done"/> or the limit; returns real seconds run.</summary>
    private float RunUntil(Func<bool> done, float limitSeconds)
    {
        // The condition is tested before each step, so the result is a whole number of frames. The
        // limit stops a tween that never ends from hanging the test; the time returned is then
        // about the limit, which falls outside the range the caller expects.
        float elapsed = 0f;
        while (!done() && elapsed < limitSeconds)
        {
            _world.Step(Frame);
            elapsed += Frame;
        }
        return elapsed;
    }

    [Theory]
    [InlineData(1f, false, 5f)]
    [InlineData(1f, true, 1f)]
    [InlineData(0.3f, false, 1.5f)]
    public void ScaledTweensSlowWithTheTimeScaleAndUnscaledOnesDoNot(float duration, bool unscaled, float expectedReal)
    {
        _world.Time.TimeScale = 0.2f;
        bool completed = false;
        _t.DOMove(new Vector3(10, 0, 0), duration).SetEase(Ease.Linear).SetUpdate(unscaled).OnComplete(() => completed = true);

        float real = RunUntil(() => completed, 20f);

        Assert.True(completed);
        // The end is noticed only on a whole frame, and rounding may cost one more, hence one and
        // a half frames either way.
        Assert.InRange(real, expectedReal - Frame * 1.5f, expectedReal + Frame * 1.5f);
        Assert.Equal(new Vector3(10, 0, 0), _t.Position);
    }

    [Fact]
    public void HalfwayThroughALinearMoveTheTransformIsHalfwayAndTheDefaultEaseIsOutQuad()
    {
        var other = new SceneObject("other").Transform;
        _t.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        other.DOMove(new Vector3(10, 0, 0), 1f);

        _world.Frames(30);

        Assert.Equal(5f, _t.Position.X, 2);
        // OutQuad at half time gives 1 - 0.5 * 0.5 = 0.75 of the way, which is 7.5 of 10.
        Assert.Equal(7.5f, other.Position.X, 2);
    }

    [Fact]
    public void SpeedBasedDurationComesFromTheDistanceWhenMovingStartsAfterTheDelay()
    {
        bool completed = false;
        // With SetSpeedBased the 5 is units per second, not seconds.
        _t.DOMove(new Vector3(10, 0, 0), 5f).SetSpeedBased().SetEase(Ease.Linear).SetDelay(1f)
            .OnComplete(() => completed = true);
        _world.Advance(0.5f);
        // Still waiting: a move now shortens the way to 5 units, one second at speed 5.
        _t.Position = new Vector3(5, 0, 0);

        float real = RunUntil(() => completed, 10f);

        // Half a second of delay is left, then 5 units at speed 5 take one second. Measuring the
        // distance at the call would give 2 s of movement instead.
        Assert.InRange(real, 1.5f - Frame * 1.5f, 1.5f + Frame * 1.5f);
        Assert.Equal(10f, _t.Position.X);
    }

    [Fact]
    public void SpeedBasedRotationUsesDegreesPerSecond()
    {
        bool completed = false;
        // 90 degrees at 45 per second take 2 s.
        _t.DORotate(new Vector3(0, 90, 0), 45f).SetSpeedBased().OnComplete(() => completed = true);

        float real = RunUntil(() => completed, 10f);

        Assert.InRange(real, 2f - Frame * 1.5f, 2f + Frame * 1.5f);
    }

    [Fact]
    public void DelayHoldsTheStartCallbackAndTheStartValueUntilItHasPassed()
    {
        int starts = 0;
        float? startX = null;
        _t.DOMoveX(4f, 1f).SetDelay(0.5f).OnStart(() => { starts++; startX = _t.Position.X; });
        _world.Advance(0.4f);
        Assert.Equal(0, starts);
        // Moved during the delay, so the tween must start from X 2 and not 0. Y is set to 7 to
        // show that DOMoveX leaves the other axes alone.
        _t.Position = new Vector3(2, 7, 0);

        _world.Advance(0.2f);

        Assert.Equal(1, starts);
        // An exact 2 means that the start callback ran before the tween's first write.
        Assert.Equal(2f, startX);
        Assert.InRange(_t.Position.X, 2f, 4f);
        Assert.Equal(7f, _t.Position.Y);
        _world.Advance(2f);
        Assert.Equal(1, starts);
        Assert.Equal(new Vector3(4, 7, 0), _t.Position);
    }

    [Fact]
    public void TwoYoyoPassesGoOutAndComeBackToTheStart()
    {
        _t.LocalPosition = new Vector3(1, 1, 1);
        bool completed = false;
        float farthest = 0f;
        _t.DOLocalMove(new Vector3(1, 2, 1), 0.15f).SetLoops(2, LoopType.Yoyo)
            .OnUpdate(() => farthest = MathF.Max(farthest, _t.LocalPosition.Y))
            .OnComplete(() => completed = true);

        float real = RunUntil(() => completed, 5f);

        Assert.InRange(real, 0.3f - Frame * 1.5f, 0.3f + Frame * 1.5f);
        Assert.Equal(new Vector3(1, 1, 1), _t.LocalPosition);
        // The turn may fall between two frames, but one frame before it OutQuad has already
        // covered about 0.99 of the way, so 1.95 is sure to be passed.
        Assert.True(farthest > 1.95f, $"reached {farthest}");
    }

    [Fact]
    public void InfiniteYoyoKeepsSwingingAndRestartLoopsJumpBack()
    {
        var swing = _t.DOMoveX(1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        var other = new SceneObject("restart").Transform;
        other.DOMoveX(1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, LoopType.Restart);

        _world.Frames(45); // 0.75 s: yoyo on its way back, restart in its second pass
        Assert.Equal(0.5f, _t.Position.X, 2);
        Assert.Equal(0.5f, other.Position.X, 2);

        // Three restart passes are over after 1.5 s and stay at the target, while -1 loops must
        // still be running within the range after 100 s.
        _world.Advance(100f);
        Assert.True(swing.IsActive);
        Assert.InRange(_t.Position.X, 0f, 1f);
        Assert.Equal(1f, other.Position.X);
    }

    [Fact]
    public void APausedTweenNeverCompletesAndResumesWhereItStopped()
    {
        bool completed = false;
        var tween = _t.DOMoveX(10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        _world.Frames(30);
        tween.Pause();
        float held = _t.Position.X;

        _world.Advance(30f);

        Assert.False(completed);
        Assert.True(tween.IsActive);
        Assert.False(tween.IsPlaying);
        Assert.Equal(held, _t.Position.X);

        tween.Play();
        // Paused at half of one second, so about 0.5 s must remain however long the pause was.
        float real = RunUntil(() => completed, 5f);
        Assert.InRange(real, 0.5f - Frame * 1.5f, 0.5f + Frame * 1.5f);
    }

    [Fact]
    public void APausedDelayDoesNotRunOut()
    {
        int starts = 0;
        var tween = _t.DOMoveX(1f, 1f).SetDelay(0.5f).OnStart(() => starts++);
        // Paused before its first step, so the 5 s that follow would use up the 0.5 s delay ten
        // times over if it still counted.
        tween.Pause();
        _world.Advance(5f);
        Assert.Equal(0, starts);
        tween.Play();
        _world.Advance(0.6f);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void UpdateRunsEveryMovingStepAndCompletionOnceAfterTheLastUpdate()
    {
        var calls = new List<string>();
        _t.DOMoveX(1f, 0.1f).OnStart(() => calls.Add("start")).OnUpdate(() => calls.Add("update"))
            .OnComplete(() => calls.Add("complete"));

        _world.Advance(1f);

        Assert.Equal("start", calls[0]);
        Assert.Equal("complete", calls[^1]);
        Assert.Equal(1, calls.Count(c => c == "complete"));
        // 0.1 s is six frames of 1/60 s, and rounding may push the end into a seventh.
        Assert.InRange(calls.Count(c => c == "update"), 6, 7);
        // The step that reaches the end still reports an update, and the completion comes straight
        // after it.
        Assert.Equal("update", calls[^2]);
    }

    [Fact]
    public void ZeroDurationCompletesAtTheFirstStep()
    {
        bool completed = false;
        _t.DOScale(2f, 0f).OnComplete(() => completed = true);
        // A single frame must both write the end value and run the completion.
        _world.Step(Frame);
        Assert.True(completed);
        Assert.Equal(new Vector3(2f), _t.LocalScale);
    }
}
