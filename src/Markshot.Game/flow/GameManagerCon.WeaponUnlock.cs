using System.Globalization;
using Markshot.Engine;

namespace Controller;

// The gun settings screen and the purchase of the next gun.
public partial class GameManagerCon
{
    // Guns that can still be bought: gun 1 follows gun 0 and gun 2 follows gun 1.
    private const int LastBuyingGun = 1;

    public void GunOpen()
    {
        var save = SaveController.Instance;
        if (save.Level == 0) return;

        if (isWeaoponUpdate)
        {
            _uIController.HealthPanelOpen(false);
            if (!IsGameActive) _uIController.gameStartPanel.SetActive(true);
            Player.Idle();
            isWeaoponUpdate = false;
            _openUpgradeButton.SetActive(false);
            for (int i = 0; i < openPanels.Count; i++) openPanels[i].SetActive(true);
            openPanels.Clear();
            return;
        }

        int weapon = save.OpenWeapon;
        WriteNextGunPrice(weapon);
        Player.GunUpgrade();
        isWeaoponUpdate = true;
        GunInUse(weapon)?.FullButtonActive(false);
        _uIController.HealthPanelOpen(true);
        for (int i = 0; i < _panels.Count; i++)
        {
            var panel = _panels[i];
            if (!panel.ActiveSelf) continue;
            openPanels.Add(panel);
            panel.SetActive(false);
        }
    }

    public void UpgradeGunButtonOpen(bool isOpen)
    {
        var save = SaveController.Instance;
        int weapon = save.OpenWeapon;
        if (save.Level >= 1 && weapon <= LastBuyingGun) _openUpgradeButton.SetActive(isOpen);
        if (weapon >= 3) _openUpgradeButton.SetActive(false);
    }

    /// <summary>Whether the next gun's button would buy it: there is a next gun and the gold covers its price.</summary>
    public bool CanBuyNextGun()
    {
        var save = SaveController.Instance;
        return TryNextGunPrice(save.OpenWeapon, out int price) && save.Gold >= price;
    }

    public void UpgradeGunButton()
    {
        var save = SaveController.Instance;
        // Only gun 0 and gun 1 have a gun after them; a press with the last gun (or a broken saved index)
        // must not buy a gun that does not exist.
        if (!TryNextGunPrice(save.OpenWeapon, out int price)) return;
        if (save.Gold < price)
        {
            World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Refused));
            return;
        }
        // The price and the gun it buys reach the disk together: a kill between them must not take the gold only.
        save.BeginWrites();
        try
        {
            save.Gold = save.Gold - price;
            _uIController.GoldText();
            Player.NewGun();
        }
        finally
        {
            save.EndWrites();
        }
        WriteNextGunPrice(save.OpenWeapon);
    }

    private void WriteNextGunPrice(int weapon)
    {
        if (TryNextGunPrice(weapon, out int price))
            _uIController.upgradeGunCoinText.SetText("{0}", price);
    }

    private bool TryNextGunPrice(int weapon, out int price)
    {
        bool exists = weapon >= 0 && weapon <= LastBuyingGun && weapon < newGunCoin.Length;
        price = exists ? newGunCoin[weapon] : 0;
        return exists;
    }

    // The gun the player holds: guns[OpenWeapon], as the player picked it (a broken index falls back there).
    private Markshot.Game.Weapon.Gun? GunInUse(int weapon)
    {
        var current = Player.CurrentGun;
        if (current is not null) return current;
        return weapon >= 0 && weapon < Player.guns.Count ? Player.guns[weapon] : null;
    }
}
