namespace Markshot.Game.UI;

/// <summary>Number texts for the interface: abbreviated amounts ("K", "M", "B", "T") and rounding.</summary>
public static class ScoreText
{
    public static string ScoreAsText(float value) => default!;

    public static string Round(float value, int round) => default!;
}
