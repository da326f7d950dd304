namespace Markshot.Game.Autoplay;

/// <summary>How the bot plays: the kinds of player the balance is measured with, the last two looking for its holes.</summary>
public enum BotStyle
{
    /// <summary>Aims quickly at the best part, buys what it can pay as soon as it can.</summary>
    Skilled,
    /// <summary>Aims slowly, sometimes rests on a poorer part, buys late and never buys a gun.</summary>
    Casual,
    /// <summary>Presses discover and shoot as soon as they show and never aims; still closes panels and retries.</summary>
    Masher,
    /// <summary>Aims like the skilled bot but shoots after every single mark, and buys nothing.</summary>
    OneMark,
    /// <summary>Holds random spots of the view; shoots once the magazine is marked or after a while; buys nothing.</summary>
    Random,
}

/// <summary>The styles' names as the command line and the result lines write them.</summary>
public static class BotStyles
{
    public static readonly BotStyle[] All = [BotStyle.Skilled, BotStyle.Casual, BotStyle.Masher, BotStyle.OneMark, BotStyle.Random];

    public static string Name(BotStyle style) => style switch
    {
        BotStyle.Casual => "casual",
        BotStyle.Masher => "masher",
        BotStyle.OneMark => "one-mark",
        BotStyle.Random => "random",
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
