using Controller;
using Markshot.Engine;
using Markshot.Game.Flow;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.Flow;

/// <summary>The ammunition counter as the player sees it: the icons on show, in row order, and the label after them.</summary>
public static class AmmoCounterView
{
    /// <summary>Icons on show on the counter (not hidden, not spent and faded), in sibling order.</summary>
    public static List<BulletCanvas> ShownIcons(GameManagerCon game)
    {
        var parent = game.bulletCanvasStartTrans;
        var icons = new List<BulletCanvas>();
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var icon = parent.GetChild(i).SceneObject.GetComponent<BulletCanvas>();
            if (icon is not null && !icon.IsDestroyed && Seen(icon)) icons.Add(icon);
        }
        return icons;
    }

    /// <summary>The label is the last thing of the counter the player sees: no visible icon comes after it.</summary>
    public static void AssertLabelLastSeen(GameManagerCon game, TextLabel label)
    {
        var parent = game.bulletCanvasStartTrans;
        int labelAt = -1;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child == label.Transform) labelAt = i;
            else if (labelAt >= 0 && child.SceneObject.GetComponent<BulletCanvas>() is { } icon && Seen(icon))
                Assert.Fail($"icon {i} is seen after the label");
        }
        Assert.True(labelAt >= 0, "the label is not under the counter");
        Assert.True(label.SceneObject.ActiveSelf, "the label is hidden");
    }

    /// <summary>
    /// After the row's layout has run: the icons shown and then the label sit side by side from the row's
    /// start, with no gap left by hidden icons.
    /// </summary>
    public static void AssertShownSideBySide(GameManagerCon game, TextLabel label)
    {
        var row = game.bulletCanvasStartTrans.SceneObject.GetComponent<RowLayout>()!;
        var rects = new List<RectTransform>();
        foreach (var icon in ShownIcons(game)) rects.Add(icon.SceneObject.GetComponent<RectTransform>()!);
        rects.Add(label.SceneObject.GetComponent<RectTransform>()!);
        float x = 0f;
        foreach (var rect in rects)
        {
            Assert.Equal(x, rect.AnchoredPosition.X, 3);
            x += rect.SizeDelta.X + row.Spacing;
        }
    }

    private static bool Seen(BulletCanvas icon) =>
        icon.SceneObject.ActiveSelf && icon.bulletImage.Enabled && icon.bulletImage.Color.A > 0f;
}
