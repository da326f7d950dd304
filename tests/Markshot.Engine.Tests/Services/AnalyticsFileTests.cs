/*
 * Tests FileAnalyticsClient against real files in a temporary folder: one JSON line per call, a
 * single report when writing fails, and limits on free disk space and log size. The clock,
 * free-space probe and report callback are supplied by the tests, so time and disk state are under
 * their control.
 */
using System.Text.Json;

namespace Markshot.Engine.Tests.Services;

public class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// Only a path, unique to each test instance; nothing is created here. Tests that need the
    /// folder make it themselves, and Dispose checks that it exists before deleting.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "markshot-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Each_call_appends_one_json_line_with_status_and_strings_kept_exactly()
    {
        // Neither the temporary folder nor "sub" exists yet, so the client has to create both.
        var path = Path.Combine(_dir, "sub", "analytics.jsonl");
        var time = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        var client = new FileAnalyticsClient(path, () => time);
        client.Initialize();
        client.ProgressionEvent(ProgressionStatus.Start, "3. Level ");
        client.ProgressionEvent(ProgressionStatus.Complete, "4. Level ", "Stars 0");
        client.ProgressionEvent(ProgressionStatus.Fail, "quote \" and\nnewline");
        // A second client on the same file (next run) appends, never truncates.
        new FileAnalyticsClient(path).ProgressionEvent(ProgressionStatus.Undefined, "3. Level  Restart: 2");

        var lines = File.ReadAllLines(path);
        // One initialize line, three events and one from the second client. The count also shows
        // that the newline inside the fail text was escaped, since a raw one would give a sixth
        // line.
        Assert.Equal(5, lines.Length);
        var docs = Array.ConvertAll(lines, l => JsonDocument.Parse(l).RootElement);
        Assert.Equal("initialize", docs[0].GetProperty("event").GetString());
        Assert.Equal("2024-05-06T07:08:09.0000000Z", docs[0].GetProperty("time").GetString());

        Assert.Equal("start", docs[1].GetProperty("status").GetString());
        Assert.Equal("3. Level ", docs[1].GetProperty("progression01").GetString());
        // An omitted second part is written as an explicit null; GetProperty would throw if the
        // property were left out.
        Assert.Equal(JsonValueKind.Null, docs[1].GetProperty("progression02").ValueKind);

        Assert.Equal("complete", docs[2].GetProperty("status").GetString());
        Assert.Equal("Stars 0", docs[2].GetProperty("progression02").GetString());

        Assert.Equal("fail", docs[3].GetProperty("status").GetString());
        Assert.Equal("quote \" and\nnewline", docs[3].GetProperty("progression01").GetString());
        Assert.Equal("undefined", docs[4].GetProperty("status").GetString());
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_reported_once_and_never_throws()
    {
        Directory.CreateDirectory(_dir);
        // An ordinary file stands where the log's folder should be, so every write below it fails.
        var blocker = Path.Combine(_dir, "not-a-dir");
        File.WriteAllText(blocker, "x");
        var client = new FileAnalyticsClient(Path.Combine(blocker, "analytics.jsonl"));
        var reports = new List<string>();
        client.Report = reports.Add;

        client.Initialize();
        client.ProgressionEvent(ProgressionStatus.Start, "1. Level ");
        client.ProgressionEvent(ProgressionStatus.Fail, "1. Level ");

        var report = Assert.Single(reports);
        Assert.Contains("analytics.jsonl", report);
    }

    [Fact]
    public void The_log_leaves_a_nearly_full_disk_to_the_save_and_starts_afresh_past_its_size()
    {
        Directory.CreateDirectory(_dir);
        string path = Path.Combine(_dir, "analytics.jsonl");
        long free = 0;
        var reports = new List<string>();
        // The lambda captures the variable, not its value, so raising free later changes what this
        // same client sees.
        var client = new FileAnalyticsClient(path) { MaxBytes = 1000, FreeBytes = _ => free, Report = reports.Add };

        for (int i = 0; i < 30; i++) client.ProgressionEvent(ProgressionStatus.Start, "1. Level ");
        Assert.False(File.Exists(path));
        Assert.Contains("nearly full", Assert.Single(reports));

        free = long.MaxValue;
        // The timestamps alone take far more than 1000 bytes over 200 lines, so the log must roll
        // over on the way.
        for (int i = 0; i < 200; i++) client.ProgressionEvent(ProgressionStatus.Start, "1. Level ");
        Assert.True(new FileInfo(path).Length <= 1000, $"the log is {new FileInfo(path).Length} bytes");
        // Length throws for a missing file, so this also proves that the earlier log was kept
        // under ".1".
        Assert.True(new FileInfo(path + ".1").Length <= 1000);
        // Still the one report from the full disk: neither resuming nor rolling over adds another.
        Assert.Single(reports);
    }
}
