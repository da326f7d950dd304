namespace Markshot.Engine;

/// <summary>
/// The one clock. Scaled time follows <see cref="TimeScale"/>; real time does not. Physics runs in
/// fixed steps of scaled time. Inside a fixed step, <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class GameTime
{
    /// <summary>Longest real frame the clock accepts; a stall beyond it is not replayed.</summary>
    public const float MaxFrameSeconds = 0.25f;
    private const int MaxFixedStepsPerFrame = 8;

    private float _deltaTime;
    private float _fixedAccumulator;
    private float _timeScale = 1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds of this frame (or the fixed step inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start.</summary>
    public float TimeSinceStart { get; private set; }

    /// <summary>Real seconds since start.</summary>
    public float RealtimeSinceStartup { get; private set; }

    public int FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaxFrameSeconds) realDelta = MaxFrameSeconds;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealtimeSinceStartup += realDelta;
        _deltaTime = realDelta * _timeScale;
        TimeSinceStart += _deltaTime;
        _fixedAccumulator += _deltaTime;
    }

    internal int TakeFixedSteps()
    {
        int n = 0;
        while (_fixedAccumulator >= FixedDeltaTime && n < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= FixedDeltaTime;
            n++;
        }
        if (n == MaxFixedStepsPerFrame) _fixedAccumulator = 0f;
        return n;
    }
}
