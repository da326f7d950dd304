using System.Runtime.InteropServices;
using System.Text;
using SQLitePCL;

namespace Markshot.Engine;

/// <summary>
/// The write side of the file store: its statements (the transaction's own too) prepared once, keys and
/// values bound as parameters from reused buffers, so a write allocates nothing. Each step is its own
/// transaction unless <see cref="Begin"/> opened one.
/// </summary>
internal sealed class SqlitePreferenceWriter : IDisposable
{
    private readonly StoreSteps? _steps;
    private const int KindColumn = 2;
    private const int ValueColumn = 3;

    private readonly sqlite3 _db;
    private readonly sqlite3_stmt _upsert;
    private readonly sqlite3_stmt _delete;
    private readonly sqlite3_stmt _deleteAll;
    private readonly sqlite3_stmt _begin;
    private readonly sqlite3_stmt _commit;
    private readonly sqlite3_stmt _rollback;
    private byte[] _keyBytes = new byte[128];
    private byte[] _textBytes = new byte[128];

    public SqlitePreferenceWriter(sqlite3 db, int busyTimeoutMilliseconds, StoreSteps? steps = null)
    {
        _db = db;
        _steps = steps;
        // Another process holding the file (a second copy of the game) is waited for, not failed at once.
        raw.sqlite3_busy_timeout(db, busyTimeoutMilliseconds);
        _upsert = Prepare(
            "INSERT INTO prefs (key, kind, value) VALUES (?1, ?2, ?3) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value");
        _delete = Prepare("DELETE FROM prefs WHERE key = ?1");
        _deleteAll = Prepare("DELETE FROM prefs");
        _begin = Prepare("BEGIN IMMEDIATE");
        _commit = Prepare("COMMIT");
        _rollback = Prepare("ROLLBACK");
    }

    /// <summary>Each write answers null when it is on disk, otherwise SQLite's message.</summary>
    public string? WriteInt(string key, int value)
    {
        BindKey(_upsert, key);
        raw.sqlite3_bind_int(_upsert, KindColumn, (int)PreferenceKind.Integer);
        raw.sqlite3_bind_int64(_upsert, ValueColumn, value);
        return Step(_upsert, WriteStep());
    }

    public string? WriteFloat(string key, float value)
    {
        BindKey(_upsert, key);
        raw.sqlite3_bind_int(_upsert, KindColumn, (int)PreferenceKind.Float);
        // SQLite turns NaN into NULL; the load maps a NULL float back to NaN.
        if (float.IsNaN(value)) raw.sqlite3_bind_null(_upsert, ValueColumn);
        else raw.sqlite3_bind_double(_upsert, ValueColumn, value);
        return Step(_upsert, WriteStep());
    }

    public string? WriteText(string key, string value)
    {
        BindKey(_upsert, key);
        raw.sqlite3_bind_int(_upsert, KindColumn, (int)PreferenceKind.Text);
        BindText(_upsert, ValueColumn, value, ref _textBytes);
        return Step(_upsert, WriteStep());
    }

    public string? Delete(string key)
    {
        BindKey(_delete, key);
        return Step(_delete, WriteStep());
    }

    public string? DeleteAll() => Step(_deleteAll, WriteStep());

    /// <summary>
    /// Opens a transaction that the writes up to <see cref="End"/> join. Unless <paramref name="synced"/>, its
    /// commit writes the log without syncing it (the next synced commit or <see cref="Sync"/> does): a killed
    /// process keeps it, a loss of power may not.
    /// </summary>
    public string? Begin(bool synced = true)
    {
        // The level can only change between transactions.
        if (!synced) Exec(SyncWithNextCommitSql);
        string? error = Step(_begin, StoreStep.Begin);
        if (error is not null && !synced) SyncEveryCommit();
        return error;
    }

    /// <summary>Commits (or rolls back) what <see cref="Begin"/> opened; null when the commit is on disk.</summary>
    public string? End(bool commit, bool synced = true)
    {
        string? error = commit ? Step(_commit, synced ? StoreStep.Commit : StoreStep.CommitUnsynced) : null;
        // A failed commit leaves the transaction open; rolling back ends it (and says nothing when none is open).
        if (error is not null || !commit)
            if (raw.sqlite3_get_autocommit(_db) == 0) Step(_rollback, StoreStep.Rollback);
        // Every later commit is synced again; should that fail, the error keeps the store from trusting the file.
        if (!synced && !SyncEveryCommit()) error ??= raw.sqlite3_errmsg(_db).utf8_to_string();
        return error;
    }

    /// <summary>The connection's synchronous level (2: every commit synced), for tests.</summary>
    public int SynchronousLevel()
    {
        if (raw.sqlite3_prepare_v2(_db, "PRAGMA synchronous", out sqlite3_stmt query) != raw.SQLITE_OK) return -1;
        using (query) return raw.sqlite3_step(query) == raw.SQLITE_ROW ? raw.sqlite3_column_int(query, 0) : -1;
    }

    private bool SyncEveryCommit() => Exec(SyncEveryCommitSql) == raw.SQLITE_OK;

    // The synchronous level is set as its pragma is compiled (a prepared one cannot be run again) and only
    // between transactions: so it is run from its text each time, handed to SQLite as UTF-8 without a
    // wrapper (the store's writes allocate nothing, this one included).
    private static ReadOnlySpan<byte> SyncEveryCommitSql => "PRAGMA synchronous=FULL\0"u8;
    private static ReadOnlySpan<byte> SyncWithNextCommitSql => "PRAGMA synchronous=NORMAL\0"u8;

    private int Exec(ReadOnlySpan<byte> sql) =>
        sqlite3_exec(_db.DangerousGetHandle(), in MemoryMarshal.GetReference(sql), IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);

    // The library the store's SQLite calls go to (its provider binds the same name).
    [DllImport("e_sqlite3", EntryPoint = "sqlite3_exec")]
    private static extern int sqlite3_exec(IntPtr db, in byte sql, IntPtr callback, IntPtr argument, IntPtr errorMessage);

    /// <summary>
    /// Moves what the log holds into the file without waiting for readers; the log is then written from its
    /// start again, in room it already has, and cut back to the size limit.
    /// </summary>
    public void Checkpoint() => raw.sqlite3_exec(_db, "PRAGMA wal_checkpoint(PASSIVE)");

    /// <summary>Syncs what unsynced commits left in the log: a checkpoint syncs the log before it copies it into the file.</summary>
    public void Sync()
    {
        if (Refused(StoreStep.Sync) is not null) return;
        // Called in a frame (the window's end): the text goes as UTF-8, allocating nothing.
        if (Exec("PRAGMA wal_checkpoint(PASSIVE)\0"u8) == raw.SQLITE_OK) _steps?.Done(StoreStep.Sync);
    }

    /// <summary>Makes the file hold exactly <paramref name="map"/>, in one transaction.</summary>
    public string? ReplaceAll(PreferenceMap map)
    {
        if (Refused(StoreStep.Begin) is { } refused) return refused;
        if (raw.sqlite3_exec(_db, "BEGIN IMMEDIATE") != raw.SQLITE_OK) return raw.sqlite3_errmsg(_db).utf8_to_string();
        string? error = Step(_deleteAll, StoreStep.WriteInGroup);
        foreach (var (key, entry) in map)
        {
            if (error is not null) break;
            error = entry.Kind switch
            {
                PreferenceKind.Integer => WriteInt(key, entry.Integer),
                PreferenceKind.Float => WriteFloat(key, entry.Float),
                _ => WriteText(key, entry.Text ?? string.Empty),
            };
        }
        error ??= Refused(StoreStep.Commit);
        if (error is null && raw.sqlite3_exec(_db, "COMMIT") == raw.SQLITE_OK)
        {
            _steps?.Done(StoreStep.Commit);
            return null;
        }
        error ??= raw.sqlite3_errmsg(_db).utf8_to_string();
        raw.sqlite3_exec(_db, "ROLLBACK");
        return error;
    }

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _deleteAll.Dispose();
        _begin.Dispose();
        _commit.Dispose();
        _rollback.Dispose();
    }

    private sqlite3_stmt Prepare(string sql)
    {
        int rc = raw.sqlite3_prepare_v2(_db, sql, out sqlite3_stmt statement);
        if (rc != raw.SQLITE_OK)
            throw new InvalidOperationException($"preparing a store statement failed: {raw.sqlite3_errmsg(_db).utf8_to_string()}");
        return statement;
    }

    private void BindKey(sqlite3_stmt statement, string key) => BindText(statement, 1, key, ref _keyBytes);

    private static void BindText(sqlite3_stmt statement, int index, string text, ref byte[] buffer)
    {
        // An empty span binds as NULL, not as empty text; the string form binds "" correctly.
        if (text.Length == 0)
        {
            raw.sqlite3_bind_text(statement, index, string.Empty);
            return;
        }
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length);
        if (buffer.Length < needed) buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, buffer);
        raw.sqlite3_bind_text(statement, index, buffer.AsSpan(0, length));
    }

    // A write outside a transaction commits itself.
    private StoreStep WriteStep() => raw.sqlite3_get_autocommit(_db) != 0 ? StoreStep.WriteAlone : StoreStep.WriteInGroup;

    private string? Refused(StoreStep step) => _steps?.Refuse(step);

    private string? Step(sqlite3_stmt statement, StoreStep step)
    {
        if (Refused(step) is { } refused)
        {
            raw.sqlite3_reset(statement);
            return refused;
        }
        int rc = raw.sqlite3_step(statement);
        string? error = rc == raw.SQLITE_DONE ? null : raw.sqlite3_errmsg(_db).utf8_to_string();
        raw.sqlite3_reset(statement);
        if (error is null) _steps?.Done(step);
        return error;
    }
}
