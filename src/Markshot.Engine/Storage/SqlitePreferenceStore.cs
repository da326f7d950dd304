using Microsoft.Data.Sqlite;

namespace Markshot.Engine;

/// <summary>
/// The preference store on disk: one SQLite file in WAL mode, read whole into memory at open.
/// Every write is its own committed transaction with the WAL synced (synchronous=FULL), so an
/// acknowledged write survives a kill of the process and a loss of power. Groups ended with
/// <see cref="EndWritesDeferred"/> are the exception: their transaction stays open for the next groups
/// and is committed once <see cref="DeferredCommitWindow"/> of real time has passed since it began (seen
/// at the next group end or <see cref="CommitDue"/>), by any write or group that is not deferred, or at
/// <see cref="Dispose"/>; a kill loses at most that window of them, and never part of a group.
/// A file that is not a readable store is moved aside and the store starts fresh; a place that
/// cannot be written at all leaves the store in memory for the session. Neither throws.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    public const string FileName = "prefs.db";
    private const int SchemaVersion = 1;

    private readonly PreferenceMap _map = new();
    private readonly Logger _log;
    private SqliteConnection? _connection;
    private SqlitePreferenceWriter? _writer;
    private readonly int _busyTimeoutMilliseconds;
    // Set when a write did not reach the file: the next write first makes the file match memory again.
    private bool _resyncNeeded;
    private int _groupDepth;
    // A transaction is open: the current group's, or one that deferred groups left for the next ones.
    private bool _transactionOpen;
    private long _transactionBegan;
    private readonly TimeProvider _clock;
    private readonly long _windowTicks;

    /// <summary>How long deferred groups may wait, in real time, before they are committed.</summary>
    public static readonly TimeSpan DeferredCommitWindow = TimeSpan.FromMilliseconds(50);

    private SqlitePreferenceStore(string path, Logger log, int busyTimeoutMilliseconds, TimeProvider clock)
    {
        FilePath = path;
        _log = log;
        _busyTimeoutMilliseconds = busyTimeoutMilliseconds;
        _clock = clock;
        _windowTicks = (long)(DeferredCommitWindow.TotalSeconds * clock.TimestampFrequency);
    }

    /// <summary>The store file; it may not exist when the store runs in memory only.</summary>
    public string FilePath { get; }

    /// <summary>True while writes reach the file; false when the file could not be opened at all.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Where a broken file was moved at open, if it was.</summary>
    public string? MovedAsidePath { get; private set; }

    public int Count => _map.Count;

    /// <summary>Opens the store file <see cref="FileName"/> in <paramref name="dataDirectory"/>, creating the directory.</summary>
    public static SqlitePreferenceStore OpenInDirectory(string dataDirectory, Logger? log = null) =>
        Open(Path.Combine(dataDirectory, FileName), log);

    /// <summary>Opens (or creates) the store at <paramref name="path"/>. Never throws for a bad file or place.</summary>
    public static SqlitePreferenceStore Open(string path, Logger? log = null) => Open(path, log, 5000);

    internal static SqlitePreferenceStore Open(string path, Logger? log, int busyTimeoutMilliseconds, TimeProvider? clock = null)
    {
        var store = new SqlitePreferenceStore(Path.GetFullPath(path), log ?? new Logger(), busyTimeoutMilliseconds, clock ?? TimeProvider.System);
        store.OpenFile();
        return store;
    }

    public int GetInt(string key, int defaultValue = 0) => _map.GetInt(Checked(key), defaultValue);

    public float GetFloat(string key, float defaultValue = 0f) => _map.GetFloat(Checked(key), defaultValue);

    public string GetString(string key, string defaultValue = "") => _map.GetString(Checked(key), defaultValue);

    public bool HasKey(string key) => _map.HasKey(Checked(key));

    public PreferenceKind KindOf(string key) => _map.KindOf(Checked(key));

    public void CopyKeysTo(List<string> into) => _map.CopyKeysTo(into);

    public void SetInt(string key, int value)
    {
        _map.Set(Checked(key), PreferenceEntry.OfInt(value));
        if (_writer is null || Resynced(key)) return;
        Wrote(_writer.WriteInt(key, value), key);
    }

    public void SetFloat(string key, float value)
    {
        _map.Set(Checked(key), PreferenceEntry.OfFloat(value));
        if (_writer is null || Resynced(key)) return;
        Wrote(_writer.WriteFloat(key, value), key);
    }

    public void SetString(string key, string value)
    {
        value ??= string.Empty;
        _map.Set(Checked(key), PreferenceEntry.OfText(value));
        if (_writer is null || Resynced(key)) return;
        Wrote(_writer.WriteText(key, value), key);
    }

    public void DeleteKey(string key)
    {
        if (!_map.Remove(Checked(key)) || _writer is null || Resynced(key)) return;
        Wrote(_writer.Delete(key), key);
    }

    public void DeleteAll()
    {
        _map.Clear();
        if (_writer is null || Resynced("(all keys)")) return;
        Wrote(_writer.DeleteAll(), "(all keys)");
    }

    public void Dispose()
    {
        // What deferred groups left open is committed; a group still open (its caller stopped mid-group) is not.
        if (_writer is not null && _groupDepth == 0)
        {
            if (_transactionOpen) FinishTransaction();
            // Quitting after a failed write: one last try to leave the file matching memory.
            if (_resyncNeeded) TryResync();
        }
        _writer?.Dispose();
        _connection?.Dispose();
        _writer = null;
        _connection = null;
    }

    public void BeginWrites()
    {
        // Only the outermost group counts; one that finds a deferred transaction open joins it.
        if (_groupDepth++ > 0 || _writer is null || _transactionOpen) return;
        // Between groups memory holds whole changes: the place to catch up after a failed write.
        if (_resyncNeeded && !TryResync()) return;
        OpenTransaction();
    }

    private void OpenTransaction()
    {
        string? error = _writer!.Begin();
        _transactionOpen = error is null;
        if (_transactionOpen) _transactionBegan = _clock.GetTimestamp();
        Report(error, "(a group of writes)");
    }

    public void EndWrites() => EndGroup(deferred: false);

    public void EndWritesDeferred() => EndGroup(deferred: true);

    public void CommitDue()
    {
        if (_transactionOpen && _groupDepth == 0 && WindowPassed()) FinishTransaction();
    }

    private void EndGroup(bool deferred)
    {
        if (_groupDepth == 0 || --_groupDepth > 0 || _writer is null) return;
        if (_transactionOpen)
        {
            // A failed write drops the transaction at once: the resync writes everything from memory.
            if (deferred && !_resyncNeeded && !WindowPassed()) return;
            FinishTransaction();
        }
        if (_resyncNeeded) TryResync();
    }

    private bool WindowPassed() => _clock.GetTimestamp() - _transactionBegan >= _windowTicks;

    private void FinishTransaction()
    {
        _transactionOpen = false;
        // A write of the transaction that failed left the file behind memory: drop the rest, the resync writes it all.
        Report(_writer!.End(commit: !_resyncNeeded), "(a group of writes)");
    }

    // A write outside any group stands alone: it takes what deferred groups left open to disk with it.
    private void Wrote(string? error, string key)
    {
        Report(error, key);
        if (_groupDepth == 0 && _transactionOpen) FinishTransaction();
    }

    private void Report(string? error, string key)
    {
        if (error is null) return;
        // The value stays in memory; one line per failing stretch, not per write.
        if (!_resyncNeeded)
            _log.Error($"Preferences: could not save '{key}' to '{FilePath}' ({error}); kept in memory, saving again with the next change.");
        _resyncNeeded = true;
    }

    /// <summary>
    /// After a failed write, the next write outside a group (or the next group's start or end) rewrites the
    /// whole file from memory, so nothing that failed is lost. Inside a group memory is part-way through a
    /// change, so the group's end catches up instead.
    /// </summary>
    private bool Resynced(string key)
    {
        if (!_resyncNeeded) return false;
        if (_groupDepth == 0) TryResync();
        return true;
    }

    private bool TryResync()
    {
        if (_writer!.ReplaceAll(_map) is not null) return false;
        _resyncNeeded = false;
        _log.Info($"Preferences: saving to '{FilePath}' works again; every value is on disk.");
        return true;
    }

    // ---- opening ----

    private void OpenFile()
    {
        string? dir = Path.GetDirectoryName(FilePath);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences: cannot create the data directory '{dir}' ({e.Message}); progress will not be saved this session.");
            return;
        }

        var failure = TryOpen();
        if (failure is null) return;

        if (!failure.Value.BadContent)
        {
            string loaded = _map.Count > 0 ? "the saved progress is loaded, but changes" : "progress";
            _log.Error($"Preferences: cannot open '{FilePath}' for writing ({failure.Value.Reason}); {loaded} will not be saved this session.");
            return;
        }

        string? aside = MoveAside();
        if (aside is null)
        {
            _log.Error($"Preferences: '{FilePath}' is not a readable store ({failure.Value.Reason}) and could not be moved aside; progress will not be saved this session.");
            return;
        }
        MovedAsidePath = aside;
        _log.Error($"Preferences: '{FilePath}' is not a readable store ({failure.Value.Reason}); moved it to '{aside}' and starting with a fresh store.");

        var again = TryOpen();
        if (again is not null)
            _log.Error($"Preferences: cannot create a fresh store at '{FilePath}' ({again.Value.Reason}); progress will not be saved this session.");
    }

    private readonly record struct OpenFailure(string Reason, bool BadContent);

    private OpenFailure? TryOpen()
    {
        if (Directory.Exists(FilePath))
            return new OpenFailure("it is a directory", BadContent: true);

        // Read and check through a read-only connection first: closing a writable connection on a
        // broken file may checkpoint into it or drop its journal, and what goes aside must stay as found.
        if (File.Exists(FilePath))
        {
            var failure = ReadExisting();
            if (failure is not null)
            {
                _map.Clear();
                return failure;
            }
        }

        var connection = Connect(SqliteOpenMode.ReadWriteCreate);
        try
        {
            connection.Open();
            string journal = Scalar(connection, "PRAGMA journal_mode=WAL") as string ?? "";
            if (!journal.Equals("wal", StringComparison.OrdinalIgnoreCase))
                _log.Warning($"Preferences: '{FilePath}' runs in journal mode '{journal}' instead of WAL; writes stay durable but slower.");
            // FULL syncs the WAL at every commit: a write survives power loss, not only a killed process.
            Exec(connection, "PRAGMA synchronous=FULL");
            Exec(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            Exec(connection, $"PRAGMA user_version={SchemaVersion}");
            _writer = new SqlitePreferenceWriter(connection.Handle!, _busyTimeoutMilliseconds);
            _connection = connection;
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            _writer?.Dispose();
            _writer = null;
            connection.Dispose();
            bool badContent = e is SqliteException se && IsBadContent(se);
            // What was read stays for the session when only writing is refused (read-only media, a lock).
            if (badContent) _map.Clear();
            return new OpenFailure(e.Message, badContent);
        }
    }

    private OpenFailure? ReadExisting()
    {
        using var connection = Connect(SqliteOpenMode.ReadOnly);
        try
        {
            connection.Open();
            string check = Scalar(connection, "PRAGMA quick_check") as string ?? "";
            if (check != "ok") return new OpenFailure($"integrity check: {check}", BadContent: true);

            long version = Scalar(connection, "PRAGMA user_version") is long v ? v : 0;
            if (version > SchemaVersion)
                return new OpenFailure($"written by a newer version (schema {version})", BadContent: false);

            if (Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") is long n && n > 0)
                Load(connection);
            return null;
        }
        catch (SqliteException e)
        {
            return new OpenFailure(e.Message, IsBadContent(e));
        }
    }

    private SqliteConnection Connect(SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = mode,
        // Pooling would keep the file open after Dispose, which breaks moving it and reopening it.
        Pooling = false,
        DefaultTimeout = 5,
    }.ToString());

    // The file's bytes are at fault (not the place, the disk or another program holding a lock):
    // only then is moving it aside the cure.
    private static bool IsBadContent(SqliteException e) => (e.SqliteErrorCode & 0xFF) switch
    {
        1 => true,   // SQLITE_ERROR: a database, but not laid out as a store
        11 => true,  // SQLITE_CORRUPT
        24 => true,  // SQLITE_FORMAT
        26 => true,  // SQLITE_NOTADB
        _ => false,
    };

    private void Load(SqliteConnection connection)
    {
        int skipped = 0;
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) { skipped++; continue; }
            string key = reader.GetString(0);
            var kind = (PreferenceKind)reader.GetInt64(1);
            bool isNull = reader.IsDBNull(2);
            switch (kind)
            {
                case PreferenceKind.Integer when !isNull && reader.GetFieldType(2) == typeof(long):
                    long n = reader.GetInt64(2);
                    if (n < int.MinValue || n > int.MaxValue) { skipped++; break; }
                    _map.Set(key, PreferenceEntry.OfInt((int)n));
                    break;
                case PreferenceKind.Float when isNull:
                    _map.Set(key, PreferenceEntry.OfFloat(float.NaN));
                    break;
                case PreferenceKind.Float when reader.GetFieldType(2) == typeof(double) || reader.GetFieldType(2) == typeof(long):
                    _map.Set(key, PreferenceEntry.OfFloat((float)reader.GetDouble(2)));
                    break;
                case PreferenceKind.Text when !isNull:
                    _map.Set(key, PreferenceEntry.OfText(reader.GetString(2)));
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        if (skipped > 0)
            _log.Warning($"Preferences: ignored {skipped} unreadable entr{(skipped == 1 ? "y" : "ies")} in '{FilePath}'; they read as missing.");
    }

    private string? MoveAside()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
            else File.Move(FilePath, aside);
            // The journal files belong to the broken file; left here they would be replayed into the fresh one.
            MoveIfPresent(FilePath + "-wal", aside + "-wal");
            MoveIfPresent(FilePath + "-shm", aside + "-shm");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences: moving '{FilePath}' aside failed ({e.Message}).");
            return null;
        }
    }

    private static void MoveIfPresent(string from, string to)
    {
        if (File.Exists(from)) File.Move(from, to);
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
