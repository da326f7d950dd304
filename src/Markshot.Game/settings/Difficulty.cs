using Markshot.Engine;

namespace Markshot.Game.Settings;

/// <summary>How hard the game plays: Classic is the rules as they stand, Veteran adds pressure on top.</summary>
public enum Difficulty
{
    Classic = 0,
    Veteran = 1,
}

/// <summary>
/// The additions a difficulty makes to the rules, in one record the world holds and the few places they
/// change read: Classic is the record with every addition off. Each addition is shown to the player
/// (the aiming caption during a discovery, the step lights).
/// </summary>
/// <param name="AimTurnSeconds">Every this many seconds spent aiming without a new mark, the enemies take a turn as if a shot had been fired; 0 never.</param>
/// <param name="FullVolleyStepsBack">Steps every enemy goes back at the end of a volley that fired the whole magazine.</param>
/// <param name="ShortVolleyStepsBack">Steps every enemy goes back at the end of a volley fired with marks left.</param>
/// <param name="ShortVolleyTurns">Turns a volley fired with marks left gives the enemies before its first shot.</param>
/// <param name="ToughnessPerReplay">Extra health, in percent of an enemy's own, for every pass of the replay loop after the last level.</param>
public sealed record DifficultyRules(Difficulty Difficulty, float AimTurnSeconds, int FullVolleyStepsBack, int ShortVolleyStepsBack,
    int ShortVolleyTurns, int ToughnessPerReplay)
{
    public static readonly DifficultyRules Classic = new(Difficulty.Classic, 0f, 1, 1, 0, 0);
    public static readonly DifficultyRules Veteran = new(Difficulty.Veteran, 15f, 2, 0, 2, 20);

    public static DifficultyRules For(Difficulty difficulty) => difficulty == Difficulty.Veteran ? Veteran : Classic;

    public bool IsClassic => Difficulty == Difficulty.Classic;

    /// <summary>What an enemy's health is multiplied by on pass <paramref name="replayPass"/> of the replay loop (0: the campaign itself).</summary>
    public float Toughness(int replayPass) => 1f + ToughnessPerReplay / 100f * Math.Max(0, replayPass);

    /// <summary>The rules <paramref name="world"/> plays by (Classic until the host says otherwise).</summary>
    public static DifficultyRules Of(World world) => Slot.Of(world).Rules;

    /// <summary>Gives <paramref name="world"/> its rules; read as they are needed, so a change counts from the next turn.</summary>
    public static void Use(World world, DifficultyRules rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        Slot.Of(world).Rules = rules;
    }

    private sealed class Slot
    {
        public DifficultyRules Rules = Classic;

        public static Slot Of(World world) => world.LayerState(static _ => new Slot());
    }
}

/// <summary>The difficulties' names as the command line, the settings and the result lines write them.</summary>
public static class Difficulties
{
    public static string Name(Difficulty difficulty) => difficulty == Difficulty.Veteran ? "veteran" : "classic";

    /// <summary>As the settings screen and the start panel show it.</summary>
    public static string Caption(Difficulty difficulty) => difficulty == Difficulty.Veteran ? "VETERAN" : "CLASSIC";

    public static bool TryParse(string? text, out Difficulty difficulty)
    {
        difficulty = Difficulty.Classic;
        if (text == "classic") return true;
        if (text != "veteran") return false;
        difficulty = Difficulty.Veteran;
        return true;
    }
}
