/*
 * Plays one campaign per bot and seed in parallel, then condenses the attempts step by step and
 * writes the results. Run drives it all: Rows turns the attempts into one row per level and style,
 * Chapters averages those rows, and Goals tests both, so the three must be called in that order.
 * While the campaigns run, the workers share only the game, the list of campaigns, the results
 * array, where each fills its own slot, and a counter that the progress timer reads. The tables
 * and charts are written on the calling thread once every campaign has ended.
 */
using System.Diagnostics;
using System.Globalization;
using Markshot.Game.Autoplay;
using Markshot.Game.Content;

namespace Markshot.Balance;

/// <summary>
/// <c>--balance-report DIR</c>: the three bots play every level headless for many seeds at once, one
/// campaign per bot and seed, on as many cores as the machine has; then the tables and charts are
/// written into DIR. Progress goes to standard error while it runs.
/// </summary>
public static class BalanceReport
{
    /// <summary>
    /// Holds one data folder per campaign while the report runs. It is deleted with all its
    /// contents at the end, so nothing to be kept may go under this name in the report's directory.
    /// </summary>
    private const string RunsFolder = "runs";

    /// <summary>Runs the report; 0 when it was written, whatever the goals show.</summary>
    public static int Run(BalanceOptions options, GameContent content, TextWriter progress, TextWriter output)
    {
        string directory = options.Directory;
        int seeds = options.Seeds;
        Directory.CreateDirectory(directory);
        var clock = Stopwatch.StartNew();
        int levels = content.Levels.Count;
        var campaigns = new List<(BotStyle Bot, int Seed)>();
        // The longest campaigns first (the casual bot's slow play and retries, then the skilled bot's), so the
        // masher's short ones fill the cores at the end.
        foreach (var bot in (BotStyle[])[BotStyle.Random, BotStyle.Casual, BotStyle.Skilled, BotStyle.OneMark, BotStyle.Masher])
            if (Array.IndexOf(options.Styles, bot) >= 0)
                for (int seed = options.FirstSeed; seed < options.FirstSeed + seeds; seed++) campaigns.Add((bot, seed));

        // A run is one level of one campaign, with retries not counted: 5 bots over 30 seeds make
        // 150 campaigns, and with 20 levels that is 3000 runs.
        int planned = campaigns.Count * levels;
        int done = 0;
        // Each worker writes only the slot of its own campaign, so no lock is needed, and the
        // attempts are later joined in campaign order whichever finished first.
        var results = new List<Attempt>[campaigns.Count];
        // Fires twice a second on a pool thread while the workers raise the counter, hence the
        // volatile read. Being a using variable, it is also stopped when a campaign throws.
        using var ticker = new Timer(_ => Progress(progress, Volatile.Read(ref done), planned, clock.Elapsed), null, 500, 500);
        // One instance serves every campaign, so PlayOneTry has to bear calls from several threads
        // at once.
        var game = new InProcessGame(content);
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount };
        // Handed out one at a time, so a core that finishes early takes the next campaign.
        var order = System.Collections.Concurrent.Partitioner.Create(Enumerable.Range(0, campaigns.Count).ToArray(), loadBalance: true);
        try
        {
            // When a campaign throws, ForEach starts no further ones and wraps what was thrown in
            // an AggregateException. The filter below unwraps it only if the first inner exception
            // is an InvalidOperationException, rethrown with its stack trace; anything else leaves
            // still wrapped.
            Parallel.ForEach(order, parallel, i =>
            {
                var (bot, seed) = campaigns[i];
                // Bot and seed together are unique among the campaigns, so two running side by
                // side never share a folder.
                string data = Path.Combine(directory, RunsFolder, $"{BotStyles.Name(bot)}-{seed.ToString(CultureInfo.InvariantCulture)}");
                results[i] = new Campaign(content, bot, seed, data, game.PlayOneTry, options.Difficulty).Play(() => Interlocked.Increment(ref done));
            });
        }
        catch (AggregateException e) when (e.InnerExceptions is [InvalidOperationException first, ..])
        {
            // The first failed try, as its own message: the caller tells it and exits.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(first).Throw();
        }
        // Stopped before the closing line, so that no new tick is started that could write over
        // it.
        ticker.Change(Timeout.Infinite, Timeout.Infinite);
        Progress(progress, planned, planned, clock.Elapsed);
        progress.WriteLine();

        var attempts = new List<Attempt>();
        foreach (var r in results) attempts.AddRange(r);
        var rows = Rows(content, attempts, options.Difficulty);
        var chapters = Chapters(rows);
        var goals = Goals(content, chapters, rows);

        File.WriteAllText(Path.Combine(directory, BalanceTables.CsvFile), BalanceTables.Csv(rows));
        File.WriteAllText(Path.Combine(directory, BalanceTables.MarkdownFile), BalanceTables.Markdown(rows, chapters, goals, seeds, clock.Elapsed));
        BalanceCharts.WinShare(Path.Combine(directory, BalanceCharts.WinShareFile), rows, levels);
        BalanceCharts.GoldAgainstPrices(Path.Combine(directory, BalanceCharts.GoldFile), rows, levels);
        // Comes after all tables and charts are written; if something throws before this, the
        // campaigns' data stays on disk.
        Directory.Delete(Path.Combine(directory, RunsFolder), recursive: true);

        int tries = attempts.Count;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Balance report: {planned} runs ({tries} tries) in {clock.Elapsed.TotalSeconds:0} s, written to {Path.GetFullPath(directory)}"));
        foreach (var g in goals) output.WriteLine($"  {(g.Met ? "met" : "NOT met")}: {g.Text}");
        return 0;
    }

    /// <summary>"runs done/planned, time left", rewritten in place.</summary>
    private static void Progress(TextWriter progress, int done, int planned, TimeSpan elapsed)
    {
        // Takes the mean time per finished run for the rest: 200 of 3000 runs in 60 s are 0.3 s
        // each, so 840 s are left. Before the first run has ended there is nothing to divide by,
        // hence the question mark.
        string left = done == 0 ? "?" : ((elapsed.TotalSeconds / done) * (planned - done)).ToString("0", CultureInfo.InvariantCulture) + " s";
        // The lock keeps timer ticks and the closing call from mixing their text. The carriage
        // return goes back to the start of the line, and the trailing spaces cover what a longer
        // earlier text left behind.
        lock (progress) progress.Write($"\rbalance: {done}/{planned} runs, about {left} left   ");
    }

    /// <summary>One row per level and per style that played.</summary>
    internal static List<LevelRow> Rows(GameContent content, IReadOnlyList<Attempt> attempts,
        Markshot.Game.Settings.Difficulty difficulty = Markshot.Game.Settings.Difficulty.Classic)
    {
        // Levels ascend on the outside and styles follow within each, an order that the charts and
        // the streak count in Goals rely on. A style gets a row for every level, even one that
        // none of its campaigns reached.
        var styles = StylesIn(attempts);
        var rows = new List<LevelRow>();
        for (int level = 1; level <= content.Levels.Count; level++)
            foreach (var bot in styles)
                rows.Add(LevelRow.Of(level, content.Levels[level - 1].Chapter, bot, attempts, difficulty));
        return rows;
    }

    /// <summary>The styles that played, in the order of <see cref="BotStyles.All"/>.</summary>
    internal static List<BotStyle> StylesIn(IReadOnlyList<Attempt> attempts) => StylesIn(attempts, a => a.Bot);

    /// <summary>
    /// Reads the style through a delegate so that attempts and level rows can share it. With
    /// BotStyles.All as the outer loop, the order does not depend on the items, and the break adds
    /// a style once however many items it has.
    /// </summary>
    internal static List<BotStyle> StylesIn<T>(IReadOnlyList<T> items, Func<T, BotStyle> of)
    {
        var styles = new List<BotStyle>();
        foreach (var bot in BotStyles.All)
            for (int i = 0; i < items.Count; i++)
                if (of(items[i]) == bot)
                {
                    styles.Add(bot);
                    break;
                }
        return styles;
    }

    /// <summary>
    /// Averages the level rows of each chapter and style, every level weighing the same: first-try
    /// shares of 1.0, 0.9 and 0.8 give 0.9. Chapters run from 1 to the highest number found, and a
    /// pair without rows is left out, which also avoids dividing by zero.
    /// </summary>
    internal static List<ChapterRow> Chapters(IReadOnlyList<LevelRow> rows)
    {
        var chapters = new List<ChapterRow>();
        int last = 0;
        foreach (var r in rows) last = Math.Max(last, r.Chapter);
        for (int ch = 1; ch <= last; ch++)
            foreach (var bot in StylesIn(rows, r => r.Bot))
            {
                double won = 0, ever = 0, stuck = 0, stars = 0;
                int n = 0;
                foreach (var r in rows)
                {
                    if (r.Chapter != ch || r.Bot != bot) continue;
                    won += r.FirstTryWon;
                    ever += r.EverWon;
                    stuck += r.FirstTryStuck;
                    stars += r.StarsMean;
                    n++;
                }
                if (n > 0) chapters.Add(new ChapterRow(ch, bot, won / n, ever / n, stuck / n, stars / n));
            }
        return chapters;
    }

    /// <summary>The goals the content is tuned for, each with whether this report shows it; a goal about a style that did not play is left out.</summary>
    internal static List<GoalCheck> Goals(GameContent content, IReadOnlyList<ChapterRow> chapters, IReadOnlyList<LevelRow> rows)
    {
        int last = 0;
        foreach (var c in chapters) last = Math.Max(last, c.Chapter);
        bool veteran = rows.Count > 0 && rows[0].Difficulty == Markshot.Game.Settings.Difficulty.Veteran;
        var played = StylesIn(rows, r => r.Bot);
        bool Has(BotStyle bot) => played.Contains(bot);
        ChapterRow? Row(int chapter, BotStyle bot)
        {
            foreach (var c in chapters)
                if (c.Chapter == chapter && c.Bot == bot) return c;
            return null;
        }
        // A missing chapter gives NaN, and since every comparison with NaN is false, a goal tested
        // on it counts as not met.
        double Share(int chapter, BotStyle bot) => Row(chapter, bot)?.FirstTryWon ?? double.NaN;
        // The mean over levels, not over tries; levels that no seed reached are left out so they
        // do not pull it down.
        double Stars(BotStyle bot)
        {
            double sum = 0;
            int n = 0;
            foreach (var r in rows)
            {
                if (r.Bot != bot || r.Seeds == 0) continue;
                sum += r.StarsMean;
                n++;
            }
            return n == 0 ? double.NaN : sum / n;
        }
        // Every chapter from 2 on has to pass by itself, so a good one cannot make up for a bad
        // one. With a single chapter the loop does not run and the answer is true.
        bool FromChapter2(BotStyle bot, Func<double, bool> ok)
        {
            bool all = true;
            for (int ch = 2; ch <= last; ch++) all &= ok(Share(ch, bot));
            return all;
        }
        // Rounds for display only, while the goals test the exact share: 0.946 reads "95 %" and
        // still misses a limit of 0.95.
        string Pct(double v) => string.Create(CultureInfo.InvariantCulture, $"{v * 100:0} %");

        var goals = new List<GoalCheck>();
        if (Has(BotStyle.Skilled))
        {
            double first = Share(1, BotStyle.Skilled), end = Share(last, BotStyle.Skilled);
            goals.Add(new GoalCheck($"the skilled bot wins at least 95 % of first tries in chapter 1 ({Pct(first)})", first >= 0.95));
            goals.Add(new GoalCheck($"the skilled bot wins 60 % to 85 % of first tries in chapter {last} ({Pct(end)})", end >= 0.6 && end <= 0.85));
            bool between = true;
            // Allows 5 points of slack both ways: a chapter may beat the one before it by at most
            // 0.05 and fall at most 0.05 below the last. Shares of 0.97, 0.90 and 0.80 pass, since
            // 0.90 lies between 0.75 and 1.02; a middle chapter of 0.70 would not.
            for (int ch = 2; ch < last; ch++) between &= Share(ch, BotStyle.Skilled) <= Share(ch - 1, BotStyle.Skilled) + 0.05 && Share(ch, BotStyle.Skilled) >= end - 0.05;
            goals.Add(new GoalCheck("the skilled bot's chapters lie between the first and the last", between));
            int run = 0, longest = 0;
            foreach (var r in rows)
            {
                if (r.Bot != BotStyle.Skilled) continue;
                // A single lost first try, or a level no seed reached, starts the count again; a
                // chapter border does not. Five perfect levels, one at 0.97 and six more perfect
                // ones give a longest stretch of 6, which misses the goal.
                run = r.Seeds > 0 && r.FirstTryWon >= 1 ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            goals.Add(new GoalCheck(string.Create(CultureInfo.InvariantCulture, $"no stretch of more than 5 levels where the skilled bot wins every first try (longest {longest})"), longest <= 5));
            double stars = Stars(BotStyle.Skilled), want = veteran ? 2.3 : 2.5;
            goals.Add(new GoalCheck(string.Create(CultureInfo.InvariantCulture, $"the skilled bot's stars average at least {want:0.0} ({stars:0.00})"), stars >= want));
            // One seed that never gets through one level is enough to miss this: 29 of 30 is a
            // share of 0.967, below 1.
            bool everyLevel = true;
            foreach (var r in rows)
                if (r.Bot == BotStyle.Skilled && r.EverWon < 1) everyLevel = false;
            goals.Add(new GoalCheck("the skilled bot gets through every level for every seed (with retries)", everyLevel));
        }
        if (Has(BotStyle.Casual))
        {
            // The second half is waived when the content has only one chapter.
            bool early = Share(1, BotStyle.Casual) >= 0.5 && (last < 2 || Share(2, BotStyle.Casual) >= 0.5);
            goals.Add(new GoalCheck($"the casual bot wins at least 50 % of first tries in chapters 1 and 2 ({Pct(Share(1, BotStyle.Casual))}, {Pct(Share(2, BotStyle.Casual))})", early));
            bool between = true;
            for (int ch = 1; ch <= last; ch++)
            {
                double casual = Share(ch, BotStyle.Casual);
                if (Has(BotStyle.Skilled)) between &= casual <= Share(ch, BotStyle.Skilled);
                // Equal shares pass. If the random bot did not play, the masher serves as the
                // lower bound instead, but only from chapter 2 on; with neither, only the skilled
                // bot's upper bound is tested.
                if (Has(BotStyle.Random)) between &= casual >= Share(ch, BotStyle.Random);
                else if (Has(BotStyle.Masher) && ch >= 2) between &= casual >= Share(ch, BotStyle.Masher);
            }
            goals.Add(new GoalCheck("the casual bot sits below the skilled bot and above the random one in every chapter", between));
        }
        if (Has(BotStyle.OneMark))
        {
            if (veteran)
                goals.Add(new GoalCheck("the one-mark player wins at most 30 % of first tries in every chapter from 2 on", FromChapter2(BotStyle.OneMark, v => v <= 0.3)));
            else
            {
                // At classic difficulty this bot is judged by its stars instead of its first tries
                // won.
                double stars = Stars(BotStyle.OneMark);
                goals.Add(new GoalCheck(string.Create(CultureInfo.InvariantCulture, $"the one-mark player's stars average at most 1.5 ({stars:0.00})"), stars <= 1.5));
            }
        }
        if (Has(BotStyle.Random) && veteran)
            goals.Add(new GoalCheck("the random player wins at most 10 % of first tries in every chapter from 2 on", FromChapter2(BotStyle.Random, v => v <= 0.1)));
        // Shares cannot be negative, so this demands exactly 0: one first try won by one of 30
        // seeds, on one of ten levels, lifts the chapter to about 0.003 and misses the goal.
        if (Has(BotStyle.Masher))
            goals.Add(new GoalCheck("the masher wins no first try in any chapter from 2 on", FromChapter2(BotStyle.Masher, v => v <= 0)));
        return goals;
    }
}
