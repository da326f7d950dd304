/*
 * Checks the SQLite store against real files: what survives a reopen, what happens to broken,
 * foreign or newer databases, and how refused writes are caught up. Most tests write through one
 * store, close it and read through a second one at the same path, so values must come from disk
 * and not from memory. Raw connections build states that the store would not write itself, or look
 * at the file from outside. One recording logger serves all stores of a test, so a check for a
 * single line covers every open made up to that point.
 */
using Microsoft.Data.Sqlite;

namespace Markshot.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    /// <summary>
    /// Record keeps the lines for RecentLines, while the null Sink gives them no output.
    /// </summary>
    private readonly Logger _log = new() { Sink = null, Record = true };

    private string DbPath => _dir.File(SqlitePreferenceStore.FileName);

    public void Dispose() => _dir.Dispose();

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(DbPath, _log);

    /// <summary>
    /// Keys that would break SQL built by joining strings, look like parameter names, or test
    /// Unicode, control characters and length. They must stay distinct, since each gets its own
    /// value and the final count adds the array's length.
    /// </summary>
    private static readonly string[] OddKeys =
    {
        "", " ", "Moneyint", "'; DROP TABLE prefs; --", "key\"with\"quotes", "$key", "?1", "ключ", "鍵🔑", "tab\tand\nnewline", new string('k', 5000),
    };

    [Fact]
    public void ReopenSeesEveryWriteDeleteAndKind()
    {
        using (var store = Open())
        {
            // The value depends on the index, so two keys that got mixed up would show: index 0
            // stores -3 and index 10 stores 9997.
            for (int i = 0; i < OddKeys.Length; i++) store.SetInt(OddKeys[i], i * 1000 - 3);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("f", 0.1f);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.NegativeInfinity);
            store.SetFloat("negzero", -0f);
            store.SetFloat("tiny", float.Epsilon);
            store.SetString("text", "line1\nline2 ' \" ü");
            store.SetString("empty", "");
            store.SetInt("replaced", 1);
            store.SetString("replaced", "now text");
            store.SetInt("deleted", 5);
            store.DeleteKey("deleted");
        }

        using var again = Open();
        Assert.True(again.IsPersistent);
        for (int i = 0; i < OddKeys.Length; i++) Assert.Equal(i * 1000 - 3, again.GetInt(OddKeys[i]));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(0.1f, again.GetFloat("f"));
        // SQLite has no NaN number and turns one into NULL, so this passes only if the store keeps
        // NaN in another form. The default of 1 makes a lost entry fail.
        Assert.True(float.IsNaN(again.GetFloat("nan", 1f)));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        // -0f equals 0f in a comparison, so the sign itself has to be tested.
        Assert.True(float.IsNegative(again.GetFloat("negzero", 1f)));
        Assert.Equal(float.Epsilon, again.GetFloat("tiny"));
        Assert.Equal("line1\nline2 ' \" ü", again.GetString("text"));
        Assert.True(again.HasKey("empty"));
        // The stored text must win over the default, because the key exists.
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal("now text", again.GetString("replaced"));
        Assert.False(again.HasKey("deleted"));
        // The ten are min, max, f, nan, inf, negzero, tiny, text, empty and replaced; with 11 odd
        // keys that makes 21. The overwritten key counts once and the deleted one not at all.
        Assert.Equal(OddKeys.Length + 10, again.Count);
        Assert.Null(again.MovedAsidePath);
        Assert.Empty(_log.RecentLines());
    }

    [Fact]
    public void DeleteAllIsKept()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.DeleteAll();
            // A write after the wipe shows that the store stays usable and that the wipe does not
            // swallow later entries on reopen.
            store.SetInt("b", 2);
        }
        using var again = Open();
        Assert.False(again.HasKey("a"));
        Assert.Equal(2, again.GetInt("b"));
    }

    [Fact]
    public void WritesAreOnDiskBeforeTheStoreIsClosed()
    {
        using var store = Open();
        store.SetInt("gold", 120);
        // A second, independent reader sees the committed value while the writer is still open.
        using var reader = Open();
        Assert.Equal(120, reader.GetInt("gold"));
    }

    [Fact]
    public void TheFileRunsInWalMode()
    {
        using (var store = Open()) store.SetInt("a", 1);
        // WAL mode is recorded in the database file, so a plain connection that sets nothing still
        // reports it. Pooling is off so that disposing the connection really closes the file.
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    /// <summary>
    /// Three ways to fail: noise without the SQLite signature, a short text, and the correct
    /// 16-byte signature followed by 40 bytes of noise. The last is 56 bytes long, less than the
    /// 100-byte header, so checking the signature alone would not catch it.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "garbage", RandomBytes(8192, seed: 1) },
        { "text file", "this is not a database\n"u8.ToArray() },
        { "truncated header", "SQLite format 3\0"u8.ToArray().Concat(RandomBytes(40, seed: 2)).ToArray() },
    };

    [Theory, MemberData(nameof(BrokenFiles))]
    public void ABrokenFileIsMovedAsideNamedInOneLineAndTheStoreStartsFresh(string what, byte[] bytes)
    {
        File.WriteAllBytes(DbPath, bytes);

        using (var store = Open())
        {
            Assert.True(store.IsPersistent, what);
            Assert.Equal(0, store.Count);
            Assert.NotNull(store.MovedAsidePath);
            // The old content must survive byte for byte, since the user may still want to rescue
            // it.
            Assert.Equal(bytes, File.ReadAllBytes(store.MovedAsidePath!));
            Assert.StartsWith(DbPath + ".corrupt-", store.MovedAsidePath);
            var line = Assert.Single(_log.RecentLines());
            Assert.Contains(DbPath, line);
            Assert.Contains(store.MovedAsidePath!, line);
            Assert.Contains("fresh", line);
            store.SetInt("level", 3);
        }

        using var again = Open();
        Assert.Equal(3, again.GetInt("level"));
        // The fresh file must pass the same checks on the next open; otherwise the store would be
        // moved aside at each start.
        Assert.Null(again.MovedAsidePath);
    }

    [Fact]
    public void DamagedPagesInARealStoreAreDetected()
    {
        using (var store = Open())
            for (int i = 0; i < 400; i++) store.SetString("key" + i, new string('v', 200));
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // Moves everything from the WAL into the main file and empties the WAL, so that no
            // intact copy of a page can hide the damage made below.
            cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            cmd.ExecuteNonQuery();
        }
        // Keep the header page, scramble the rest.
        var bytes = File.ReadAllBytes(DbPath);
        Assert.True(bytes.Length > 4096 * 4);
        // The first 4096 bytes stay valid, so the file still looks like a database when it is
        // opened. The damage shows only if Open examines later pages too.
        var noise = RandomBytes(bytes.Length - 4096, seed: 3);
        noise.CopyTo(bytes, 4096);
        File.WriteAllBytes(DbPath, bytes);

        using var reopened = Open();
        Assert.True(reopened.IsPersistent);
        Assert.NotNull(reopened.MovedAsidePath);
        Assert.Equal(0, reopened.Count);
        Assert.Contains(reopened.MovedAsidePath!, Assert.Single(_log.RecentLines()));
    }

    [Fact]
    public void AForeignDatabaseAtThePathIsMovedAside()
    {
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The table has the store's name but not its columns, so finding a table called prefs
            // is not enough to accept the file.
            cmd.CommandText = "CREATE TABLE prefs (name TEXT); INSERT INTO prefs VALUES ('x')";
            cmd.ExecuteNonQuery();
        }
        using var store = Open();
        Assert.True(store.IsPersistent);
        Assert.NotNull(store.MovedAsidePath);
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void AStaleJournalOfABrokenFileGoesAsideWithIt()
    {
        // SQLite looks for a WAL by the database's name plus "-wal", so one left behind would sit
        // next to the fresh database. The two seeds differ, which lets the comparison tell the
        // journal from the main file.
        var journal = RandomBytes(4096, seed: 5);
        File.WriteAllBytes(DbPath, RandomBytes(4096, seed: 4));
        File.WriteAllBytes(DbPath + "-wal", journal);
        using var store = Open();
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(journal, File.ReadAllBytes(store.MovedAsidePath + "-wal"));
    }

    [Fact]
    public void ADirectoryInPlaceOfTheFileIsMovedAside()
    {
        // A directory cannot be opened as a database, and it has to be moved as a directory, not
        // as a file.
        Directory.CreateDirectory(DbPath);
        using var store = Open();
        Assert.True(store.IsPersistent);
        Assert.True(Directory.Exists(store.MovedAsidePath));
    }

    [Fact]
    public void AnUnusablePlaceLeavesTheStoreInMemoryWithOneClearLine()
    {
        // The data directory's parent is a plain file, so the directory cannot be made.
        string blocker = _dir.File("not-a-dir");
        File.WriteAllText(blocker, "x");
        string path = Path.Combine(blocker, "markshot", SqlitePreferenceStore.FileName);

        using var store = SqlitePreferenceStore.Open(path, _log);
        Assert.False(store.IsPersistent);
        var line = Assert.Single(_log.RecentLines());
        Assert.Contains("not be saved", line);
        Assert.Contains(Path.GetDirectoryName(path)!, line);

        // Without a file the store must still take writes, deletes and reads for as long as it is
        // open.
        store.SetInt("gold", 5);
        store.SetString("name", "n");
        store.DeleteKey("name");
        Assert.Equal(5, store.GetInt("gold"));
        Assert.False(store.HasKey("name"));
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    [Fact]
    public void AStoreFromANewerVersionIsLeftUntouched()
    {
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // The table has the key, kind and value columns, so the version number is what makes
            // this file unacceptable.
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; PRAGMA user_version = 99";
            cmd.ExecuteNonQuery();
        }
        var before = File.ReadAllBytes(DbPath);
        using (var store = Open())
        {
            Assert.False(store.IsPersistent);
            Assert.Null(store.MovedAsidePath);
            Assert.Contains("newer", Assert.Single(_log.RecentLines()));
            store.SetInt("a", 1);
        }
        // Nothing may be written, neither the new entry nor a settings change. Even switching to
        // WAL mode alters bytes in the header, so the version has to be checked before that.
        Assert.Equal(before, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void UnreadableRowsReadAsMissingWithAWarning()
    {
        using (var store = Open()) store.SetInt("good", 1);
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // One row for each way to be unreadable: an unknown kind, text under the integer kind,
            // 99999999999, which is above the int limit of 2147483647, and NULL under the text
            // kind.
            cmd.CommandText =
                "INSERT INTO prefs VALUES ('badkind', 9, 1);" +
                "INSERT INTO prefs VALUES ('textint', 1, 'abc');" +
                "INSERT INTO prefs VALUES ('bigint', 1, 99999999999);" +
                "INSERT INTO prefs VALUES ('nulltext', 3, NULL);";
            cmd.ExecuteNonQuery();
        }
        using var again = Open();
        Assert.True(again.IsPersistent);
        Assert.Equal(1, again.GetInt("good"));
        Assert.Equal(1, again.Count);
        Assert.Contains("4 unreadable entries", Assert.Single(_log.RecentLines()));
        // An unreadable row still occupies its key in the table, so a new write must replace it
        // instead of failing on the duplicate.
        again.SetInt("badkind", 2);
        using var third = Open();
        Assert.Equal(2, third.GetInt("badkind"));
    }

    [Fact]
    public void WritesRefusedWhileAnotherProgramHoldsTheFileAreSavedOnceItLetsGo()
    {
        // The short timeout makes a refused write give up after about 50 ms, so the test does not
        // wait long for the lock.
        using var store = SqlitePreferenceStore.Open(DbPath, _log, busyTimeoutMilliseconds: 50);
        store.SetInt("gold", 1);
        store.SetInt("gone", 1);

        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        using (var begin = other.CreateCommand())
        {
            // BEGIN IMMEDIATE takes the write lock at once, without changing any data.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }
        store.SetInt("gold", 2);
        store.SetString("name", "n");
        store.DeleteKey("gone");
        Assert.Equal(2, store.GetInt("gold"));
        // Three changes were refused but only the first is logged, so a long lock does not flood
        // the log. Memory already holds all of them.
        var refused = Assert.Single(_log.RecentLines());
        Assert.Contains("could not save 'gold'", refused);

        using (var commit = other.CreateCommand())
        {
            commit.CommandText = "COMMIT";
            commit.ExecuteNonQuery();
        }
        // The first write that succeeds also carries the refused ones: gold becomes 2, name is
        // added and gone is deleted. With level that leaves three entries.
        store.SetInt("level", 4);
        Assert.Contains("works again", _log.RecentLines()[^1]);

        using var again = Open();
        Assert.Equal(2, again.GetInt("gold"));
        Assert.Equal("n", again.GetString("name"));
        Assert.Equal(4, again.GetInt("level"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(3, again.Count);
    }

    private static byte[] RandomBytes(int count, int seed)
    {
        // A fixed seed makes the damage the same on each run, so a failure can be repeated.
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
