using System.Diagnostics;
using Markshot.Desktop.Tests.Support;
using Markshot.Engine;
using Markshot.Game.Content;
using Microsoft.Data.Sqlite;
using SaveSystem;
using Xunit.Abstractions;

namespace Markshot.Desktop.Tests.Reliability;

/// <summary>
/// The real program, headless with the bot, on one data directory, killed with SIGKILL again and again:
/// at random moments of play, and (every other time, with gold and attachments to buy set in the save) while it pays for
/// attachments on the gun settings screen, a moment read from its store. After each kill SQLite's
/// integrity check passes, the saved level never falls, and after a payment kill the gold left plus the
/// gold paid towards attachments and guns equals what it was before the run.
/// </summary>
public sealed class KillFaultTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 60;
    private const int GoldForSale = 1500;
    private readonly string _dir = Directory.CreateTempSubdirectory("markshot-kills-").FullName;
    private readonly GameContent _content = GameContent.LoadDefault();

    private string File => Path.Combine(_dir, SqlitePreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SoakFact]
    public void SixtyKillsOfTheRealProgramInPlayAndInPaymentsLoseNothing()
    {
        var random = new Random(4242);
        int paymentKills = 0, playKills = 0;
        var before = Read();
        for (int i = 0; i < Kills; i++)
        {
            bool payment = i % 2 == 1;
            if (payment) before = PrepareSale(GoldForSale);
            var (inPayment, earned) = RunAndKill(seed: i + 1, payment, random);
            var after = Read();
            Assert.True(after.Integrity == "ok", $"kill {i}: integrity check says {after.Integrity}");
            Assert.True(after.Level >= before.Level, $"kill {i}: the saved level fell from {before.Level} to {after.Level}");
            Assert.True(after.Gold >= 0, $"kill {i}: gold {after.Gold}");
            if (inPayment)
            {
                paymentKills++;
                Assert.True(before.Gold + before.Paid + earned == after.Gold + after.Paid,
                    $"kill {i} in a payment: before {before.Gold} gold + {before.Paid} paid + {earned} won in finished levels, after {after.Gold} + {after.Paid}");
            }
            else
            {
                playKills++;
            }
            before = after;
        }
        output.WriteLine($"{Kills} kills: {paymentKills} during payments, {playKills} in play; saved level at the end {before.Level}, gold {before.Gold}, paid {before.Paid}");
        Assert.True(paymentKills >= 10, $"only {paymentKills} kills landed in a payment");
    }

    /// <summary>
    /// Starts the program and kills it: whether the kill landed while a payment was under way, and the gold
    /// its finished levels won (their result lines). A payment runs on the gun settings screen at a level's
    /// start, so by then every gold won is in a finished level's result.
    /// </summary>
    private (bool InPayment, int Earned) RunAndKill(int seed, bool payment, Random random)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { DesktopProcess.ProgramPath, "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", _dir, "--frames", "2000000" })
            info.ArgumentList.Add(a);
        using var program = Process.Start(info)!;
        var results = program.StandardOutput.ReadToEndAsync();
        _ = program.StandardError.ReadToEndAsync();
        bool inPayment = false;
        try
        {
            if (payment) inPayment = WaitForPayment(program, TimeSpan.FromSeconds(10));
            else Thread.Sleep(300 + random.Next(2500));
            if (inPayment) Thread.Sleep(random.Next(4));
        }
        finally
        {
            if (!program.HasExited) program.Kill(); // SIGKILL: no handlers, no closing of the store
            program.WaitForExit();
        }
        int earned = 0;
        foreach (var line in results.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            earned += doc.RootElement.GetProperty("gold").GetInt32();
        }
        return (inPayment, earned);
    }

    /// <summary>Reads the running program's store until an amount still to pay changes: a coin was just paid.</summary>
    private bool WaitForPayment(Process program, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (!System.IO.File.Exists(File) && clock.Elapsed < limit) Thread.Sleep(2);
        using var connection = Open(SqliteOpenMode.ReadOnly);
        using var query = connection.CreateCommand();
        query.CommandText = "SELECT group_concat(key || '=' || value) FROM prefs WHERE key IN ($a, $b, $c, $d)";
        query.Parameters.AddWithValue("$a", SaveDataName.SLICER_TIMER + "int");
        query.Parameters.AddWithValue("$b", SaveDataName.SCOPE_TIMER + "int");
        query.Parameters.AddWithValue("$c", SaveDataName.MAGAZINE_TIMER + "int");
        query.Parameters.AddWithValue("$d", SaveDataName.GRIP_TIMER + "int");
        string? first = null;
        while (clock.Elapsed < limit && !program.HasExited)
        {
            try
            {
                string now = query.ExecuteScalar() as string ?? "";
                first ??= now;
                if (now != first) return true;
            }
            catch (SqliteException)
            {
                // The writer holds the file a moment; read again.
            }
        }
        return false;
    }

    private readonly record struct Saved(string Integrity, int Level, int Gold, int Paid);

    /// <summary>
    /// Something to buy at the next start: the gold set to <paramref name="gold"/> and the attachments of
    /// the gun in hand back to their first level, nothing part-paid. (The bot soon buys every level and
    /// plays on with thousands of gold; without this no later run would pay anything.)
    /// </summary>
    private Saved PrepareSale(int gold)
    {
        using (var store = SqlitePreferenceStore.OpenInDirectory(_dir, new Logger { Sink = null }))
        {
            store.SetInt(SaveDataName.MONEY + "int", gold);
            int weapon = Math.Clamp(store.GetInt(SaveDataName.OPEN_WEAPON + "int"), 0, _content.Guns.Count - 1);
            string prefix = _content.Guns[weapon].GunLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + SaveDataName.OPEN_WEAPON;
            foreach (var part in new[] { SaveDataName.SLICER_LEVEL, SaveDataName.SCOPE_LEVEL, SaveDataName.MAGAAZINE_LEVEL, SaveDataName.GRIP_LEVEL })
                store.SetInt(prefix + part + "int", 0);
            foreach (var timer in new[] { SaveDataName.SLICER_TIMER, SaveDataName.SCOPE_TIMER, SaveDataName.MAGAZINE_TIMER, SaveDataName.GRIP_TIMER })
                store.SetInt(timer + "int", 0);
        }
        return Read();
    }

    private Saved Read()
    {
        if (!System.IO.File.Exists(File)) return new Saved("ok", 0, 0, 0);
        using var connection = Open(SqliteOpenMode.ReadWrite);
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check";
        string integrity = check.ExecuteScalar() as string ?? "";
        int Int(string key)
        {
            using var q = connection.CreateCommand();
            q.CommandText = "SELECT value FROM prefs WHERE key = $key";
            q.Parameters.AddWithValue("$key", key + "int");
            return q.ExecuteScalar() is long v ? (int)v : 0;
        }

        int weapon = Int(SaveDataName.OPEN_WEAPON);
        int paid = 0;
        for (int g = 0; g < _content.Guns.Count; g++)
        {
            var gun = _content.Guns[g];
            string prefix = gun.GunLevel.ToString(System.Globalization.CultureInfo.InvariantCulture) + SaveDataName.OPEN_WEAPON;
            bool current = g == weapon;
            paid += Paid(gun.SlicerGold, Int(prefix + SaveDataName.SLICER_LEVEL), current ? Int(SaveDataName.SLICER_TIMER) : 0);
            paid += Paid(gun.ScopeGold, Int(prefix + SaveDataName.SCOPE_LEVEL), current ? Int(SaveDataName.SCOPE_TIMER) : 0);
            paid += Paid(gun.MagazineGold, Int(prefix + SaveDataName.MAGAAZINE_LEVEL), current ? Int(SaveDataName.MAGAZINE_TIMER) : 0);
            paid += Paid(gun.GripGold, Int(prefix + SaveDataName.GRIP_LEVEL), current ? Int(SaveDataName.GRIP_TIMER) : 0);
        }
        var gunPrices = _content.Economy.NewGunCoin;
        for (int w = 0; w < weapon && w < gunPrices.Length; w++) paid += gunPrices[w];
        return new Saved(integrity, Int(SaveDataName.LEVEL), Int(SaveDataName.MONEY), paid);
    }

    // Full prices of the levels below the saved one, and what was paid towards the next.
    private static int Paid(int[] prices, int level, int stillToPay)
    {
        int paid = 0;
        for (int i = 0; i < level && i < prices.Length; i++) paid += prices[i];
        if (stillToPay >= 1 && level < prices.Length) paid += prices[level] - stillToPay;
        return paid;
    }

    private SqliteConnection Open(SqliteOpenMode mode)
    {
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = File, Mode = mode, Pooling = false }.ToString());
        connection.Open();
        return connection;
    }
}
