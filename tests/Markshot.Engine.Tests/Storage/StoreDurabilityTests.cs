/*
 * Starts the probe dll through `dotnet`, reads the numbers it prints as acknowledgements, kills it
 * and checks the store file it leaves. RunAndKill does the process work and returns the last
 * number printed, which the tests use as a lower bound for the stored counter. Each number is
 * printed after its write returned, so the file may be ahead of the output but must not be behind
 * it.
 */
using System.Diagnostics;

namespace Markshot.Engine.Tests.Storage;

/// <summary>A real child process writes and is killed with SIGKILL mid-stream; no acknowledged write may be lost.</summary>
public sealed class StoreDurabilityTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(50)]
    [InlineData(400)]
    [InlineData(1500)]
    public void AKilledWriterLosesNoAcknowledgedWrite(int killAfterAcks)
    {
        string path = _dir.File(SqlitePreferenceStore.FileName);
        int lastAck = RunAndKill(path, killAfterAcks);
        Assert.True(lastAck >= killAfterAcks, $"probe acknowledged only {lastAck} writes");

        using var store = SqlitePreferenceStore.Open(path, new Logger { Sink = null });
        Assert.True(store.IsPersistent);
        // A null path here means the killed writer's file was opened in place and not set aside
        // for a new one.
        Assert.Null(store.MovedAsidePath);
        int counter = store.GetInt("counter");
        // The default "-1" turns a missing text into a number below any acknowledgement, so the
        // bound check below fails with a readable message.
        int text = int.Parse(store.GetString("counter-text", "-1"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(counter >= lastAck, $"store holds {counter}, last acknowledged {lastAck}");
        Assert.True(text >= lastAck, $"store holds text {text}, last acknowledged {lastAck}");
        // At most the one write in flight at the kill can be ahead of the acknowledgement.
        Assert.True(counter <= lastAck + 1 && text <= counter, $"counter {counter}, text {text}, ack {lastAck}");
    }

    [Fact]
    public void ARestartedWriterContinuesFromTheKeptValue()
    {
        string path = _dir.File(SqlitePreferenceStore.FileName);
        int first = RunAndKill(path, 100);
        int second = RunAndKill(path, 100);
        // If the first run ended at 130, the kept value is at least 130 and a hundred more
        // acknowledgements reach at least 230, which is above 229.
        Assert.True(second > first + 99, $"second run ended at {second}, first at {first}");
    }

    /// <summary>
    /// Waits for the given number of acknowledgements, kills the probe and returns the last number
    /// it printed, which may be higher than the count asked for.
    /// </summary>
    private static int RunAndKill(string storePath, int killAfterAcks)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProbeBuild.DllPath);
        info.ArgumentList.Add(storePath);

        using var probe = Process.Start(info)!;
        int lastAck = 0, seen = 0;
        try
        {
            while (seen < killAfterAcks)
            {
                var read = probe.StandardOutput.ReadLineAsync();
                if (!read.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException($"probe silent after {seen} writes");
                string? line = read.Result;
                if (line is null)
                    throw new InvalidOperationException("probe ended early: " + probe.StandardError.ReadToEnd());
                lastAck = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
                seen++;
            }
        }
        finally
        {
            probe.Kill(); // SIGKILL: no handler, no flush, no close.
            probe.WaitForExit();
        }
        // Lines printed before the kill were printed after their write returned: they count too.
        string? rest;
        // The pipe still holds lines printed between the last read and the kill. A line cut short
        // so that it does not parse is skipped.
        while ((rest = probe.StandardOutput.ReadLine()) is not null)
            if (int.TryParse(rest, System.Globalization.CultureInfo.InvariantCulture, out int n)) lastAck = n;
        // A nonzero code shows that the probe did not finish normally before the kill.
        Assert.NotEqual(0, probe.ExitCode);
        return lastAck;
    }
}
