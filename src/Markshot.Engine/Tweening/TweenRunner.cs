/*
 * Keeps tweens in pooled records and, frame by frame, turns elapsed time into an eased fraction
 * that is written to the target. Start fills a record and returns a handle made of slot index and
 * generation. Update walks the step list and calls Step, which waits out the delay, captures start
 * and end values, advances the play head, applies the value and runs callbacks. Freeing a record
 * raises its generation, which makes old handles and step-list entries stale. Callbacks can end
 * tweens or grow the pool, so liveness is checked again after them and the record is looked up
 * afresh.
 */
using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// Runs every tween of the world, once per frame in the tween phase. Records live in one pooled
/// array (grown by doubling, never shrunk) and are stepped in start order, so when several tweens
/// write the same property in a frame the newest one wins. A tween started in an <c>Update</c> moves
/// in that same frame; one started during the tween phase (from a callback) first moves in the next.
/// </summary>
public sealed class TweenRunner
{
    // Room for every tween of a busy level with slack: play must not grow the pool (a growth copies every
    // record at once).
    private const int InitialCapacity = 1024;

    private readonly World _world;
    private TweenRecord[] _records = new TweenRecord[InitialCapacity];
    /// <summary>
    /// Stack of unused slots with the next one to hand out on top. It is as long as the pool, so
    /// every slot fits when all are free.
    /// </summary>
    private int[] _free = new int[InitialCapacity];
    private int _freeCount;
    /// <summary>
    /// Slot indices in start order. Entries of ended tweens stay here until Compact, so this list
    /// can be longer than the number of live tweens.
    /// </summary>
    private int[] _active = new int[InitialCapacity];
    /// <summary>
    /// Generation each entry of _active was added with. An entry counts only while this equals the
    /// record's generation, since the slot may have been reused meanwhile.
    /// </summary>
    private int[] _activeGen = new int[InitialCapacity];
    private int _activeCount;
    private int _liveCount;
    /// <summary>
    /// While true, entries of the step list must keep their positions: ended tweens only turn stale
    /// and nothing is compacted or reset.
    /// </summary>
    private bool _updating;

    internal TweenRunner(World world)
    {
        _world = world;
        // Filled from the top index down so that slot 0 is handed out first. Generations start at
        // 1, so a handle with generation 0 matches no record.
        for (int i = InitialCapacity - 1; i >= 0; i--)
        {
            _records[i].Generation = 1;
            _free[_freeCount++] = i;
        }
    }

    /// <summary>Tweens that have neither completed nor been killed.</summary>
    public int ActiveCount => _liveCount;

    /// <summary>Slots allocated so far (grows by doubling, never shrinks).</summary>
    public int Capacity => _records.Length;

    // ---- starting ----

    /// <summary>Tweens a float from <paramref name="getter"/>'s value when it starts moving to <paramref name="end"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float end, float duration, object? owner = null)
    {
        // No target is stored here, only the owner's scene object, so killing by target finds this
        // tween through that object.
        var t = Start(TweenKind.FloatValue, null, OwnerOf(owner), new Vector4(end, 0, 0, 0), duration);
        // Start refuses a destroyed owner with a default handle. Writing through its index would
        // land in a record that belongs to another tween.
        if (!t.IsActive) return t;
        ref var r = ref At(t.Index);
        r.Getter = getter;
        r.FloatSetter = setter;
        return t;
    }

    /// <summary>
    /// Tweens a float between fixed values, handing each value to <paramref name="onUpdate"/>. With an
    /// owner (scene object or component) the tween ends silently once that object is destroyed.
    /// </summary>
    public Tween Float(object? owner, float from, float to, float duration, Action<float> onUpdate)
    {
        var t = Start(TweenKind.FloatValue, owner, OwnerOf(owner), new Vector4(to, 0, 0, 0), duration);
        if (!t.IsActive) return t;
        ref var r = ref At(t.Index);
        // Marks From as given, so Capture keeps it and calls no getter.
        r.HasFrom = true;
        r.From = new Vector4(from, 0, 0, 0);
        r.FloatSetter = onUpdate;
        return t;
    }

    /// <summary>Tweens a vector between fixed values, handing each value to <paramref name="onUpdate"/>.</summary>
    public Tween Vector(object? owner, Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate)
    {
        var t = Start(TweenKind.VectorValue, owner, OwnerOf(owner), new Vector4(to, 0), duration);
        if (!t.IsActive) return t;
        ref var r = ref At(t.Index);
        r.HasFrom = true;
        r.From = new Vector4(from, 0);
        r.VectorSetter = onUpdate;
        return t;
    }

    /// <summary>Ends every tween whose target (or target's object) is <paramref name="target"/>. Returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        // Taken before any completion callback runs, so tweens that those callbacks append are not
        // killed by this call.
        int n = _activeCount;
        int killed = 0;
        for (int i = 0; i < n; i++)
        {
            int index = _active[i];
            ref var r = ref _records[index];
            if (!r.InUse || r.Generation != _activeGen[i]) continue;
            if (!ReferenceEquals(r.Target, target) && !ReferenceEquals(r.Owner, target)) continue;
            Kill(index, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Ends every tween without callbacks.</summary>
    public void KillAll()
    {
        for (int i = 0; i < _activeCount; i++)
        {
            int index = _active[i];
            if (_records[index].InUse && _records[index].Generation == _activeGen[i]) Free(index);
        }
        // Outside stepping, every entry is stale by now and the list can be emptied at once.
        // During stepping, Update's loop still indexes into it, so the next Compact drops them.
        if (!_updating) _activeCount = 0;
    }

    /// <summary>Ends, without callbacks, the tweens whose target objects were destroyed (scene loads).</summary>
    internal void KillOrphans()
    {
        for (int i = 0; i < _activeCount; i++)
        {
            int index = _active[i];
            ref var r = ref _records[index];
            if (r.InUse && r.Generation == _activeGen[i] && r.Owner is { IsDestroyed: true }) Free(index);
        }
        if (!_updating) Compact();
    }

    /// <summary>
    /// Common entry for new tweens. Sets the defaults: playing, scaled time, OutQuad, one pass, no
    /// delay. Start values are not read until the tween begins to move, so the caller can still
    /// fill in the rest of the record.
    /// </summary>
    internal Tween Start(TweenKind kind, object? target, SceneObject? owner, Vector4 end, float duration)
    {
        if (owner is { IsDestroyed: true }) return default;
        int index = Allocate();
        // Taken after Allocate, because growing the pool replaces the array and would leave an
        // earlier reference pointing into the old one.
        ref var r = ref _records[index];
        r.InUse = true;
        r.Playing = true;
        r.Kind = kind;
        r.Target = target;
        r.Owner = owner;
        r.End = end;
        // Negative, NaN and infinite input becomes 0. As a duration that means finishing on the
        // first moving step; as a speed it means never arriving, unless there is no distance to
        // cover.
        r.DurationOrSpeed = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        r.Ease = Ease.OutQuad;
        r.Loops = 1;
        r.Up = Vector3.UnitY;
        AppendToStepList(index, r.Generation);
        _liveCount++;
        return new Tween(this, index, r.Generation);
    }

    /// <summary>
    /// Steps a live tween from now on after every tween started so far, as if it had just started; the old
    /// handle ends and the returned one stands for it.
    /// </summary>
    internal Tween MoveToEnd(Tween tween)
    {
        int index = tween.Index;
        if (!IsLive(index, tween.Generation)) return default;
        ref var r = ref _records[index];
        // A new generation retires the record's place in the step list (skipped, then compacted away).
        r.Generation = r.Generation == int.MaxValue ? 1 : r.Generation + 1;
        // Makes room by dropping stale entries, including the one just retired, so repeated moves
        // between frames need not grow the list.
        if (_activeCount == _active.Length && !_updating) Compact();
        AppendToStepList(index, r.Generation);
        return new Tween(this, index, r.Generation);
    }

    /// <summary>
    /// Doubles both arrays together, since they are read in parallel by the same position.
    /// </summary>
    private void AppendToStepList(int index, int generation)
    {
        if (_activeCount == _active.Length)
        {
            Array.Resize(ref _active, _active.Length * 2);
            Array.Resize(ref _activeGen, _activeGen.Length * 2);
        }
        _active[_activeCount] = index;
        _activeGen[_activeCount] = generation;
        _activeCount++;
    }

    // ---- handle support ----

    internal bool IsLive(int index, int generation) =>
        (uint)index < (uint)_records.Length && _records[index].InUse && _records[index].Generation == generation;

    /// <summary>
    /// The reference is good only until the pool grows. Do not hold it across anything that can
    /// start a tween, such as a callback.
    /// </summary>
    internal ref TweenRecord At(int index) => ref _records[index];

    internal void SetSpeedBased(int index, bool speedBased)
    {
        ref var r = ref _records[index];
        r.SpeedBased = speedBased;
        // Once moving, the distance is known and the duration is worked out again, with the play
        // head left where it is. Before that, Capture does it.
        if (r.Moving) r.Duration = ResolveDuration(ref r);
    }

    /// <summary>
    /// With complete set, jumps to the resting value and then runs OnComplete; OnStart and OnUpdate
    /// are not called. Without it the record is just freed. A slot not in use is ignored.
    /// </summary>
    internal void Kill(int index, bool complete)
    {
        ref var r = ref _records[index];
        if (!r.InUse) return;
        // A destroyed target ends silently, whatever was asked.
        if (!complete || r.Owner is { IsDestroyed: true })
        {
            Free(index);
            return;
        }
        int gen = r.Generation;
        if (r.Kind == TweenKind.LookAtFollow)
        {
            // Fetched before Free, which clears the record's Target.
            var follow = (LookAtFollow)r.Target!;
            Free(index);
            follow.Finish();
            follow.Release();
            return;
        }
        // A tween still in its delay has no From or To yet, so they are read now.
        if (!r.Moving) Capture(index);
        if (!IsLive(index, gen)) return;
        // The getter run by Capture may have started tweens and grown the pool, so the reference
        // is taken again.
        r = ref _records[index];
        Apply(index, FinalFraction(ref r));
        if (!IsLive(index, gen)) return;
        // Copied out before Free wipes it. Freeing first means the callback sees this tween as
        // ended and may start another one, even in the same slot.
        var onComplete = _records[index].OnComplete;
        Free(index);
        Invoke(onComplete);
    }

    // ---- stepping ----

    internal void Update(float scaledDt, float unscaledDt)
    {
        // Done before the flag is set, so the loop starts on a list without stale entries and in
        // start order.
        Compact();
        // The step list is only appended to while stepping (a load from a callback must not shift it).
        _updating = true;
        try
        {
            // Fixes the count for this frame, so tweens appended by callbacks wait for the next
            // one.
            int n = _activeCount;
            for (int i = 0; i < n; i++)
            {
                int index = _active[i];
                ref var r = ref _records[index];
                if (!r.InUse || r.Generation != _activeGen[i]) continue;
                Step(index, r.Unscaled ? unscaledDt : scaledDt);
            }
        }
        finally
        {
            // In a finally block because an exception can still escape, for example from a
            // transform write; a flag left set would stop compaction outside Update.
            _updating = false;
        }
    }

    /// <summary>
    /// Runs one frame of one tween. After each callback the generation is compared, because the
    /// callback may have ended this tween and the slot may already hold another.
    /// </summary>
    private void Step(int index, float dt)
    {
        ref var r = ref _records[index];
        int gen = r.Generation;
        // Checked before the pause test, so a paused tween on a destroyed object gives its slot
        // back too.
        if (r.Owner is { IsDestroyed: true } || TargetGone(ref r))
        {
            Free(index);
            return;
        }
        if (!r.Playing) return;
        if (r.Kind == TweenKind.LookAtFollow)
        {
            // The follower reports false when it has nothing more to do; delay, easing and
            // callbacks of this method do not apply to it.
            if (!((LookAtFollow)r.Target!).Step(dt)) Free(index);
            return;
        }
        if (!r.Moving)
        {
            if (r.Delay > dt)
            {
                r.Delay -= dt;
                return;
            }
            // Time left over after the delay moves the tween in the same step: a delay of 0.3 with
            // a dt of 0.5 leaves 0.2.
            dt -= r.Delay;
            r.Delay = 0f;
            Capture(index);
            if (!IsLive(index, gen)) return;
            Invoke(_records[index].OnStart);
            if (!IsLive(index, gen)) return;
            r = ref _records[index];
            // OnStart may have paused the tween; it then stays at its start until played again.
            if (!r.Playing) return;
        }

        bool finished = Advance(ref r, dt);
        // Advance leaves LoopIndex on the old pass when it reports the end, so the resting place
        // comes from the loop count instead of the play head.
        float fraction = finished ? FinalFraction(ref r) : PassFraction(ref r);
        Apply(index, fraction);
        if (!IsLive(index, gen)) return;
        Invoke(_records[index].OnUpdate);
        if (!finished || !IsLive(index, gen)) return;
        var onComplete = _records[index].OnComplete;
        Free(index);
        Invoke(onComplete);
    }

    /// <summary>Moves the play head; true when the last pass has ended.</summary>
    private static bool Advance(ref TweenRecord r, float dt)
    {
        if (float.IsPositiveInfinity(r.Duration)) return false;
        r.Position += dt;
        // With no length there are no passes to count: a finite tween ends at once, while an
        // endless one stays live and rewrites its value each step.
        if (r.Duration <= 0f)
        {
            r.Position = 0f;
            return r.Loops != -1;
        }
        if (r.Position < r.Duration) return false;
        // One long frame can cover several passes. With duration 0.5 and position 1.1, two passes
        // are done, the position becomes 0.1 and LoopIndex rises by 2.
        float passes = MathF.Floor(r.Position / r.Duration);
        // Capped so that the cast to int cannot overflow on a tiny duration; the sum below is
        // taken as long for the same reason.
        int k = passes > 1 << 30 ? 1 << 30 : (int)passes;
        if (r.Loops != -1 && (long)r.LoopIndex + k >= r.Loops) return true;
        r.Position -= k * r.Duration;
        // Rounding in the subtraction, or the cap above, can leave the position outside the pass,
        // so it is put back to the start.
        if (r.Position < 0f || r.Position >= r.Duration) r.Position = 0f;
        // Forever-loops only need the pass parity.
        r.LoopIndex = r.Loops == -1 ? (r.LoopIndex + k) & 1 : r.LoopIndex + k;
        return false;
    }

    /// <summary>
    /// Gives the eased fraction within the current pass. An infinite duration stays at 0 and a zero
    /// one sits at 1. Odd yoyo passes are mirrored before easing, so a raw 0.25 is eased as 0.75.
    /// </summary>
    private static float PassFraction(ref TweenRecord r)
    {
        float raw = r.Duration > 0f && !float.IsPositiveInfinity(r.Duration) ? r.Position / r.Duration : 1f;
        if (float.IsPositiveInfinity(r.Duration)) raw = 0f;
        if (r.LoopType == LoopType.Yoyo && (r.LoopIndex & 1) == 1) raw = 1f - raw;
        return Easing.Evaluate(r.Ease, raw);
    }

    /// <summary>Where a finished tween rests: an even number of yoyo passes returns to the start.</summary>
    private static float FinalFraction(ref TweenRecord r) =>
        r.LoopType == LoopType.Yoyo && r.Loops != -1 && (r.Loops & 1) == 0 ? 0f : 1f;

    /// <summary>Reads start values and fixes the end and duration, when the tween starts moving.</summary>
    private void Capture(int index)
    {
        ref var r = ref _records[index];
        r.Moving = true;
        switch (r.Kind)
        {
            case TweenKind.FloatValue:
                if (!r.HasFrom)
                {
                    var getter = r.Getter;
                    float start = 0f;
                    if (getter is not null)
                    {
                        try { start = getter(); }
                        catch (Exception e) { _world.Report(e, "Tween start value"); }
                    }
                    // The getter is user code and may have grown the pool, so the record is looked
                    // up again before writing.
                    r = ref _records[index];
                    r.From = new Vector4(start, 0, 0, 0);
                }
                // A relative end is an offset: from 2 with an end of 3 gives 5.
                r.To = r.Relative ? r.From + r.End : r.End;
                break;
            case TweenKind.VectorValue:
                r.To = r.Relative ? r.From + r.End : r.End;
                break;
            case TweenKind.Rotate:
            case TweenKind.LocalRotate:
                {
                    var tr = (Transform)r.Target!;
                    Quaternion from = r.Kind == TweenKind.Rotate ? tr.Rotation : tr.LocalRotation;
                    Quaternion end = ToQuaternion(r.End);
                    r.From = ToVector(from);
                    // In this order the requested turn is applied about the object's own axes, not
                    // those of the space it is measured in.
                    r.To = ToVector(r.Relative ? Quaternion.Normalize(from * end) : end);
                    break;
                }
            case TweenKind.LookAt:
                {
                    var tr = (Transform)r.Target!;
                    Quaternion from = tr.Rotation;
                    Vector3 point = new(r.End.X, r.End.Y, r.End.Z);
                    // A relative point is an offset from the object, so the direction below equals
                    // that offset.
                    if (r.Relative) point += tr.Position;
                    Vector3 dir = point - tr.Position;
                    r.From = ToVector(from);
                    // A point on the object itself gives no direction, so the current rotation is
                    // kept.
                    r.To = ToVector(dir.LengthSquared() < 1e-12f ? from : MathUtil.LookRotation(dir, r.Up));
                    break;
                }
            default:
                r.From = ReadCurrent(ref r);
                r.To = r.Relative ? r.From + r.End : r.End;
                break;
        }
        // Must follow the assignment of From and To, since a speed-based duration is measured
        // between them.
        r.Duration = ResolveDuration(ref r);
        r.Position = 0f;
        r.LoopIndex = 0;
    }

    /// <summary>
    /// Turns a speed into a duration by dividing the distance by it: 6 units at speed 2 take 3.
    /// Rotations use the angle between both ends, and single values, axis moves included, use X. No
    /// distance gives 0, which ends a finite tween on its first moving step.
    /// </summary>
    private static float ResolveDuration(ref TweenRecord r)
    {
        if (!r.SpeedBased) return r.DurationOrSpeed;
        float distance = r.Kind switch
        {
            TweenKind.Rotate or TweenKind.LocalRotate or TweenKind.LookAt => MathUtil.Angle(ToQuaternion(r.From), ToQuaternion(r.To)),
            TweenKind.VectorValue or TweenKind.Move or TweenKind.LocalMove or TweenKind.Scale =>
                Vector3.Distance(new Vector3(r.From.X, r.From.Y, r.From.Z), new Vector3(r.To.X, r.To.Y, r.To.Z)),
            _ => MathF.Abs(r.To.X - r.From.X),
        };
        if (distance <= 0f) return 0f;
        // A speed of zero never arrives.
        return r.DurationOrSpeed > 0f ? distance / r.DurationOrSpeed : float.PositiveInfinity;
    }

    /// <summary>
    /// Axis kinds store their one coordinate in X whichever axis it came from, as Apply and
    /// ResolveDuration expect.
    /// </summary>
    private static Vector4 ReadCurrent(ref TweenRecord r)
    {
        switch (r.Kind)
        {
            case TweenKind.Move: return new Vector4(((Transform)r.Target!).Position, 0);
            case TweenKind.LocalMove: return new Vector4(((Transform)r.Target!).LocalPosition, 0);
            case TweenKind.MoveAxis: return new Vector4(Component(((Transform)r.Target!).Position, r.Axis), 0, 0, 0);
            case TweenKind.LocalMoveAxis: return new Vector4(Component(((Transform)r.Target!).LocalPosition, r.Axis), 0, 0, 0);
            case TweenKind.Scale: return new Vector4(((Transform)r.Target!).LocalScale, 0);
            default: return TweenTargets.Read(r.Kind, r.Target!);
        }
    }

    /// <summary>Writes the value at <paramref name="t"/> (eased, 0 = start, 1 = end) to the target.</summary>
    private void Apply(int index, float t)
    {
        ref var r = ref _records[index];
        switch (r.Kind)
        {
            case TweenKind.FloatValue:
                {
                    var setter = r.FloatSetter;
                    float v = r.From.X + (r.To.X - r.From.X) * t;
                    if (setter is null) return;
                    // An exception from the setter is reported and the tween carries on, so it
                    // cannot stop the other tweens of the frame.
                    try { setter(v); }
                    catch (Exception e) { _world.Report(e, "Tween update"); }
                    return;
                }
            case TweenKind.VectorValue:
                {
                    var setter = r.VectorSetter;
                    Vector3 v = Lerp3(r.From, r.To, t);
                    if (setter is null) return;
                    try { setter(v); }
                    catch (Exception e) { _world.Report(e, "Tween update"); }
                    return;
                }
            case TweenKind.Move: ((Transform)r.Target!).Position = Lerp3(r.From, r.To, t); return;
            case TweenKind.LocalMove: ((Transform)r.Target!).LocalPosition = Lerp3(r.From, r.To, t); return;
            case TweenKind.Scale: ((Transform)r.Target!).LocalScale = Lerp3(r.From, r.To, t); return;
            case TweenKind.MoveAxis:
                {
                    var tr = (Transform)r.Target!;
                    // Reads the position afresh and replaces one coordinate, so other code or
                    // tweens can drive the other axes meanwhile.
                    tr.Position = WithComponent(tr.Position, r.Axis, r.From.X + (r.To.X - r.From.X) * t);
                    return;
                }
            case TweenKind.LocalMoveAxis:
                {
                    var tr = (Transform)r.Target!;
                    tr.LocalPosition = WithComponent(tr.LocalPosition, r.Axis, r.From.X + (r.To.X - r.From.X) * t);
                    return;
                }
            case TweenKind.Rotate:
            case TweenKind.LookAt:
                ((Transform)r.Target!).Rotation = Slerp(r.From, r.To, t);
                return;
            case TweenKind.LocalRotate:
                ((Transform)r.Target!).LocalRotation = Slerp(r.From, r.To, t);
                return;
            default:
                TweenTargets.Write(r.Kind, r.Target!, r.From.X + (r.To.X - r.From.X) * t);
                return;
        }
    }

    private void Invoke(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { _world.Report(e, "Tween callback"); }
    }

    // ---- storage ----

    private int Allocate()
    {
        if (_freeCount == 0) Grow();
        return _free[--_freeCount];
    }

    /// <summary>
    /// Called when the free stack is empty. New slots are pushed from the top down so the lowest is
    /// used next. Array.Resize allocates a new array, which outdates references into the old one.
    /// </summary>
    private void Grow()
    {
        int old = _records.Length;
        int size = old * 2;
        Array.Resize(ref _records, size);
        Array.Resize(ref _free, size);
        for (int i = size - 1; i >= old; i--)
        {
            _records[i].Generation = 1;
            _free[_freeCount++] = i;
        }
    }

    /// <summary>
    /// Clears the record, which also lets go of its target and delegates, and moves the generation
    /// on, wrapping from int.MaxValue to 1. The step-list entry is left behind as stale. A second
    /// call does nothing.
    /// </summary>
    private void Free(int index)
    {
        ref var r = ref _records[index];
        if (!r.InUse) return;
        int next = r.Generation == int.MaxValue ? 1 : r.Generation + 1;
        r = default;
        r.Generation = next;
        _free[_freeCount++] = index;
        _liveCount--;
    }

    /// <summary>Drops ended tweens from the step list, keeping start order.</summary>
    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _activeCount; i++)
        {
            int index = _active[i];
            ref var r = ref _records[index];
            if (!r.InUse || r.Generation != _activeGen[i]) continue;
            _active[w] = index;
            _activeGen[w] = _activeGen[i];
            w++;
        }
        _activeCount = w;
    }

    /// <summary>
    /// Covers a component destroyed while its scene object lives on, which the owner check does not
    /// notice.
    /// </summary>
    private static bool TargetGone(ref TweenRecord r) => r.Target is Component { IsDestroyed: true };

    /// <summary>
    /// Finds the object whose destruction ends the tween. Other types, null and a destroyed
    /// component yield null, so no owner check applies to them.
    /// </summary>
    internal static SceneObject? OwnerOf(object? owner) => owner switch
    {
        SceneObject o => o,
        Transform t => t.SceneObject,
        Component c => c.IsDestroyed ? null : c.SceneObject,
        _ => null,
    };

    private static Vector3 Lerp3(Vector4 a, Vector4 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    private static Quaternion Slerp(Vector4 a, Vector4 b, float t) => Slerp(ToQuaternion(a), ToQuaternion(b), t);

    /// <summary>
    /// Quaternion.Slerp takes the shorter way round, so no turn exceeds half a circle. Normalizing
    /// keeps rounding from changing the length.
    /// </summary>
    internal static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    internal static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    internal static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static float Component(Vector3 v, byte axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector3 WithComponent(Vector3 v, byte axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
