/*
 * Feeds made-up tries to the balance report and checks what comes out, without playing a game.
 * Tries are folded into one row per level and bot style, rows into chapters, and the goals are
 * judged from both; the tables and charts are written from the same rows. Rows do not follow later
 * changes to the list of tries, so a changed list needs new rows, chapters and goals. The command
 * line is parsed apart from all this.
 */
using Markshot.Balance;
using Markshot.Game.Autoplay;
using Markshot.Game.Content;

namespace Markshot.Desktop.Tests;

/// <summary>The balance report's folding of tries into rows, its goals and the files it writes.</summary>
public class BalanceReportTests
{
    /// <summary>
    /// Builds a try from just the values a test cares about. One that is not won gets 0 hearts and
    /// 0 stars, whatever is passed for hearts.
    /// </summary>
    private static Attempt Try(BotStyle bot, int seed, int level, int attempt, bool won, int hearts = 3, int gold = 100, int next = 200, bool ended = true,
        bool gaveUp = false) =>
        new(bot, seed, level, attempt, ended, won, won ? hearts : 0, ended ? 60f : 200f, gold, won ? 3 : 1, 0, next, Stars: won ? 3 : 0, GaveUp: gaveUp);

    [Fact]
    public void ARow_CountsFirstTriesPerSeed_AddsTheGoldOfEveryTry_AndTakesThePriceAfterEachSeedsLastTry()
    {
        Attempt[] tries =
        [
            Try(BotStyle.Skilled, 1, 4, 1, won: true, hearts: 5, gold: 120, next: 300),
            Try(BotStyle.Skilled, 2, 4, 1, won: false, gold: 40, next: 250, ended: false),
            Try(BotStyle.Skilled, 2, 4, 2, won: true, hearts: 1, gold: 120, next: 100),
            Try(BotStyle.Casual, 1, 4, 1, won: true, gold: 999), // another bot
            Try(BotStyle.Skilled, 1, 5, 1, won: false), // another level
            Try(BotStyle.Skilled, 3, 4, 1, won: false, gaveUp: true), // given up by the bot: stuck, not merely lost
        ];
        var row = LevelRow.Of(4, 1, BotStyle.Skilled, tries);
        Assert.Equal(3, row.Seeds);
        // Only seed 1 wins at once. Seed 2's first try never ended and seed 3's was given up, and
        // both count as stuck.
        Assert.Equal((1, 2), (row.FirstTryWins, row.StuckFirstTries));
        Assert.Equal(5.0 / 3, row.HeartsLeft, 6); // (5 + 0 + 0) / 3: a lost first try leaves none
        Assert.Equal(1, row.StarsMean); // (3 + 0 + 0) / 3
        Assert.Equal(380.0 / 3, row.GoldEarned, 6); // (120 + 40 + 120 + 100) / 3
        // Seed 2 counts with 100 from its second try, not 250 from its first; seed 3 has the
        // helper's default of 200.
        Assert.Equal(200, row.NextAttachmentPrice); // (300 + 100 + 200) / 3
        Assert.Equal(2.0 / 3, row.EverWon, 6);
        // Seed 1 needed one try and seed 2 two: (1 + 2) / 2. Seed 3 never won and is left out of
        // the mean.
        Assert.Equal(1.5, row.TriesToWin);
        Assert.Equal(2.0 / 3, row.FirstTryStuck, 6);
    }

    [Fact]
    public void TheGoals_AreCheckedPerChapter_AndAStuckSkilledLevelFailsTheLast()
    {
        var content = GameContent.LoadDefault();
        var tries = new List<Attempt>();
        for (int level = 1; level <= content.Levels.Count; level++)
        {
            int chapter = content.Levels[level - 1].Chapter;
            for (int seed = 1; seed <= 8; seed++)
            {
                // Skilled: all first tries in chapter 1, seven in eight up to the last chapter and three in four in it; the casual
                // one in two; the masher none from chapter 2.
                bool skilled = chapter == 1 || (chapter < 5 ? seed != 8 : seed < 7);
                tries.Add(Try(BotStyle.Skilled, seed, level, 1, skilled));
                // Each lost first try is followed by a win, so the skilled bot gets through every
                // level with every seed.
                if (!skilled) tries.Add(Try(BotStyle.Skilled, seed, level, 2, true));
                tries.Add(Try(BotStyle.Casual, seed, level, 1, seed % 2 == 0));
                // From chapter 2 the masher's tries have not ended, so they count as stuck, not
                // merely lost.
                tries.Add(Try(BotStyle.Masher, seed, level, 1, chapter == 1, ended: chapter == 1));
            }
        }
        var rows = BalanceReport.Rows(content, tries);
        var goals = BalanceReport.Goals(content, BalanceReport.Chapters(rows), rows);
        Assert.All(goals, g => Assert.True(g.Met, g.Text));

        // Seed 8 now has just a lost first try on level 7. First-try shares stay as they were, so
        // the goal about every level is the one that fails.
        tries.RemoveAll(a => a.Bot == BotStyle.Skilled && a.Level == 7 && a.Seed == 8 && a.Try == 2);
        rows = BalanceReport.Rows(content, tries);
        goals = BalanceReport.Goals(content, BalanceReport.Chapters(rows), rows);
        Assert.Single(goals, g => !g.Met);
        Assert.Contains("every level", goals.Find(g => !g.Met)!.Text);
    }

    [Fact]
    public void TheCommandLine_TakesADirectorySeedsStylesAndADifficulty_AndNamesItsMistakes()
    {
        // A value may follow its option after a blank or an equals sign. The second "random" is
        // dropped and the order given is kept.
        var o = BalanceOptions.Parse(["--balance-report", "out/balance", "--balance-seeds=3", "--balance-first-seed", "41",
            "--balance-styles", "random,skilled,random", "--difficulty=veteran"], out _)!;
        Assert.Equal(("out/balance", 3, 41, Markshot.Game.Settings.Difficulty.Veteran), (o.Directory, o.Seeds, o.FirstSeed, o.Difficulty));
        Assert.Equal([BotStyle.Random, BotStyle.Skilled], o.Styles);
        var plain = BalanceOptions.Parse(["--balance-report=b"], out _)!;
        Assert.Equal((30, 1, Markshot.Game.Settings.Difficulty.Classic), (plain.Seeds, plain.FirstSeed, plain.Difficulty));
        Assert.Equal(BotStyles.All, plain.Styles);
        // Covers a missing or empty directory, a seed count or first seed of 0, a count that is no
        // number, an unknown option, style or difficulty, and an empty style list. Each gives null
        // and a message.
        foreach (string[] bad in (string[][])[[], ["--balance-report"], ["--balance-report="], ["--balance-report", "b", "--balance-seeds=0"],
                     ["--balance-report", "b", "--balance-seeds", "many"], ["--balance-report", "b", "--seed", "1"],
                     ["--balance-report", "b", "--balance-styles", "skilled,expert"], ["--balance-report", "b", "--balance-styles="],
                     ["--balance-report", "b", "--balance-first-seed", "0"], ["--balance-report", "b", "--difficulty", "hard"]])
        {
            Assert.Null(BalanceOptions.Parse(bad, out var error));
            Assert.False(string.IsNullOrEmpty(error));
        }
    }

    [Fact]
    public void TheTablesAndCharts_AreWritten()
    {
        var content = GameContent.LoadDefault();
        var tries = new List<Attempt>();
        // Levels above 20 get a next price of 0, which the table shows as FULL.
        for (int level = 1; level <= content.Levels.Count; level++)
            foreach (var bot in BotStyles.All) tries.Add(Try(bot, 1, level, 1, bot != BotStyle.Masher, next: level > 20 ? 0 : 100 * level));
        var rows = BalanceReport.Rows(content, tries);
        var chapters = BalanceReport.Chapters(rows);
        var md = BalanceTables.Markdown(rows, chapters, BalanceReport.Goals(content, chapters, rows), 1, TimeSpan.FromSeconds(3));
        Assert.Contains("| 25 | 5 | masher | 0 % | 0 % |", md);
        Assert.Contains("| FULL |", md);
        string csv = BalanceTables.Csv(rows);
        var lines = csv.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(1 + BotStyles.All.Length * content.Levels.Count, lines.Length);
        Assert.Equal("style,difficulty,chapter,level,first_tries,first_try_wins,stuck,hearts_left_mean,stars_mean,gold_earned", lines[0].TrimEnd('\r'));
        // The helper's values for a won try come through: one first try, one win, none stuck, 3
        // hearts, 3 stars, 100 gold.
        Assert.Equal("skilled,classic,1,1,1,1,0,3,3,100", lines[1].TrimEnd('\r'));

        var dir = Directory.CreateTempSubdirectory("markshot-charts-");
        try
        {
            string win = Path.Combine(dir.FullName, BalanceCharts.WinShareFile);
            string gold = Path.Combine(dir.FullName, BalanceCharts.GoldFile);
            BalanceCharts.WinShare(win, rows, content.Levels.Count);
            BalanceCharts.GoldAgainstPrices(gold, rows, content.Levels.Count);
            foreach (var png in (string[])[win, gold])
            {
                var head = File.ReadAllBytes(png)[..8];
                // Just the PNG signature is compared: it shows that an image file was written, not
                // what it looks like.
                Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, head);
            }
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
