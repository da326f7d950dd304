/*
 * Turns finished balance figures into text: Csv gives one line per level and bot, Markdown a
 * readable report with goals, a chapter table, a level table and chart links. Both only build and
 * return strings from rows folded beforehand, such as by LevelRow.Of. Shares arrive as fractions
 * from 0 to 1; the CSV keeps them so, while the markdown multiplies by 100, so 2 wins in 3 seeds
 * read 0.667 in one and 67 % in the other.
 */
using System.Globalization;
using System.Text;
using Markshot.Game.Autoplay;

namespace Markshot.Balance;

/// <summary>The report's tables: the markdown one people read and the CSV one spreadsheets read.</summary>
internal static class BalanceTables
{
    public const string MarkdownFile = "balance.md";
    public const string CsvFile = "balance.csv";

    /// <summary>
    /// Numbers are formatted with this culture because a decimal comma from the machine's locale
    /// would split a CSV field in two.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Csv(IReadOnlyList<LevelRow> rows)
    {
        var sb = new StringBuilder();
        // The names here must stay in the order of the values below; nothing else ties a column to
        // its figure.
        sb.AppendLine("level,chapter,bot,seeds,first_try_won_share,hearts_left,game_seconds,gold_earned,next_attachment_price,won_share,tries_to_win,first_try_stuck_share");
        foreach (var r in rows)
            sb.AppendLine(string.Create(Inv,
                $"{r.Level},{r.Chapter},{BotStyles.Name(r.Bot)},{r.Seeds},{r.FirstTryWon:0.###},{r.HeartsLeft:0.##},{r.GameSeconds:0.#},{r.GoldEarned:0.#},{r.NextAttachmentPrice:0.#},{r.EverWon:0.###},{r.TriesToWin:0.##},{r.FirstTryStuck:0.###}"));
        return sb.ToString();
    }

    public static string Markdown(IReadOnlyList<LevelRow> rows, IReadOnlyList<ChapterRow> chapters, IReadOnlyList<GoalCheck> goals, int seeds, TimeSpan took)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Balance report");
        sb.AppendLine();
        // The skilled limit also holds for the casual bot, since TrySeconds singles out only the
        // masher.
        sb.AppendLine(string.Create(Inv, $"{seeds} seeds per bot, every level, headless; {took.TotalSeconds:0} s. A first try is the bot's first attempt at a level with what it had bought by then; a try that has not ended after {Campaign.TrySeconds(BotStyle.Skilled)} game seconds ({Campaign.TrySeconds(BotStyle.Masher)} for the masher) is stuck and counts as lost."));
        sb.AppendLine();
        sb.AppendLine("## Goals");
        sb.AppendLine();
        foreach (var g in goals) sb.AppendLine($"- {(g.Met ? "met" : "NOT met")}: {g.Text}");
        sb.AppendLine();
        sb.AppendLine("## First tries won per chapter");
        sb.AppendLine();
        sb.AppendLine("| Chapter | skilled | casual | masher |");
        sb.AppendLine("|---:|---:|---:|---:|");
        // Stays 0 when there are no chapter rows, which leaves the table with its header alone.
        int lastChapter = 0;
        foreach (var c in chapters) lastChapter = Math.Max(lastChapter, c.Chapter);
        for (int ch = 1; ch <= lastChapter; ch++)
        {
            sb.Append(Inv, $"| {ch} |");
            // Cells follow the order of BotStyles.All, which has to match the fixed header above.
            // A bot without a row for this chapter adds no cell, so later cells would move left.
            foreach (var bot in BotStyles.All)
                foreach (var c in chapters)
                    if (c.Chapter == ch && c.Bot == bot) sb.Append(Inv, $" {c.FirstTryWon * 100:0} % |");
            sb.AppendLine();
        }
        sb.AppendLine();
        sb.AppendLine("## Per level and bot");
        sb.AppendLine();
        sb.AppendLine("| Level | Ch | Bot | First tries won | Stuck | Hearts left | Game s | Gold earned | Next attachment | Got through | Tries to win |");
        sb.AppendLine("|---:|---:|:---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in rows)
            sb.AppendLine(string.Create(Inv,
                $"| {r.Level} | {r.Chapter} | {BotStyles.Name(r.Bot)} | {r.FirstTryWon * 100:0} % | {r.FirstTryStuck * 100:0} % | {r.HeartsLeft:0.0} | {r.GameSeconds:0} | {r.GoldEarned:0} | {Price(r.NextAttachmentPrice)} | {r.EverWon * 100:0} % | {Tries(r)} |"));
        sb.AppendLine();
        sb.AppendLine($"Charts: [{BalanceCharts.WinShareFile}]({BalanceCharts.WinShareFile}), [{BalanceCharts.GoldFile}]({BalanceCharts.GoldFile}).");
        return sb.ToString();
    }

    /// <summary>
    /// SaveFile.Shop reports 0 when no attachment level is left to buy, so the mean is 0 only if
    /// that held for every seed.
    /// </summary>
    private static string Price(double price) => price <= 0 ? "FULL" : price.ToString("0", Inv);

    /// <summary>
    /// With no seed through, LevelRow.Of sets TriesToWin to 0, which would read as a win without
    /// trying; the CSV keeps that 0.
    /// </summary>
    private static string Tries(LevelRow r) => r.EverWon <= 0 ? "—" : r.TriesToWin.ToString("0.0", Inv);
}

/// <summary>One chapter and one bot: the share of first tries won over its levels and seeds.</summary>
public sealed record ChapterRow(int Chapter, BotStyle Bot, double FirstTryWon, double EverWon);

/// <summary>One of the balance goals and whether the report shows it met.</summary>
public sealed record GoalCheck(string Text, bool Met);
