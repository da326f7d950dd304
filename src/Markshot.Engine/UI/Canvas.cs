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
    private CanvasGroup? _group;
    private int _groupVersion = -1;

    public static readonly Vector2 DefaultReferenceResolution = new(1080, 1920);

    private CanvasRenderMode _renderMode = CanvasRenderMode.ScreenSpace;

    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            if (!IsDestroyed) World.Ui.MarkCanvasSetDirty();
        }
    }
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>
    /// The smallest the canvas may be in reference pixels, per axis (0 = no floor): a window much wider
    /// or shorter than the reference scales the interface down further, so a layout made for a portrait
    /// screen keeps the room it was laid out in instead of sliding its panels over one another.
    /// </summary>
    public Vector2 MinimumSize { get; set; }

    /// <summary>
    /// The floor instead of <see cref="MinimumSize"/> on a wide screen, one whose width is at least
    /// <see cref="WideAspect"/> times its height (0 = the same floor at every shape): a wide window
    /// lays its panels side by side and needs less height than a portrait or squarish one.
    /// </summary>
    public Vector2 MinimumSizeWide { get; set; }

    public float WideAspect { get; set; }

    /// <summary>True when the screen counts as wide for <see cref="MinimumSizeWide"/>.</summary>
    public bool IsWide => IsWideScreen(ScreenSize, WideAspect);

    public static bool IsWideScreen(Vector2 screen, float wideAspect) =>
        wideAspect > 0f && screen.Y > 0f && screen.X >= wideAspect * screen.Y;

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
            var floor = IsWide ? MinimumSizeWide : MinimumSize;
            float plain = Floored(ComputeScaleFactor(ScreenSize, ReferenceResolution, MatchWidthOrHeight), ScreenSize, floor);
            return WithInterfaceScale(plain, ScreenSize, floor, World.Ui.InterfaceScale);
        }
    }

    /// <summary>
    /// How much larger than the canvas's scale text should be drawn: the part of the player's interface
    /// scale the canvas itself could not take without dropping below its floor (1 when it took it all,
    /// for smaller scales and for world-space canvases). Text grows by it only as far as its box allows.
    /// </summary>
    public float TextGrowth
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return 1f;
            float wanted = World.Ui.InterfaceScale;
            if (!(wanted > 1f) || !float.IsFinite(wanted)) return 1f;
            var floor = IsWide ? MinimumSizeWide : MinimumSize;
            float plain = Floored(ComputeScaleFactor(ScreenSize, ReferenceResolution, MatchWidthOrHeight), ScreenSize, floor);
            float taken = ScaleFactor / plain;
            return taken >= wanted ? 1f : wanted / taken;
        }
    }

    /// <summary>
    /// The (floored) scale factor times the player's interface scale. Shrinking always applies; growing
    /// stops where the canvas would drop below its floor, so no screen loses the room it is laid out in,
    /// and never goes below the unscaled factor.
    /// </summary>
    public static float WithInterfaceScale(float plain, Vector2 screen, Vector2 floor, float interfaceScale)
    {
        if (interfaceScale == 1f || !float.IsFinite(interfaceScale) || interfaceScale <= 0f) return plain;
        if (interfaceScale < 1f) return plain * interfaceScale;
        return MathF.Max(plain, Floored(plain * interfaceScale, screen, floor));
    }

    /// <summary>The scale factor lowered until the canvas is at least <paramref name="minimum"/> reference pixels on each axis.</summary>
    public static float Floored(float scale, Vector2 screen, Vector2 minimum)
    {
        if (minimum.X > 0f && screen.X > 0f) scale = MathF.Min(scale, screen.X / minimum.X);
        if (minimum.Y > 0f && screen.Y > 0f) scale = MathF.Min(scale, screen.Y / minimum.Y);
        return scale;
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

    /// <summary>The canvas group on the canvas's own object, if it has one.</summary>
    public CanvasGroup? Group
    {
        get
        {
            var owner = SceneObject;
            if (_groupVersion != owner.ComponentVersion)
            {
                _group = owner.GetComponent<CanvasGroup>();
                _groupVersion = owner.ComponentVersion;
            }
            return _group;
        }
    }

    internal override void OnAttached() => World.Ui.Register(this);
    internal override void OnDestroyedInternal() => World.Ui.Unregister(this);
}
