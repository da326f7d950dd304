namespace Markshot.Game.Autoplay;

/// <summary>How the bot plays: the three kinds of player the balance is measured with.</summary>
public enum BotStyle
{
    /// <summary>Aims quickly at the best part, buys what it can pay as soon as it can.</summary>
    Skilled,
    /// <summary>Aims slowly, sometimes rests on a poorer part, buys late and never buys a gun.</summary>
    Casual,
    /// <summary>Presses discover and shoot as soon as they show and never aims; still closes panels and retries.</summary>
    Masher,
}

/// <summary>The styles' names as the command line and the result lines write them.</summary>
public static class BotStyles
{
    public static readonly BotStyle[] All = [BotStyle.Skilled, BotStyle.Casual, BotStyle.Masher];

    public static string Name(BotStyle style) => style switch
    {
        BotStyle.Casual => "casual",
        BotStyle.Masher => "masher",
        _ => "skilled",
    };

    public static bool TryParse(string? text, out BotStyle style)
    {
        for (int i = 0; i < All.Length; i++)
        {
            if (!string.Equals(Name(All[i]), text, StringComparison.Ordinal)) continue;
            style = All[i];
            return true;
        }
        style = BotStyle.Skilled;
        return false;
    }
}
