/*
 * Tests the pooled wait objects that sequences yield: when they end, on which clock, and how they
 * return to the pool. Start runs a Pause on the shared runner; the Pause records its wait and,
 * once resumed, the times and frame. The tests move the world on and compare those records with
 * the pool's contents. Some poll KeepWaiting directly, because the poll that first reports the end
 * is also what puts the wait back.
 */
using System.Collections;
using Markshot.Engine;
using static Markshot.Game.PoolWaitForSeconds;

namespace Markshot.Game.Tests.Core;

public class PoolWaitForSecondsTests
{
    private readonly World _world = new();
    private readonly Runner _runner;

    public PoolWaitForSecondsTests()
    {
        _world.Log.Sink = null;
        _runner = new SceneObject("runner").AddComponent<Runner>();
    }

    private sealed class Runner : Behaviour;

    /// <summary>Yields one wait and notes the wait object and the real and game time at which it resumed.</summary>
    private sealed class Pause(World world, Func<WaitInstruction> make)
    {
        public WaitInstruction? Wait;
        public float ResumedReal = -1f;
        public float ResumedGame = -1f;
        /// <summary>
        /// Stays -1 until the sequence resumes, so a positive value proves that it did.
        /// </summary>
        public int ResumedFrame = -1;

        public IEnumerator Run()
        {
            Wait = make();
            yield return Wait;
            ResumedReal = world.Time.RealtimeSinceStartup;
            ResumedGame = world.Time.TimeSinceStart;
            ResumedFrame = world.FrameCount;
        }
    }

    private Pause Start(Func<WaitInstruction> make)
    {
        var pause = new Pause(_world, make);
        // The sequence runs up to its first yield within this call, so pause.Wait is already set
        // when Start returns.
        _runner.StartSequence(pause.Run());
        return pause;
    }

    [Theory]
    [InlineData(false, 7.5f)] // scaled: 1.5 s of game time at 0.2 is 7.5 s of real time
    [InlineData(true, 1.5f)]  // real time does not stretch
    public void SlowTimeStretchesScaledWaitsOnly(bool realtime, float realSeconds)
    {
        // A second at half speed first, so the two clocks read differently when the wait starts.
        _world.Time.TimeScale = 0.5f;
        // Two real seconds at half speed give one second of game time, leaving the clocks about 1
        // s apart, hence the 0.9 check.
        _world.Advance(2f);
        Assert.True(_world.Time.RealtimeSinceStartup - _world.Time.TimeSinceStart > 0.9f);
        _world.Time.TimeScale = 0.2f;
        float startReal = _world.Time.RealtimeSinceStartup;
        var pause = Start(() => realtime ? WaitRealtime(1.5f) : Wait(1.5f));

        _world.Advance(realSeconds + 0.5f);

        Assert.InRange(pause.ResumedReal - startReal, realSeconds, realSeconds + 1.5f / 60f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void ZeroOrNegativeWaitEndsOnTheFirstPollAndIsFreeAfterIt(float seconds)
    {
        var pause = Start(() => Wait(seconds));
        var wait = (WaitForSeconds)pause.Wait!;
        // A wait that is in use must be outside the pool, or another sequence could be given the
        // same object.
        Assert.DoesNotContain(wait, waitForSecondsPool);

        _world.Step(1f / 60f);

        Assert.Equal(1, pause.ResumedFrame);
        Assert.Same(wait, waitForSecondsPool.Peek());
    }

    [Fact]
    public void ConcurrentSequencesGetDistinctWaitsThatAllReturnAndTheLastReturnedIsReusedFirst()
    {
        var a = Start(() => Wait(0.5f));
        var b = Start(() => Wait(0.5f));
        Assert.NotSame(a.Wait, b.Wait);

        _world.Advance(0.6f);

        Assert.True(a.ResumedFrame > 0 && b.ResumedFrame > 0);
        Assert.Contains((WaitForSeconds)a.Wait!, waitForSecondsPool);
        Assert.Contains((WaitForSeconds)b.Wait!, waitForSecondsPool);
        Assert.Same(b.Wait, Wait(1f)); // b went back last, so it is handed out first
    }

    [Fact]
    public void WaitEndsAtItsDeadlineInGameTime()
    {
        // Moves the clock off zero first, so the deadline has to be counted from the start of the
        // wait.
        _world.Frames(2);
        float start = _world.Time.TimeSinceStart;
        var pause = Start(() => Wait(0.25f));
        _world.Advance(1f);
        Assert.InRange(pause.ResumedGame - start, 0.25f, 0.25f + 1f / 60f);
    }

    [Fact]
    public void PollingAFinishedWaitAgainDoesNotPoolItTwice()
    {
        var wait = Wait(0f);
        Assert.False(wait.KeepWaiting);
        int count = waitForSecondsPool.Count;
        Assert.False(wait.KeepWaiting);
        Assert.Equal(count, waitForSecondsPool.Count);
        // Had the second poll pooled the wait again, these two calls would both receive that same
        // object.
        Assert.NotSame(Wait(1f), Wait(1f));
    }

    [Fact]
    public void EachWorldHasItsOwnPoolAndAWaitKeepsTheClockAndPoolOfTheWorldItCameFrom()
    {
        var wait = (WaitForSeconds)Wait(0.5f);
        var ownPool = waitForSecondsPool;
        var other = new World(); // now current, with a clock of its own at zero
        other.Log.Sink = null;
        Assert.NotSame(ownPool, waitForSecondsPool);
        Assert.Equal(POOL_INITIAL_SIZE, waitForSecondsPool.Count);

        other.Advance(1f);
        Assert.True(wait.KeepWaiting); // the other world's second does not count for this wait
        Assert.DoesNotContain(wait, ownPool);

        _world.Advance(0.6f);
        other.MakeCurrent();
        // Polled while the other world is current, the wait still ends by its own world's clock
        // and goes back to its own pool.
        Assert.False(wait.KeepWaiting);
        Assert.Contains(wait, ownPool);
        Assert.DoesNotContain(wait, waitForSecondsPool);
    }

    [Fact]
    public void HandingOutAndReturningWaitsAllocatesNothing()
    {
        // Warm-up rounds, so that one-time costs of first use are not measured below.
        for (int i = 0; i < 8; i++) { _ = Wait(0f).KeepWaiting; _ = WaitRealtime(0f).KeepWaiting; }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            _ = Wait(0f).KeepWaiting;
            _ = WaitRealtime(0f).KeepWaiting;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
