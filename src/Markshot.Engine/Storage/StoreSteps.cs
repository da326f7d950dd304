namespace Markshot.Engine;

/// <summary>What the file store's writer is about to do; the steps that end in a commit reach the disk.</summary>
internal enum StoreStep
{
    Begin,
    WriteInGroup,
    /// <summary>A write outside a transaction: it commits itself.</summary>
    WriteAlone,
    Commit,
    /// <summary>A group's commit with its log written but not synced: a killed process keeps it, a power loss may not.</summary>
    CommitUnsynced,
    /// <summary>The log synced after unsynced commits (by moving it into the file).</summary>
    Sync,
    Rollback,
}

/// <summary>
/// Watches the steps the file store's writer takes and may refuse one, as a failing disk would: the
/// seam through which tests break a write at a chosen moment and count the writes that reach the disk.
/// </summary>
internal sealed class StoreSteps
{
    /// <summary>Asked before each step; an answer other than null refuses it with that message.</summary>
    public Func<StoreStep, string?>? Refusal { get; set; }

    /// <summary>Told after each step that succeeded.</summary>
    public Action<StoreStep>? Succeeded { get; set; }

    public static bool Commits(StoreStep step) => step is StoreStep.Commit or StoreStep.CommitUnsynced or StoreStep.WriteAlone;

    public string? Refuse(StoreStep step) => Refusal?.Invoke(step);

    public void Done(StoreStep step) => Succeeded?.Invoke(step);
}
