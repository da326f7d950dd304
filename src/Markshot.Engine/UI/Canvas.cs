using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// The root of a UI tree. Layout works in reference pixels on a 1080 × 1920 portrait reference.
/// A screen-space canvas covers the whole window; its scale factor blends the width and height
/// ratios geometrically by <see cref="MatchWidthOrHeight"/> (0 = fit width, 1 = fit height). The
/// default 0.5 keeps a portrait layout balanced when the window is wider or taller than 9:16.
/// A world-space canvas is placed by its own transform; its size is its RectTransform's size
/// (or the reference size), and one reference pixel is <see cref="WorldScale"/> world units.
/// Canvas space has its origin at the bottom-left and y up.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>World units per reference pixel, for world-space canvases.</summary>
    public float WorldScale { get; set; } = 0.01f;

    /// <summary>Higher sort orders draw later and take pointer hits first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            if (!IsDestroyed) World.Ui.MarkCanvasOrderDirty();
        }
    }

    /// <summary>The window size in pixels (from the host, through the input state).</summary>
    public Vector2 ScreenSize => World.Input.ScreenSize;

    /// <summary>Screen pixels per reference pixel (1 for world-space canvases).</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
            return WithInterfaceScale(ComputeScaleFactor(ScreenSize, ReferenceResolution, MatchWidthOrHeight), ScreenSize, World.Ui.InterfaceScale);
        }
    }

    /// <summary>
    /// How much larger than the canvas's scale text should be drawn: the part of the player's interface
    /// scale the canvas itself could not take without leaving its layout too little room (1 when it took
    /// it all, for smaller scales and for world-space canvases). Text grows by it only as far as its box allows.
    /// </summary>
    public float TextGrowth
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
            float wanted = World.Ui.InterfaceScale;
            if (!(wanted > 1f) || !float.IsFinite(wanted)) return 1f;
            float plain = ComputeScaleFactor(ScreenSize, ReferenceResolution, MatchWidthOrHeight);
            float taken = ScaleFactor / plain;
            return taken >= wanted ? 1f : wanted / taken;
        }
    }

    /// <summary>
    /// Reference pixels a screen-space layout needs on each axis: a larger interface scale grows the
    /// interface only as far as the canvas keeps this much room, so no screen is pushed out of the window.
    /// </summary>
    public static readonly Vector2 LayoutRoom = new(1000, 1600);

    /// <summary>
    /// The scale factor times the player's interface scale. Shrinking always applies; growing stops
    /// where the canvas would drop below <see cref="LayoutRoom"/>, and never goes below the unscaled factor.
    /// </summary>
    public static float WithInterfaceScale(float scale, Vector2 screen, float interfaceScale)
    {
        if (interfaceScale == 1f || !float.IsFinite(interfaceScale) || interfaceScale <= 0f) return scale;
        float scaled = scale * interfaceScale;
        if (interfaceScale < 1f || screen.X <= 0f || screen.Y <= 0f) return scaled;
        float room = MathF.Min(screen.X / LayoutRoom.X, screen.Y / LayoutRoom.Y);
        return MathF.Max(scale, MathF.Min(scaled, room));
    }

    public static float ComputeScaleFactor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / reference.X);
        float logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, MathUtil.Lerp(logW, logH, MathUtil.Clamp01(match)));
    }

    /// <summary>The canvas's own rectangle in canvas space.</summary>
    public Rect Rect
    {
        get
        {
            if (RenderMode == CanvasRenderMode.ScreenSpace)
            {
                float s = ScaleFactor;
                return new Rect(0, 0, ScreenSize.X / s, ScreenSize.Y / s);
            }
            var rt = GetComponent<RectTransform>();
            Vector2 size = rt is null ? ReferenceResolution : rt.SizeDelta;
            Vector2 pivot = rt is null ? new Vector2(0.5f, 0.5f) : rt.Pivot;
            return new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Screen pixels (top-left origin, y down) to canvas space. Screen-space canvases only.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        float s = ScaleFactor;
        return new Vector2(screen.X / s, (ScreenSize.Y - screen.Y) / s);
    }

    /// <summary>A canvas rectangle as a screen rectangle (top-left origin, y down). Screen-space canvases only.</summary>
    public Rect CanvasToScreen(Rect r)
    {
        float s = ScaleFactor;
        return new Rect(r.X * s, ScreenSize.Y - r.YMax * s, r.Width * s, r.Height * s);
    }

    /// <summary>A point of a world-space canvas, in world space.</summary>
    public Vector3 CanvasToWorld(Vector2 p) => Transform.TransformPoint(new Vector3(p.X * WorldScale, p.Y * WorldScale, 0f));

    internal override void OnAttached() => World.Ui.Register(this);
    internal override void OnDestroyedInternal() => World.Ui.Unregister(this);
}
