namespace Markshot.Engine.Tests;

public class SceneLifecycleTests
{
    private readonly World _world = SceneTestKit.NewWorld();
    private readonly List<string> _log = new();

    [Fact]
    public void TemplateCopyWakesAfterItsWholeTreeIsBuiltAndStartsBeforeItsFirstUpdate()
    {
        var prefab = new Prefab<Probe>("gun", (w, parent) =>
        {
            var root = new SceneObject(w, "gun", parent);
            var probe = root.AddProbe(_log, "gun");
            // The barrel is created after this probe was added, so "children=1" in the log shows
            // that waking waited until the builder had returned the whole tree.
            probe.OnAwake = p => _log.Add($"children={p.Transform.ChildCount}");
            new SceneObject(w, "barrel", root.Transform).AddProbe(_log, "barrel");
            return probe;
        });
        var holder = new SceneObject("holder");

        var gun = prefab.Instantiate(holder.Transform);

        Assert.Equal(1, holder.Transform.ChildCount); // joins its parent at once
        Assert.Equal(new[] { "gun.Awake@0", "children=1", "gun.OnEnable@0", "barrel.Awake@0", "barrel.OnEnable@0" }, _log);
        _log.Clear();
        _world.Step(1f / 60f);
        Assert.Equal(new[] { "gun.Start@1", "barrel.Start@1", "gun.Update@1", "barrel.Update@1" }, _log.FindAll(l => !l.Contains("Late")));
        // The search takes the gun's own probe before the barrel's, which lies deeper.
        Assert.Same(gun, holder.GetComponentInChildren<Probe>());
    }

    [Fact]
    public void ObjectCreatedInactiveWakesOnFirstActivationAndStartsBeforeItsFirstUpdate()
    {
        var sleeper = new SceneObject("sleeper");
        // Switched off before the probe is added; on an active object the probe would wake while
        // being added.
        sleeper.SetActive(false);
        sleeper.AddProbe(_log, "s");
        var trigger = new SceneObject("trigger").AddProbe(_log, "t");
        _world.Step(1f / 60f);
        Assert.DoesNotContain(_log, l => l.StartsWith("s."));

        // Activated in the middle of frame 2, after the start phase: wakes at once, starts in frame 3.
        trigger.OnUpdated = _ => sleeper.SetActive(true);
        _world.Step(1f / 60f);
        // Taken off so that frame 3 shows only the sleeper's own callbacks.
        trigger.OnUpdated = null;
        _world.Step(1f / 60f);

        Assert.Equal(new[] { "s.Awake@2", "s.OnEnable@2", "s.Start@3", "s.Update@3" },
            _log.FindAll(l => l.StartsWith("s.") && !l.Contains("Late")));
    }

    [Fact]
    public void ObjectActivatedDuringTheStartPhaseStartsInThatSamePhase()
    {
        var late = new SceneObject("late");
        late.SetActive(false);
        late.AddProbe(_log, "late");
        // The callback runs inside the start phase, so the behaviour it activates has to be picked
        // up by a phase already under way.
        new SceneObject("early").AddProbe(_log, "early").OnStarted = _ => late.SetActive(true);

        _world.Step(1f / 60f);

        // Updates follow creation order; "late" was created first.
        Assert.Equal(new[] { "early.Start@1", "late.Start@1", "late.Update@1", "early.Update@1" },
            _log.FindAll(l => l.Contains("Start") || l.Contains(".Update")));
    }

    [Fact]
    public void TemplateCopiedInsideAwakeWakesThereWithoutEnablingItsCreatorEarly()
    {
        var inner = new Prefab<Probe>("inner", (w, parent) => new SceneObject(w, "inner", parent).AddProbe(_log, "inner"));
        // Build holds back the waking of what is created inside it, so outer and sibling stay
        // asleep until the callback has returned. The template copied inside Awake is an inner
        // case of its own.
        _world.Build(() =>
        {
            var outer = new SceneObject("outer").AddProbe(_log, "outer");
            outer.OnAwake = p =>
            {
                // Wakes the copy before the call returns, so outer can use it in the rest of its
                // Awake. Outer's own OnEnable must still wait until that Awake has ended.
                inner.Instantiate(p.Transform);
                _log.Add("outer.AwakeDone");
            };
            return new SceneObject("sibling").AddProbe(_log, "sibling");
        });

        Assert.Equal(new[]
        {
            "outer.Awake@0", "inner.Awake@0", "inner.OnEnable@0", "outer.AwakeDone",
            "outer.OnEnable@0", "sibling.Awake@0", "sibling.OnEnable@0",
        }, _log);
    }

    [Fact]
    public void ActivationCallbacksSeeTheWholeSubtreeAlreadySettled()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        child.AddProbe(_log, "child");
        var grandchild = new SceneObject("grandchild", child.Transform);
        grandchild.AddProbe(_log, "grandchild");
        bool? childActiveSeen = null;
        Probe? foundSeen = null;
        var watcher = parent.AddProbe(_log, "parent");
        watcher.OnAwake = p =>
        {
            // Read while the parent is waking and before the child's turn: the active state is
            // settled for the whole subtree first, and the callbacks follow.
            childActiveSeen = child.ActiveInHierarchy;
            // The parent's own probe is ruled out, so a result other than null means that a
            // behaviour below it was found although it had not woken yet.
            foundSeen = _world.FindFirstObjectOfType<Probe>() is { } first && first != p ? first : null;
            grandchild.SetActive(false); // switched off before it ever woke
        };

        parent.SetActive(true);

        Assert.True(childActiveSeen);
        Assert.NotNull(foundSeen);
        Assert.Contains("child.Awake@0", _log);
        Assert.DoesNotContain(_log, l => l.StartsWith("grandchild."));
        Assert.False(grandchild.ActiveInHierarchy);

        _log.Clear();
        parent.SetActive(false);
        // The parent is told before the child. The grandchild never woke, so it has no OnDisable
        // to receive.
        Assert.Equal(new[] { "parent.OnDisable@0", "child.OnDisable@0" }, _log);
        Assert.False(child.ActiveInHierarchy);
    }

    [Fact]
    public void AwakeThatSwitchesItsObjectOffLeavesTheOtherBehavioursAsleepUntilItIsOnAgain()
    {
        var o = new SceneObject("o");
        o.SetActive(false);
        // The object goes off during the first Awake, so neither the OnEnable of this probe nor
        // the Awake of the second may follow.
        o.AddProbe(_log, "first").OnAwake = p => p.SceneObject.SetActive(false);
        o.AddProbe(_log, "second");
        var first = o.GetComponent<Probe>()!;

        o.SetActive(true);
        Assert.Equal(new[] { "first.Awake@0" }, _log);

        first.OnAwake = null;
        // The first probe does not wake a second time: the log goes on with its OnEnable, and only
        // then does the second probe wake.
        o.SetActive(true);
        Assert.Equal(new[] { "first.Awake@0", "first.OnEnable@0", "second.Awake@0", "second.OnEnable@0" }, _log);
    }

    [Fact]
    public void DisabledBehaviourWaitsWithItsStartAndSkipsUpdatesUntilEnabled()
    {
        // The callback sets the fields before Awake runs, so the probe can already log and is
        // disabled from the outset. Being disabled holds back OnEnable and Start, but not Awake.
        var p = new SceneObject("o").AddComponent<Probe>(x => { x.Log = _log; x.Enabled = false; });
        _world.Frames(2);
        Assert.Equal(new[] { "p.Awake@0" }, _log);

        p.Enabled = true;
        _world.Step(1f / 60f);
        Assert.Equal(new[] { "p.Awake@0", "p.OnEnable@2", "p.Start@3", "p.Update@3" }, _log.FindAll(l => !l.Contains("Late")));
    }

    [Fact]
    public void DestructionTakesEffectAtTheEndOfTheFrameForTheWholeSubtree()
    {
        var parent = new SceneObject("parent");
        var target = new SceneObject("target", parent.Transform);
        var t = target.AddProbe(_log, "target");
        new SceneObject("leaf", target.Transform).AddProbe(_log, "leaf");
        bool? aliveDuringFrame = null;
        int childCountDuringFrame = -1;
        var killer = new SceneObject("killer").AddProbe(_log, "killer");
        _world.Step(1f / 60f);
        killer.OnUpdated = _ =>
        {
            target.Destroy();
            target.Destroy(); // a second request changes nothing
            // Read right after the request: the object still counts as alive and as a child of its
            // parent until the frame ends.
            aliveDuringFrame = !target.IsDestroyed;
            childCountDuringFrame = parent.Transform.ChildCount;
        };
        _log.Clear();
        _world.Step(1f / 60f);

        Assert.True(aliveDuringFrame);
        Assert.Equal(1, childCountDuringFrame);
        Assert.True(target.IsDestroyed);
        Assert.True(t.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Contains("target.LateUpdate@2", _log); // still ran its frame
        // The two requests for destruction must lead to one OnDestroy only.
        Assert.Single(_log.Calls("target.OnDestroy"));
        Assert.Single(_log.Calls("leaf.OnDestroy"));
        Assert.Null(_world.FindObject("leaf"));

        _log.Clear();
        _world.Step(1f / 60f);
        Assert.DoesNotContain(_log, l => l.StartsWith("target.") || l.StartsWith("leaf."));
    }

    [Fact]
    public void DelayedDestructionWaitsForItsGameTime()
    {
        var o = new SceneObject("o");
        o.Destroy(0.5f);
        _world.Advance(0.45f);
        Assert.False(o.IsDestroyed);
        // 0.45 s and 0.1 s make 0.55 s, just past the delay of 0.5 s.
        _world.Advance(0.1f);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void FirstActiveObjectQueryFollowsCreationOrderAndSkipsInactiveAndDestroyed()
    {
        Assert.Null(_world.FindFirstObjectOfType<Probe>());
        var hiddenParent = new SceneObject("hidden");
        hiddenParent.SetActive(false);
        new SceneObject("under-hidden", hiddenParent.Transform).AddProbe(_log, "a");
        var first = new SceneObject("first").AddProbe(_log, "b");
        var second = new SceneObject("second").AddProbe(_log, "c");

        Assert.Same(first, _world.FindFirstObjectOfType<Probe>());
        // A query by base type finds the same probe, since derived types count.
        Assert.Same(first, _world.FindFirstObjectOfType<Behaviour>());
        first.SceneObject.Destroy();
        // The destruction is only requested here and the object lives to the end of the frame, yet
        // the query skips it already.
        Assert.Same(second, _world.FindFirstObjectOfType<Probe>());
        _world.Step(1f / 60f);
        Assert.Same(second, _world.FindFirstObjectOfType<Probe>());
        second.SceneObject.SetActive(false);
        Assert.Null(_world.FindFirstObjectOfType<Probe>());
        hiddenParent.SetActive(true);
        // The probe under the hidden parent was created before the others; once its parent is
        // active it comes first, whenever it was activated.
        Assert.Equal("a", _world.FindFirstObjectOfType<Probe>()!.Label);
    }

    [Fact]
    public void ObjectsOfTypeQueriedEarlyStillSeeLaterComponentsInCreationOrderAndLoseDestroyedOnes()
    {
        var found = new List<Probe>();
        var asComponents = new List<Component>();
        var early = new SceneObject("early").AddProbe(_log, "early");
        // Asked before the other objects exist: a result remembered from these first queries must
        // still grow with later components and shrink with destroyed ones.
        _world.FindObjectsOfType(found);
        _world.FindObjectsOfType(asComponents);
        Assert.Equal(new[] { early }, found);

        // Made after the first queries: under an inactive parent, a second on an old object, a plain component.
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var under = new SceneObject("under", hidden.Transform).AddProbe(_log, "under");
        // Added to the oldest object but created after "under". The order expected below has it
        // after "under", so it goes by the creation of the component, not of its object.
        var second = early.SceneObject.AddProbe(_log, "second");
        new SceneObject("mesh").AddComponent<MeshRenderer>();
        var late = new SceneObject("late").AddProbe(_log, "late");

        found.Clear();
        _world.FindObjectsOfType(found);
        Assert.Equal(new[] { "early", "second", "late" }, found.ConvertAll(p => p.Label));
        found.Clear();
        _world.FindObjectsOfType(found, includeInactive: true);
        Assert.Equal(new[] { "early", "under", "second", "late" }, found.ConvertAll(p => p.Label));
        asComponents.Clear();
        _world.FindObjectsOfType(asComponents, includeInactive: true);
        // The four probes and the mesh renderer; the query for all components does not count the
        // objects' transforms.
        Assert.Equal(5, asComponents.Count);

        early.SceneObject.Destroy();
        _world.Step(1f / 60f);
        found.Clear();
        _world.FindObjectsOfType(found, includeInactive: true);
        // Destroying the early object takes both of its probes along. "under" is still inactive
        // and is listed only because inactive ones were asked for.
        Assert.Equal(new[] { under, late }, found);
        Assert.Same(late, _world.FindFirstObjectOfType<Probe>());
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void UpdatesSeeBehavioursSwitchedEarlierInTheSamePassAcrossManyBehavioursAndAfterRemovals()
    {
        // More than one machine word of behaviours, most of them on inactive objects.
        var probes = new List<Probe>();
        // 150 behaviours cross the borders at 64 and 128, where a set of bits kept in 64-bit words
        // moves on to the next word.
        for (int i = 0; i < 150; i++)
        {
            var p = new SceneObject($"o{i}").AddProbe(_log, $"p{i}");
            probes.Add(p);
        }
        _world.Step(1f / 60f);
        for (int i = 0; i < 150; i++)
            if (i % 7 != 0) probes[i].SceneObject.SetActive(false);
        // Not a multiple of 7, so its object was just switched off. It is made active again with
        // the behaviour disabled, so that setting Enabled alone is enough to bring it into the
        // pass.
        var late = probes[130];
        late.SceneObject.SetActive(true);
        late.Enabled = false;
        // p7's Update switches p100 off and p130 back on: p100 misses this pass, p130 joins it.
        probes[100].SceneObject.SetActive(true);
        probes[7].OnUpdated = _ =>
        {
            probes[100].Enabled = false;
            late.Enabled = true;
        };
        _log.Clear();
        _world.Step(1f / 60f);
        // Keeps the part before the dot, so "p7.Update@2" becomes "p7", in the order of the calls.
        var updated = _log.FindAll(l => l.Contains(".Update@")).ConvertAll(l => l[..l.IndexOf('.')]);
        var expected = new List<string>();
        for (int i = 0; i < 150; i += 7) expected.Add($"p{i}");
        // p130 joins in its place by creation order, after p126 and before p133, not at the end of
        // the pass.
        expected.Insert(expected.IndexOf("p133"), "p130");
        Assert.Equal(expected, updated);

        // Removing behaviours before the enabled ones keeps the passes on the right ones.
        probes[7].OnUpdated = null;
        for (int i = 0; i < 70; i++) probes[i].SceneObject.Destroy();
        // The removals take effect at the end of this frame, so the pass to check is the one after
        // it and the log is cleared in between.
        _world.Step(1f / 60f);
        _log.Clear();
        _world.Step(1f / 60f);
        updated = _log.FindAll(l => l.Contains(".Update@")).ConvertAll(l => l[..l.IndexOf('.')]);
        expected = new List<string>();
        // What remains is the 12 multiples of 7 from 70 to 147 and p130, which stayed enabled.
        // p100 stayed disabled, and its removal from the pass must survive the shift in positions.
        for (int i = 70; i < 150; i++)
            if (i % 7 == 0 || i == 130) expected.Add($"p{i}");
        Assert.Equal(expected, updated);
    }

    private class LateOnly : Behaviour
    {
        public int Lates;
        protected internal override void LateUpdate() => Lates++;
    }

    /// <summary>
    /// Overrides nothing itself, so its LateUpdate has to be found through the base class.
    /// </summary>
    private sealed class InheritsLate : LateOnly
    {
        // Hides rather than overrides: the engine's update pass never calls it.
        public new void Update() { }
    }

    /// <summary>
    /// Overrides no callback, which must give an empty set of phases.
    /// </summary>
    private sealed class Quiet : Behaviour { }

    [Fact]
    public void PassesCallOnlyTheCallbacksATypeOverridesAlsoThroughItsBases()
    {
        // Of returns a set of bits, one for each phase whose callback the type overrides; here
        // only the bit for Late is set.
        Assert.Equal(1 << BehaviourPhases.Late, BehaviourPhases.Of(new LateOnly()));
        Assert.Equal(1 << BehaviourPhases.Late, BehaviourPhases.Of(new InheritsLate()));
        Assert.Equal(0, BehaviourPhases.Of(new Quiet()));
        // One less than the bit after the last phase has all lower bits set, as 1 << 3 less 1 is
        // binary 111. A probe must therefore override every phase.
        Assert.Equal((1 << BehaviourPhases.Count) - 1, BehaviourPhases.Of(new Probe()));

        var inherited = new SceneObject("o").AddComponent<InheritsLate>();
        _world.Frames(3);
        // One call for each of the three frames: the inherited override is really run, not only
        // listed in the bits.
        Assert.Equal(3, inherited.Lates);
    }
}
