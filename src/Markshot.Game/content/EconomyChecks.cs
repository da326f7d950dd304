using Markshot.Game.Content.Data;

namespace Markshot.Game.Content;

/// <summary>Checks content/economy.json: base health, health prices in skulls, new-gun prices in gold.</summary>
internal static class EconomyChecks
{
    public const string FileName = "economy.json";

    public static EconomyDef Check(EconomyFile file, ContentFaults faults)
    {
        var c = new FileChecker(ContentReader.Shown(FileName), faults);
        int health = c.Int(file.PlayerHealth, "", "playerHealth", 1, ContentLimits.Hearts, fallback: EconomyDef.DefaultPlayerHealth);
        int[] healthPrices = c.Ints(file.PlayerhealthUpgrade, "", "playerhealthUpgrade", 1, 1, ContentLimits.Price, maxCount: ContentLimits.Hearts);
        // Entry k buys gun k + 1; the game sells gun 1 and gun 2.
        int[] gunPrices = c.Ints(file.NewGunCoin, "", "newGunCoin", 2, 1, ContentLimits.Price, maxCount: GunChecks.GunCount - 1);
        return new EconomyDef(health, healthPrices, gunPrices);
    }
}
