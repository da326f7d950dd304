using Controller;
using Markshot.Engine;

namespace Markshot.Game.Flow;

/// <summary>The offer and purchase of the next gun: its button, its price label and the purchase itself.</summary>
internal sealed class NextGunShop(GameManagerCon game)
{
    // Guns that can still be bought: gun 1 follows gun 0 and gun 2 follows gun 1.
    private const int LastBuyingGun = 1;

    public void Offer(bool isOpen)
    {
        var save = SaveController.Instance;
        int weapon = save.OpenWeapon;
        var button = game.OpenUpgradeButtonObject;
        if (save.Level >= 1 && weapon <= LastBuyingGun) button.SetActive(isOpen);
        if (weapon >= 3) button.SetActive(false);
    }

    /// <summary>Whether the button would buy the next gun: there is one and the gold covers its price.</summary>
    public bool CanBuy()
    {
        var save = SaveController.Instance;
        return TryPrice(save.OpenWeapon, out int price) && save.Gold >= price;
    }

    public void Buy()
    {
        var save = SaveController.Instance;
        // Only gun 0 and gun 1 have a gun after them; a press with the last gun (or a broken saved index)
        // must not buy a gun that does not exist.
        if (!TryPrice(save.OpenWeapon, out int price)) return;
        // Refused in silence: the button's look shakes and sounds it at the press.
        if (save.Gold < price) return;
        // The price and the gun it buys reach the disk together: a kill between them must not take the gold only.
        save.BeginWrites();
        try
        {
            save.Gold = save.Gold - price;
            game.Ui.GoldText();
            game.Player.NewGun();
        }
        finally
        {
            save.EndWrites();
        }
        ShowPrice(save.OpenWeapon);
    }

    /// <summary>Writes the price of the gun after <paramref name="weapon"/>, if there is one.</summary>
    public void ShowPrice(int weapon)
    {
        if (TryPrice(weapon, out int price))
            game.Ui.upgradeGunCoinText.SetText("{0}", price);
    }

    private bool TryPrice(int weapon, out int price)
    {
        var prices = game.newGunCoin;
        bool exists = weapon >= 0 && weapon <= LastBuyingGun && weapon < prices.Length;
        price = exists ? prices[weapon] : 0;
        return exists;
    }
}
