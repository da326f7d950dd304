/*
 * Checks how a world's clock turns frame lengths into scaled time, real time and fixed steps, and
 * that the seeded random source repeats itself. The world tests feed frames through Step or
 * Advance and then read World.Time. A StepCounter on a scene object counts the fixed steps those
 * frames produced. The precision test and the random test build GameTime and GameRandom directly,
 * so no frame loop is involved there.
 */
namespace Markshot.Engine.Tests;

public class TimingClockTests
{
    private readonly World _world = SceneTestKit.NewWorld();

    private sealed class StepCounter : Behaviour
    {
        public int FixedSteps;
        public float FixedDelta;
        protected internal override void FixedUpdate()
        {
            FixedSteps++;
            FixedDelta = Time.DeltaTime;
        }
    }

    [Fact]
    public void TimeScaleSlowsScaledTimeOnlyAndZeroStopsIt()
    {
        // At scale 0.2, 7.5 real seconds give 7.5 * 0.2 = 1.5 scaled seconds, while real time
        // keeps the full 7.5.
        _world.Time.TimeScale = 0.2f;
        _world.Advance(7.5f);
        Assert.Equal(1.5f, _world.Time.TimeSinceStart, 3);
        Assert.Equal(7.5f, _world.Time.RealtimeSinceStartup, 3);
        Assert.Equal(0.2f / 60f, _world.Time.DeltaTime, 6);
        Assert.Equal(1f / 60f, _world.Time.UnscaledDeltaTime, 6);

        _world.Time.TimeScale = 0f;
        _world.Advance(1f);
        Assert.Equal(1.5f, _world.Time.TimeSinceStart, 3);
        Assert.Equal(8.5f, _world.Time.RealtimeSinceStartup, 3);
    }

    /// <summary>
    /// A 0.02 s fixed step fits 50 times into one scaled second, so scale 0.5 leaves 25 for each
    /// real second.
    /// </summary>
    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0.1f, 5)]
    [InlineData(0f, 0)]
    public void FixedStepsFollowScaledTime(float scale, int stepsPerRealSecond)
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        _world.Step(1f / 60f); // Start happens here; steps count from the next frame
        counter.FixedSteps = 0;
        _world.Time.TimeScale = scale;
        _world.Advance(10f);
        Assert.InRange(counter.FixedSteps, stepsPerRealSecond * 10 - 1, stepsPerRealSecond * 10 + 1);
        // Time.DeltaTime read inside FixedUpdate is the fixed step, not the frame length. At scale
        // 0 there may be no step to record it, so the check is left out.
        if (stepsPerRealSecond > 0) Assert.Equal(0.02f, counter.FixedDelta);
        Assert.False(_world.Time.InFixedStep);
    }

    [Fact]
    public void LongFramesRunTheirPhysicsStepsAndStallsAreCut()
    {
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        // An empty frame gets Start out of the way without adding time, so the next frame gives
        // exactly 0.1 / 0.02 = 5 steps.
        _world.Step(0f);
        _world.Step(0.1f);
        Assert.Equal(5, counter.FixedSteps);

        float before = _world.Time.RealtimeSinceStartup;
        _world.Step(3f); // a stall: counted as the longest accepted frame
        Assert.Equal(GameTime.MaxFrameSeconds, _world.Time.RealtimeSinceStartup - before, 5);
        Assert.Equal(5 + 12, counter.FixedSteps); // 0.25 s of 0.02 s steps, none lost at normal speed
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.PositiveInfinity)]
    public void BrokenFrameTimesAndScalesAreRefused(float bad)
    {
        // A refused frame adds no time and a refused scale leaves the old value of 1, both
        // silently; only the fixed step throws.
        _world.Step(bad);
        Assert.Equal(0f, _world.Time.RealtimeSinceStartup);
        _world.Time.TimeScale = bad;
        Assert.Equal(1f, _world.Time.TimeScale);
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Time.FixedDeltaTime = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Time.FixedDeltaTime = 0f);
    }

    [Fact]
    public void ClockKeepsFrameResolutionAfterTenHours()
    {
        // Near 36000 a float moves in steps of about 0.0039, so a frame of 0.0167 shows up as
        // roughly 0.0156 or 0.0195. Adding frames straight into a float would lose part of each
        // one and drift far beyond the 0.05 allowed.
        var clock = new GameTime();
        const int frames = 60 * 60 * 60 * 10;
        for (int i = 0; i < frames; i++) clock.BeginFrame(1f / 60f);
        Assert.Equal(36000f, clock.TimeSinceStart, 0.05f);
        float t = clock.TimeSinceStart;
        clock.BeginFrame(1f / 60f);
        Assert.InRange(clock.TimeSinceStart - t, 0.012f, 0.021f);
    }

    [Fact]
    public void SeededRandomRepeatsAndKeepsToItsRanges()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // Both generators must make the same draws in the same order to stay level. The integer
        // upper bound is left out, so Range(0, 3) gives 0 to 2, yet equal bounds return that
        // bound.
        for (int i = 0; i < 1000; i++)
        {
            float f = a.Range(2f, 5f);
            Assert.Equal(f, b.Range(2f, 5f));
            Assert.InRange(f, 2f, 5f);
            int n = a.Range(0, 3);
            Assert.Equal(n, b.Range(0, 3));
            Assert.InRange(n, 0, 2);
        }
        Assert.Equal(7, a.Range(7, 7));
        Assert.Equal(3f, a.Range(3f, 3f));
    }
}
