namespace Markshot.Game.Autoplay;

/// <summary>
/// The figures that make one bot style play differently from another. The skilled figures are the
/// bot's original ones; the other styles only ever draw extra random numbers where their own
/// behaviour needs them, so the skilled bot's seeded runs are what they were.
/// </summary>
internal sealed record BotTraits(
    BotStyle Style,
    bool Aims,
    bool Buys,
    float FullStickDegrees,
    float RestingStick,
    float Tremor,
    float WrongPartChance,
    float PauseScale,
    float BuyMargin,
    int MarksPerVolley = 0,
    bool RandomSpots = false,
    bool BuysGuns = false,
    bool PlansVolley = false)
{
    /// <summary>
    /// Buys the next gun the moment it is offered and paid for, before any attachment, and orders each
    /// volley's marks by who would reach the last step first.
    /// </summary>
    public static readonly BotTraits Skilled = new(BotStyle.Skilled, true, true, 4f, 0.25f, 0.06f, 0f, 1f, 1f, BuysGuns: true, PlansVolley: true);

    /// <summary>
    /// Turns at well under half the skilled speed with a shakier hand, rests on a poorer part about one
    /// target in three, pauses longer, and only buys a level once the gold would pay for it twice.
    /// </summary>
    public static readonly BotTraits Casual = new(BotStyle.Casual, true, true, 11f, 0.3f, 0.12f, 0.35f, 1.6f, 2f);

    public static readonly BotTraits Masher = new(BotStyle.Masher, false, false, 4f, 0.25f, 0.06f, 0f, 0.5f, 1f);

    /// <summary>The skilled hand, one mark a volley (<see cref="MarksPerVolley"/> 0 fills the magazine), nothing bought.</summary>
    public static readonly BotTraits OneMark = new(BotStyle.OneMark, true, false, 4f, 0.25f, 0.06f, 0f, 1f, 1f, MarksPerVolley: 1);

    /// <summary>Aims at no part at all: spots of the view picked at random.</summary>
    public static readonly BotTraits Random = new(BotStyle.Random, true, false, 4f, 0.25f, 0.06f, 0f, 1f, 1f, RandomSpots: true);

    public static BotTraits For(BotStyle style) => style switch
    {
        BotStyle.Casual => Casual,
        BotStyle.Masher => Masher,
        BotStyle.OneMark => OneMark,
        BotStyle.Random => Random,
        _ => Skilled,
    };
}
