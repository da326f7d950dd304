using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// A drag joystick. A pointer going down inside its rectangle starts a drag; the offset of the
/// pointer from the centre, divided by the handle range, gives <see cref="Horizontal"/> (right +)
/// and <see cref="Vertical"/> (up +), clamped to the unit circle, and zero inside the dead zone.
/// The centre is the background's centre, or the press point when <see cref="Floating"/>.
/// The handle range is a fraction of the background's half width. When no drag is under way,
/// <see cref="ExternalInput"/>, or else the input state's <see cref="InputState.Stick"/> (keys or a gamepad,
/// fed by the host), stands in.
/// </summary>
public sealed class Joystick : Behaviour
{
    private float _handleRange = 1f;
    private float _deadZone;
    private Vector2 _input;
    private Vector2 _centerScreen;
    private Vector2 _backgroundHome;
    private bool _homeKnown;

    /// <summary>The ring the handle moves in; its own rectangle when not set.</summary>
    public RectTransform? Background { get; set; }

    /// <summary>The knob, moved to show the deflection; optional.</summary>
    public RectTransform? Handle { get; set; }

    public bool Floating { get; set; }

    public float HandleRange
    {
        get => _handleRange;
        set => _handleRange = float.IsFinite(value) && value > 0f ? value : 1f;
    }

    public float DeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsFinite(value) ? MathUtil.Clamp(value, 0f, 0.99f) : 0f;
    }

    /// <summary>Deflection from keys or a gamepad, each axis in −1..1; used while no pointer drags.</summary>
    public Vector2 ExternalInput { get; set; }

    public bool IsDragging { get; private set; }
    internal int DragFinger { get; private set; } = -1;

    public float Horizontal => IsDragging ? _input.X : MathUtil.Clamp(External.X, -1f, 1f);
    public float Vertical => IsDragging ? _input.Y : MathUtil.Clamp(External.Y, -1f, 1f);

    private Vector2 External => ExternalInput != Vector2.Zero ? ExternalInput : World.Input.Stick;
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>Whether a pointer may start a drag right now.</summary>
    public bool CanInteract =>
        Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy &&
        CanvasGroup.EffectiveInteractable(SceneObject) && CanvasGroup.EffectiveBlocksRaycasts(SceneObject);

    private RectTransform? BackgroundRect => Background ?? GetComponent<RectTransform>();

    internal void BeginDrag(int finger, Vector2 screen)
    {
        var bg = BackgroundRect;
        if (bg is null) return;
        IsDragging = true;
        DragFinger = finger;
        if (Floating)
        {
            if (!_homeKnown)
            {
                _backgroundHome = bg.AnchoredPosition;
                _homeKnown = true;
            }
            var canvas = bg.Canvas;
            if (canvas is not null) bg.PivotPosition = canvas.ScreenToCanvas(screen);
            _centerScreen = screen;
        }
        else
        {
            _centerScreen = bg.ScreenRect.Center;
        }
        Drag(screen);
    }

    internal void Drag(Vector2 screen)
    {
        var bg = BackgroundRect;
        if (bg is null) return;
        var canvas = bg.Canvas;
        float scale = canvas?.ScaleFactor ?? 1f;
        float radius = bg.Size.X * 0.5f * _handleRange;
        if (radius <= 1e-6f)
        {
            _input = Vector2.Zero;
            return;
        }
        Vector2 d = screen - _centerScreen;
        Vector2 v = new Vector2(d.X, -d.Y) / (radius * scale);
        float len = v.Length();
        if (len > 1f) v /= len;
        if (len < _deadZone) v = Vector2.Zero;
        _input = v;
        if (Handle is not null) Handle.AnchoredPosition = v * radius;
    }

    internal void EndDrag()
    {
        IsDragging = false;
        DragFinger = -1;
        _input = Vector2.Zero;
        if (Handle is not null) Handle.AnchoredPosition = Vector2.Zero;
        if (Floating && _homeKnown)
        {
            var bg = BackgroundRect;
            if (bg is not null) bg.AnchoredPosition = _backgroundHome;
        }
    }

    /// <summary>Without a drag the knob shows the keys' or the gamepad's deflection, so the stick answers whatever turns the view.</summary>
    protected internal override void LateUpdate()
    {
        if (IsDragging || Handle is null) return;
        var bg = BackgroundRect;
        if (bg is null) return;
        Vector2 v = new(Horizontal, Vertical);
        float len = v.Length();
        if (len > 1f) v /= len;
        Handle.AnchoredPosition = v * (bg.Size.X * 0.5f * _handleRange);
    }

    protected internal override void OnDisable()
    {
        if (IsDragging) EndDrag();
    }
}
