using System.Text.Json;
using Markshot.Game.Autoplay;
using Markshot.Game.Content;
using Markshot.Game.Settings;

namespace Markshot.Balance;

/// <summary>
/// One bot playing the game from its first level to its last on a fresh data directory, as a player
/// would: a lost level is tried again, gold and upgrades carry over. A level the bot cannot get past
/// (too many tries, or a try that never ends) is skipped by moving the saved level on, so every bot
/// is measured on every level with what it could afford by then.
/// </summary>
internal sealed class Campaign
{
    /// <summary>
    /// Game seconds after which a try that has not ended counts as stuck (60 frames a second): well past
    /// the longest levels of the aiming bots, and for the masher, which never waits on its own aim and
    /// ends a level it can play within about a minute and a half, two minutes.
    /// </summary>
    public static int TrySeconds(BotStyle bot) => bot == BotStyle.Masher ? 120 : 300;

    private readonly GameContent _content;
    private readonly BotStyle _bot;
    private readonly int _seed;
    private readonly string _dataDirectory;
    private readonly Difficulty _difficulty;
    private readonly PlayTry _play;
    private readonly int _levels;

    /// <summary>
    /// A campaign whose tries <paramref name="play"/> plays, over the first <paramref name="levels"/> levels
    /// (all when left out).
    /// </summary>
    public Campaign(GameContent content, BotStyle bot, int seed, string dataDirectory, PlayTry play,
        Difficulty difficulty = Difficulty.Classic, int? levels = null)
    {
        _difficulty = difficulty;
        _content = content;
        _bot = bot;
        _seed = seed;
        _dataDirectory = dataDirectory;
        _play = play;
        _levels = Math.Min(levels ?? content.Levels.Count, content.Levels.Count);
    }

    /// <summary>Tries a level gets before it is skipped: the skilled bot must get through every one.</summary>
    public static int TriesFor(BotStyle bot) => bot == BotStyle.Skilled ? 12 : 3;

    /// <summary>Plays every level; <paramref name="levelDone"/> is called once per level, after its last try.</summary>
    public List<Attempt> Play(Action levelDone)
    {
        if (Directory.Exists(_dataDirectory)) Directory.Delete(_dataDirectory, recursive: true);
        Directory.CreateDirectory(_dataDirectory);
        var attempts = new List<Attempt>();
        for (int level = 1; level <= _levels; level++)
        {
            for (int attempt = 1; ; attempt++)
            {
                var a = Try(level, attempt);
                attempts.Add(a);
                if (a.Won) break;
                if (a.Stuck || attempt >= TriesFor(_bot))
                {
                    SaveFile.SkipTo(_dataDirectory, level);
                    break;
                }
            }
            levelDone();
        }
        return attempts;
    }

    private Attempt Try(int level, int attempt)
    {
        // Every try its own seed, the same on every report: the report repeats exactly.
        int seed = unchecked(_seed * 1_000_003 + level * 1_009 + attempt * 7 + (int)_bot * 100_000_007);
        int limit = TrySeconds(_bot);
        string? line = _play(_bot, seed, _dataDirectory, limit * 60, _difficulty);
        var (goldAfter, nextPrice, nextGun) = SaveFile.Shop(_dataDirectory, _content);
        if (line is null) return new Attempt(_bot, _seed, level, attempt, false, false, 0, limit, 0, 0, goldAfter, nextPrice, NextGunPrice: nextGun);

        using var doc = JsonDocument.Parse(line);
        var r = doc.RootElement;
        // The report measures the game as it is balanced: an assisted level (more hearts, slower enemies) has no place in it.
        if (r.TryGetProperty("assist", out var assist) && assist.ValueKind == JsonValueKind.True)
            throw new InvalidOperationException($"a balance run played with the assist on ({_dataDirectory}); the report leaves assisted levels out");
        int played = r.GetProperty("level").GetInt32();
        if (played != level)
            throw new InvalidOperationException($"a balance run played level {played} where level {level} was expected ({_dataDirectory})");
        return new Attempt(_bot, _seed, level, attempt,
            Ended: true,
            Won: r.GetProperty("result").GetString() == "complete",
            Hearts: r.GetProperty("hearts").GetInt32(),
            GameSeconds: r.GetProperty("gameSeconds").GetSingle(),
            Gold: r.GetProperty("gold").GetInt32(),
            Kills: r.GetProperty("kills").GetInt32(),
            GoldAfter: goldAfter,
            NextAttachmentPrice: nextPrice,
            Stars: r.TryGetProperty("stars", out var stars) ? stars.GetInt32() : 0,
            GaveUp: r.TryGetProperty("stuck", out var stuck) && stuck.ValueKind == JsonValueKind.True,
            NextGunPrice: nextGun);
    }
}
