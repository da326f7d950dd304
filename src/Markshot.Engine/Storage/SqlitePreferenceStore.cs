using Microsoft.Data.Sqlite;

namespace Markshot.Engine;

/// <summary>
/// The preference store on disk: one SQLite file in WAL mode, read whole into memory at open.
/// Every write is its own committed transaction with the WAL synced (synchronous=FULL), so an
/// acknowledged write survives a kill of the process and a loss of power. Groups ended with
/// <see cref="EndWritesDeferred"/> are the exception: their transaction stays open for the next groups
/// and is committed once <see cref="DeferredCommitWindow"/> of real time has passed since it began (seen
/// at the next group end or <see cref="CommitDue"/>), by any write or group that is not deferred, or at
/// <see cref="Dispose"/>; a kill loses at most that window of them, and never part of a group. Groups begun
/// with <see cref="BeginWritesSyncedWithNext"/> are committed at once without syncing the WAL; the next synced
/// commit syncs them, or a checkpoint once the same window has passed, or <see cref="Dispose"/>; a kill of
/// the process keeps them, a loss of power in that window may lose them (whole).
/// A file that is not a readable store is moved aside and the store starts fresh. A store that can be
/// read but not written (a read-only place, a full disk) plays what it holds from memory, says so once
/// and tries again every <see cref="ReopenInterval"/>; once it can write, everything in memory goes to
/// disk. Nothing here throws.
/// </summary>
public sealed partial class SqlitePreferenceStore : IPreferenceStore, IDisposable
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
    // Each said once a session: a failing disk may fail and recover many times.
    private bool _failureSaid;
    private bool _recoverySaid;
    // A transaction is open: the current group's, or one that deferred groups left for the next ones.
    private bool _transactionOpen;
    private long _transactionBegan;
    // The open transaction's commit will not be synced (see BeginWritesSyncedWithNext).
    private bool _transactionUnsynced;
    // Commits are in the log but not synced, since the first of them.
    private bool _syncOwed;
    private long _syncOwedSince;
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

    /// <summary>True while writes reach the file; false while it cannot be opened for writing.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>Where a broken file was moved at open, if it was.</summary>
    public string? MovedAsidePath { get; private set; }

    public int Count => _map.Count;

    /// <summary>The file connection's synchronous level, -1 without one (for tests).</summary>
    internal int SynchronousLevel => _writer?.SynchronousLevel() ?? -1;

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
        if (!Writable(memoryWhole: _groupDepth == 0) || Resynced(key)) return;
        Wrote(_writer!.WriteInt(key, value), key);
    }

    public void SetFloat(string key, float value)
    {
        _map.Set(Checked(key), PreferenceEntry.OfFloat(value));
        if (!Writable(memoryWhole: _groupDepth == 0) || Resynced(key)) return;
        Wrote(_writer!.WriteFloat(key, value), key);
    }

    public void SetString(string key, string value)
    {
        value ??= string.Empty;
        _map.Set(Checked(key), PreferenceEntry.OfText(value));
        if (!Writable(memoryWhole: _groupDepth == 0) || Resynced(key)) return;
        Wrote(_writer!.WriteText(key, value), key);
    }

    public void DeleteKey(string key)
    {
        if (!_map.Remove(Checked(key)) || !Writable(memoryWhole: _groupDepth == 0) || Resynced(key)) return;
        Wrote(_writer!.Delete(key), key);
    }

    public void DeleteAll()
    {
        _map.Clear();
        if (!Writable(memoryWhole: _groupDepth == 0) || Resynced("(all keys)")) return;
        Wrote(_writer!.DeleteAll(), "(all keys)");
    }

    public void Dispose()
    {
        // What deferred groups left open is committed; a group still open (its caller stopped mid-group) is not.
        if (_groupDepth == 0)
        {
            // Quitting while the file could not be written: one last try.
            if (_writer is null && _reopenWanted) Reopen();
            if (_writer is not null)
            {
                if (_transactionOpen) FinishTransaction();
                if (_syncOwed) SyncOwed();
                // Quitting after a failed write: one last try to leave the file matching memory.
                if (_resyncNeeded && !TryResync())
                    _log.Error($"Preferences: the last changes could not be saved to '{FilePath}'; the file keeps what it had before them.");
            }
        }
        _reopenWanted = false;
        CloseConnection();
    }

    private void CloseConnection()
    {
        _writer?.Dispose();
        _connection?.Dispose();
        _writer = null;
        _connection = null;
    }

    public void BeginWrites() => BeginGroup(synced: true);

    public void BeginWritesSyncedWithNext() => BeginGroup(synced: false);

    private void BeginGroup(bool synced)
    {
        // Only the outermost group counts; one that finds a deferred transaction open joins it (and is synced).
        if (_groupDepth++ > 0 || !Writable(memoryWhole: true) || _transactionOpen) return;
        // Between groups memory holds whole changes: the place to catch up after a failed write.
        if (_resyncNeeded && !TryResync()) return;
        OpenTransaction(synced);
    }

    private void OpenTransaction(bool synced)
    {
        string? error = _writer!.Begin(synced);
        _transactionOpen = error is null;
        _transactionUnsynced = _transactionOpen && !synced;
        if (_transactionOpen) _transactionBegan = _clock.GetTimestamp();
        Report(error, "(a group of writes)");
    }

    public void EndWrites() => EndGroup(GroupEnd.Now);

    public void EndWritesDeferred() => EndGroup(GroupEnd.Deferred);

    public void CommitDue()
    {
        if (_writer is null && _groupDepth == 0) ReopenWhenDue();
        if (_transactionOpen && _groupDepth == 0 && WindowPassed()) FinishTransaction();
        if (_syncOwed && _writer is not null && _groupDepth == 0 && !_transactionOpen && Passed(_syncOwedSince)) SyncOwed();
    }

    private enum GroupEnd
    {
        Now,
        Deferred,
    }

    private void EndGroup(GroupEnd end)
    {
        if (_groupDepth == 0 || --_groupDepth > 0) return;
        if (_writer is null)
        {
            ReopenWhenDue();
            return;
        }
        if (_transactionOpen)
        {
            // A failed write drops the transaction at once: the resync writes everything from memory.
            // An unsynced transaction is committed at its group's end: later groups expect theirs synced.
            if (end == GroupEnd.Deferred && !_resyncNeeded && !_transactionUnsynced && !WindowPassed()) return;
            FinishTransaction();
        }
        if (_resyncNeeded) TryResync();
    }

    private bool WindowPassed() => Passed(_transactionBegan);

    private bool Passed(long since) => _clock.GetTimestamp() - since >= _windowTicks;

    private void FinishTransaction()
    {
        bool synced = !_transactionUnsynced;
        _transactionOpen = false;
        _transactionUnsynced = false;
        // A write of the transaction that failed left the file behind memory: drop the rest, the resync writes it all.
        bool commit = !_resyncNeeded;
        string? error = _writer!.End(commit, synced);
        Report(error, "(a group of writes)");
        if (commit && error is null) Committed(synced);
    }

    // A synced commit syncs the whole log, the unsynced commits before it included.
    private void Committed(bool synced)
    {
        if (synced) _syncOwed = false;
        else if (!_syncOwed)
        {
            _syncOwed = true;
            _syncOwedSince = _clock.GetTimestamp();
        }
    }

    private void SyncOwed()
    {
        _syncOwed = false;
        // A sync that fails leaves the commits in the log, where the next synced commit syncs them.
        _writer!.Sync();
    }

    // A write outside any group stands alone: it takes what deferred groups left open to disk with it.
    private void Wrote(string? error, string key)
    {
        Report(error, key);
        if (_groupDepth > 0) return;
        if (_transactionOpen) FinishTransaction();
        else if (error is null) Committed(synced: true);
    }

    private void Report(string? error, string key)
    {
        if (error is null) return;
        // The value stays in memory; one line a session, not per write (a nearly full disk fails again and again).
        if (!_resyncNeeded && !_failureSaid)
            _log.Error($"Preferences: could not save '{key}' to '{FilePath}' ({error}); kept in memory, saving again with the next change.");
        _failureSaid = true;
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
        // Moving the log into the file lets the rewrite reuse the log's room (a full disk has no other).
        _writer!.Checkpoint();
        if (_writer.ReplaceAll(_map) is not null) return false;
        _resyncNeeded = false;
        _syncOwed = false;
        if (!_recoverySaid) _log.Info($"Preferences: saving to '{FilePath}' works again; every value is on disk.");
        _recoverySaid = true;
        return true;
    }

    private static string Checked(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
