using Microsoft.Data.Sqlite;

namespace Markshot.Engine;

/// <summary>Opening the store file: reading what it holds, recovering it, and opening it again once it can be written.</summary>
public sealed partial class SqlitePreferenceStore
{
    /// <summary>How often a store that cannot be written tries again.</summary>
    public static readonly TimeSpan ReopenInterval = TimeSpan.FromSeconds(2);

    // Small, so a nearly full disk still has room for it: checkpointed every few commits, cut back after.
    private const int LogCheckpointPages = 32;
    private const int LogSizeLimitBytes = 128 * 1024;

    // What the file held was read (or there was no file), but it could not be written: try again now and then.
    private bool _reopenWanted;
    private long _nextReopen;

    /// <summary>The writer's steps, for tests that break a write or count the commits.</summary>
    internal StoreSteps Steps { get; } = new();

    private void OpenFile()
    {
        // A directory in the file's place is moved aside below, like a corrupt file.
        if (!Directory.Exists(FilePath) && RegularFile.Problem(FilePath) is { } kind)
        {
            _log.Error($"Preferences: '{FilePath}' {kind}; it is left alone and progress will not be saved this session.");
            return;
        }

        var failure = ReadExisting();
        if (failure is { BadContent: false })
        {
            _log.Error($"Preferences: cannot read '{FilePath}' ({failure.Value.Reason}); it is left alone and progress will not be saved this session.");
            return;
        }
        if (failure is null)
        {
            var writeFailure = ConnectForWriting();
            if (writeFailure is null) return;
            if (!writeFailure.Value.BadContent)
            {
                string loaded = _map.Count > 0 ? "the saved progress is loaded and plays, but changes" : "progress";
                _log.Error($"Preferences: cannot open '{FilePath}' for writing ({writeFailure.Value.Reason}); {loaded} will not be saved until it can be (trying again every {ReopenInterval.TotalSeconds:0} s).");
                _reopenWanted = true;
                _nextReopen = _clock.GetTimestamp() + ReopenTicks;
                return;
            }
            failure = writeFailure;
        }

        string? aside = MoveAside();
        if (aside is null)
        {
            _log.Error($"Preferences: '{FilePath}' is not a readable store ({failure.Value.Reason}) and could not be moved aside; progress will not be saved this session.");
            return;
        }
        MovedAsidePath = aside;
        _log.Error($"Preferences: '{FilePath}' is not a readable store ({failure.Value.Reason}); moved it to '{aside}' and starting with a fresh store.");

        var again = ConnectForWriting();
        if (again is not null)
            _log.Error($"Preferences: cannot create a fresh store at '{FilePath}' ({again.Value.Reason}); progress will not be saved this session.");
    }

    private long ReopenTicks => (long)(ReopenInterval.TotalSeconds * _clock.TimestampFrequency);

    // Outside a group memory holds whole changes, so a store that could not write may try again there.
    private bool Writable(bool memoryWhole)
    {
        if (_writer is not null) return true;
        if (memoryWhole) ReopenWhenDue();
        return _writer is not null;
    }

    private void ReopenWhenDue()
    {
        if (_reopenWanted && _clock.GetTimestamp() >= _nextReopen) Reopen();
    }

    /// <summary>Opens the file for writing again and puts all of memory in it; quiet while it still fails (that was said once).</summary>
    private void Reopen()
    {
        _nextReopen = _clock.GetTimestamp() + ReopenTicks;
        if (ConnectForWriting() is not null) return;
        if (_writer!.ReplaceAll(_map) is not null)
        {
            CloseConnection();
            return;
        }
        _reopenWanted = false;
        _log.Info($"Preferences: saving to '{FilePath}' works again; every value is on disk.");
    }

    private readonly record struct OpenFailure(string Reason, bool BadContent);

    private OpenFailure? ConnectForWriting()
    {
        string? dir = Path.GetDirectoryName(FilePath);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new OpenFailure($"cannot create the data directory '{dir}': {e.Message}", BadContent: false);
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
            Exec(connection, $"PRAGMA wal_autocheckpoint={LogCheckpointPages}");
            Exec(connection, $"PRAGMA journal_size_limit={LogSizeLimitBytes}");
            Exec(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            Exec(connection, $"PRAGMA user_version={SchemaVersion}");
            _writer = new SqlitePreferenceWriter(connection.Handle!, _busyTimeoutMilliseconds, Steps);
            _connection = connection;
            return null;
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            _writer?.Dispose();
            _writer = null;
            connection.Dispose();
            bool badContent = e is SqliteException se && IsBadContent(se);
            // What was read stays for the session when only writing is refused (read-only media, a full disk).
            if (badContent) _map.Clear();
            return new OpenFailure(e.Message, badContent);
        }
    }

    /// <summary>
    /// Reads the file into memory. A read-only connection comes first: what goes aside must stay as found.
    /// A file it cannot read (a journal left by a kill that only a writer can roll back, a log without its
    /// index in a place that cannot be written) is read again by a writer, which recovers it as SQLite
    /// does; and where nothing can be written, a file with no journal beside it is read as it stands.
    /// </summary>
    private OpenFailure? ReadExisting()
    {
        if (Directory.Exists(FilePath))
            return new OpenFailure("it is a directory", BadContent: true);
        if (!File.Exists(FilePath)) return null;

        var failure = Read(Connect(SqliteOpenMode.ReadOnly), out bool byEngine);
        if (failure is not null && byEngine && !failure.Value.BadContent)
            failure = Read(Connect(SqliteOpenMode.ReadWrite), out byEngine);
        if (failure is not null && byEngine && !failure.Value.BadContent && NoJournalBeside())
            failure = Read(ConnectAsItStands(), out _);
        if (failure is not null) _map.Clear();
        return failure;
    }

    private OpenFailure? Read(SqliteConnection connection, out bool byEngine)
    {
        byEngine = false;
        _map.Clear();
        using (connection)
        {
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
                byEngine = true;
                return new OpenFailure(e.Message, IsBadContent(e));
            }
        }
    }

    private bool NoJournalBeside() =>
        !File.Exists(FilePath + "-journal") && (!File.Exists(FilePath + "-wal") || new FileInfo(FilePath + "-wal").Length == 0);

    private SqliteConnection Connect(SqliteOpenMode mode) => new(new SqliteConnectionStringBuilder
    {
        DataSource = FilePath,
        Mode = mode,
        // Pooling would keep the file open after Dispose, which breaks moving it and reopening it.
        Pooling = false,
        DefaultTimeout = 5,
    }.ToString());

    // Read without locks or journals: only for a file nothing else writes and that has no journal to replay.
    private SqliteConnection ConnectAsItStands() => new(new SqliteConnectionStringBuilder
    {
        DataSource = new Uri(FilePath).AbsoluteUri + "?immutable=1",
        Mode = SqliteOpenMode.ReadOnly,
        Pooling = false,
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
}
