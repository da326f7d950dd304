namespace Markshot.Engine.Tests.Storage;

/// <summary>
/// A group begun to be synced with the next commit is in the file at once (a second store reads it), the
/// connection syncs every later commit again, and the sync it owes is paid by the next synced commit, by
/// closing, or by a checkpoint once the deferral window has passed; a group that joins an open transaction
/// is synced as that transaction is.
/// </summary>
public sealed class SyncedWithNextTests : IDisposable
{
    private const int SyncEveryCommit = 2;
    private readonly TempDir _dir = new();
    private readonly ManualClock _clock = new();
    private readonly List<StoreStep> _steps = new();

    public void Dispose() => _dir.Dispose();

    private static readonly TimeSpan Window = SqlitePreferenceStore.DeferredCommitWindow;

    private SqlitePreferenceStore Open()
    {
        var store = SqlitePreferenceStore.Open(_dir.File(SqlitePreferenceStore.FileName), new Logger { Sink = null }, 5000, _clock);
        store.Steps.Succeeded = _steps.Add;
        return store;
    }

    // The last kill's reward: gold and a skull together.
    private static void Reward(IPreferenceStore store, int gold)
    {
        store.BeginWritesSyncedWithNext();
        store.SetInt("gold", gold);
        store.SetInt("skull", gold / 10);
        store.EndWrites();
    }

    private int Count(StoreStep step) => _steps.FindAll(s => s == step).Count;

    [Fact]
    public void TheGroupIsOnDiskAtOnceAndItsSyncComesOnceTheWindowHasPassed()
    {
        using var store = Open();
        Reward(store, 40);

        using (var beside = Open()) Assert.Equal((40, 4), (beside.GetInt("gold"), beside.GetInt("skull")));
        Assert.Equal(1, Count(StoreStep.CommitUnsynced));
        Assert.Equal(SyncEveryCommit, store.SynchronousLevel);

        _clock.Advance(Window / 2);
        store.CommitDue();
        Assert.Equal(0, Count(StoreStep.Sync));
        _clock.Advance(Window);
        store.CommitDue();
        store.CommitDue();
        Assert.Equal(1, Count(StoreStep.Sync));
    }

    public static TheoryData<string, int> WhatPaysTheSync => new()
    {
        { "a group", 0 },
        { "a write alone", 0 },
        { "closing the store", 1 },
    };

    [Theory]
    [MemberData(nameof(WhatPaysTheSync))]
    public void TheNextSyncedCommitOrClosingPaysTheSyncOwed(string next, int checkpoints)
    {
        using (var store = Open())
        {
            Reward(store, 40);
            switch (next)
            {
                case "a group":
                    store.BeginWrites();
                    store.SetInt("level", 2);
                    store.EndWrites();
                    break;
                case "a write alone": store.SetInt("level", 2); break;
                case "closing the store": store.Dispose(); break;
            }
            _clock.Advance(Window * 2);
            store.CommitDue();
        }
        Assert.Equal(checkpoints, Count(StoreStep.Sync));
        using var reopened = Open();
        Assert.Equal(40, reopened.GetInt("gold"));
    }

    [Theory]
    [InlineData("inside another group")]
    [InlineData("after deferred coins")]
    public void AGroupThatJoinsAnOpenTransactionIsSyncedWithIt(string where)
    {
        using var store = Open();
        store.BeginWrites();
        store.SetInt("gold", 100);
        if (where == "after deferred coins") store.EndWritesDeferred();
        Reward(store, 140);
        if (where == "inside another group") store.EndWrites();

        using (var beside = Open()) Assert.Equal(140, beside.GetInt("gold"));
        Assert.Equal((0, 1), (Count(StoreStep.CommitUnsynced), Count(StoreStep.Commit)));
        Assert.Equal(SyncEveryCommit, store.SynchronousLevel);
    }

    [Fact]
    public void TheMemoryStoreTakesTheGroupAsAPlainOne()
    {
        IPreferenceStore store = new MemoryPreferenceStore();
        Reward(store, 40);
        Assert.Equal((40, 4), (store.GetInt("gold"), store.GetInt("skull")));
    }

    /// <summary>Real time that moves only when the test says so.</summary>
    private sealed class ManualClock : TimeProvider
    {
        private long _ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => _ticks;

        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}
