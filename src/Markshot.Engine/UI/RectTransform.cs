using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// Layout of a UI element inside its parent rectangle, in reference pixels of canvas space
/// (origin bottom-left, y up). Anchors are fractions of the parent rectangle; the pivot is a
/// fraction of this rectangle; <see cref="AnchoredPosition"/> places the pivot relative to the
/// anchor point, and <see cref="SizeDelta"/> is the size beyond the anchors' span. The object's
/// transform scale (x, y) scales the rectangle about its pivot. The parent rectangle is that of
/// the nearest ancestor with a RectTransform or a Canvas.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Anchors both at <paramref name="anchor"/>, with a fixed size.</summary>
    public RectTransform Set(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the whole parent rectangle.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
        return this;
    }

    /// <summary>The canvas this element belongs to (its own or the nearest ancestor's), or null.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The size of the rectangle before the transform's scale.</summary>
    public Vector2 Size => ComputeRect(ParentRect(), applyScale: false).Size;

    /// <summary>This rectangle in canvas space.</summary>
    public Rect CanvasRect
    {
        get
        {
            var canvas = GetComponent<Canvas>();
            if (canvas is not null) return canvas.Rect;
            return ComputeRect(ParentRect(), applyScale: true);
        }
    }

    /// <summary>This rectangle in screen pixels (top-left origin, y down), for screen-space canvases.</summary>
    public Rect ScreenRect
    {
        get
        {
            var canvas = Canvas;
            var r = CanvasRect;
            return canvas is null ? r : canvas.CanvasToScreen(r);
        }
    }

    /// <summary>The pivot point in canvas space; setting it moves the element there.</summary>
    public Vector2 PivotPosition
    {
        get
        {
            var r = CanvasRect;
            return new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
        }
        set => AnchoredPosition += value - PivotPosition;
    }

    /// <summary>Whether a screen point (top-left origin) lies inside, for screen-space canvases.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var canvas = Canvas;
        if (canvas is null || canvas.RenderMode != CanvasRenderMode.ScreenSpace) return false;
        return CanvasRect.Contains(canvas.ScreenToCanvas(screen));
    }

    /// <summary>The four corners in world space (bottom-left, top-left, top-right, bottom-right), for world-space canvases.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var canvas = Canvas;
        var r = CanvasRect;
        if (canvas is null)
        {
            corners[0] = new Vector3(r.X, r.Y, 0);
            corners[1] = new Vector3(r.X, r.YMax, 0);
            corners[2] = new Vector3(r.XMax, r.YMax, 0);
            corners[3] = new Vector3(r.XMax, r.Y, 0);
            return;
        }
        corners[0] = canvas.CanvasToWorld(new Vector2(r.X, r.Y));
        corners[1] = canvas.CanvasToWorld(new Vector2(r.X, r.YMax));
        corners[2] = canvas.CanvasToWorld(new Vector2(r.XMax, r.YMax));
        corners[3] = canvas.CanvasToWorld(new Vector2(r.XMax, r.Y));
    }

    private Rect ParentRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            var canvas = o.GetComponent<Canvas>();
            if (canvas is not null) return canvas.Rect;
            var rt = o.GetComponent<RectTransform>();
            if (rt is not null) return rt.CanvasRect;
        }
        return new Rect(0, 0, Canvas.DefaultReferenceResolution.X, Canvas.DefaultReferenceResolution.Y);
    }

    /// <summary>The rectangle for a given parent rectangle; the pure layout rule.</summary>
    public Rect ComputeRect(Rect parent, bool applyScale = true)
    {
        Vector2 aMin = parent.Min + parent.Size * AnchorMin;
        Vector2 aMax = parent.Min + parent.Size * AnchorMax;
        Vector2 size = aMax - aMin + SizeDelta;
        Vector2 pivotPos = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition;
        if (applyScale)
        {
            var s = Transform.LocalScale;
            size *= new Vector2(s.X, s.Y);
        }
        Vector2 min = pivotPos - size * Pivot;
        // A negative scale or size flips the rectangle; keep it well-formed for hit tests.
        Vector2 max = min + size;
        return Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }
}
