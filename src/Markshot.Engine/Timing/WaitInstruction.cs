namespace Markshot.Engine;

/// <summary>
/// Something a sequence yields and the engine polls once per frame, from the frame after the yield;
/// the sequence resumes on the first poll that answers false.
/// </summary>
public abstract class WaitInstruction
{
    public abstract bool KeepWaiting { get; }
}

/// <summary>A handle on a running sequence; stale once the sequence ends (its runner is reused).</summary>
public readonly record struct SequenceHandle(SequenceRunner? Runner, int Generation)
{
    public bool IsRunning => Runner is not null && Runner.Generation == Generation && Runner.Running;
}
