/*
 * Races the preference store against plain SQLite statements to show what the store adds to the
 * cost of a durable write. Get runs the race on first use and keeps the result, so later callers
 * read the same pair of figures. Run prepares the raw database, then lets both sides write in
 * alternating calls to Turn inside StoreBenchmarks.WithStore, and stores the two medians in
 * Durable and Raw.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Markshot.Bench;

/// <summary>
/// Durable store writes beside raw SQLite upserts with the store's own settings (WAL, synchronous=FULL,
/// one committed statement per write, the same table) on the same disk, in turns of one second so both
/// see the same machine; the median turn of each.
/// </summary>
internal sealed class StoreWriteRace
{
    private const int Turns = 5;
    private const double TurnSeconds = 1.0;

    public double Durable { get; private init; }
    public double Raw { get; private init; }

    private static StoreWriteRace? _done;

    /// <summary>
    /// The first call blocks for more than ten seconds: five turns of one second for each side,
    /// plus set-up and warm-up.
    /// </summary>
    public static StoreWriteRace Get() => _done ??= Run();

    private static StoreWriteRace Run()
    {
        var durable = new double[Turns];
        var raw = new double[Turns];
        string dir = Directory.CreateTempSubdirectory("markshot-bench-raw-").FullName;
        try
        {
            // With pooling off, disposing the connection really closes the file, so the directory
            // can be deleted in the finally block.
            using var connection = new SqliteConnection($"Data Source={Path.Combine(dir, "raw.db")};Pooling=False");
            connection.Open();
            Exec(connection, "PRAGMA journal_mode=WAL");
            // This setting belongs to the connection and is not stored in the database, so it must
            // be made on the connection that does the writes.
            Exec(connection, "PRAGMA synchronous=FULL");
            Exec(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            using var upsert = connection.CreateCommand();
            upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, 0, $v) ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
            var key = upsert.Parameters.Add("$k", SqliteType.Text);
            var value = upsert.Parameters.Add("$v", SqliteType.Integer);
            // Prepared once and reused; a write only changes the two parameter values, so parsing
            // the SQL is not part of the raw figure.
            upsert.Prepare();
            StoreBenchmarks.WithStore(store =>
            {
                // Alternating the sides within each round spreads a slow spell of the disk over
                // both instead of charging it to one.
                for (int t = 0; t < Turns; t++)
                {
                    durable[t] = Turn(n => store.SetInt(StoreBenchmarks.Keys[n % StoreBenchmarks.Keys.Length], n));
                    raw[t] = Turn(n =>
                    {
                        key.Value = StoreBenchmarks.Keys[n % StoreBenchmarks.Keys.Length];
                        value.Value = n;
                        upsert.ExecuteNonQuery();
                    });
                }
                // WithStore wants a number back, but the results leave through the two captured
                // arrays, so this value is ignored.
                return 0;
            });
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, recursive: true);
        }
        Array.Sort(durable);
        Array.Sort(raw);
        // Turns / 2 is 2, the middle of five sorted values; an even number of turns would take the
        // upper of the two middle ones.
        return new StoreWriteRace { Durable = durable[Turns / 2], Raw = raw[Turns / 2] };
    }

    private static double Turn(Action<int> write)
    {
        // 50 untimed writes cover all 32 keys, so the timed ones update existing rows.
        for (int i = 0; i < 50; i++) write(i);
        int n = 0;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < TurnSeconds)
        {
            for (int i = 0; i < 32; i++, n++) write(n);
        }
        return n / clock.Elapsed.TotalSeconds;
    }

    private static void Exec(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
