/*
 * Turns the command line into one options record or one error message, and holds the usage text.
 * Parse walks the arguments once, starting from the defaults and letting a later option replace an
 * earlier one of the same name. The first mistake ends the loop, and only that one is reported.
 * The directory has no default, so its absence is checked after the loop.
 */
using System.Globalization;
using Markshot.Game.Autoplay;
using Markshot.Game.Settings;

namespace Markshot.Balance;

/// <summary>
/// The report's command line: <c>--balance-report DIR [--balance-seeds N] [--balance-first-seed N]
/// [--balance-styles LIST] [--difficulty classic|veteran]</c>.
/// </summary>
public sealed record BalanceOptions(string Directory, int Seeds, int FirstSeed, BotStyle[] Styles, Difficulty Difficulty)
{
    public const int DefaultSeeds = 30;

    /// <summary>
    /// Plain text: the defaults and limits in it do not follow DefaultSeeds or the checks in Parse,
    /// so they must be changed together.
    /// </summary>
    public const string Usage =
        """
        Usage: Markshot.Balance --balance-report DIR [--balance-seeds N] [--balance-first-seed N]
                                [--balance-styles LIST] [--difficulty classic|veteran]
          --balance-report DIR      play every level with the bots headless over many seeds at
                                    once and write tables and charts into DIR
          --balance-seeds N         seeds per bot (default 30, at most 1000)
          --balance-first-seed N    the first seed (default 1): seeds N, N+1, ...
          --balance-styles LIST     the bots, comma-separated (default skilled,casual,masher,one-mark,random)
          --difficulty D            classic (default) or veteran
        """;

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static BalanceOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        string? directory = null;
        int seeds = DefaultSeeds, first = 1;
        var styles = BotStyles.All;
        var difficulty = Difficulty.Classic;
        error = null;
        for (int i = 0; i < args.Count && error is null; i++)
        {
            string arg = args[i];
            int eq = arg.IndexOf('=');
            // Splits "--balance-seeds=50" at index 15 into name and value. The "=" counts only
            // after at least one character beyond the dashes, so "--=x" stays whole and ends as an
            // unknown option.
            string name = eq > 2 ? arg[..eq] : arg;
            // Without "=" the next argument is taken and skipped by advancing i; the last argument
            // has none and gets null, which each option below turns into its own error.
            string? value = eq > 2 ? arg[(eq + 1)..] : i + 1 < args.Count ? args[++i] : null;
            switch (name)
            {
                case "--balance-report":
                    if (string.IsNullOrWhiteSpace(value)) error = "--balance-report wants a directory.";
                    else directory = value;
                    break;
                case "--balance-seeds":
                    // NumberStyles.None accepts digits alone, so "-1", "+5" and " 5" fail just as
                    // a missing value does.
                    if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is > 0 and <= 1000) seeds = n;
                    else error = $"--balance-seeds wants a whole number of seeds from 1 to 1000, not '{value}'.";
                    break;
                case "--balance-first-seed":
                    if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int f) && f is > 0 and <= 1_000_000) first = f;
                    else error = $"--balance-first-seed wants a whole number from 1 to 1000000, not '{value}'.";
                    break;
                case "--balance-styles":
                    // On a mistake this is an empty array, which never reaches a caller because
                    // the error set by reference makes Parse return null.
                    styles = ParseStyles(value, ref error);
                    break;
                case "--difficulty":
                    if (!Difficulties.TryParse(value, out difficulty)) error = $"--difficulty wants 'classic' or 'veteran', not '{value}'.";
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    break;
            }
        }
        if (error is null && directory is null) error = "--balance-report DIR is needed.";
        return error is null ? new BalanceOptions(directory!, seeds, first, styles, difficulty) : null;
    }

    // Each style once, in the order given.
    private static BotStyle[] ParseStyles(string? value, ref string? error)
    {
        var styles = new List<BotStyle>();
        // Empty entries are dropped, so "skilled,,masher," names two styles, while a missing value
        // or bare commas leave the list empty for the check after the loop.
        foreach (string word in (value ?? "").Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!BotStyles.TryParse(word, out var style))
            {
                error = $"--balance-styles knows skilled, casual, masher, one-mark and random, not '{word}'.";
                return [];
            }
            if (!styles.Contains(style)) styles.Add(style);
        }
        if (styles.Count == 0) error = "--balance-styles wants at least one style.";
        return [.. styles];
    }
}
