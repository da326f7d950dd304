/*
 * Turns figures worked out elsewhere into text and returns it as strings, leaving the writing of
 * files to the caller. Csv gives one line per LevelRow; Markdown builds its sections in order from
 * the goals, the chapter rows and the level rows. Neither sorts or recomputes anything beyond
 * scaling shares to percent, so rows come out in the order they were passed. The small helpers at
 * the end turn zero prices and absent wins into words or dashes.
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
    /// Must keep the same ten columns in the same order as the interpolated line in Csv; nothing
    /// ties the two together but position.
    /// </summary>
    public const string CsvHeader = "style,difficulty,chapter,level,first_tries,first_try_wins,stuck,hearts_left_mean,stars_mean,gold_earned";

    /// <summary>
    /// A culture with a decimal comma would turn 2.5 into 2,5 and split one CSV field into two.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Csv(IReadOnlyList<LevelRow> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CsvHeader);
        foreach (var r in rows)
            sb.AppendLine(string.Create(Inv,
                $"{BotStyles.Name(r.Bot)},{Markshot.Game.Settings.Difficulties.Name(r.Difficulty)},{r.Chapter},{r.Level},{r.Seeds},{r.FirstTryWins},{r.StuckFirstTries},{r.HeartsLeft:0.##},{r.StarsMean:0.##},{r.GoldEarned:0.#}"));
        return sb.ToString();
    }

    public static string Markdown(IReadOnlyList<LevelRow> rows, IReadOnlyList<ChapterRow> chapters, IReadOnlyList<GoalCheck> goals, int seeds, TimeSpan took)
    {
        var sb = new StringBuilder();
        sb.AppendLine("# Balance report");
        sb.AppendLine();
        // The heading names one difficulty, taken from the first row, so the rows are expected to
        // share it; with no rows it falls back to classic.
        string difficulty = rows.Count > 0 ? Markshot.Game.Settings.Difficulties.Name(rows[0].Difficulty) : "classic";
        sb.AppendLine(string.Create(Inv, $"{seeds} seeds per bot, every level, headless, {difficulty}; {took.TotalSeconds:0} s. A first try is the bot's first attempt at a level with what it had bought by then. A try is stuck when the bot gave it up with nothing left to do (its line says `\"stuck\":true`) or it had not ended after {Campaign.TrySeconds(BotStyle.Skilled)} game seconds ({Campaign.TrySeconds(BotStyle.Masher)} for the masher); stuck is counted apart from lost, and neither is a win."));
        sb.AppendLine();
        sb.AppendLine("## Goals");
        sb.AppendLine();
        foreach (var g in goals) sb.AppendLine($"- {(g.Met ? "met" : "NOT met")}: {g.Text}");
        sb.AppendLine();
        sb.AppendLine("## First tries won per chapter");
        sb.AppendLine();
        // This one list sets the order of headings, alignment marks and cells alike, which keeps
        // each bot's figures under its own name.
        var styles = BalanceReport.StylesIn(rows, r => r.Bot);
        sb.Append("| Chapter |");
        foreach (var bot in styles) sb.Append($" {BotStyles.Name(bot)} won / stuck / stars |");
        sb.AppendLine();
        sb.Append("|---:|");
        foreach (var _ in styles) sb.Append("---:|");
        sb.AppendLine();
        // Stays 0 when there are no chapters, so the loop below then writes no table rows.
        int lastChapter = 0;
        foreach (var c in chapters) lastChapter = Math.Max(lastChapter, c.Chapter);
        for (int ch = 1; ch <= lastChapter; ch++)
        {
            // A cell is written only where a ChapterRow matches, so columns line up when each
            // chapter and bot has exactly one. Shares are fractions: 0.75 prints as 75 %.
            sb.Append(Inv, $"| {ch} |");
            foreach (var bot in styles)
                foreach (var c in chapters)
                    if (c.Chapter == ch && c.Bot == bot) sb.Append(Inv, $" {c.FirstTryWon * 100:0} % / {c.FirstTryStuck * 100:0} % / {c.StarsMean:0.0} |");
            sb.AppendLine();
        }
        sb.AppendLine();
        sb.AppendLine("## Per level and bot");
        sb.AppendLine();
        sb.AppendLine("| Level | Ch | Bot | First tries won | Stuck | Hearts left | Stars | Game s | Gold earned | Gold held | Next attachment | Next gun | Got through | Tries to win |");
        sb.AppendLine("|---:|---:|:---|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var r in rows)
            sb.AppendLine(string.Create(Inv,
                $"| {r.Level} | {r.Chapter} | {BotStyles.Name(r.Bot)} | {r.FirstTryWon * 100:0} % | {r.FirstTryStuck * 100:0} % | {r.HeartsLeft:0.0} | {r.StarsMean:0.0} | {r.GameSeconds:0} | {r.GoldEarned:0} | {r.GoldHeld:0} | {Price(r.NextAttachmentPrice)} | {Gun(r.NextGunPrice)} | {r.EverWon * 100:0} % | {Tries(r)} |"));
        sb.AppendLine();
        sb.AppendLine($"Charts: [{BalanceCharts.WinShareFile}]({BalanceCharts.WinShareFile}), [{BalanceCharts.GoldFile}]({BalanceCharts.GoldFile}).");
        return sb.ToString();
    }

    /// <summary>
    /// The price is a mean over seeds in which a full gun counts 0, so FULL needs a zero mean:
    /// seeds at 0 and 300 print 150.
    /// </summary>
    private static string Price(double price) => price <= 0 ? "FULL" : price.ToString("0", Inv);

    private static string Gun(double price) => price <= 0 ? "—" : price.ToString("0", Inv);

    /// <summary>
    /// Only seeds that won count: wins on tries 1 and 3 print 2.0. Without a win the stored mean is
    /// 0, hence the dash.
    /// </summary>
    private static string Tries(LevelRow r) => r.EverWon <= 0 ? "—" : r.TriesToWin.ToString("0.0", Inv);
}

/// <summary>One chapter and one bot: the share of first tries won over its levels and seeds.</summary>
public sealed record ChapterRow(int Chapter, BotStyle Bot, double FirstTryWon, double EverWon, double FirstTryStuck = 0, double StarsMean = 0);

/// <summary>One of the balance goals and whether the report shows it met.</summary>
public sealed record GoalCheck(string Text, bool Met);
