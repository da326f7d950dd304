/*
 * Reads the report's command line into a directory and a seed count. Parse goes through the
 * arguments, taking a value either after an equals sign or from the next argument, and stops at
 * the first mistake. It gives back either the options with a null error, or null with a message to
 * show; a repeated option replaces the earlier value.
 */
using System.Globalization;

namespace Markshot.Balance;

/// <summary>The report's command line: <c>--balance-report DIR [--balance-seeds N]</c>.</summary>
public sealed record BalanceOptions(string Directory, int Seeds)
{
    /// <summary>
    /// The usage text spells this number out, so change both together.
    /// </summary>
    public const int DefaultSeeds = 10;

    public const string Usage =
        """
        Usage: Markshot.Balance --balance-report DIR [--balance-seeds N]
          --balance-report DIR   play every level with the three bots headless over many seeds at
                                 once and write tables and charts into DIR
          --balance-seeds N      seeds per bot (default 10, at most 1000)
        """;

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and sets <paramref name="error"/>.</summary>
    public static BalanceOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        string? directory = null;
        int seeds = DefaultSeeds;
        error = null;
        for (int i = 0; i < args.Count && error is null; i++)
        {
            string arg = args[i];
            // "--balance-seeds=20" has its equals sign at 15 and splits into name and value. A
            // sign at index 2 or before leaves no name after the dashes, so the whole argument is
            // kept and reported as unknown.
            int eq = arg.IndexOf('=');
            string name = eq > 2 ? arg[..eq] : arg;
            // Without an equals sign the next argument is consumed by moving i on; after the last
            // argument the value is null, which both options reject.
            string? value = eq > 2 ? arg[(eq + 1)..] : i + 1 < args.Count ? args[++i] : null;
            switch (name)
            {
                case "--balance-report":
                    if (string.IsNullOrWhiteSpace(value)) error = "--balance-report wants a directory.";
                    else directory = value;
                    break;
                case "--balance-seeds":
                    // NumberStyles.None accepts digits only, so "+5", "-5" and " 5" fail like a
                    // missing value, a 0 or 1001.
                    if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is > 0 and <= 1000) seeds = n;
                    else error = $"--balance-seeds wants a whole number of seeds from 1 to 1000, not '{value}'.";
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    break;
            }
        }
        // Checked only if nothing failed before, so the first mistake keeps its own message.
        if (error is null && directory is null) error = "--balance-report DIR is needed.";
        return error is null ? new BalanceOptions(directory!, seeds) : null;
    }
}
