/*
 * Holds economy.json as parsed for EconomyChecks; null marks an absent field.
 */
namespace Markshot.Game.Content.Data;

// Raw shape of content/economy.json.
public sealed class EconomyFile
{
    public int? PlayerHealth { get; set; }
    /// <summary>
    /// The key is "playerhealthUpgrade", with a small h; matching is case-sensitive.
    /// </summary>
    public int[]? PlayerhealthUpgrade { get; set; }
    public int[]? NewGunCoin { get; set; }
}
