using Markshot.Game.Autoplay;

namespace Markshot.Balance;

/// <summary>
/// One try at one level by one bot: what its result line said (nothing when the try ran out of
/// frames without an end, as a bot that never aims does), and the shop as the try left it.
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
    int NextAttachmentPrice);
