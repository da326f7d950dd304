/*
 * Turns the per-level rows of the balance report into two PNG line charts, one of first-try wins
 * and one of gold against prices. Both public methods work alike: they pick out the rows of one
 * bot at a time, add its lines, then let ChapterLines and LevelTicks mark the level axis, fix the
 * axis limits and save. Points are joined in the order of the rows, so the rows must come sorted
 * by level, as BalanceReport.Rows builds them.
 */
using Markshot.Game.Autoplay;
using ScottPlot;

namespace Markshot.Balance;

/// <summary>The report's two charts, drawn with ScottPlot and saved as PNG.</summary>
internal static class BalanceCharts
{
    public const string WinShareFile = "win-share.png";
    public const string GoldFile = "gold-vs-prices.png";
    private const int Width = 1400;
    private const int Height = 700;

    /// <summary>
    /// Indexed by the numeric value of BotStyle, as is BotMarkers. A new bot needs an entry in both
    /// arrays, or drawing it throws an index error.
    /// </summary>
    private static readonly Color[] BotColors = [Colors.SeaGreen, Colors.DarkOrange, Colors.Crimson];
    // Lines that coincide (every bot winning everything) still show each bot by its marker.
    private static readonly MarkerShape[] BotMarkers = [MarkerShape.FilledCircle, MarkerShape.FilledSquare, MarkerShape.FilledTriangleUp];

    /// <summary>First tries won per level, one line per bot, with the chapters marked.</summary>
    public static void WinShare(string path, IReadOnlyList<LevelRow> rows, int levels)
    {
        var plot = new Plot();
        foreach (var bot in BotStyles.All)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            foreach (var r in rows)
            {
                if (r.Bot != bot) continue;
                xs.Add(r.Level);
                // FirstTryWon is a share from 0 to 1 and the axis is in percent: 0.85 is drawn at
                // 85.
                ys.Add(r.FirstTryWon * 100);
            }
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            line.LegendText = BotStyles.Name(bot);
            line.Color = BotColors[(int)bot];
            line.LineWidth = 2.5f;
            line.MarkerSize = 9;
            line.MarkerShape = BotMarkers[(int)bot];
        }
        // The labels hang down from 101, which keeps them just under the axis top of 103 set
        // below.
        ChapterLines(plot, rows, 101);
        LevelTicks(plot);
        // The 20 % limit the masher should stay under. BalanceReport.Goals tests the same limit as
        // 0.2, so the two must change together.
        var goal = plot.Add.HorizontalLine(20);
        goal.Color = Colors.Crimson.WithAlpha(0.4);
        goal.LinePattern = LinePattern.Dotted;
        plot.Title("First tries won per level");
        plot.XLabel("Level");
        plot.YLabel("First tries won (%)");
        // Half a level of room at both sides and 3 % above and below keep markers at the first and
        // last level, and at 0 and 100 %, from being cut by the frame.
        plot.Axes.SetLimits(0.5, levels + 0.5, -3, 103);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>Gold a level paid (solid) against the price of the next attachment after it (dashed), per bot.</summary>
    public static void GoldAgainstPrices(string path, IReadOnlyList<LevelRow> rows, int levels)
    {
        var plot = new Plot();
        // Highest gold or price over all bots, gathered while the lines are added, so the axis
        // limit can only be worked out after the loop.
        double top = 0;
        foreach (var bot in BotStyles.All)
        {
            var xs = new List<double>();
            var gold = new List<double>();
            var price = new List<double>();
            foreach (var r in rows)
            {
                if (r.Bot != bot) continue;
                xs.Add(r.Level);
                gold.Add(r.GoldEarned);
                price.Add(r.NextAttachmentPrice);
                top = Math.Max(top, Math.Max(r.GoldEarned, r.NextAttachmentPrice));
            }
            var earned = plot.Add.Scatter(xs.ToArray(), gold.ToArray());
            earned.LegendText = $"{BotStyles.Name(bot)}: gold earned";
            earned.Color = BotColors[(int)bot];
            earned.LineWidth = 2.5f;
            earned.MarkerSize = 7;
            earned.MarkerShape = BotMarkers[(int)bot];
            var next = plot.Add.Scatter(xs.ToArray(), price.ToArray());
            next.LegendText = $"{BotStyles.Name(bot)}: next attachment price";
            next.Color = BotColors[(int)bot];
            next.LinePattern = LinePattern.Dashed;
            next.LineWidth = 1.5f;
            next.MarkerSize = 0;
        }
        // Places the chapter labels slightly below the axis top. With a top of 1000 the axis ends
        // at 1100 and the labels sit at 1083.5; with 50 the floor of 100 applies and they sit at
        // 98.5. The floor also keeps the axis from having no height when all values are 0.
        // SetLimits below repeats the same expression and must stay equal to it.
        double labelY = Math.Max(100, top * 1.1) * 0.985;
        ChapterLines(plot, rows, labelY);
        LevelTicks(plot);
        plot.Title("Gold earned per level against the next attachment's price (0: every attachment full)");
        plot.XLabel("Level");
        plot.YLabel("Gold");
        plot.Axes.SetLimits(0.5, levels + 0.5, 0, Math.Max(100, top * 1.1));
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
    }

    // Whole levels on the level axis.
    private static void LevelTicks(Plot plot) =>
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericFixedInterval(1);

    // A faint line before the first level of every chapter after the first, named at the top.
    private static void ChapterLines(Plot plot, IReadOnlyList<LevelRow> rows, double labelY)
    {
        int chapter = 0;
        foreach (var r in rows)
        {
            // Rows repeat each level once per bot, so following a single bot gives one line per
            // chapter change. Starting from 0 means the first chapter is only remembered, not
            // drawn.
            if (r.Bot != BotStyle.Skilled || r.Chapter == chapter) continue;
            if (chapter != 0)
            {
                // Between two level ticks: a chapter starting at level 11 gets its line at 10.5
                // and its label at 10.6.
                var line = plot.Add.VerticalLine(r.Level - 0.5);
                line.Color = Colors.Gray.WithAlpha(0.5);
                line.LinePattern = LinePattern.Dashed;
                var label = plot.Add.Text($"chapter {r.Chapter}", r.Level - 0.4, labelY);
                label.LabelFontColor = Colors.Gray;
                label.LabelFontSize = 13;
                label.LabelAlignment = Alignment.UpperLeft;
            }
            chapter = r.Chapter;
        }
    }
}
