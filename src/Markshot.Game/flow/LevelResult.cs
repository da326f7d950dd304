using Markshot.Game.Autoplay;
using Markshot.Game.Flow;
using System.Globalization;

namespace Markshot.Game.Flow;

/// <summary>
/// How one level ended: its 1-based number, won or lost, the kills, gold and skulls it earned, the
/// frames and game-clock seconds (unscaled) from its scene load to the end, the player's health
/// points left, which bot played (null for a person), whether the assist was on, and whether the bot
/// gave the try up as stuck (nothing it could do any more), the difficulty and the stars won.
/// </summary>
public readonly record struct LevelResult(int Level, bool Complete, int Kills, int Gold, int Skulls, int Frames, float GameSeconds,
    int Hearts = 0, BotStyle? Bot = null, bool Assist = false, bool Stuck = false,
    Markshot.Game.Settings.Difficulty Difficulty = Markshot.Game.Settings.Difficulty.Classic, int Stars = 0)
{
    public string ResultText => Complete ? "complete" : "fail";

    /// <summary>Who played, as the line writes it: a style's name, or "none" for a person.</summary>
    public string BotText => Bot is { } style ? BotStyles.Name(style) : "none";

    /// <summary>
    /// One JSON object on one line, numbers in invariant form; the fields added later come last. An
    /// assisted level ends with <c>"assist":true</c>; without the assist the line has no such field. A try given
    /// up as stuck ends with <c>"stuck":true</c>; a level played off Classic names its difficulty; every line
    /// gives the stars won (0 for a lost try) just before that.
    /// </summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"level\":{Level},\"result\":\"{ResultText}\",\"kills\":{Kills},\"gold\":{Gold},\"skulls\":{Skulls},\"frames\":{Frames},\"gameSeconds\":{GameSeconds:0.0##},\"hearts\":{Hearts},\"bot\":\"{BotText}\"{(Assist ? ",\"assist\":true" : "")}{(Difficulty == Markshot.Game.Settings.Difficulty.Classic ? "" : ",\"difficulty\":\"" + Markshot.Game.Settings.Difficulties.Name(Difficulty) + "\"")},\"stars\":{Stars}{(Stuck ? ",\"stuck\":true" : "")}}}");
}
