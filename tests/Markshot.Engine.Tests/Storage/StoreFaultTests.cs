/*
 * Makes chosen store steps fail, or leaves an awkward file at the store's path, and then compares
 * what the store answers with what the file holds. Failures are injected through the Steps.Refusal
 * callback, which returns an error text to refuse a step and null to let it pass. OnDisk looks at
 * the file over a separate connection, while GetInt asks the store itself, so the two can differ
 * while the disk is failing. The recording logger shows how often the trouble was reported.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Markshot.Engine.Tests.Storage;

/// <summary>
/// A write that fails inside a group, and files a kill or the place left behind: what reaches the disk
/// is always a whole group, and what failed is caught up from memory.
/// </summary>
public sealed class StoreFaultTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Logger _log = new() { Sink = null, Record = true };

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(SqlitePreferenceStore.FileName);

    /// <summary>
    /// Reads past the store's memory, straight from the table. SQLite integers arrive as long, so
    /// the result is null both when the key has no row and when its value is not an integer.
    /// </summary>
    private long? OnDisk(string key)
    {
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // into the next step of a test.
        using var connection = new SqliteConnection($"Data Source={DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT value FROM prefs WHERE key = $key";
        query.Parameters.AddWithValue("$key", key);
        return query.ExecuteScalar() as long?;
    }

    // Refuses the n-th step of the given kind from now on (once), or every one when n is 0.
    private static void Refuse(SqlitePreferenceStore store, StoreStep kind, int n = 1)
    {
        int seen = 0;
        // The count moves only on steps of the wanted kind, because && stops early on others. With
        // n = 2 the first such step passes, the second is refused, and the third makes seen 3 and
        // passes again.
        store.Steps.Refusal = step => step == kind && (n == 0 || ++seen == n) ? "disk I/O error (refused)" : null;
    }

    [Fact]
    public void AWriteFailingInsideAGroupLeavesTheFileBeforeTheGroupWhileTheDiskStaysBroken()
    {
        using var store = SqlitePreferenceStore.Open(DbPath, _log);
        store.SetInt("gold", 10);
        store.SetInt("skulls", 5);
        // The second write of the group fails, and so does every catch-up: nothing of the group may reach the disk.
        int writes = 0;
        store.Steps.Refusal = step => step == StoreStep.WriteInGroup && ++writes >= 2 ? "disk full (refused)" : null;
        store.BeginWrites();
        store.SetInt("skulls", 2);
        store.SetInt("gold", 11);
        store.EndWrites();
        // The file keeps the pair from before the group, 10 and 5, although the write of skulls
        // was let through; the store's memory already answers 11 and 2.
        Assert.Equal((10L, 5L), (OnDisk("gold"), OnDisk("skulls")));
        Assert.Equal((11, 2), (store.GetInt("gold"), store.GetInt("skulls")));
        Assert.Contains("could not save", Assert.Single(_log.RecentLines()));
    }

    /// <summary>
    /// The rows fail the group at its start, midway and at its commit. For the write, n = 2 lets
    /// skulls through and refuses gold, so the group is half written when it breaks.
    /// </summary>
    [Theory]
    [InlineData("a write inside the group", (int)StoreStep.WriteInGroup, 2)]
    [InlineData("the group's commit", (int)StoreStep.Commit, 1)]
    [InlineData("the group's start", (int)StoreStep.Begin, 1)]
    public void AfterOneFailureInAGroupItsEndPutsAllOfMemoryOnDiskAndLaterGroupsCommit(string what, int step, int n)
    {
        var kind = (StoreStep)step;
        using var store = SqlitePreferenceStore.Open(DbPath, _log);
        store.SetInt("gold", 10);
        store.SetInt("skulls", 5);
        Refuse(store, kind, n);
        store.BeginWrites();
        store.SetInt("skulls", 2);
        store.SetInt("gold", 11);
        store.EndWrites();
        Assert.True((11L, 2L) == (OnDisk("gold"), OnDisk("skulls")), $"{what} failed once: the group's end did not catch up");
        Assert.Contains("works again", _log.RecentLines()[^1]);

        // A second group after the recovery shows that the failure left no transaction state
        // behind that would block later commits.
        store.BeginWrites();
        store.SetInt("gold", 12);
        store.SetInt("level", 3);
        store.EndWrites();
        Assert.Equal((12L, 3L), (OnDisk("gold"), OnDisk("level")));
    }

    [Fact]
    public void AJournalLeftByAKillIsRolledBackAndTheSavePlaysAndIsWritten()
    {
        var probe = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ProbeBuild.DllPath, "hot-journal", DbPath, "3" }) probe.ArgumentList.Add(a);
        using (var killed = Process.Start(probe)!)
        {
            // The line is awaited before the exit, and the test sends no kill of its own here: the
            // probe ends by itself and must leave its journal behind.
            Assert.Equal("journal", killed.StandardOutput.ReadLine());
            killed.WaitForExit();
        }
        Assert.True(File.Exists(DbPath + "-journal"), "the probe left no journal");

        using (var store = SqlitePreferenceStore.Open(DbPath, _log))
        {
            Assert.True(store.IsPersistent, string.Join(" | ", _log.RecentLines()));
            Assert.Empty(_log.RecentLines());
            // The 3 is the value handed to the probe as its last argument. It must survive, while
            // the filler0 key must be gone after the rollback.
            Assert.Equal(3, store.GetInt("Levelint"));
            Assert.False(store.HasKey("filler0"));
            store.SetInt("Levelint", 4);
        }
        // Checked after the store is disposed, so the new value is read from a file the store no
        // longer holds open.
        Assert.Equal(4L, OnDisk("Levelint"));
    }

    public static TheoryData<string, string> SpecialFiles => new()
    {
        { "a named pipe", "fifo" },
        { "a link to a device", "/dev/zero" },
    };

    [Theory, MemberData(nameof(SpecialFiles))]
    public void AStoreFileThatIsNotARegularFileIsRefusedInOneLineAndLeftAlone(string what, string made)
    {
        if (!OperatingSystem.IsLinux()) return;
        if (made == "fifo") Process.Start("mkfifo", DbPath)!.WaitForExit();
        else File.CreateSymbolicLink(DbPath, made);

        using var store = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.False(store.IsPersistent, what);
        Assert.Null(store.MovedAsidePath);
        Assert.Contains("not a regular file", Assert.Single(_log.RecentLines()));
        // The refused store still takes writes and answers them from memory, and the absent -wal
        // file shows that SQLite opened no log beside the special file.
        store.SetInt("gold", 1);
        Assert.Equal(1, store.GetInt("gold"));
        Assert.False(File.Exists(DbPath + "-wal"));
    }
}
