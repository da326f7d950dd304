using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// Turns a few transforms to face a point that may move, with one pooled tween for as long as it is aimed.
/// Each <see cref="Aim"/> turns exactly as a fresh look-at tween of <see cref="Duration"/> started on every
/// transform at that moment would, with the turns still running from earlier aims: a newer turn starts
/// from where the last one has brought the transform in that frame, and the turns older than the last are
/// overwritten before anything reads them, so they are not kept. The transforms turn in the order given,
/// the last turns of all of them first, then the new ones; a child listed after its parent reads its
/// parent's new rotation as such a pair of tweens would. Made once and aimed again for every frame it
/// follows, it allocates nothing.
/// </summary>
public sealed class LookAtFollow
{
    private readonly Transform?[] _transforms;
    private readonly Turn[] _turns;
    private int _count;
    private Tween _tween;
    private bool _aimed;
    private Vector3 _point;

    /// <param name="duration">Seconds of each turn (eased out, as a look-at tween is).</param>
    /// <param name="capacity">The most transforms one aim turns.</param>
    public LookAtFollow(float duration, int capacity = 2)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        _transforms = new Transform?[capacity];
        _turns = new Turn[capacity];
    }

    public float Duration { get; }

    /// <summary>Some turn is still moving (or an aim waits for its first step).</summary>
    public bool IsTurning => _tween.IsActive;

    /// <summary>
    /// Starts a turn of every one of <paramref name="transforms"/> towards <paramref name="worldPoint"/>,
    /// from where it is when the tween phase reaches this follower. Aimed in an update, it moves in that
    /// frame; aimed from the tween phase, at this follower's next step.
    /// </summary>
    public void Aim(Vector3 worldPoint, params ReadOnlySpan<Transform> transforms)
    {
        if (transforms.Length == 0) return;
        if (transforms.Length > _transforms.Length)
            throw new ArgumentException($"a follower made for {_transforms.Length} transforms was aimed with {transforms.Length}", nameof(transforms));
        for (int i = 0; i < transforms.Length; i++)
        {
            if (ReferenceEquals(_transforms[i], transforms[i])) continue;
            _transforms[i] = transforms[i];
            _turns[i] = default;
        }
        for (int i = transforms.Length; i < _count; i++)
        {
            _transforms[i] = null;
            _turns[i] = default;
        }
        _count = transforms.Length;
        _point = worldPoint;
        _aimed = true;

        var runner = transforms[0].SceneObject.World.Tweens;
        // Stepped where a tween started now would be: after every tween started before this aim.
        if (_tween.IsActive)
        {
            _tween = runner.MoveToEnd(_tween);
            return;
        }
        // The last tween was ended (killed, or its object destroyed): its turns went with it.
        for (int i = 0; i < _count; i++) _turns[i].Running = false;
        _tween = runner.Start(TweenKind.LookAtFollow, this, transforms[0].SceneObject, default, Duration);
    }

    /// <summary>Ends every turn where it is, without a last step.</summary>
    public void Stop()
    {
        _tween.Kill();
        Release();
    }

    /// <summary>One step of the tween phase; false once nothing is left to turn.</summary>
    internal bool Step(float dt)
    {
        bool running = false;
        for (int i = 0; i < _count; i++)
        {
            ref var turn = ref _turns[i];
            if (!turn.Running) continue;
            Advance(ref turn, _transforms[i]!, dt);
            running |= turn.Running;
        }
        if (!_aimed) return running;
        _aimed = false;
        for (int i = 0; i < _count; i++)
        {
            var tr = _transforms[i]!;
            if (tr.SceneObject.IsDestroyed) continue;
            Quaternion from = tr.Rotation;
            Vector3 dir = _point - tr.Position;
            Quaternion to = dir.LengthSquared() < 1e-12f ? from : MathUtil.LookRotation(dir, Vector3.UnitY);
            ref var turn = ref _turns[i];
            turn = new Turn { Running = true, From = from, To = to, Position = 0f };
            Advance(ref turn, tr, dt);
            running |= turn.Running;
        }
        return running;
    }

    /// <summary>Jumps every running turn to its end (a completing kill).</summary>
    internal void Finish()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var turn = ref _turns[i];
            if (!turn.Running || _transforms[i]!.SceneObject.IsDestroyed) continue;
            _transforms[i]!.Rotation = TweenRunner.Slerp(turn.From, turn.To, 1f);
            turn.Running = false;
        }
        _aimed = false;
    }

    /// <summary>The tween ended: nothing turns until the next aim.</summary>
    internal void Release()
    {
        for (int i = 0; i < _count; i++) _turns[i].Running = false;
        _aimed = false;
        _tween = default;
    }

    // The arithmetic of a look-at tween's step, to the bit: the play head, the eased fraction, the slerp.
    private void Advance(ref Turn turn, Transform tr, float dt)
    {
        if (tr.SceneObject.IsDestroyed)
        {
            turn.Running = false;
            return;
        }
        turn.Position += dt;
        bool last = Duration <= 0f || turn.Position >= Duration;
        tr.Rotation = TweenRunner.Slerp(turn.From, turn.To, last ? 1f : Easing.Evaluate(Ease.OutQuad, turn.Position / Duration));
        if (last) turn.Running = false;
    }

    private struct Turn
    {
        public bool Running;
        public Quaternion From;
        public Quaternion To;
        public float Position;
    }
}
