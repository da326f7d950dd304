namespace Markshot.Engine.Tests;

public class StepSequenceTests
{
    private readonly World _world = SceneTestKit.NewWorld();
    private readonly List<string> _log = new();
    private readonly List<string> _steps = new();
    private readonly Probe _owner;
    private readonly StepSequencePool<Counted> _pool = new();

    public StepSequenceTests() => _owner = new SceneObject("owner").AddProbe(_log, "owner");

    /// <summary>Logs each step with its frame and yields "next frame" between steps, <see cref="Steps"/> times.</summary>
    private sealed class Counted(World world, List<string> log) : StepSequence
    {
        public int Steps;
        public Action? DuringStep;
        private string _tag = "";

        public Counted Begin(string tag, int steps)
        {
            Claim();
            _tag = tag;
            Steps = steps;
            return this;
        }

        protected override void Run(int step)
        {
            log.Add($"{_tag}{step}@{world.FrameCount}");
            DuringStep?.Invoke();
            if (step + 1 < Steps) Yield(step + 1, null);
        }
    }

    private Counted Rent(string tag, int steps) => (_pool.Free() ?? _pool.Add(new Counted(_world, _steps))).Begin(tag, steps);

    [Fact]
    public void ItRunsLikeAnIteratorAndIsHandedOutAgainOnlyOnceItHasEnded()
    {
        _owner.StartSequence(Rent("a", 3));
        var second = Rent("b", 2); // the first still runs: a second object is made
        _owner.StartSequence(second);
        Assert.Equal(2, _pool.Count);
        _world.Frames(3);

        Assert.Equal(["a0@0", "b0@0", "a1@1", "b1@1", "a2@2"], _steps);
        Assert.False(second.InUse);
        _owner.StartSequence(Rent("c", 1));
        Assert.Equal(2, _pool.Count); // both had ended: one is run again, none is made
        Assert.Equal("c0@3", _steps[^1]);
    }

    [Fact]
    public void ASequenceStoppedFromOutsideRefusedAtTheStartOrStoppedFromItsOwnStepIsFreeAgain()
    {
        var stopped = Rent("s", 5);
        var handle = _owner.StartSequence(stopped);
        _world.Frames(1);
        _owner.StopSequence(handle);
        Assert.False(stopped.InUse);

        _owner.SceneObject.SetActive(false);
        var refused = Rent("r", 2);
        _owner.StartSequence(refused);
        Assert.False(refused.InUse);
        _owner.SceneObject.SetActive(true);

        // A step that hides its own object ends the run there: no later step runs, and the object is free.
        var hiding = Rent("h", 3);
        hiding.DuringStep = () => _owner.SceneObject.SetActive(false);
        _owner.StartSequence(hiding);
        _owner.SceneObject.SetActive(true);
        _world.Frames(2);
        Assert.False(hiding.InUse);
        Assert.DoesNotContain(_steps, e => e.StartsWith("h1", StringComparison.Ordinal));
        Assert.Equal(1, _pool.Count);
    }
    [Fact]
    public void AStepThatStopsItsOwnRunAndTakesTheObjectAgainLeavesTheNewRunWhole()
    {
        // Taken again inside the step, started after it: the old run's end must not free the new one.
        var first = Rent("a", 2);
        var handle = _owner.StartSequence(first);
        Counted? again = null;
        first.DuringStep = () =>
        {
            first.DuringStep = null;
            _owner.StopSequence(handle);
            again = Rent("b", 2);
        };
        _world.Frames(1);
        Assert.Same(first, again);
        Assert.True(again!.InUse, "the new run was freed by the run it replaced");
        _owner.StartSequence(again);
        _world.Frames(2);
        Assert.Equal(["a0@0", "a1@1", "b0@1", "b1@2"], _steps);
        Assert.False(again.InUse);

        // Taken and started inside the step: what the old step yields after that must not move the new run.
        _steps.Clear();
        var second = Rent("c", 3);
        handle = _owner.StartSequence(second);
        second.DuringStep = () =>
        {
            second.DuringStep = null;
            _owner.StopSequence(handle);
            _owner.StartSequence(Rent("d", 3));
        };
        _world.Frames(4);
        Assert.Equal(["c0@3", "c1@4", "d0@4", "d1@5", "d2@6"], _steps);
        Assert.False(second.InUse);
        Assert.Equal(1, _pool.Count);
    }
}
