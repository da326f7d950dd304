using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>
/// Lays the children of an interface element out in rows, in sibling order, from its top-left
/// corner: each child keeps its own size, a row holds at most <see cref="PerRow"/> children. The
/// game adds and removes children at run time (ammunition icons, health pips) and moves the
/// ammunition label last; the layout follows every frame without allocating.
/// </summary>
public sealed class RowLayout : Behaviour
{
    public float Spacing = 8f;
    public float RowSpacing = 8f;
    public int PerRow = 12;

    // Anchor and pivot of every child: the rows start at the parent's top-left corner.
    private static readonly Vector2 TopLeft = new(0f, 1f);

    protected override void Start() => Arrange();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var t = Transform;
        float x = 0f, y = 0f, rowHeight = 0f;
        int inRow = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var rect = t.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (rect is null) continue;
            if (inRow == PerRow)
            {
                x = 0f;
                y -= rowHeight + RowSpacing;
                rowHeight = 0f;
                inRow = 0;
            }
            var size = rect.SizeDelta;
            rect.AnchorMin = rect.AnchorMax = TopLeft;
            rect.Pivot = TopLeft;
            rect.AnchoredPosition = new Vector2(x, y);
            x += size.X + Spacing;
            if (size.Y > rowHeight) rowHeight = size.Y;
            inRow++;
        }
    }
}
