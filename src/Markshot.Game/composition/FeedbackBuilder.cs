using Markshot.Game.UI;
using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Weapon;

namespace Markshot.Game.Composition;

/// <summary>
/// The feedback layer over the interface: the red edge flash (over the whole screen, on top of
/// everything, taking no touches), the large "-1" beside the hearts, the pool of damage numbers,
/// and the affordable look of every purchase button (the four HOLD buttons of each gun, the health
/// BUY and the next gun). None of it takes a touch or draws a random number.
/// </summary>
internal static class FeedbackBuilder
{
    public static readonly Color FlashColor = new(0.95f, 0.08f, 0.06f, 0.32f);
    public static readonly Color LossColor = new(1f, 0.2f, 0.16f);
    public static readonly Color NumberColor = new(1f, 0.93f, 0.55f);
    private const int NumberPool = 4;

    public static void Build(World world, InterfaceBuilder.Built ui, PlayerBuilder.Built player, GameManagerCon game, Camera mainCamera)
    {
        Camera[] cameras = [mainCamera, player.ShootCamera];
        var controller = ui.Ui;
        var root = ui.Root;

        var loss = UiKit.Label(world, root, "HitLoss", UiKit.TopLeft, new Vector2(560, -216), new Vector2(200, 130), "-1", 120f, LossColor,
            TextAlignment.Left);
        loss.RaycastTarget = false;
        loss.Outline = true;
        // Held at its left edge, so the pop grows away from the hearts.
        loss.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);

        var numbers = new TextLabel[NumberPool];
        for (int i = 0; i < numbers.Length; i++)
        {
            numbers[i] = UiKit.Label(world, root, "HitNumber" + (i + 1), UiKit.BottomLeft, Vector2.Zero, new Vector2(260, 100), "", 76f, NumberColor);
            numbers[i].RaycastTarget = false;
            numbers[i].Outline = true;
        }
        new SceneObject(world, "HitPopups").AddComponent<HitPopups>(p =>
        {
            p.numbers = numbers;
            p.cameras = cameras;
        });

        // Over the whole screen, not only the safe area: the flash is the screen's edge.
        var flash = UiKit.Stretch(world, root.Parent!, "HitFlash");
        var group = flash.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        EdgeBands(world, flash.Transform);
        flash.AddComponent<HitFeedback>(h =>
        {
            h.player = player.Player;
            h.flash = group;
            h.loss = loss;
            h.hearts = controller.healthUiTrans.SceneObject.GetComponent<RectTransform>()!;
            h.cameras = cameras;
        });

        for (int g = 0; g < player.Guns.Length; g++)
        {
            var gun = player.Guns[g].Gun;
            var panel = player.Guns[g].Panel;
            Look(panel.Slicer.Hold, CanPay(gun, GunPart.SLICER));
            Look(panel.Scope.Hold, CanPay(gun, GunPart.SCOPRE));
            Look(panel.Magazine.Hold, CanPay(gun, GunPart.MAGAAZINE));
            Look(panel.Grip.Hold, CanPay(gun, GunPart.GRIP));
        }
        // These two buy on the click; a hold's purchase starts at the press and sounds its own refusal.
        Look(ui.HealthBuyButton, controller.CanBuyHealth, voicesRefusal: true);
        Look(ui.NewGunButton, game.CanBuyNextGun, voicesRefusal: true);
    }

    private static Func<bool> CanPay(Gun gun, GunPart part) => () => gun.CanPay(part);

    private static void Look(Button button, Func<bool> canAfford, bool voicesRefusal = false)
    {
        var image = button.GetComponent<UiImage>()!;
        var caption = button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).SceneObject.GetComponent<TextLabel>() : null;
        button.SceneObject.AddComponent<AffordableLook>(l =>
        {
            l.button = button;
            l.image = image;
            l.caption = caption;
            l.canAfford = canAfford;
            l.voicesRefusal = voicesRefusal;
        }).Listen();
    }

    // Three nested bands per edge, each faint, so the red deepens towards the edge.
    private static void EdgeBands(World world, Transform flash)
    {
        float[] widths = [150f, 90f, 40f];
        for (int i = 0; i < widths.Length; i++)
        {
            float w = widths[i];
            Band(world, flash, "Top" + i, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -w), Vector2.Zero);
            Band(world, flash, "Bottom" + i, new Vector2(0f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(0f, w));
            Band(world, flash, "Left" + i, new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(w, 0f));
            Band(world, flash, "Right" + i, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-w, 0f), Vector2.Zero);
        }
    }

    private static void Band(World world, Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        var obj = new SceneObject(world, name, parent) { Layer = Layers.UI };
        obj.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = anchorMin;
            r.AnchorMax = anchorMax;
            r.Pivot = new Vector2(0.5f, 0.5f);
            // Stretched along the edge: the size is the offsets' span and the position their middle.
            r.SizeDelta = offsetMax - offsetMin;
            r.AnchoredPosition = (offsetMin + offsetMax) * 0.5f;
        });
        UiKit.Image(obj, "", FlashColor);
    }
}
