// A child program that the durability tests kill:
//   StoreKillProbe STORE_FILE [COUNT]          writes increasing values, printing each after its write returned.
//   StoreKillProbe play DATA_DIR SEED LEVELS KILL_AT
//       plays LEVELS levels headless with the bot on the store in DATA_DIR; prints "committed DIGEST skulls=N"
//       after each write that reached the disk (N: the skulls held plus those spent on hearts), and kills itself with SIGKILL just before the KILL_AT-th one
//       (0: never; it prints "done N" with the number of such writes instead).
//   StoreKillProbe hot-journal STORE_FILE LEVEL
//       saves LEVEL in a store kept with a rollback journal, then is killed half-way through the next change,
//       leaving the journal a killed first start leaves.
using Markshot.Game.Flow;
using System.Diagnostics;
using System.Globalization;
using Markshot.Engine;
using Markshot.Game.Autoplay;
using Markshot.Game.Composition;
using Markshot.Game.Content;
using Microsoft.Data.Sqlite;
using SaveSystem;

var culture = CultureInfo.InvariantCulture;
using var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
if (args.Length >= 5 && args[0] == "play") return Play(args[1], int.Parse(args[2], culture), int.Parse(args[3], culture), int.Parse(args[4], culture));
if (args.Length >= 3 && args[0] == "hot-journal") return LeaveHotJournal(args[1], int.Parse(args[2], culture));
if (args.Length < 1 || args[0] is "play" or "hot-journal")
{
    Console.Error.WriteLine("usage: StoreKillProbe STORE_FILE [COUNT] | play DATA_DIR SEED LEVELS KILL_AT | hot-journal STORE_FILE LEVEL");
    return 2;
}

int count = args.Length > 1 ? int.Parse(args[1], culture) : int.MaxValue;
using var store = SqlitePreferenceStore.Open(args[0]);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("probe: store is not persistent");
    return 1;
}
int start = store.GetInt("counter");
for (int i = start + 1; i <= count && i > 0; i++)
{
    store.SetInt("counter", i);
    store.SetString("counter-text", i.ToString(culture));
    stdout.WriteLine(i);
}
return 0;

int Play(string dataDir, int seed, int levels, int killAt)
{
    var content = GameContent.LoadDefault();
    // The skulls held plus those spent on hearts: only a kill's reward changes it, and only upwards.
    int SkullsEarned(IPreferenceStore store)
    {
        int hearts = store.GetInt(SaveDataName.HEALTH + "int");
        int spent = content.Economy.PlayerHealthUpgrade.Take(hearts).Sum();
        return store.GetInt(SaveDataName.SKULL + "int") + spent;
    }
    var world = new World(seed) { ThrowOnError = false };
    world.Log.Sink = static (_, line) => Console.Error.WriteLine(line);
    // The store's commit window runs on the frames stepped here, not on the wall clock, so which coins share
    // a commit (and so which write comes when) is the same in every run, on a quiet machine or a busy one.
    var clock = new FrameClock();
    using var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, SqlitePreferenceStore.FileName), world.Log, 5000, clock);
    int commits = 0;
    store.Steps.Refusal = step =>
    {
        if (StoreSteps.Commits(step) && ++commits == killAt)
        {
            stdout.WriteLine($"kill {commits}");
            Process.GetCurrentProcess().Kill();
        }
        return null;
    };
    store.Steps.Succeeded = step =>
    {
        if (StoreSteps.Commits(step)) stdout.WriteLine($"committed {StoreDigest.Of(store)} skulls={SkullsEarned(store)}");
    };
    world.Services.Preferences = store;
    world.MakeCurrent();
    GameScene.Register(world, content);
    world.Scenes.LoadImmediately(GameScene.BuildIndex);
    var results = LevelResultObserver.Attach(world);
    AutoplayBot.Attach(world, BotStyle.Skilled);
    for (long frame = 0; results.Count < levels; frame++)
    {
        if (frame > 60L * 60 * 20 * levels)
        {
            Console.Error.WriteLine($"probe: stuck after {results.Count} levels");
            return 1;
        }
        world.Step(1f / 60f);
        clock.Advance(1.0 / 60.0);
        store.CommitDue();
    }
    world.Quit();
    store.Dispose();
    stdout.WriteLine($"done {commits}");
    return 0;
}

int LeaveHotJournal(string path, int level)
{
    var connection = new SqliteConnection($"Data Source={path};Pooling=False");
    connection.Open();
    void Exec(string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
    Exec("PRAGMA journal_mode=DELETE");
    Exec("CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; PRAGMA user_version=1");
    Exec($"INSERT INTO prefs VALUES ('Levelint', 1, {level})");
    // A change too large for a one-page cache spills into the file before its commit: the journal is hot.
    Exec("PRAGMA cache_size=1");
    Exec("BEGIN");
    for (int i = 0; i < 400; i++) Exec($"INSERT INTO prefs VALUES ('filler{i}', 3, '{new string('x', 200)}')");
    Exec("UPDATE prefs SET value = 0 WHERE key = 'Levelint'");
    stdout.WriteLine("journal");
    Process.GetCurrentProcess().Kill();
    return 1;
}

/// <summary>A clock that moves only when told: one frame's time per stepped frame.</summary>
internal sealed class FrameClock : TimeProvider
{
    private long _ticks;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override long GetTimestamp() => _ticks;

    public void Advance(double seconds) => _ticks += (long)(seconds * TimeSpan.TicksPerSecond);
}
