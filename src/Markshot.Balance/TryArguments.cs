using System.Globalization;
using Markshot.Game.Autoplay;
using Markshot.Game.Settings;

namespace Markshot.Balance;

/// <summary>
/// How one try is played, whichever way it runs: the game's own command line for a headless run of one
/// level by one bot, one seed, one data directory, ended by the first result line or by the frame limit.
/// </summary>
internal static class TryArguments
{
    public static string[] For(BotStyle bot, int seed, string dataDirectory, int frameLimit, Difficulty difficulty) =>
        ["--headless", "--autoplay", BotStyles.Name(bot), "--levels", "1", "--seed", seed.ToString(CultureInfo.InvariantCulture),
         "--data-dir", dataDirectory, "--frames", frameLimit.ToString(CultureInfo.InvariantCulture),
         "--difficulty", Difficulties.Name(difficulty)];
}

/// <summary>Plays one try; the result line, or null when the try ran out of frames without an end.</summary>
internal delegate string? PlayTry(BotStyle bot, int seed, string dataDirectory, int frameLimit, Difficulty difficulty);
