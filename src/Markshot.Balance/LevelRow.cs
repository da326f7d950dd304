using Markshot.Game.Autoplay;
using Markshot.Game.Settings;

namespace Markshot.Balance;

/// <summary>
/// One level and one bot over every seed: the share of first tries won, the hearts left and game
/// seconds of the first tries (a stuck try counts its full time), the gold the level paid over all
/// its tries, the next attachment's price once the level was behind, the share of seeds that got
/// through at all and the tries it took them, and the share of first tries that got stuck (never
/// ended, or given up by the bot); then the counts the CSV gives, the stars of the first tries, and
/// the gold held after the level against the next gun's price.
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
    double FirstTryStuck = 0,
    Difficulty Difficulty = Difficulty.Classic,
    int FirstTryWins = 0,
    int StuckFirstTries = 0,
    double StarsMean = 0,
    double GoldHeld = 0,
    double NextGunPrice = 0)
{
    /// <summary>Folds the tries of every seed at one level into one row.</summary>
    public static LevelRow Of(int level, int chapter, BotStyle bot, IReadOnlyList<Attempt> attempts, Difficulty difficulty = Difficulty.Classic)
    {
        int seeds = 0, firstWon = 0, ever = 0, triesToWin = 0, stuck = 0, stars = 0;
        double hearts = 0, seconds = 0, gold = 0, price = 0, held = 0, gun = 0;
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
                if (a.Stuck) stuck++;
                hearts += a.Hearts;
                seconds += a.GameSeconds;
                stars += a.Stars;
            }
            if (a.Won)
            {
                ever++;
                triesToWin += a.Try;
            }
            // The tries of one seed come in order: the one before a new first try was that seed's last.
            if (a.Try == 1 && last is not null) AddShop(last, ref price, ref held, ref gun);
            last = a;
        }
        if (last is not null) AddShop(last, ref price, ref held, ref gun);
        if (seeds == 0) return new LevelRow(level, chapter, bot, 0, 0, 0, 0, 0, 0, 0, 0, Difficulty: difficulty);
        return new LevelRow(level, chapter, bot, seeds,
            (double)firstWon / seeds, hearts / seeds, seconds / seeds, gold / seeds, price / seeds,
            (double)ever / seeds, ever == 0 ? 0 : (double)triesToWin / ever, (double)stuck / seeds,
            difficulty, firstWon, stuck, (double)stars / seeds, held / seeds, gun / seeds);
    }

    private static void AddShop(Attempt last, ref double price, ref double held, ref double gun)
    {
        price += last.NextAttachmentPrice;
        held += last.GoldAfter;
        gun += last.NextGunPrice;
    }
}
