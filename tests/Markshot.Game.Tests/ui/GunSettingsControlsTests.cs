using Markshot.Engine;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.UI;

/// <summary>The gun settings opened in the middle of a level: one control closes them, DONE, and the GUN button comes back after.</summary>
public sealed class GunSettingsControlsTests
{
    [Fact]
    public void OpenedWhileAimingTheScreenShowsOnlyDoneAndClosingBringsTheGunButtonBack()
    {
        var game = ScenarioKit.AtLevel(2);
        game.CloseSettingsAndStart();
        game.Discover();
        var gun = game.Ui.gunUpgradeButton;
        var done = game.Ui.gunSettingsButtonClose;
        Assert.True(gun.ActiveInHierarchy);

        game.TapWhenReady(gun.GetComponent<Button>()!);
        game.Frames(2);
        Assert.True(game.Game.isWeaoponUpdate);
        Assert.Equal((false, true), (gun.ActiveInHierarchy, done.ActiveInHierarchy));

        game.TapWhenReady(done.GetComponent<Button>()!);
        game.Frames(2);
        Assert.False(game.Game.isWeaoponUpdate);
        Assert.Equal((true, false), (gun.ActiveInHierarchy, done.ActiveInHierarchy));

        // Opened and closed again: the same.
        game.TapWhenReady(gun.GetComponent<Button>()!);
        game.Frames(2);
        Assert.Equal((false, true), (gun.ActiveInHierarchy, done.ActiveInHierarchy));
    }
}
