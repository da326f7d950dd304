using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Players;
using Markshot.Game.Settings;
using Markshot.Game.UI;

namespace Markshot.Game.Composition;

/// <summary>
/// The pictures for the warning sounds (when the setting is on): the screen's banner and last-heart
/// label, and the "!" over each enemy about to fire. All start hidden and never take a touch.
/// </summary>
internal static class SoundCueBuilder
{
    private static readonly Color BannerColor = new(0.55f, 0.02f, 0.02f, 0.85f);

    public static void Screen(World world, InterfaceBuilder.Built ui, Player player)
    {
        // With the setting off, neither the pictures nor the component exist, so turning it on
        // later does not affect an interface already built.
        if (!AccessibilitySettings.Of(world).SoundCues) return;
        var active = ui.Ui.gameActivePanel.Transform;
        var banner = UiKit.ImageRect(world, active, "CueBanner", UiKit.Top, new Vector2(0, -300), new Vector2(600, 96), "rounded", BannerColor);
        var text = UiKit.Label(world, banner.Transform, "CueText", UiKit.Center, Vector2.Zero, new Vector2(580, 90), SoundCueDisplay.IncomingText, 52f);
        text.RaycastTarget = false;
        // Switching the banner off hides the text too, as its child.
        banner.SceneObject.SetActive(false);

        var last = UiKit.Label(world, active, "LastHeart", UiKit.TopLeft, new Vector2(240, -370), new Vector2(400, 64), SoundCueDisplay.LastHeartText,
            44f, UiKit.Danger, TextAlignment.Left);
        last.RaycastTarget = false;
        last.SceneObject.SetActive(false);

        // The component sits on the panel, so hiding the banner or the label leaves its own object
        // active.
        active.SceneObject.AddComponent<SoundCueDisplay>(d =>
        {
            d.player = player;
            d.banner = banner.SceneObject;
            d.lastHeart = last.SceneObject;
        });
    }

    /// <summary>The "!" above an ordinary enemy's step lights.</summary>
    public static void Enemy(World world, Transform hud, Npc npc)
    {
        // Dogs get no badge, whatever the setting.
        if (npc.isDog || !AccessibilitySettings.Of(world).SoundCues) return;
        var badge = UiKit.ImageRect(world, hud, "FireWarning", UiKit.Center, new Vector2(0, 84), new Vector2(44, 44), "circle", BannerColor);
        var mark = UiKit.Label(world, badge.Transform, "Mark", UiKit.Center, Vector2.Zero, new Vector2(44, 44), "!", 38f);
        mark.RaycastTarget = false;
        badge.SceneObject.SetActive(false);
        hud.SceneObject.AddComponent<FireWarning>(w =>
        {
            w.npc = npc;
            w.badge = badge.SceneObject;
        });
    }
}
