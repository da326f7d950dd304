using Markshot.Engine;
using Markshot.Game.Flow;

namespace Markshot.Game.Tests.Flow;

public sealed class AmmoTests
{
    private readonly GameHarness _f = TestScene.Started();

    private Transform Parent => _f.Game.bulletCanvasStartTrans;

    private List<BulletCanvas> Shown() => AmmoCounterView.ShownIcons(_f.Game);

    private void AssertLabelLast() => AmmoCounterView.AssertLabelLastSeen(_f.Game, _f.Ui.bulletText);

    [Fact]
    public void AReloadOfFiveByTwoShowsFiveIconsAndTenThenThreeMarksLeaveTwoAndFour()
    {
        _f.Game.Reloaded(5, 2);

        Assert.Equal(5, _f.Game.bulletCanvasList.Count);
        Assert.Equal(5, _f.Game.TotalBullet);
        Assert.Equal("10", _f.Ui.bulletText.Text);
        // The first frame's icons are no longer seen: five, in the order they are spent, then the label.
        _f.Frames(1);
        Assert.Equal(_f.Game.bulletCanvasList, Shown());
        AssertLabelLast();

        var first = _f.Game.bulletCanvasList[0];
        var part = _f.Level.Npcs[0].bodyPart;
        for (int i = 0; i < 3; i++) _f.Game.ShotMarking(part);

        Assert.Equal(2, _f.Game.bulletCanvasList.Count);
        Assert.DoesNotContain(first, _f.Game.bulletCanvasList);
        Assert.Equal("4", _f.Ui.bulletText.Text);

        // A spent icon swells and, 0.4 s later, vanishes, until the next reload shows it again.
        _f.Seconds(0.6f);
        Assert.Equal(0f, first.bulletImage.Color.A);
        Assert.InRange(first.bulletImage.Transform.LocalScale.X, 1.19f, 1.21f);
        Assert.Equal(1f, _f.Game.bulletCanvasList[0].bulletImage.Color.A);
        Assert.Equal(_f.Game.bulletCanvasList, Shown());
        AssertLabelLast();
    }

    [Fact]
    public void TwoReloadsInOneFrameLeaveOnlyTheSecondSetWithTheLabelLast()
    {
        _f.Game.Reloaded(3, 1);
        _f.Frames(1);
        _f.Game.Reloaded(4, 1);
        var second = new List<BulletCanvas>(_f.Game.bulletCanvasList);
        _f.Game.Reloaded(2, 3);
        var third = new List<BulletCanvas>(_f.Game.bulletCanvasList);
        AssertLabelLast();

        _f.Frames(1);

        // Only the last reload's two icons are seen, at full size.
        Assert.Equal(third, Shown());
        Assert.Equal(2, third.Count);
        Assert.All(third, icon => Assert.Equal(1f, icon.bulletImage.Transform.LocalScale.X, 3));
        Assert.Equal("6", _f.Ui.bulletText.Text);
        AssertLabelLast();
        Assert.Equal(3, _f.Game.BulletRate);
        Assert.Equal(2, _f.Game.StartBullet);
    }

    [Fact]
    public void AnEmptyMagazineMakesNoIconsAndOtherChildrenGoAtTheReload()
    {
        var stray = new SceneObject("Stray", Parent);
        _f.Game.Reloaded(0, 2);
        _f.Frames(1);

        Assert.True(stray.IsDestroyed);
        Assert.Empty(_f.Game.bulletCanvasList);
        Assert.Empty(Shown());
        Assert.Equal("0", _f.Ui.bulletText.Text);
        Assert.False(_f.Game.bulletCounterCanvasTrans.SceneObject.IsDestroyed);
        AssertLabelLast();
    }

    [Fact]
    public void AReloadShowsEverySpentIconAgainAndASpentIconsPendingFadeDoesNotHideItLater()
    {
        _f.Game.Reloaded(3, 1);
        var part = _f.Level.Npcs[0].bodyPart;
        _f.Game.ShotMarking(part);
        _f.Seconds(0.6f); // the first is spent and gone
        _f.Game.ShotMarking(part);
        _f.Seconds(0.1f); // the second is still swelling, its fade not yet due
        Assert.Equal(2, Shown().Count); // the second still shows while it swells

        _f.Game.Reloaded(3, 1);
        _f.Seconds(1f);

        var shown = Shown();
        Assert.Equal(3, shown.Count);
        Assert.Equal(_f.Game.bulletCanvasList, shown);
        Assert.All(shown, icon => Assert.Equal(1f, icon.bulletImage.Transform.LocalScale.X, 3));
        Assert.Equal("3", _f.Ui.bulletText.Text);
        AssertLabelLast();

        // A smaller magazine shows fewer; a larger one as many as it holds.
        _f.Game.Reloaded(2, 1);
        _f.Frames(1);
        Assert.Equal(2, Shown().Count);
        AmmoCounterView.AssertShownSideBySide(_f.Game, _f.Ui.bulletText);
        _f.Game.Reloaded(5, 1);
        _f.Frames(1);
        Assert.Equal(5, Shown().Count);
        AssertLabelLast();
        AmmoCounterView.AssertShownSideBySide(_f.Game, _f.Ui.bulletText);
    }

    [Fact]
    public void AnIconOpensBackToFullSizeAndSight()
    {
        _f.Game.Reloaded(1, 1);
        var icon = _f.Game.bulletCanvasList[0];
        icon.Open(false);
        _f.Seconds(0.6f);

        icon.Open(true);
        _f.Seconds(0.3f);
        Assert.Equal(0f, icon.bulletImage.Color.A); // still hidden until the 0.4 s delay passes
        _f.Seconds(0.3f);

        Assert.Equal(1f, icon.bulletImage.Color.A);
        Assert.InRange(icon.bulletImage.Transform.LocalScale.X, 0.99f, 1.01f);
    }
}
