using System.Globalization;

namespace Markshot.Game.Autoplay;

/// <summary>
/// How one level ended: its 1-based number, won or lost, the kills, gold and skulls it earned, and
/// the frames and game-clock seconds (unscaled) from its scene load to the end.
/// </summary>
public readonly record struct LevelResult(int Level, bool Complete, int Kills, int Gold, int Skulls, int Frames, float GameSeconds,
    bool Assist = false)
{
    public string ResultText => Complete ? "complete" : "fail";

    /// <summary>
    /// One JSON object on one line, numbers in invariant form. An assisted level ends with
    /// <c>"assist":true</c>; any other line is exactly as it always was.
    /// </summary>
    public string ToJson() => string.Create(CultureInfo.InvariantCulture,
        $"{{\"level\":{Level},\"result\":\"{ResultText}\",\"kills\":{Kills},\"gold\":{Gold},\"skulls\":{Skulls},\"frames\":{Frames},\"gameSeconds\":{GameSeconds:0.0##}{(Assist ? ",\"assist\":true" : "")}}}");
}
