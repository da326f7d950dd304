/*
 * Draws two charts from the report's level rows and saves each as a PNG at the path it is given.
 * Both public methods work alike: they pass over the rows once per bot to collect its points, skip
 * a bot without rows, then add chapter lines, ticks, titles and axis limits before saving. Colours
 * and markers are looked up by the numeric value of BotStyle, so a bot looks the same in both
 * charts. The rows must come in ascending level order, because the first row of a chapter is taken
 * as its start. Nothing is kept between calls.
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

    // By style, in the order of BotStyle: skilled, casual, masher, one-mark, random.
    private static readonly Color[] BotColors = [Colors.SeaGreen, Colors.DarkOrange, Colors.Crimson, Colors.RoyalBlue, Colors.DarkViolet];
    // Lines that coincide (every bot winning everything) still show each bot by its marker, its line and a small sideways shift.
    private static readonly MarkerShape[] BotMarkers =
        [MarkerShape.FilledCircle, MarkerShape.FilledSquare, MarkerShape.FilledTriangleUp, MarkerShape.FilledDiamond, MarkerShape.FilledTriangleDown];
    /// <summary>
    /// Indexed by the style's numeric value, like the colours and markers above, so a new style
    /// needs an entry in all three arrays or the lookup throws.
    /// </summary>
    private static readonly LinePattern[] BotLines = [LinePattern.Solid, LinePattern.Solid, LinePattern.Dotted, LinePattern.Dashed, LinePattern.DenselyDashed];
    /// <summary>
    /// Style 2 stays on the level itself, style 0 moves 0.18 to the left and style 4 moves 0.18 to
    /// the right, well short of the half level where the next one begins.
    /// </summary>
    private static double Shift(BotStyle bot) => ((int)bot - 2) * 0.09;

    /// <summary>First tries won per level, one line per bot, with the chapters and the goal bands marked.</summary>
    public static void WinShare(string path, IReadOnlyList<LevelRow> rows, int levels)
    {
        var plot = new Plot();
        // Added before the lines, so the shaded areas lie behind them.
        GoalBands(plot, rows);
        foreach (var bot in BotStyles.All)
        {
            var xs = new List<double>();
            var ys = new List<double>();
            foreach (var r in rows)
            {
                if (r.Bot != bot) continue;
                xs.Add(r.Level + Shift(bot));
                ys.Add(r.FirstTryWon * 100);
            }
            // A style that did not play gets no line and so no legend entry either.
            if (xs.Count == 0) continue;
            var line = plot.Add.Scatter(xs.ToArray(), ys.ToArray());
            line.LegendText = BotStyles.Name(bot);
            line.Color = BotColors[(int)bot];
            line.LineWidth = 2f;
            line.LinePattern = BotLines[(int)bot];
            line.MarkerSize = 9;
            line.MarkerShape = BotMarkers[(int)bot];
        }
        // 101 puts the top edge of the labels just above the 100 % mark and still below the axis
        // limit of 103.
        ChapterLines(plot, rows, 101);
        LevelTicks(plot);
        plot.Title("First tries won per level (shaded: the goals' bands, by the colour of their style)");
        plot.XLabel("Level");
        plot.YLabel("First tries won (%)");
        // Half a level of room at each side holds the sideways shifts and the outer edges of the
        // bands; the 3 points below 0 and above 100 keep markers at either end whole.
        plot.Axes.SetLimits(0.5, levels + 0.5, -3, 103);
        plot.ShowLegend(Alignment.LowerLeft);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>
    /// The gold a bot holds after each level (solid) against what it would buy next: the next attachment
    /// (dashed) and the next gun (dotted, while one is left), per bot that buys.
    /// </summary>
    public static void GoldAgainstPrices(string path, IReadOnlyList<LevelRow> rows, int levels)
    {
        var plot = new Plot();
        double top = 0;
        foreach (var bot in BotStyles.All)
        {
            var xs = new List<double>();
            var held = new List<double>();
            var price = new List<double>();
            var gun = new List<double>();
            foreach (var r in rows)
            {
                if (r.Bot != bot) continue;
                xs.Add(r.Level);
                held.Add(r.GoldHeld);
                price.Add(r.NextAttachmentPrice);
                // Zero means no gun is left. NaN keeps the dotted line from dropping to the axis
                // there, whereas an attachment price of 0 is drawn as 0.
                gun.Add(r.NextGunPrice > 0 ? r.NextGunPrice : double.NaN);
                // Takes in every bot's rows, also the prices of those that get no price lines, so
                // one scale fits everything drawn.
                top = Math.Max(top, Math.Max(r.GoldHeld, Math.Max(r.NextAttachmentPrice, r.NextGunPrice)));
            }
            if (xs.Count == 0) continue;
            var savings = plot.Add.Scatter(xs.ToArray(), held.ToArray());
            savings.LegendText = $"{BotStyles.Name(bot)}: gold held";
            savings.Color = BotColors[(int)bot];
            savings.LineWidth = 2.5f;
            savings.MarkerSize = 7;
            savings.MarkerShape = BotMarkers[(int)bot];
            if (bot is not (BotStyle.Skilled or BotStyle.Casual)) continue; // the others buy nothing
            var next = plot.Add.Scatter(xs.ToArray(), price.ToArray());
            next.LegendText = $"{BotStyles.Name(bot)}: next attachment";
            next.Color = BotColors[(int)bot];
            next.LinePattern = LinePattern.Dashed;
            next.LineWidth = 1.5f;
            next.MarkerSize = 0;
            var nextGun = plot.Add.Scatter(xs.ToArray(), gun.ToArray());
            nextGun.LegendText = $"{BotStyles.Name(bot)}: next gun";
            nextGun.Color = BotColors[(int)bot].WithAlpha(0.8);
            nextGun.LinePattern = LinePattern.Dotted;
            nextGun.LineWidth = 2f;
            nextGun.MarkerSize = 0;
        }
        // The same axis top as set below, less 1.5 %: with a highest value of 2000 the axis ends
        // at 2200 and the labels hang from 2167. The floor of 100 keeps the axis from collapsing
        // when all values are near zero.
        double labelY = Math.Max(100, top * 1.1) * 0.985;
        ChapterLines(plot, rows, labelY);
        LevelTicks(plot);
        plot.Title("Gold held after each level against the next purchase: attachment (dashed), gun (dotted; 0: nothing left)");
        plot.XLabel("Level");
        plot.YLabel("Gold");
        plot.Axes.SetLimits(0.5, levels + 0.5, 0, Math.Max(100, top * 1.1));
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(path, Width, Height);
    }

    // The goals' bands of first tries won, over the levels of the chapters they speak of, in their style's colour.
    private static void GoalBands(Plot plot, IReadOnlyList<LevelRow> rows)
    {
        // Relies on the row order, unlike LastLevel. The 0 for a chapter without rows tells Band
        // to draw nothing.
        int FirstLevel(int chapter)
        {
            foreach (var r in rows)
                if (r.Chapter == chapter) return r.Level;
            return 0;
        }
        int LastLevel(int chapter)
        {
            int l = 0;
            foreach (var r in rows)
                if (r.Chapter == chapter) l = Math.Max(l, r.Level);
            return l;
        }
        int chapters = 0, levels = 0;
        foreach (var r in rows)
        {
            chapters = Math.Max(chapters, r.Chapter);
            levels = Math.Max(levels, r.Level);
        }
        // A report is played at one difficulty, so the first row speaks for all.
        bool veteran = rows.Count > 0 && rows[0].Difficulty == Markshot.Game.Settings.Difficulty.Veteran;
        // Widens the range by half a level each way, so levels 1 to 10 are shaded from 0.5 to 10.5
        // and neighbouring chapters meet without a gap.
        void Band(BotStyle bot, double from, double to, double low, double high)
        {
            if (!rows.Any(r => r.Bot == bot) || from <= 0) return;
            var band = plot.Add.Rectangle(from - 0.5, to + 0.5, low, high);
            band.FillColor = BotColors[(int)bot].WithAlpha(0.12);
            band.LineColor = BotColors[(int)bot].WithAlpha(0.35);
        }
        // These limits are those tested in BalanceReport.Goals, in percent instead of shares; a
        // change to one needs the other, or the shading and the verdicts disagree.
        Band(BotStyle.Skilled, FirstLevel(1), LastLevel(1), 95, 100);
        Band(BotStyle.Skilled, FirstLevel(chapters), LastLevel(chapters), 60, 85);
        Band(BotStyle.Casual, FirstLevel(1), LastLevel(Math.Min(2, chapters)), 50, 100);
        // The goal itself is 0; the height of 1 gives the band an area that can be seen.
        Band(BotStyle.Masher, FirstLevel(2), levels, 0, 1);
        // At classic difficulty neither of these two bots has a goal on first tries won.
        if (veteran)
        {
            Band(BotStyle.OneMark, FirstLevel(2), levels, 0, 30);
            Band(BotStyle.Random, FirstLevel(2), levels, 0, 10);
        }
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
            // Following one bot's rows meets each chapter change once instead of once per bot;
            // without skilled rows no lines are drawn.
            if (r.Bot != BotStyle.Skilled || r.Chapter == chapter) continue;
            if (chapter != 0)
            {
                // Halfway between two levels: a chapter that starts at level 11 has its line at
                // 10.5 and its label at 10.6.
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
