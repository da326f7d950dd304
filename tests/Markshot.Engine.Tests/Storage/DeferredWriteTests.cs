using Microsoft.Data.Sqlite;

namespace Markshot.Engine.Tests.Storage;

/// <summary>
/// Groups ended deferred share one commit on the real file: none of them is on disk before the window has
/// passed (or a write that is not deferred comes), all of them are after, and no reader ever sees part of one.
/// </summary>
public sealed class DeferredWriteTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly ManualClock _clock = new();

    public void Dispose() => _dir.Dispose();

    private SqlitePreferenceStore Open() =>
        SqlitePreferenceStore.Open(_dir.File(SqlitePreferenceStore.FileName), new Logger { Sink = null }, 5000, _clock);

    private static readonly TimeSpan Window = SqlitePreferenceStore.DeferredCommitWindow;

    // One coin: gold leaves, the price still to pay falls, in one group.
    private static void PayCoin(IPreferenceStore store, bool deferred = true)
    {
        store.BeginWrites();
        store.SetInt("gold", store.GetInt("gold") - 1);
        store.SetInt("still", store.GetInt("still") - 1);
        if (deferred) store.EndWritesDeferred();
        else store.EndWrites();
    }

    private (long Gold, long Still)? ReadBeside()
    {
        using var connection = new SqliteConnection($"Data Source={_dir.File(SqlitePreferenceStore.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var query = connection.CreateCommand();
        // One statement, so both values come from the same snapshot.
        query.CommandText = "SELECT (SELECT value FROM prefs WHERE key = 'gold'), (SELECT value FROM prefs WHERE key = 'still')";
        using var reader = query.ExecuteReader();
        reader.Read();
        if (reader.IsDBNull(0) || reader.IsDBNull(1)) return null;
        return (reader.GetInt64(0), reader.GetInt64(1));
    }

    private SqlitePreferenceStore OpenWithPrice()
    {
        var store = Open();
        store.BeginWrites();
        store.SetInt("gold", 100);
        store.SetInt("still", 30);
        store.EndWrites();
        return store;
    }

    [Fact]
    public void DeferredCoinsReachTheDiskTogetherOnceTheWindowHasPassed()
    {
        using var store = OpenWithPrice();
        PayCoin(store);
        _clock.Advance(Window / 2);
        PayCoin(store);
        store.CommitDue();
        Assert.Equal((98, 28), (store.GetInt("gold"), store.GetInt("still")));
        Assert.Equal((100L, 30L), ReadBeside());

        // The window counts from the transaction's start, not from the last coin.
        _clock.Advance(Window / 2);
        store.CommitDue();
        Assert.Equal((98L, 28L), ReadBeside());

        // A coin that ends past the window commits itself, without the per-frame call.
        PayCoin(store);
        _clock.Advance(Window * 2);
        PayCoin(store);
        Assert.Equal((96L, 26L), ReadBeside());
    }

    // The write, then gold, still to pay, level and the count of keys on disk after it.
    public static TheoryData<string, int, int, int, int> WritesThatAreNotDeferred => new()
    {
        { "plain write", 98, 28, 3, 3 },
        { "group ended at once", 97, 27, 0, 2 },
        { "delete", 0, 28, 0, 1 },
        { "delete all", 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(WritesThatAreNotDeferred))]
    public void AWriteThatIsNotDeferredTakesThePendingCoinsWithIt(string write, int gold, int still, int level, int keys)
    {
        using var store = OpenWithPrice();
        PayCoin(store);
        PayCoin(store);
        Assert.Equal((100L, 30L), ReadBeside());

        switch (write)
        {
            case "plain write": store.SetInt("level", 3); break;
            case "group ended at once": PayCoin(store, deferred: false); break;
            case "delete": store.DeleteKey("gold"); break;
            case "delete all": store.DeleteAll(); break;
        }

        // Read by a second store while the first is still open: on disk, not only in memory.
        using var beside = Open();
        Assert.Equal((gold, still, level, keys), (beside.GetInt("gold"), beside.GetInt("still"), beside.GetInt("level"), beside.Count));
    }

    [Fact]
    public void ClosingTheStoreCommitsThePendingCoinsButNotAGroupLeftOpen()
    {
        using (var store = OpenWithPrice())
        {
            PayCoin(store);
            PayCoin(store);
        }
        using (var reopened = Open())
        {
            Assert.Equal((98, 28), (reopened.GetInt("gold"), reopened.GetInt("still")));
            PayCoin(reopened);
            // Closed in the middle of a coin: that coin is not kept, and nothing of it either.
            reopened.BeginWrites();
            reopened.SetInt("gold", 0);
        }
        using var third = Open();
        Assert.Equal((98, 28), (third.GetInt("gold"), third.GetInt("still")));
    }

    [Fact]
    public void AReaderBesideThePaymentAlwaysSeesWholeCoins()
    {
        using var store = OpenWithPrice();
        var seen = new HashSet<long>();
        for (int coin = 0; coin < 30; coin++)
        {
            PayCoin(store);
            _clock.Advance(Window / 7);
            if (coin % 3 == 0) store.CommitDue();
            var onDisk = ReadBeside();
            Assert.NotNull(onDisk);
            // Gold and the price still to pay move together: their difference holds in every snapshot.
            Assert.Equal(70L, onDisk.Value.Gold - onDisk.Value.Still);
            seen.Add(onDisk.Value.Gold);
        }
        // Commits happened along the way, several coins at a time.
        Assert.InRange(seen.Count, 3, 15);
        store.CommitDue();
        _clock.Advance(Window);
        store.CommitDue();
        Assert.Equal((70L, 0L), ReadBeside());
    }

    [Fact]
    public void TheMemoryStoreTakesDeferredGroupsAsPlainWrites()
    {
        IPreferenceStore store = new MemoryPreferenceStore();
        store.SetInt("gold", 5);
        store.SetInt("still", 5);
        PayCoin(store);
        store.CommitDue();
        Assert.Equal((4, 4), (store.GetInt("gold"), store.GetInt("still")));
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
