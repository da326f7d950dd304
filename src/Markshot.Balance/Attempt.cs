using Markshot.Game.Autoplay;

namespace Markshot.Balance;

/// <summary>
/// One try at one level by one bot: what its result line said (nothing when the try ran out of
/// frames without an end), the shop as the try left it, the stars the line gave, whether the bot gave
/// the try up itself (<c>"stuck":true</c>), and the price of the next gun then (0 when none is left).
/// </summary>
public sealed record Attempt(
    BotStyle Bot,
    int Seed,
    int Level,
    int Try,
    bool Ended,
    bool Won,
    int Hearts,
    float GameSeconds,
    int Gold,
    int Kills,
    int GoldAfter,
    int NextAttachmentPrice,
    int Stars = 0,
    bool GaveUp = false,
    int NextGunPrice = 0)
{
    /// <summary>Never ended, or given up by the bot with nothing left it could do: apart from a lost try.</summary>
    public bool Stuck => !Ended || GaveUp;
}
