/*
 * Mounts a small tmpfs over the test's directory so that the place itself can be made read-only or
 * full and then usable again. Each test writes during the trouble, checks that it was reported in
 * a single line, lifts it, and reopens the store to see that the values held in memory reached the
 * file. Time for the store's retries comes from ManualClock, so they fall due when a test advances
 * it and without real waiting.
 */
using System.Diagnostics;

namespace Markshot.Engine.Tests.Storage;

/// <summary>A save in a place that cannot be written (a read-only mount, a full disk): it plays, says so once, and is written once it can be.</summary>
public sealed class StorePlaceTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly Logger _log = new() { Sink = null, Record = true };
    private readonly ManualClock _clock = new();

    /// <summary>
    /// The unmount has to come first, since the temporary directory cannot be removed while it is a
    /// mount point. When nothing is mounted, umount fails and the false result is ignored.
    /// </summary>
    public void Dispose()
    {
        Mount("umount", _dir.Path);
        _dir.Dispose();
    }

    private string DbPath => _dir.File(SqlitePreferenceStore.FileName);

    /// <summary>
    /// The first argument is the program and the rest are its arguments. False covers both a
    /// nonzero exit code and a program that could not be started, which surfaces as Win32Exception.
    /// </summary>
    private static bool Mount(params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(args[0]) { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args.Skip(1)) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private void SaveLevelThree()
    {
        using var store = SqlitePreferenceStore.Open(DbPath, new Logger { Sink = null });
        store.SetInt("level", 3);
        store.SetInt("gold", 40);
    }

    private SqlitePreferenceStore OpenWithClock() => SqlitePreferenceStore.Open(DbPath, _log, 50, _clock);

    [MountFact]
    public void AReadOnlySavePlaysSaysSoOnceAndIsWrittenWhenThePlaceIsWritableAgain()
    {
        Assert.True(Mount("mount", "-t", "tmpfs", "-o", "size=1m", "tmpfs", _dir.Path));
        // The save has to exist before the remount, because a read-only mount would not let the
        // file be created.
        SaveLevelThree();
        Assert.True(Mount("mount", "-o", "remount,ro", _dir.Path));

        using var store = OpenWithClock();
        Assert.False(store.IsPersistent);
        Assert.Equal((3, 40), (store.GetInt("level"), store.GetInt("gold")));
        // Each pass moves the clock by a whole reopen interval, so a retry is due every time and
        // twenty failed ones must still add up to one log line. The last pass writes 41 + 19 = 60,
        // the gold expected after reopening.
        for (int i = 0; i < 20; i++)
        {
            store.SetInt("gold", 41 + i);
            _clock.Advance(SqlitePreferenceStore.ReopenInterval);
            store.CommitDue();
        }
        var said = Assert.Single(_log.RecentLines());
        Assert.Contains("will not be saved until it can be", said);

        Assert.True(Mount("mount", "-o", "remount,rw", _dir.Path));
        _clock.Advance(SqlitePreferenceStore.ReopenInterval);
        // Only level is written once the place is writable, so gold 60 can reach the file only if
        // the store also saves what it kept in memory.
        store.SetInt("level", 4);
        Assert.True(store.IsPersistent, "the store did not write again");
        Assert.Contains("works again", _log.RecentLines()[^1]);
        // Closed here so that the second store reads a finished file; the using declaration
        // disposes it again at the end, so a second Dispose has to be harmless.
        store.Dispose();
        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.Equal((4, 60), (reopened.GetInt("level"), reopened.GetInt("gold")));
    }

    [MountFact]
    public void AFullDiskLosesNothingOnceRoomComesBackAndTheLogStaysSmall()
    {
        Assert.True(Mount("mount", "-t", "tmpfs", "-o", "size=512k", "tmpfs", _dir.Path));
        using var store = OpenWithClock();
        for (int i = 0; i < 300; i++) store.SetInt("gold", i);
        // Three hundred small commits must not let the write-ahead log outgrow 163,840 bytes, or
        // it would eat up the 512 KB mount by itself.
        Assert.True(new FileInfo(DbPath + "-wal").Length <= 160 * 1024, $"the log is {new FileInfo(DbPath + "-wal").Length} bytes");

        string filler = _dir.File("filler");
        // Writes 4 KB blocks until the mount is full, at most 128 of them in 512 KB. The
        // IOException is the expected end of the loop.
        using (var fill = new FileStream(filler, FileMode.Create))
        {
            var block = new byte[4096];
            try
            {
                while (true) fill.Write(block);
            }
            catch (IOException)
            {
            }
        }
        for (int level = 1; level <= 30; level++)
        {
            store.BeginWrites();
            store.SetInt("level", level);
            store.SetString("note" + level, new string('n', 2000));
            store.EndWrites();
        }
        Assert.Single(_log.RecentLines(), line => line.Contains("could not save", StringComparison.Ordinal));

        File.Delete(filler);
        // One ordinary write after room is back has to bring along everything that failed before
        // it, including level 30 and its 2000-character note.
        store.SetInt("gold", 1000);
        Assert.Contains("works again", _log.RecentLines()[^1]);
        store.Dispose();
        using var reopened = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.Equal((30, 1000), (reopened.GetInt("level"), reopened.GetInt("gold")));
        Assert.Equal(new string('n', 2000), reopened.GetString("note30"));
    }

    private sealed class ManualClock : TimeProvider
    {
        /// <summary>
        /// The frequency equals TimeSpan's ticks per second, so Advance can add a TimeSpan's ticks
        /// without converting them.
        /// </summary>
        private long _ticks;
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => _ticks;
        public void Advance(TimeSpan by) => _ticks += by.Ticks;
    }
}

/// <summary>A test that mounts a small tmpfs: it needs root (and mount); skipped elsewhere.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    /// <summary>
    /// Setting Skip makes xUnit report the test as skipped with this reason; left unset, the test
    /// runs normally.
    /// </summary>
    public MountFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root" || !File.Exists("/bin/mount"))
            Skip = "mounting a tmpfs needs root on Linux.";
    }
}
