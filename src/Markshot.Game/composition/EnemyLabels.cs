using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Composition;

/// <summary>
/// The labels an enemy shows over its body parts while the aim is on it: per part a holder with a
/// not-selected and a selected background, a critical background, and the damage text on top.
/// </summary>
internal static class EnemyLabels
{
    public const float WorldScale = 0.0045f;
    private static readonly Vector2 HolderSize = new(124, 48);
    private static readonly Color NotSelected = new(0.05f, 0.06f, 0.08f, 0.78f);
    // Dark enough that the white figures on it stand out (over 3:1).
    private static readonly Color Selected = new(0.85f, 0.36f, 0.05f, 0.95f);
    private static readonly Color Critical = new(0.75f, 0.08f, 0.08f, 0.92f);

    public sealed record PartLabel(TextLabel? Text, SceneObject Select, SceneObject NotSelect, SceneObject Critical);

    /// <summary>
    /// The enemy's label canvas, its plane <paramref name="front"/> units in front of the enemy and centred at
    /// <paramref name="height"/>, kept turned towards the camera.
    /// </summary>
    public static Canvas Canvas(World world, Transform enemy, float height, float front) =>
        UiKit.WorldCanvas(world, "Labels", enemy, new Vector3(0f, height, front), new Vector2(640, 600), WorldScale, faceCamera: true);

    /// <summary>
    /// A part's label at enemy-local (x, y), for a canvas centred at <paramref name="height"/>; the canvas is
    /// turned half round, so its x runs the other way.
    /// </summary>
    public static PartLabel Add(World world, Canvas canvas, float height, string name, float x, float y, string? fixedText)
    {
        var at = new Vector2(-x / WorldScale, (y - height) / WorldScale);
        var holder = UiKit.Rect(world, canvas.Transform, name + "Label", UiKit.Center, at, HolderSize);
        var notSelect = UiKit.Rect(world, holder.Transform, "NotSelected", UiKit.Center, Vector2.Zero, HolderSize);
        UiKit.Image(notSelect, "rounded", NotSelected);
        var select = UiKit.Rect(world, holder.Transform, "Selected", UiKit.Center, Vector2.Zero, HolderSize);
        UiKit.Image(select, "rounded", Selected);
        select.SetActive(false);
        var critical = UiKit.Rect(world, holder.Transform, "Critical", UiKit.Center, Vector2.Zero, HolderSize + new Vector2(30, 0));
        UiKit.Image(critical, "rounded", Critical);
        UiKit.ImageRect(world, critical.Transform, "Skull", UiKit.Center, new Vector2(-62, 0), new Vector2(40, 40), "skull", Color.White);
        critical.SetActive(false);
        var text = UiKit.Label(world, holder.Transform, "Damage", UiKit.Center, Vector2.Zero, HolderSize, fixedText ?? "0-0", 34f);
        return new PartLabel(fixedText is null ? text : null, select, notSelect, critical);
    }
}
