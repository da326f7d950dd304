/*
 * Checks calls scheduled by method name on a behaviour: when they fire, how they are cancelled and
 * what repeated use costs. The constructor puts a Probe into a fresh World, and the tests step
 * that world by frames or seconds. The Probe counts its Ping calls and logs each with its frame
 * number, which is how the timing is read back.
 */
namespace Markshot.Engine.Tests;

public class InvokeTests
{
    private readonly World _world = SceneTestKit.NewWorld();
    private readonly List<string> _log = new();
    private readonly Probe _target;

    public InvokeTests() => _target = new SceneObject("target").AddProbe(_log, "t");

    private class Base : Behaviour
    {
        public int Calls;
        private void Hidden() => Calls++;
    }

    private sealed class Derived : Base;

    /// <summary>
    /// Takes the number after the @ of the first ping line, so "t.Ping@6" gives 6. It needs at
    /// least one ping in the log.
    /// </summary>
    private int FirstPingFrame() => int.Parse(_log.Find(l => l.StartsWith("t.Ping@"))!.Split('@')[1]);

    [Theory]
    [InlineData(1f, 0.1f, 6)]   // 0.1 s at 60 fps: the sixth frame reaches it
    [InlineData(0.5f, 0.1f, 12)] // half speed doubles it
    [InlineData(1f, 0f, 1)]     // due at once: the next invoke phase
    public void InvokeFiresOnceInTheFirstFrameAtOrAfterItsGameTime(float scale, float delay, int frame)
    {
        // At scale 0.5 a frame of 1/60 s adds only 1/120 s of game time, so a delay of 0.1 s takes
        // 12 frames.
        _world.Time.TimeScale = scale;
        _target.Invoke("Ping", delay);
        Assert.True(_target.IsInvoking("Ping"));
        _world.Frames(30);
        Assert.Equal(1, _target.PingCount);
        Assert.Equal(frame, FirstPingFrame());
        Assert.False(_target.IsInvoking("Ping"));
    }

    [Fact]
    public void CancelByNameOrAllStopsPendingCalls()
    {
        _target.Invoke("Ping", 0.1f);
        _target.CancelInvoke("Ping");
        Assert.False(_target.IsInvoking("Ping"));
        _target.InvokeRepeating("Ping", 0.05f, 0.05f);
        _world.Advance(0.21f);
        int fired = _target.PingCount;
        // Calls fall due at 0.05, 0.10, 0.15 and 0.20 s. The last lies so near the end of the 0.21
        // s that three are accepted as well as four.
        Assert.InRange(fired, 3, 4);
        _target.CancelInvoke();
        _world.Advance(0.5f);
        Assert.Equal(fired, _target.PingCount);
    }

    [Fact]
    public void DestroyedTargetIsNeverCalled()
    {
        _target.Invoke("Ping", 0.1f);
        _target.SceneObject.Destroy();
        _world.Advance(0.5f);
        Assert.Equal(0, _target.PingCount);
    }

    [Fact]
    public void MethodIsFoundByNameOnceThenInvokingAgainAllocatesNothing()
    {
        _target.SceneObject.SetActive(false); // its log lines would be the only allocation
        var d = new SceneObject("d").AddComponent<Derived>();
        d.Invoke("Hidden", 0f); // private, declared on the base class
        _world.Step(1f / 60f);
        Assert.Equal(1, d.Calls);

        void InvokeAndCancelEachFrame(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // The one-second delay is cancelled in the same round, so the method never runs
                // and only scheduling and cancelling are measured.
                d.Invoke("Hidden", 1f);
                d.CancelInvoke("Hidden");
                _world.Step(1f / 60f);
            }
        }
        // Warm-up rounds let one-time allocations happen before the count starts. The counter is
        // per thread, so tests running on other threads do not disturb it.
        InvokeAndCancelEachFrame(8);
        long before = GC.GetAllocatedBytesForCurrentThread();
        InvokeAndCancelEachFrame(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void UnknownMethodNameIsRefusedWithTheName()
    {
        // The misspelled name is deliberate: the exception must come from Invoke itself, not later
        // when the call would be due.
        var e = Assert.Throws<MissingMethodException>(() => _target.Invoke("GameFinsh", 0.1f));
        Assert.Contains("GameFinsh", e.Message);
    }
}
