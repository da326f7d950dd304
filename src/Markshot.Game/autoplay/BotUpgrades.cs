using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Weapon;

namespace Markshot.Game.Autoplay;

/// <summary>
/// What the bot buys on the gun settings screen when it can pay in full: an attachment level (the
/// magazine first, for more marks per volley, then the scope, the silencer and the grip), held on its
/// button until the level rises; and a health point for skulls. A margin above 1 makes it wait
/// until the gold (or skulls) would pay that many times the price, as a hesitant player does.
/// </summary>
internal static class BotUpgrades
{
    public const int Magazine = 0, Scope = 1, Silencer = 2, Grip = 3;

    /// <summary>The first attachment, in the bot's order, whose next level the saved gold pays now, with its hold button.</summary>
    public static bool TryPick(World world, Gun gun, SaveController save, float margin, out Button? hold, out int part)
    {
        for (part = 0; part < 4; part++)
        {
            int level = Level(gun, save, part);
            var prices = Prices(gun, part);
            if (level < 0 || level >= prices.Length) continue;
            int price = prices[level];
            if (price > GunDef.FinalPrice) continue;
            int timer = Timer(save, part);
            int toPay = timer >= 1 ? timer : price;
            if (save.Gold < toPay * margin) continue;
            hold = BotButtons.InRow(world, PriceLabel(gun, part));
            if (hold is not null) return true;
        }
        hold = null;
        part = -1;
        return false;
    }

    public static int Level(Gun gun, SaveController save, int part) => part switch
    {
        Magazine => save.MagaazineLevelGet(gun.gunLevel),
        Scope => save.ScopeLevelGet(gun.gunLevel),
        Silencer => save.SlicerLevelGet(gun.gunLevel),
        _ => save.GripLevelGet(gun.gunLevel),
    };

    /// <summary>The BUY button of the health purchase when it is on screen and the skulls pay the next point.</summary>
    public static Button? HealthPurchase(World world, UIController ui, SaveController save, float margin)
    {
        var panel = ui.healthUpgradePanel;
        if (panel is null || panel.IsDestroyed || !panel.Interactable) return null;
        int bought = Math.Max(0, save.Health);
        if (bought >= ui.playerhealthUpgrade.Count || save.Skull < ui.playerhealthUpgrade[bought] * margin) return null;
        return BotButtons.Largest(world, panel.SceneObject);
    }

    private static int[] Prices(Gun gun, int part) => part switch
    {
        Magazine => gun.magaazineGold,
        Scope => gun.scopeGold,
        Silencer => gun.slicerGold,
        _ => gun.gripGold,
    };

    private static int Timer(SaveController save, int part) => part switch
    {
        Magazine => save.MagazineTimer,
        Scope => save.ScopeTimer,
        Silencer => save.SlicerTimer,
        _ => save.GripTimer,
    };

    private static TextLabel? PriceLabel(Gun gun, int part) => part switch
    {
        Magazine => gun.magaazineGoldText,
        Scope => gun.scopeGoldText,
        Silencer => gun.slicerGoldText,
        _ => gun.gripGoldText,
    };
}
