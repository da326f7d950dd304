/*
 * Checks when a payment made by holding a button on the gun settings panel runs and when it stops.
 * The tests wait for the panel, press and lift, then watch the saved gold for one second: falling
 * gold means the payment is running, steady gold means it has stopped.
 */
using Markshot.Game.Settings;
using Markshot.Game.Weapon;
using static Markshot.Game.Tests.Scenarios.UpgradeScenarioKit;

namespace Markshot.Game.Tests.Settings;

/// <summary>HOLD buttons as toggles: a press starts the payment, lifting the finger keeps it going, the next press stops it.</summary>
public sealed class HoldToggleTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LiftingTheFingerStopsThePaymentOnlyWithoutToggles(bool toggles)
    {
        var game = AccessKit.Game(AccessibilitySettings.Default with { HoldToggles = toggles }, savedLevel: 2, more: s => s.Gold = 50);
        var gun = game.Player.guns[0];
        gun.slicerGold[0] = 40;
        WaitForPanel(game);
        var hold = Hold(gun, GunPart.SLICER);

        game.Press(hold);
        game.Lift();
        // Gold is read after the lift because the press itself may already have spent some; only
        // later spending counts.
        int afterTap = game.Save.Gold;
        game.Seconds(1f);
        if (!toggles)
        {
            Assert.Equal(afterTap, game.Save.Gold);
            Assert.False(gun.slicerObj.ActiveSelf);
            return;
        }
        Assert.True(game.Save.Gold < afterTap, "a toggled hold stopped paying when the finger lifted");
        Assert.True(gun.slicerObj.ActiveSelf, "the holding display went away while still paying");

        // The same press that started the payment now ends it, so gold must stay level and the
        // title must replace the holding display.
        game.Press(hold);
        game.Lift();
        int stopped = game.Save.Gold;
        game.Seconds(1f);
        Assert.Equal(stopped, game.Save.Gold);
        Assert.False(gun.slicerObj.ActiveSelf);
        Assert.True(gun.slicerTitle.ActiveSelf);
    }

    [Fact]
    public void ClosingTheGunSettingsStopsAToggledPayment()
    {
        var game = AccessKit.Game(AccessibilitySettings.Default with { HoldToggles = true }, savedLevel: 2, more: s => s.Gold = 50);
        var gun = game.Player.guns[0];
        gun.slicerGold[0] = 40;
        WaitForPanel(game);
        game.Press(Hold(gun, GunPart.SCOPRE));
        game.Lift();
        // The panel is already open, so this press closes it; the two frames after it pass before
        // gold is read.
        game.Ui.GunSettingsButton();
        game.Frames(2);
        int gold = game.Save.Gold;
        game.Seconds(1f);
        Assert.Equal(gold, game.Save.Gold);
    }
}
