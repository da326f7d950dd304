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
    private const string RunsFolder = "runs";

    /// <summary>Runs the report; 0 when it was written, whatever the goals show.</summary>
    public static int Run(string directory, int seeds, GameContent content, TextWriter progress, TextWriter output)
    {
        Directory.CreateDirectory(directory);
        var clock = Stopwatch.StartNew();
        int levels = content.Levels.Count;
        var campaigns = new List<(BotStyle Bot, int Seed)>();
        // The longest campaigns first (the casual bot's slow play and retries, then the skilled bot's), so the
        // masher's short ones fill the cores at the end.
        foreach (var bot in (BotStyle[])[BotStyle.Casual, BotStyle.Skilled, BotStyle.Masher])
            for (int seed = 1; seed <= seeds; seed++) campaigns.Add((bot, seed));

        int planned = campaigns.Count * levels;
        int done = 0;
        var results = new List<Attempt>[campaigns.Count];
        using var ticker = new Timer(_ => Progress(progress, Volatile.Read(ref done), planned, clock.Elapsed), null, 500, 500);
        var game = new InProcessGame(content);
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount };
        // Handed out one at a time, so a core that finishes early takes the next campaign.
        var order = System.Collections.Concurrent.Partitioner.Create(Enumerable.Range(0, campaigns.Count).ToArray(), loadBalance: true);
        try
        {
            Parallel.ForEach(order, parallel, i =>
            {
                var (bot, seed) = campaigns[i];
                string data = Path.Combine(directory, RunsFolder, $"{BotStyles.Name(bot)}-{seed.ToString(CultureInfo.InvariantCulture)}");
                results[i] = new Campaign(content, bot, seed, data, game.PlayOneTry).Play(() => Interlocked.Increment(ref done));
            });
        }
        catch (AggregateException e) when (e.InnerExceptions is [InvalidOperationException first, ..])
        {
            // The first failed try, as its own message: the caller tells it and exits.
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(first).Throw();
        }
        ticker.Change(Timeout.Infinite, Timeout.Infinite);
        Progress(progress, planned, planned, clock.Elapsed);
        progress.WriteLine();

        var attempts = new List<Attempt>();
        foreach (var r in results) attempts.AddRange(r);
        var rows = Rows(content, attempts);
        var chapters = Chapters(rows);
        var goals = Goals(content, chapters, rows);

        File.WriteAllText(Path.Combine(directory, BalanceTables.CsvFile), BalanceTables.Csv(rows));
        File.WriteAllText(Path.Combine(directory, BalanceTables.MarkdownFile), BalanceTables.Markdown(rows, chapters, goals, seeds, clock.Elapsed));
        BalanceCharts.WinShare(Path.Combine(directory, BalanceCharts.WinShareFile), rows, levels);
        BalanceCharts.GoldAgainstPrices(Path.Combine(directory, BalanceCharts.GoldFile), rows, levels);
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
        string left = done == 0 ? "?" : ((elapsed.TotalSeconds / done) * (planned - done)).ToString("0", CultureInfo.InvariantCulture) + " s";
        lock (progress) progress.Write($"\rbalance: {done}/{planned} runs, about {left} left   ");
    }

    internal static List<LevelRow> Rows(GameContent content, IReadOnlyList<Attempt> attempts)
    {
        var rows = new List<LevelRow>();
        for (int level = 1; level <= content.Levels.Count; level++)
            foreach (var bot in BotStyles.All)
                rows.Add(LevelRow.Of(level, content.Levels[level - 1].Chapter, bot, attempts));
        return rows;
    }

    internal static List<ChapterRow> Chapters(IReadOnlyList<LevelRow> rows)
    {
        var chapters = new List<ChapterRow>();
        int last = 0;
        foreach (var r in rows) last = Math.Max(last, r.Chapter);
        for (int ch = 1; ch <= last; ch++)
            foreach (var bot in BotStyles.All)
            {
                double won = 0, ever = 0;
                int n = 0;
                foreach (var r in rows)
                {
                    if (r.Chapter != ch || r.Bot != bot) continue;
                    won += r.FirstTryWon;
                    ever += r.EverWon;
                    n++;
                }
                if (n > 0) chapters.Add(new ChapterRow(ch, bot, won / n, ever / n));
            }
        return chapters;
    }

    /// <summary>The goals the content is tuned for, each with whether this report shows it.</summary>
    internal static List<GoalCheck> Goals(GameContent content, IReadOnlyList<ChapterRow> chapters, IReadOnlyList<LevelRow> rows)
    {
        int last = 0;
        foreach (var c in chapters) last = Math.Max(last, c.Chapter);
        double Share(int chapter, BotStyle bot)
        {
            foreach (var c in chapters)
                if (c.Chapter == chapter && c.Bot == bot) return c.FirstTryWon;
            return double.NaN;
        }

        var goals = new List<GoalCheck>();
        bool mash = true;
        for (int ch = 2; ch <= last; ch++) mash &= Share(ch, BotStyle.Masher) < 0.2;
        goals.Add(new GoalCheck("the masher wins under 20 % of first tries in every chapter from 2 on", mash));
        double first = Share(1, BotStyle.Skilled), end = Share(last, BotStyle.Skilled);
        goals.Add(new GoalCheck(string.Create(CultureInfo.InvariantCulture, $"the skilled bot wins at least 95 % of first tries in chapter 1 ({first * 100:0} %)"), first >= 0.95));
        goals.Add(new GoalCheck(string.Create(CultureInfo.InvariantCulture, $"the skilled bot wins 60 % to 85 % of first tries in chapter {last} ({end * 100:0} %)"), end >= 0.6 && end <= 0.85));
        bool between = true;
        for (int ch = 2; ch <= last; ch++)
        {
            double casual = Share(ch, BotStyle.Casual);
            between &= casual <= Share(ch, BotStyle.Skilled) && casual >= Share(ch, BotStyle.Masher);
        }
        goals.Add(new GoalCheck("the casual bot sits between the masher and the skilled bot in every chapter from 2 on", between));
        bool everyLevel = true;
        foreach (var r in rows)
            if (r.Bot == BotStyle.Skilled && r.EverWon < 1) everyLevel = false;
        goals.Add(new GoalCheck("the skilled bot gets through every level for every seed (with retries)", everyLevel));
        return goals;
    }
}
