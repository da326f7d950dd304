using Markshot.Game.Autoplay;

namespace Markshot.Balance;

/// <summary>
/// One level and one bot over every seed: the share of first tries won, the hearts left and game
/// seconds of the first tries (a stuck try counts its full time), the gold the level paid over all
/// its tries, the next attachment's price once the level was behind, the share of seeds that got
/// through at all and the tries it took them, and the share of first tries that never ended.
/// </summary>
public sealed record LevelRow(
    int Level,
    int Chapter,
    BotStyle Bot,
    int Seeds,
    double FirstTryWon,
    double HeartsLeft,
    double GameSeconds,
    double GoldEarned,
    double NextAttachmentPrice,
    double EverWon,
    double TriesToWin,
    double FirstTryStuck = 0)
{
    /// <summary>Folds the tries of every seed at one level into one row.</summary>
    public static LevelRow Of(int level, int chapter, BotStyle bot, IReadOnlyList<Attempt> attempts)
    {
        int seeds = 0, firstWon = 0, ever = 0, triesToWin = 0, stuck = 0;
        double hearts = 0, seconds = 0, gold = 0, price = 0;
        Attempt? last = null;
        for (int i = 0; i < attempts.Count; i++)
        {
            var a = attempts[i];
            if (a.Bot != bot || a.Level != level) continue;
            gold += a.Gold;
            if (a.Try == 1)
            {
                seeds++;
                if (a.Won) firstWon++;
                if (!a.Ended) stuck++;
                hearts += a.Hearts;
                seconds += a.GameSeconds;
            }
            if (a.Won)
            {
                ever++;
                triesToWin += a.Try;
            }
            // The tries of one seed come in order: the one before a new first try was that seed's last.
            if (a.Try == 1 && last is not null) price += last.NextAttachmentPrice;
            last = a;
        }
        if (last is not null) price += last.NextAttachmentPrice;
        if (seeds == 0) return new LevelRow(level, chapter, bot, 0, 0, 0, 0, 0, 0, 0, 0);
        return new LevelRow(level, chapter, bot, seeds,
            (double)firstWon / seeds, hearts / seeds, seconds / seeds, gold / seeds, price / seeds,
            (double)ever / seeds, ever == 0 ? 0 : (double)triesToWin / ever, (double)stuck / seeds);
    }
}
