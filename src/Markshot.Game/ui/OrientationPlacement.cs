using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.UI;

/// <summary>
/// Places an element one way on a portrait or squarish screen and another on a wide one (the canvas's
/// own rule, <see cref="Canvas.IsWide"/>): a wide window has room at the sides, where the middle belongs to the 3D view. The
/// element's size stays; its anchor, pivot and position follow the window, also when it is resized.
/// </summary>
public sealed class OrientationPlacement : Behaviour
{
    /// <summary>Where an element sits: anchor and pivot as fractions, position in reference pixels from the anchor.</summary>
    public readonly record struct Spot(Vector2 Anchor, Vector2 Pivot, Vector2 Position);

    public Spot Portrait;
    public Spot Landscape;
    private int _applied = -1;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    /// <summary>True when the element's canvas lays out as wide (see <see cref="Canvas.IsWide"/>).</summary>
    public bool IsLandscape => GetComponent<RectTransform>()?.Canvas is { } canvas && canvas.IsWide;

    public void Apply()
    {
        var rect = GetComponent<RectTransform>();
        if (rect is null) return;
        int shape = IsLandscape ? 1 : 0;
        if (shape == _applied) return;
        _applied = shape;
        var spot = shape == 1 ? Landscape : Portrait;
        rect.AnchorMin = rect.AnchorMax = spot.Anchor;
        rect.Pivot = spot.Pivot;
        rect.AnchoredPosition = spot.Position;
    }

    /// <summary>Gives <paramref name="obj"/> (an interface element) a portrait and a landscape place.</summary>
    public static OrientationPlacement On(SceneObject obj, Spot portrait, Spot landscape) =>
        obj.AddComponent<OrientationPlacement>(p =>
        {
            p.Portrait = portrait;
            p.Landscape = landscape;
            p.Apply();
        });
}
