using Markshot.Engine;
using Markshot.Game.Content;
using SaveSystem;

namespace Markshot.Balance;

/// <summary>
/// The few saved values the report reads or sets between two tries, under the keys the game's save
/// layer uses (the name followed by "int"; attachment levels prefixed by the gun's id).
/// </summary>
internal static class SaveFile
{
    private const string IntSuffix = "int";

    /// <summary>Gold left, the cheapest next attachment level of the gun in use (0 when all are full) and the next gun's price (0 when none is left).</summary>
    public static (int Gold, int NextPrice, int NextGun) Shop(string dataDirectory, GameContent content)
    {
        using var store = SqlitePreferenceStore.OpenInDirectory(dataDirectory);
        int gold = store.GetInt(SaveDataName.MONEY + IntSuffix);
        int weapon = Math.Clamp(store.GetInt(SaveDataName.OPEN_WEAPON + IntSuffix), 0, content.Guns.Count - 1);
        var gun = content.Guns[weapon];
        string prefix = weapon.ToString(System.Globalization.CultureInfo.InvariantCulture) + SaveDataName.OPEN_WEAPON;
        int next = int.MaxValue;
        Cheaper(ref next, gun.SlicerGold, store.GetInt(prefix + SaveDataName.SLICER_LEVEL + IntSuffix));
        Cheaper(ref next, gun.ScopeGold, store.GetInt(prefix + SaveDataName.SCOPE_LEVEL + IntSuffix));
        Cheaper(ref next, gun.MagazineGold, store.GetInt(prefix + SaveDataName.MAGAAZINE_LEVEL + IntSuffix));
        Cheaper(ref next, gun.GripGold, store.GetInt(prefix + SaveDataName.GRIP_LEVEL + IntSuffix));
        // Guns 1 and 2 are bought in turn after gun 0; their prices are the economy's list.
        var guns = content.Economy.NewGunCoin;
        int nextGun = weapon <= 1 && weapon < guns.Length ? guns[weapon] : 0;
        return (gold, next == int.MaxValue ? 0 : next, nextGun);
    }

    /// <summary>Moves the saved level on to <paramref name="levelIndex"/> (0-based), as a win would, keeping everything else.</summary>
    public static void SkipTo(string dataDirectory, int levelIndex)
    {
        using var store = SqlitePreferenceStore.OpenInDirectory(dataDirectory);
        store.SetInt(SaveDataName.LEVEL + IntSuffix, levelIndex);
    }

    private static void Cheaper(ref int best, int[] prices, int level)
    {
        if (level < 0 || level >= prices.Length) return;
        int price = prices[level];
        if (price <= GunDef.FinalPrice && price < best) best = price;
    }
}
