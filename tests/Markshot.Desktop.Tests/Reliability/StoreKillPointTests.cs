using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Markshot.Engine;
using Markshot.Engine.Tests.Storage;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Markshot.Desktop.Tests.Reliability;

/// <summary>
/// A seeded bot run on a fresh save, killed with SIGKILL just before each of its writes that reach the disk
/// in turn (the game's own store, through its step seam). After each kill, an outside reader opening the
/// file read-only finds it sound and holding exactly what was on disk after the last write that completed
/// (so whole groups, and nothing acknowledged lost); the store then opens for writing with nothing to say.
/// </summary>
public sealed class StoreKillPointTests(ITestOutputHelper output)
{
    [Fact]
    public void KilledAtEachWriteOfThreeLevelsTheStoreHoldsTheLastWholeCommit() => KillAtEveryWrite(seed: 1, levels: 3);

    [SoakFact]
    public void KilledAtEachWriteOfTwentyFiveLevelsTheStoreHoldsTheLastWholeCommit() => KillAtEveryWrite(seed: 2, levels: 25);

    private void KillAtEveryWrite(int seed, int levels)
    {
        var reference = Run(seed, levels, killAt: 0);
        int commits = int.Parse(reference.Last().Split(' ')[1], CultureInfo.InvariantCulture);
        Assert.True(commits > levels, $"only {commits} writes in {levels} levels");
        // Every state that reaches the disk is whole: skulls leave the balance only together with the heart they buy.
        int earned = 0;
        foreach (var line in reference.Where(l => l.StartsWith("committed ", StringComparison.Ordinal)))
        {
            int now = int.Parse(line[(line.IndexOf("skulls=", StringComparison.Ordinal) + 7)..], CultureInfo.InvariantCulture);
            Assert.True(now >= earned, $"a write on disk holds {now} skulls earned after {earned}: skulls spent without what they bought");
            earned = now;
        }
        var faults = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(1, commits + 1, new ParallelOptions { MaxDegreeOfParallelism = 4 }, killAt =>
        {
            if (CheckKill(seed, levels, killAt) is { } fault) faults.Add($"killed before write {killAt}: {fault}");
        });
        output.WriteLine($"seed {seed}, {levels} levels: {earned} skulls; killed at each of {commits} writes; {faults.Count} faults");
        Assert.True(faults.IsEmpty, string.Join("\n", faults.OrderBy(f => f, StringComparer.Ordinal)));
    }

    private static string? CheckKill(int seed, int levels, int killAt)
    {
        string dir = Directory.CreateTempSubdirectory("markshot-killpoint-").FullName;
        try
        {
            var lines = Run(seed, levels, killAt, dir);
            if (lines.Count == 0 || lines[^1] != $"kill {killAt}") return $"the run ended without the kill: {string.Join(" | ", lines.TakeLast(2))}";
            string expected = lines.LastOrDefault(l => l.StartsWith("committed ", StringComparison.Ordinal))?[10..26] ?? EmptyDigest;
            string file = Path.Combine(dir, SqlitePreferenceStore.FileName);
            var (integrity, onDisk) = ReadOnlyDigest(file);
            if (integrity != "ok") return $"integrity check says {integrity}";
            if (onDisk != expected) return $"the file holds {onDisk}, the last completed write left {expected}";

            var log = new Logger { Sink = null, Record = true };
            using var store = SqlitePreferenceStore.OpenInDirectory(dir, log);
            if (!store.IsPersistent || store.MovedAsidePath is not null) return $"the next start cannot write: {string.Join(" | ", log.RecentLines())}";
            if (log.RecentLines().Count > 0) return $"the next start says: {string.Join(" | ", log.RecentLines())}";
            return null;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static List<string> Run(int seed, int levels, int killAt, string? dir = null)
    {
        string data = dir ?? Directory.CreateTempSubdirectory("markshot-killpoint-").FullName;
        try
        {
            var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { ProbeBuild.DllPath, "play", data, Number(seed), Number(levels), Number(killAt) }) info.ArgumentList.Add(a);
            using var probe = Process.Start(info)!;
            var errors = probe.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            while (probe.StandardOutput.ReadLine() is { } line) lines.Add(line);
            probe.WaitForExit();
            if (killAt == 0 && probe.ExitCode != 0) throw new InvalidOperationException($"the reference run failed: {errors.Result}");
            return lines;
        }
        finally
        {
            if (dir is null) Directory.Delete(data, recursive: true);
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static readonly string EmptyDigest = Digest("");

    /// <summary>What a reader beside the game sees: a read-only connection, as the game's own first read.</summary>
    private static (string Integrity, string Digest) ReadOnlyDigest(string file)
    {
        if (!File.Exists(file)) return ("ok", EmptyDigest);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        string integrity = check.ExecuteScalar() as string ?? "";
        using var tables = connection.CreateCommand();
        tables.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'prefs'";
        if ((long)tables.ExecuteScalar()! == 0) return (integrity, EmptyDigest);
        var rows = new List<(string Key, long Kind, string Value)>();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            long kind = reader.GetInt64(1);
            string value = kind switch
            {
                (long)PreferenceKind.Integer => reader.GetInt64(2).ToString(CultureInfo.InvariantCulture),
                (long)PreferenceKind.Float => reader.IsDBNull(2) ? float.NaN.ToString("R", CultureInfo.InvariantCulture) : ((float)reader.GetDouble(2)).ToString("R", CultureInfo.InvariantCulture),
                _ => reader.GetString(2),
            };
            rows.Add((reader.GetString(0), kind, value));
        }
        rows.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        var text = new StringBuilder();
        foreach (var (key, kind, value) in rows) text.Append(key).Append('\t').Append(kind).Append('\t').Append(value).Append('\n');
        return (integrity, Digest(text.ToString()));
    }

    private static string Digest(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16];
}
