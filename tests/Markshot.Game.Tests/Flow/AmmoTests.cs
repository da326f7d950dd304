/*
 * Checks the bullet icons and the number label that a reload builds, and how marking, a second
 * reload and re-opening change them. Tests call Reloaded with an icon count and a multiplier, then
 * step frames or seconds, because replaced icons are destroyed only at the end of the frame and
 * the icon animation needs time. xUnit creates the class anew for each test, so _f is a freshly
 * started scene every time.
 */
using Markshot.Engine;
using Markshot.Game.Flow;

namespace Markshot.Game.Tests.Flow;

public sealed class AmmoTests
{
    private readonly GameHarness _f = TestScene.Started();

    private Transform Parent => _f.Game.bulletCanvasStartTrans;

    private int IconsUnderParent()
    {
        int n = 0;
        for (int i = 0; i < Parent.ChildCount; i++)
            if (Parent.GetChild(i).SceneObject.GetComponent<BulletCanvas>() is not null) n++;
        return n;
    }

    private void AssertLabelLast() =>
        Assert.Same(_f.Game.bulletCounterCanvasTrans, Parent.GetChild(Parent.ChildCount - 1));

    [Fact]
    public void AReloadOfFiveByTwoShowsFiveIconsAndTenThenThreeMarksLeaveTwoAndFour()
    {
        // Five icons at two apiece make the label 5 × 2 = 10; after three marks two icons are
        // left, so it reads 2 × 2 = 4.
        _f.Game.Reloaded(5, 2);

        Assert.Equal(5, _f.Game.bulletCanvasList.Count);
        Assert.Equal(5, _f.Game.TotalBullet);
        Assert.Equal("10", _f.Ui.bulletText.Text);
        // The first frame's icons go at the end of this frame.
        _f.Frames(1);
        // Five new icons plus the label.
        Assert.Equal(6, Parent.ChildCount);
        AssertLabelLast();

        var first = _f.Game.bulletCanvasList[0];
        var part = _f.Level.Npcs[0].bodyPart;
        for (int i = 0; i < 3; i++) _f.Game.ShotMarking(part);

        Assert.Equal(2, _f.Game.bulletCanvasList.Count);
        Assert.DoesNotContain(first, _f.Game.bulletCanvasList);
        Assert.Equal("4", _f.Ui.bulletText.Text);

        // A spent icon swells and, 0.4 s later, vanishes; it stays under the parent until the next reload.
        _f.Seconds(0.6f);
        Assert.Equal(0f, first.bulletImage.Color.A);
        Assert.InRange(first.bulletImage.Transform.LocalScale.X, 1.19f, 1.21f);
        Assert.Equal(1f, _f.Game.bulletCanvasList[0].bulletImage.Color.A);
        Assert.Equal(5, IconsUnderParent());
    }

    /// <summary>
    /// The label must already be last while the replaced icons still wait for the end of the frame.
    /// </summary>
    [Fact]
    public void TwoReloadsInOneFrameLeaveOnlyTheSecondSetWithTheLabelLast()
    {
        _f.Game.Reloaded(3, 1);
        _f.Frames(1);
        _f.Game.Reloaded(4, 1);
        // Copied, so that the next reload cannot change the set being checked.
        var second = new List<BulletCanvas>(_f.Game.bulletCanvasList);
        _f.Game.Reloaded(2, 3);
        var third = new List<BulletCanvas>(_f.Game.bulletCanvasList);
        AssertLabelLast();

        _f.Frames(1);

        Assert.All(second, icon => Assert.True(icon.IsDestroyed));
        Assert.All(third, icon => Assert.False(icon.IsDestroyed));
        Assert.Equal(2, IconsUnderParent());
        Assert.Equal(3, Parent.ChildCount);
        Assert.Equal("6", _f.Ui.bulletText.Text);
        AssertLabelLast();
        Assert.Equal(3, _f.Game.BulletRate);
        Assert.Equal(2, _f.Game.StartBullet);
    }

    /// <summary>
    /// A reload clears the parent of everything but the label, even children that are not icons.
    /// </summary>
    [Fact]
    public void AnEmptyMagazineMakesNoIconsAndOtherChildrenGoAtTheReload()
    {
        var stray = new SceneObject("Stray", Parent);
        _f.Game.Reloaded(0, 2);
        _f.Frames(1);

        Assert.True(stray.IsDestroyed);
        Assert.Empty(_f.Game.bulletCanvasList);
        Assert.Equal("0", _f.Ui.bulletText.Text);
        Assert.Equal(1, Parent.ChildCount);
        Assert.False(_f.Game.bulletCounterCanvasTrans.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AnIconOpensBackToFullSizeAndSight()
    {
        _f.Game.Reloaded(1, 1);
        var icon = _f.Game.bulletCanvasList[0];
        icon.Open(false);
        _f.Seconds(0.6f);

        // Opening runs with the same 0.4 s delay, so 0.3 s is too early and 0.6 s is past it.
        icon.Open(true);
        _f.Seconds(0.3f);
        Assert.Equal(0f, icon.bulletImage.Color.A); // still hidden until the 0.4 s delay passes
        _f.Seconds(0.3f);

        Assert.Equal(1f, icon.bulletImage.Color.A);
        Assert.InRange(icon.bulletImage.Transform.LocalScale.X, 0.99f, 1.01f);
    }
}
