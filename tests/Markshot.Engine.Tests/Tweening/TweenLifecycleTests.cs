/*
 * Pins down what is left after a tween ends: its value, its callbacks, its handle and its pool
 * slot. Each test starts tweens on the shared mover or through World.Tweens, steps the world, ends
 * them in one particular way, and then steps on to prove that nothing more happens. Watched writes
 * callbacks into the shared call list, so tests can compare counts and order before and after the
 * end. Handles are used again after their tween has ended, because a stale one must have no
 * effect.
 */
using System.Numerics;

namespace Markshot.Engine.Tests;

/// <summary>How tweens end: kill, complete, destroyed targets, stale handles, kill by target, scene loads.</summary>
public class TweenLifecycleTests
{
    /// <summary>
    /// Field initializers run from top to bottom, and the mover is created without naming a world,
    /// so the world has to come first.
    /// </summary>
    private readonly World _world = TweenTestKit.NewWorld();
    private readonly SceneObject _obj = new("mover");
    private readonly List<string> _calls = new();

    /// <summary>
    /// Logs under a name so that several tweens can share one list, and returns the tween so that
    /// the call can wrap a whole chain.
    /// </summary>
    private Tween Watched(Tween t, string name = "t") =>
        t.OnStart(() => _calls.Add(name + ".start")).OnUpdate(() => _calls.Add(name + ".update"))
            .OnComplete(() => _calls.Add(name + ".complete"));

    [Fact]
    public void KillStopsEveryCallbackAndLeavesTheValueWhereItWas()
    {
        var tween = Watched(_obj.Transform.DOMoveX(10f, 1f));
        _world.Frames(10);
        float x = _obj.Transform.Position.X;
        int before = _calls.Count;

        tween.Kill();
        // Two seconds is longer than the whole tween, so a kill that only paused it or delayed its
        // end would show up here as extra calls or a moved X.
        _world.Advance(2f);

        Assert.False(tween.IsActive);
        Assert.Equal(before, _calls.Count);
        Assert.Equal(x, _obj.Transform.Position.X);
    }

    [Fact]
    public void AKillFromInsideItsOwnUpdateSkipsCompletion()
    {
        // The lambda captures the variable before the chain has returned a handle, hence the
        // default value first. It runs only once the world steps, when the real handle is in
        // place. At 0.01 s the tween is shorter than a frame, so its first update is also its
        // last, and completion would follow in that same step.
        Tween tween = default;
        int completes = 0;
        tween = _obj.Transform.DOMoveX(1f, 0.01f).OnUpdate(() => tween.Kill()).OnComplete(() => completes++);
        _world.Frames(5);
        Assert.Equal(0, completes);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KillWithCompleteJumpsToTheEndAndRunsCompletionOnce(bool duringDelay)
    {
        var tween = Watched(_obj.Transform.DOMove(new Vector3(3, 4, 5), 1f).SetDelay(duringDelay ? 1f : 0f));
        // Ten frames are about 0.17 s, so the delayed case is still waiting and has never moved
        // when it is killed. It must jump to the end all the same.
        _world.Frames(10);

        tween.Kill(complete: true);
        // The tween has already ended, so the second kill and the Complete must not run the
        // completion again.
        tween.Kill(complete: true);
        tween.Complete();
        _world.Advance(2f);

        Assert.Equal(new Vector3(3, 4, 5), _obj.Transform.Position);
        Assert.Single(_calls, "t.complete");
        Assert.Equal("t.complete", _calls[^1]);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void CompletingAnEvenYoyoEndsAtTheStart()
    {
        _obj.Transform.Position = new Vector3(1, 0, 0);
        // Two yoyo passes go from 1 to 5 and back to 1, so completing early must land on 1, where
        // the last pass ends, and not on the target 5.
        var tween = _obj.Transform.DOMoveX(5f, 1f).SetLoops(2, LoopType.Yoyo);
        _world.Frames(20);
        tween.Complete();
        Assert.Equal(1f, _obj.Transform.Position.X);
    }

    [Fact]
    public void ATweenOnADestroyedObjectEndsSilently()
    {
        var tween = Watched(_obj.Transform.DOMoveX(10f, 1f));
        _world.Frames(10);
        int before = _calls.Count;

        _obj.Destroy();
        _world.Frames(1); // destruction lands at the end of this frame
        int atDestroy = _calls.Count;
        _world.Advance(2f);
        tween.Kill(complete: true);

        Assert.False(tween.IsActive);
        Assert.Equal(atDestroy, _calls.Count);
        // The object lives until the end of the frame, so the tween may still be stepped once
        // before it goes.
        Assert.True(atDestroy - before <= 1);
        Assert.DoesNotContain("t.complete", _calls);
        Assert.Equal(0, _world.Tweens.ActiveCount);
        Assert.False(_obj.Transform.DOMoveX(1f, 1f).IsActive); // starting on a destroyed object does nothing
    }

    [Fact]
    public void AFloatTweenOwnedByADestroyedComponentsObjectEndsSilently()
    {
        var probe = _obj.AddComponent<TweenOwner>();
        int updates = 0;
        // Float only hands values to a callback and has no transform to lose. The owner passed as
        // first argument is what ties its life to the object.
        var tween = _world.Tweens.Float(probe, 0f, 1f, 1f, _ => updates++);
        _obj.Destroy();
        _world.Advance(1f);
        Assert.False(tween.IsActive);
        Assert.True(updates <= 1);
    }

    [Fact]
    public void AStaleHandleDoesNothingToTheTweenThatReusedItsSlot()
    {
        bool firstDone = false;
        var first = _obj.Transform.DOMoveX(1f, 0.05f).OnComplete(() => firstDone = true);
        _world.Advance(0.2f);
        Assert.True(firstDone);

        bool secondDone = false;
        var second = _world.Tweens.Float(null, 0f, 1f, 0.5f, _ => { }).OnComplete(() => secondDone = true);
        // The rest of the test depends on this: only when both tweens share a slot could a stale
        // call reach the wrong one.
        Assert.Equal(first.Index, second.Index); // the pool hands the freed slot out again

        // Any of these calls leaking through would show: the second tween would be paused, loop
        // without end, wait 10 s, throw on completion or finish too early.
        first.Pause();
        first.SetLoops(-1);
        first.SetDelay(10f);
        first.OnComplete(() => throw new InvalidOperationException("stale"));
        first.Kill(complete: true);
        Assert.False(first.IsActive);
        Assert.True(second.IsPlaying);

        _world.Advance(0.6f);
        Assert.True(secondDone);

        // A default handle belongs to no tween, and its calls must be harmless too.
        Tween none = default;
        none.Kill(true);
        none.Pause();
        Assert.False(none.IsActive);
        Assert.False(none.IsPlaying);
    }

    [Fact]
    public void KillByTargetEndsOnlyThatTargetsTweensAndCanComplete()
    {
        var other = new SceneObject("other");
        Watched(_obj.Transform.DOMoveX(1f, 1f), "a");
        Watched(_obj.Transform.DOScale(2f, 1f), "b");
        var kept = Watched(other.Transform.DOMoveX(1f, 1f), "c");
        _world.Frames(2);
        _calls.Clear();

        // The return value counts the tweens ended, here the move and the scale. Their completions
        // run in the order in which the tweens were started.
        Assert.Equal(2, _world.Tweens.Kill(_obj.Transform, complete: true));

        Assert.Equal(new[] { "a.complete", "b.complete" }, _calls);
        Assert.Equal(new Vector3(2f), _obj.Transform.LocalScale);
        Assert.True(kept.IsActive);
        Assert.Equal(1, _world.Tweens.Kill(other)); // by scene object as well as by transform
        Assert.False(kept.IsActive);
    }

    [Fact]
    public void ASceneLoadEndsTweensOfDestroyedObjectsAndKeepsThoseOfSurvivors()
    {
        // The builder makes a new level-object on each load, so loading scene 0 again destroys the
        // earlier object and its tweens.
        _world.Scenes.Register(0, "level", w => new SceneObject(w, "level-object"));
        _world.Scenes.LoadImmediately(0);
        var survivor = new SceneObject("survivor");
        survivor.DontDestroyOnLoad();
        var levelObject = _world.FindObject("level-object")!;
        // The delay keeps this tween from logging anything before the reload. The 10 s advanced
        // later would outlast the delay and the move, so an empty list proves that it is really
        // gone.
        var doomed = Watched(levelObject.Transform.DOMoveX(5f, 1f).SetDelay(5f), "doomed");
        var kept = survivor.Transform.DOMoveX(5f, 1f);

        _world.Scenes.LoadImmediately(0);

        Assert.False(doomed.IsActive);
        Assert.True(kept.IsActive);
        // Counted before time advances, because the surviving one-second tween would end by
        // itself.
        Assert.Equal(1, _world.Tweens.ActiveCount);
        _world.Advance(10f);
        Assert.Empty(_calls);
    }

    [Fact]
    public void ASceneLoadFromACompletionStillStepsEveryOtherTweenOnceThatFrame()
    {
        _world.Scenes.Register(0, "level", w => new SceneObject(w, "level-object"));
        _world.Scenes.LoadImmediately(0);
        var survivor = new SceneObject("survivor");
        survivor.DontDestroyOnLoad();
        _world.FindObject("level-object")!.Transform.DOMoveX(1f, 1f);
        // With zero duration this completes in the first step, so the scene load ends the level
        // object's tween while the tweens are still being stepped.
        survivor.Transform.DOMoveX(1f, 0f).OnComplete(() => _world.Scenes.LoadImmediately(0));
        var followers = new Transform[5];
        for (int i = 0; i < followers.Length; i++)
        {
            var o = new SceneObject("follower");
            o.DontDestroyOnLoad();
            followers[i] = o.Transform;
            o.Transform.DOMoveX(60f, 1f).SetEase(Ease.Linear);
        }

        _world.Step(1f / 60f);

        // A linear move to 60 in one second covers 1 unit in a frame. A follower that was skipped
        // would stand at 0, and one stepped twice at 2.
        foreach (var f in followers) Assert.Equal(1f, f.Position.X, 3);
        Assert.Equal(followers.Length, _world.Tweens.ActiveCount);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheTweenStillEnds()
    {
        // With this off, the exception from the callback goes to the log instead of out of
        // Advance, and the tween runs on to its completion.
        _world.ThrowOnError = false;
        int completes = 0;
        var tween = _obj.Transform.DOMoveX(1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completes++);
        _world.Advance(0.5f);
        Assert.False(tween.IsActive);
        Assert.Equal(1, completes);
        Assert.Contains(_world.Log.RecentLines(), l => l.Contains("boom"));
    }

    [Fact]
    public void ThePoolGrowsPastItsFirstSizeAndEveryTweenStillCompletes()
    {
        int completes = 0;
        int first = _world.Tweens.Capacity;
        // One and a half times the capacity forces the pool to grow while tweens are live, so
        // handles given out before the growth must still work after it.
        var handles = new Tween[first + first / 2];
        for (int i = 0; i < handles.Length; i++)
            handles[i] = _world.Tweens.Float(null, 0f, 1f, 0.1f + i * 0.00005f, _ => { }).OnComplete(() => completes++);
        Assert.True(_world.Tweens.Capacity >= handles.Length);
        _world.Advance(0.5f);
        Assert.Equal(handles.Length, completes);
        Assert.DoesNotContain(handles, h => h.IsActive);
    }

    [Fact]
    public void ATweenStartedFromACompletionFirstMovesNextFrame()
    {
        // A value outside 0 to 1 shows whether the inner tween has written anything at all.
        float value = -1f;
        _world.Tweens.Float(null, 0f, 1f, 0f, _ => { })
            .OnComplete(() => _world.Tweens.Float(null, 0f, 1f, 1f, v => value = v).SetEase(Ease.Linear));
        _world.Frames(1);
        Assert.Equal(-1f, value);
        _world.Frames(1);
        Assert.Equal(1f / 60f, value, 4);
    }
}
