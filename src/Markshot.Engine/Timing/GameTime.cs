namespace Markshot.Engine;

/// <summary>
/// The one clock. Scaled time follows <see cref="TimeScale"/>; real time does not. Physics runs in
/// fixed steps of scaled time. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.
/// Totals are kept in double so that long sessions keep millisecond precision; they are read as float.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest real frame the clock accepts; a stall beyond it is not replayed.</summary>
    public const float MaxFrameSeconds = 0.25f;
    private const int MinFixedStepCap = 8;

    private float _deltaTime;
    private double _time;
    private double _realtime;
    private double _fixedAccumulator;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Global speed of scaled time; a negative or non-finite value is refused and reads as 1.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    /// <summary>Length of one physics step in scaled seconds; must be positive.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be a positive number of seconds.");
            _fixedDeltaTime = value;
        }
    }

    /// <summary>Scaled seconds of this frame (or the fixed step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : _deltaTime;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float TimeSinceStart => (float)_time;

    /// <summary>Real seconds since start.</summary>
    public float RealtimeSinceStartup => (float)_realtime;

    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Everything the clock carries from frame to frame, to start another world where this one stands.</summary>
    public ClockState Capture() => new(_time, _realtime, _fixedAccumulator, _timeScale, _fixedDeltaTime, FrameCount);

    public void Restore(in ClockState state)
    {
        _time = state.Time;
        _realtime = state.Realtime;
        _fixedAccumulator = state.FixedAccumulator;
        TimeScale = state.TimeScale;
        FixedDeltaTime = state.FixedDeltaTime;
        FrameCount = state.FrameCount;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaxFrameSeconds) realDelta = MaxFrameSeconds;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        _realtime += realDelta;
        _deltaTime = realDelta * _timeScale;
        _time += _deltaTime;
        _fixedAccumulator += _deltaTime;
    }

    internal int TakeFixedSteps()
    {
        // Enough steps to cover the longest accepted frame at normal speed; beyond that (a raised
        // time scale on a slow machine) the surplus is dropped rather than piling up frame after frame.
        int cap = Math.Max(MinFixedStepCap, (int)MathF.Ceiling(MaxFrameSeconds / _fixedDeltaTime) + 1);
        int n = 0;
        while (_fixedAccumulator >= _fixedDeltaTime && n < cap)
        {
            _fixedAccumulator -= _fixedDeltaTime;
            n++;
        }
        if (n == cap) _fixedAccumulator = 0;
        return n;
    }
}

/// <summary>What <see cref="GameTime.Capture"/> gives back.</summary>
public readonly record struct ClockState(double Time, double Realtime, double FixedAccumulator, float TimeScale, float FixedDeltaTime, int FrameCount);
