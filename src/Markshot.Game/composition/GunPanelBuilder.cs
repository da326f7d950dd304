using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.UI;
using Markshot.Game.Weapon;

namespace Markshot.Game.Composition;

/// <summary>
/// Builds a gun's upgrade panel: a faded-out panel over the lower half of the screen with one
/// section per attachment (title and held display, the line saying what the next level changes, a level
/// bar of pips, the price with the coin the paid gold flies to, the payment bar and percentage, and the
/// hold button that pays). On a wide screen the panel and the rows above it form a column at the right,
/// leaving the middle and the left to the gun in the upgrade view.
/// </summary>
internal static class GunPanelBuilder
{
    public const float Height = 900f;
    /// <summary>The panel's top edge above the safe area's bottom, in reference pixels.</summary>
    public const float Top = 40 + Height;
    private const float SectionHeight = 180f;
    private const float TitleHeight = 180f;
    private const float BottomPad = 20f;
    /// <summary>
    /// Narrow enough for the interface root of a tall phone whose safe area also loses its sides
    /// (about 900 reference pixels wide): every hold button stays clear of notches and corners.
    /// </summary>
    public const float PanelWidth = 900f;
    private const float RowWidth = 870f;

    /// <summary>On a wide screen, the gun settings column's centre from the safe area's right edge (a margin, then half the panel).</summary>
    public const float WideColumnX = -(WideMargin + PanelWidth / 2);
    private const float WideMargin = 60f;
    private static readonly string[] Titles = ["SILENCER", "SCOPE", "MAGAZINE", "GRIP"];

    /// <summary>One section's pieces, in the order the gun's fields want them.</summary>
    public sealed record Section(SceneObject Row, UiImage Slider, TextLabel Percent, SceneObject Held, SceneObject Title,
        Transform CoinTarget, TextLabel Price, UiImage[] Pips, Button Hold, TextLabel Effect);

    public sealed record Panel(CanvasGroup Group, Section Slicer, Section Scope, Section Magazine, Section Grip);

    public static Panel Build(World world, Transform layer, GunDef def, Gun gun)
    {
        // The panel keeps its top edge under the purchases and is as tall as its gun's sections, so a gun
        // without a grip shows no empty card at the bottom.
        int sections = def.GunPart < 4 ? 3 : 4;
        float height = MathF.Min(Height, TitleHeight + sections * SectionHeight + BottomPad);
        var obj = UiKit.Rect(world, layer, "UpgradePanel " + def.Name, UiKit.Bottom, new Vector2(0, Top - height / 2), new Vector2(PanelWidth, height));
        OrientationPlacement.On(obj,
            new OrientationPlacement.Spot(UiKit.Bottom, UiKit.Center, new Vector2(0, Top - height / 2)),
            new OrientationPlacement.Spot(UiKit.BottomRight, UiKit.Center, new Vector2(WideColumnX, Top - height / 2)));
        var group = obj.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        UiKit.Image(obj, "rounded", UiKit.Ink, raycast: true);
        UiKit.Label(world, obj.Transform, "Title", UiKit.Top, new Vector2(0, -50), new Vector2(820, 80), def.Name.ToUpperInvariant(), 60f, UiKit.Gold);

        var slicer = Build(world, obj.Transform, 0, def.SlicerGold.Length);
        var scope = Build(world, obj.Transform, 1, def.ScopeGold.Length);
        var magazine = Build(world, obj.Transform, 2, def.MagazineGold.Length);
        var grip = Build(world, obj.Transform, 3, def.GripGold.Length);
        // A gun without a grip keeps the section's pieces for its fields but never shows them.
        if (def.GunPart < 4) grip.Row.SetActive(false);

        Bind(slicer.Hold, gun.SlicerDownButton, gun.SlicerUpButton);
        Bind(scope.Hold, gun.ScopeDownButton, gun.ScopeUpButton);
        Bind(magazine.Hold, gun.MagaazineeDownButton, gun.MagaazineUpButton);
        Bind(grip.Hold, gun.GripDownButton, gun.GripUpButton);
        obj.SetActive(false);
        return new Panel(group, slicer, scope, magazine, grip);
    }

    private static void Bind(Button hold, Action down, Action up)
    {
        hold.OnPress.Add(down);
        hold.OnRelease.Add(up);
    }

    private static Section Build(World world, Transform panel, int index, int levels)
    {
        // Rows hang from the panel's top edge, under its title.
        var row = UiKit.Rect(world, panel, Titles[index][..1] + Titles[index][1..].ToLowerInvariant(), UiKit.Top,
            new Vector2(0, -190 - index * SectionHeight), new Vector2(RowWidth, SectionHeight - 12));
        UiKit.Image(row, "rounded", new Color(1f, 1f, 1f, 0.06f));

        var title = UiKit.Label(world, row.Transform, "Title", UiKit.Center, new Vector2(-225, 40), new Vector2(400, 64), Titles[index], 46f,
            alignment: TextAlignment.Left).SceneObject;
        var held = UiKit.Label(world, row.Transform, "Held", UiKit.Center, new Vector2(-225, 40), new Vector2(400, 64), HoldToPay.PayingText, 46f,
            UiKit.Gold, TextAlignment.Left).SceneObject;
        held.SetActive(false);
        // Under the title, as wide as the row left of the hold button.
        var effect = UiKit.Label(world, row.Transform, "Effect", UiKit.Center, new Vector2(-85, -2), new Vector2(680, 40), "", 28f,
            UiKit.Gold, TextAlignment.Left);

        // Pip i is a bar from the left up to level i, so that any pip switched on shows the levels reached.
        var pips = new UiImage[levels];
        const float pipWidth = 46f, pipGap = 6f;
        var slots = UiKit.Rect(world, row.Transform, "Pips", UiKit.Center, new Vector2(-225, -48), new Vector2(400, 22));
        for (int i = 0; i < levels; i++)
            UiKit.ImageRect(world, slots.Transform, "Slot" + i, new Vector2(0f, 0.5f),
                new Vector2(i * (pipWidth + pipGap) + pipWidth / 2, 0), new Vector2(pipWidth, 18), "rounded", UiKit.Dim);
        for (int i = 0; i < levels; i++)
        {
            float width = (i + 1) * pipWidth + i * pipGap;
            var pip = UiKit.ImageRect(world, slots.Transform, "Pip" + i, new Vector2(0f, 0.5f), new Vector2(width / 2, 0), new Vector2(width, 18),
                "rounded", UiKit.Gold);
            pip.Enabled = i == 0;
            pips[i] = pip;
        }

        var coin = UiKit.ImageRect(world, row.Transform, "Coin", UiKit.Center, new Vector2(60, 40), new Vector2(56, 56), "coin", Color.White);
        var price = UiKit.Label(world, row.Transform, "Price", UiKit.Center, new Vector2(160, 40), new Vector2(150, 64), "0", 44f, UiKit.Gold,
            TextAlignment.Left);

        UiKit.ImageRect(world, row.Transform, "SliderBack", UiKit.Center, new Vector2(10, -40), new Vector2(280, 24), "rounded", new Color(0f, 0f, 0f, 0.5f));
        var fill = UiKit.Rect(world, row.Transform, "Slider", UiKit.Center, new Vector2(10, -40), new Vector2(272, 16));
        var slider = UiKit.Image(fill, "", UiKit.Go, fill: FillMethod.Horizontal);
        slider.FillAmount = 0f;
        var percent = UiKit.Label(world, row.Transform, "Percent", UiKit.Center, new Vector2(200, -40), new Vector2(100, 44), "0%", 34f);

        var hold = UiKit.Button(world, row.Transform, "Hold", UiKit.Center, new Vector2(345, 0), new Vector2(170, 130), "HOLD", UiKit.Go, fontSize: 42f);
        return new Section(row, slider, percent, held, title, coin.Transform, price, pips, hold, effect);
    }
}
