/*
 * Compares what a store answers from memory with what a second connection finds in the file,
 * before, during and after a write group. ReadBeside is that outside view, and HoldTheFile takes
 * the write lock so that the store's own writes are refused. Groups nest, and only the outermost
 * end commits. Refused changes stay in memory and reach the file at the next group or when the
 * store closes.
 */
using Microsoft.Data.Sqlite;

namespace Markshot.Engine.Tests.Storage;

/// <summary>Writes grouped by BeginWrites/EndWrites reach the file together: another reader sees none of them before the end.</summary>
public sealed class WriteGroupTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private long? ReadBeside(string key)
    {
        using var connection = new SqliteConnection($"Data Source={_dir.File(SqlitePreferenceStore.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT value FROM prefs WHERE key = $key";
        query.Parameters.AddWithValue("$key", key);
        // SQLite integers arrive as long, hence the 9L in the checks. A missing row gives null, as
        // would a value that is not an integer.
        return query.ExecuteScalar() as long?;
    }

    [Fact]
    public void GroupedWritesAppearOnDiskOnlyAtTheOutermostEndAndAreReadFromMemoryAtOnce()
    {
        using var store = SqlitePreferenceStore.OpenInDirectory(_dir.Path, new Logger { Sink = null });
        store.SetInt("gold", 10);
        store.BeginWrites();
        store.SetInt("gold", 9);
        store.BeginWrites();
        store.SetInt("still", 4);
        // Closes only the inner group; the outer one is still open, so nothing is committed yet.
        store.EndWrites();

        Assert.Equal((9, 4), (store.GetInt("gold"), store.GetInt("still")));
        Assert.Equal(10, ReadBeside("gold"));
        Assert.Null(ReadBeside("still"));

        store.EndWrites();
        Assert.Equal((9L, 4L), (ReadBeside("gold"), ReadBeside("still")));

        // An end without a beginning changes nothing; writes after it are durable one by one again.
        store.EndWrites();
        store.SetInt("gold", 8);
        Assert.Equal(8, ReadBeside("gold"));
    }

    [Fact]
    public void AGroupLeftOpenByAClosedStoreKeepsNoneOfItsWrites()
    {
        using (var store = SqlitePreferenceStore.OpenInDirectory(_dir.Path, new Logger { Sink = null }))
        {
            store.SetInt("gold", 10);
            store.BeginWrites();
            store.SetInt("gold", 9);
            // The store is disposed with the group still open, so both writes are rolled back and
            // the file keeps gold at 10.
            store.SetInt("still", 4);
        }
        using var reopened = SqlitePreferenceStore.OpenInDirectory(_dir.Path, new Logger { Sink = null });
        Assert.Equal((10, 0, false), (reopened.GetInt("gold"), reopened.GetInt("still"), reopened.HasKey("still")));
    }

    private SqliteConnection HoldTheFile()
    {
        var other = new SqliteConnection($"Data Source={_dir.File(SqlitePreferenceStore.FileName)};Pooling=False");
        other.Open();
        using var begin = other.CreateCommand();
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
        // The transaction belongs to the connection, so the lock outlives the command. The caller
        // must dispose the connection, which rolls back and frees the file.
        return other;
    }

    [Fact]
    public void AfterARefusedGroupTheNextGroupResyncsAndStaysWhole()
    {
        using var store = SqlitePreferenceStore.Open(_dir.File(SqlitePreferenceStore.FileName), new Logger { Sink = null }, busyTimeoutMilliseconds: 20);
        store.SetInt("gold", 10);
        store.SetInt("still", 5);
        using (HoldTheFile())
        {
            store.BeginWrites();
            store.SetInt("gold", 9);
            store.SetInt("still", 4);
            store.EndWritesDeferred();
        }
        // Memory now holds 9 and 4 while the file has 10 and 5. BeginWrites has to save the
        // pending pair before it opens the new group, or a rollback of that group would lose it as
        // well.
        Assert.Equal(10, ReadBeside("gold"));

        store.BeginWrites();
        store.SetInt("gold", 8);
        // The refused coin reached the disk whole when the next group began; this one is not on disk half done.
        Assert.Equal((9L, 4L), (ReadBeside("gold"), ReadBeside("still")));
        store.SetInt("still", 3);
        store.EndWrites();
        Assert.Equal((8L, 3L), (ReadBeside("gold"), ReadBeside("still")));
    }

    [Fact]
    public void ClosingAfterARefusedWriteLeavesTheFileMatchingMemory()
    {
        var log = new Logger { Sink = null, Record = true };
        using (var store = SqlitePreferenceStore.Open(_dir.File(SqlitePreferenceStore.FileName), log, busyTimeoutMilliseconds: 20))
        {
            store.SetInt("gold", 10);
            // The lock is held for this one write only. No write follows, so closing the store is
            // the only step left that can bring the 9 to disk.
            using (HoldTheFile()) store.SetInt("gold", 9);
            Assert.Contains("could not save 'gold'", Assert.Single(log.RecentLines()));
            Assert.Equal(10, ReadBeside("gold"));
        }
        Assert.Equal(9, ReadBeside("gold"));
    }

    [Fact]
    public void TheMemoryStoreTakesGroupsAsPlainWrites()
    {
        // Typed as the interface, so the calls are made as by a caller that does not know which
        // store it has.
        IPreferenceStore store = new MemoryPreferenceStore();
        store.BeginWrites();
        store.SetInt("gold", 9);
        store.EndWrites();
        Assert.Equal(9, store.GetInt("gold"));
    }
}
