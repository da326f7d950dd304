using Controller;
using Markshot.Game.Weapon;

namespace Markshot.Game.Flow;

/// <summary>
/// The gun settings screen, opened and closed by one button: the panels shown when it opens are hidden and
/// come back when it closes. Whether it is open, and which panels it hid, stay on the controller.
/// </summary>
internal sealed class GunSettingsScreen(GameManagerCon game)
{
    public void Toggle()
    {
        var save = SaveController.Instance;
        if (save.Level == 0) return;
        var ui = game.Ui;

        if (game.isWeaoponUpdate)
        {
            ui.HealthPanelOpen(false);
            if (!game.IsGameActive) ui.gameStartPanel.SetActive(true);
            game.Player.Idle();
            game.isWeaoponUpdate = false;
            game.OpenUpgradeButtonObject.SetActive(false);
            var hidden = game.openPanels;
            for (int i = 0; i < hidden.Count; i++) hidden[i].SetActive(true);
            hidden.Clear();
            return;
        }

        int weapon = save.OpenWeapon;
        game.Shop.ShowPrice(weapon);
        game.Player.GunUpgrade();
        game.isWeaoponUpdate = true;
        GunInUse(weapon)?.FullButtonActive(false);
        ui.HealthPanelOpen(true);
        var panels = game.PanelObjects;
        for (int i = 0; i < panels.Count; i++)
        {
            var panel = panels[i];
            if (!panel.ActiveSelf) continue;
            game.openPanels.Add(panel);
            panel.SetActive(false);
        }
    }

    // The gun the player holds: guns[OpenWeapon], as the player picked it (a broken index falls back there).
    private Gun? GunInUse(int weapon)
    {
        var player = game.Player;
        var current = player.CurrentGun;
        if (current is not null) return current;
        return weapon >= 0 && weapon < player.guns.Count ? player.guns[weapon] : null;
    }
}
