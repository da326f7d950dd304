using Markshot.Game.Settings;
using System.Collections;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using Controller;
using Markshot.Engine;

namespace Markshot.Game.Enemies;

/// <summary>
/// Downloads the enemy statistics table on the first frame and hands it to the game flow. However the
/// download ends (no key set, refused, timed out, broken answer) every enemy is loaded once. The API key
/// never reaches a log line.
/// </summary>
public sealed class ReadGoogleSheet : Behaviour
{
    /// <summary>Settings for this reader; when absent, those its world was started with (<see cref="GameSettings.Sheet"/>).</summary>
    public SheetSettings? settings;

    protected override void Start() => StartSequence(GetData());

    /// <summary>True while the table's request is out, for the host's loading indicator.</summary>
    public bool Downloading { get; private set; }

    /// <summary>
    /// True once the table has been read or given up on and every enemy of the level has taken its
    /// statistics; false before the first frame and while the request is out. A level start that must
    /// not run against unloaded enemies waits for this.
    /// </summary>
    public bool EnemiesLoaded { get; private set; }

    /// <summary>True once a downloaded table was read into the enemies' statistics (a level played against it).</summary>
    public bool TableRead { get; private set; }

    // Runs (worlds) in which a table that did not answer has been told of: by the time-out or by a level left first.
    private static readonly ConditionalWeakTable<World, object> ToldNoAnswer = new();

    private void TellNoAnswer(string line)
    {
        if (ToldNoAnswer.TryAdd(World, line)) World.Log.ErrorOnce(line);
    }

    protected override void OnDestroy()
    {
        // Left with the request still out: a server that never answers within a level shorter than the time-out.
        if (Downloading) TellNoAnswer("Error: the enemy table did not answer before the level ended (enemy table; every enemy uses its own record)");
        Downloading = false;
    }

    public IEnumerator GetData()
    {
        var sheet = settings ?? GameSettings.Of(World).Sheet;
        if (sheet.HostRefused)
        {
            // The settings' loader has said why; the key goes to no other host.
            LoadEnemies();
            yield break;
        }
        if (!sheet.Downloads)
        {
            World.Log.InfoOnce(sheet.HasKey
                ? "Enemy table: no spreadsheet id is set, so it is not downloaded; every enemy uses its own record."
                : "Enemy table: no API key is set, so it is not downloaded; every enemy uses its own record.");
            LoadEnemies();
            yield break;
        }

        var request = World.Services.Http.Get(sheet.RequestUrl());
        // The client has a time-out of its own; this one holds whichever client the host chose.
        var clock = Stopwatch.StartNew();
        Downloading = true;
        while (!request.Done)
        {
            if (clock.Elapsed >= sheet.Timeout)
            {
                Downloading = false;
                TellNoAnswer($"Error: timed out after {sheet.Timeout.TotalSeconds:0.###} s (enemy table; every enemy uses its own record)");
                LoadEnemies();
                yield break;
            }
            yield return null;
        }
        Downloading = false;

        try
        {
            TakeAnswer(request, sheet);
        }
        catch (Exception e)
        {
            World.Log.ErrorOnce($"Error: the enemy table could not be read ({e.GetType().Name}); enemies keep their own records");
        }
        LoadEnemies();
    }

    private void TakeAnswer(HttpRequest request, SheetSettings sheet)
    {
        string body = request.Text;
        if (string.IsNullOrEmpty(body))
        {
            string why = request.Error ?? (request.StatusCode != 0 ? $"HTTP {request.StatusCode} with an empty answer" : "empty answer");
            World.Log.ErrorOnce($"Error: {Redact(why, sheet.ApiKey)} (enemy table; every enemy uses its own record)");
            return;
        }
        if (body.Length > sheet.MaxBodyChars)
        {
            World.Log.ErrorOnce($"Error: the enemy table answer is larger than {sheet.MaxBodyChars} characters and is not used");
            return;
        }

        var datas = GameManagerCon.Instance.NpcDatas;
        var log = World.Log;
        switch (EnemyTable.Parse(body, datas, line => log.WarningOnce(line)))
        {
            case EnemyTable.Outcome.Read:
                TableRead = true;
                break;
            case EnemyTable.Outcome.NotJson:
                World.Log.ErrorOnce($"Error: the enemy table answer is not JSON{StatusNote(request)}; every enemy uses its own record");
                break;
            case EnemyTable.Outcome.NoTable:
                // An error object from the service, for instance a refused key.
                World.Log.ErrorOnce($"Error: the enemy table answer holds no table{StatusNote(request)}; every enemy uses its own record");
                break;
        }
    }

    private void LoadEnemies()
    {
        EnemiesLoaded = true;
        var game = GameManagerCon.Instance;
        if (game is null || game.IsDestroyed)
        {
            World.Log.ErrorOnce("Error: no game flow controller in the scene to load the enemies");
            return;
        }
        game.NpcLoad();
    }

    private static string StatusNote(HttpRequest request) => request.StatusCode is 0 or (>= 200 and < 300) ? "" : $" (HTTP {request.StatusCode})";

    // Clients describe failures without the address; this holds should one ever quote it.
    private static string Redact(string text, string? key)
    {
        if (string.IsNullOrEmpty(key)) return text;
        text = text.Replace(key, "(key)", StringComparison.Ordinal);
        string escaped = Uri.EscapeDataString(key);
        return escaped == key ? text : text.Replace(escaped, "(key)", StringComparison.Ordinal);
    }
}
