using System.Diagnostics.CodeAnalysis;

namespace Markshot.Engine;

/// <summary>
/// Handle of a pooled tween: a slot and the generation it had when the tween started. Once the
/// tween ends (completed, killed, or its target destroyed) the slot's generation moves on, so every
/// call through an old handle, or through <c>default</c>, does nothing.
/// Settings take effect from the next step; delay, relative and start values are fixed once the
/// tween starts moving.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenRunner? _runner;
    private readonly int _index;
    private readonly int _generation;

    internal Tween(TweenRunner runner, int index, int generation)
    {
        _runner = runner;
        _index = index;
        _generation = generation;
    }

    internal int Index => _index;
    internal int Generation => _generation;

    /// <summary>True until the tween completes or is killed.</summary>
    public bool IsActive => _runner is not null && _runner.IsLive(_index, _generation);

    /// <summary>Active and not paused (a tween waiting out its delay counts as playing).</summary>
    public bool IsPlaying => Live(out var r) && r.At(_index).Playing;

    public Tween SetEase(Ease ease)
    {
        if (Live(out var r)) r.At(_index).Ease = ease;
        return this;
    }

    /// <summary>Seconds to wait before moving; ignored once the tween is moving.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Live(out var r) && !r.At(_index).Moving) r.At(_index).Delay = Sanitize(seconds);
        return this;
    }

    /// <summary>Number of passes (-1 plays forever). A yoyo pair of passes ends where it began.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (!Live(out var r)) return this;
        ref var rec = ref r.At(_index);
        rec.Loops = count < 0 ? -1 : count == 0 ? 1 : count;
        rec.LoopType = type;
        return this;
    }

    /// <summary>Treats the duration given at start as a speed: units (or degrees) per second.</summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (Live(out var r)) r.SetSpeedBased(_index, speedBased);
        return this;
    }

    /// <summary>True runs the tween on real time, unaffected by the time scale.</summary>
    public Tween SetUpdate(bool unscaled)
    {
        if (Live(out var r)) r.At(_index).Unscaled = unscaled;
        return this;
    }

    /// <summary>The end value is an offset from the start value (ignored once moving).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Live(out var r) && !r.At(_index).Moving) r.At(_index).Relative = relative;
        return this;
    }

    /// <summary>Up direction of a look-at tween (world +Y by default).</summary>
    public Tween SetUp(System.Numerics.Vector3 up)
    {
        if (Live(out var r)) r.At(_index).Up = up;
        return this;
    }

    /// <summary>Runs once, when the tween first moves (after its delay).</summary>
    public Tween OnStart(Action callback)
    {
        if (Live(out var r)) r.At(_index).OnStart = callback;
        return this;
    }

    /// <summary>Runs after every step that moved the tween.</summary>
    public Tween OnUpdate(Action callback)
    {
        if (Live(out var r)) r.At(_index).OnUpdate = callback;
        return this;
    }

    /// <summary>Runs once, when the last pass ends or on <see cref="Complete"/>.</summary>
    public Tween OnComplete(Action callback)
    {
        if (Live(out var r)) r.At(_index).OnComplete = callback;
        return this;
    }

    /// <summary>Ends the tween; with <paramref name="complete"/> it first jumps to its end and runs completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live(out var r)) r.Kill(_index, complete);
    }

    public void Complete()
    {
        if (Live(out var r)) r.Kill(_index, complete: true);
    }

    /// <summary>Stops advancing (the delay too) until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (Live(out var r)) r.At(_index).Playing = false;
    }

    public void Play()
    {
        if (Live(out var r)) r.At(_index).Playing = true;
    }

    public bool Equals(Tween other) => _runner == other._runner && _index == other._index && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_index, _generation);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    private bool Live([NotNullWhen(true)] out TweenRunner? runner)
    {
        runner = _runner;
        return runner is not null && runner.IsLive(_index, _generation);
    }

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
}
