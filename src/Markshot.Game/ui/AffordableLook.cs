using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>
/// A purchase button that shows whether it can buy: greyed with a dim caption while it cannot, and a
/// press then answers with a small shake instead of seeming to do nothing. A hold's purchase starts at
/// the press and sounds its own refusal there; a purchase made on the click would only sound at the
/// release, so for those (<see cref="voicesRefusal"/>) the look sounds it at the press, and at a key's
/// click, which has no press. The button keeps taking presses either way, so what a press does is the
/// game's own rule.
/// </summary>
public sealed class AffordableLook : Behaviour
{
    public static readonly Color DisabledColor = new(0.42f, 0.43f, 0.46f, 0.9f);
    public static readonly Color DisabledCaption = new(1f, 1f, 1f, 0.45f);
    public const float ShakeSeconds = 0.3f;
    public const float ShakePixels = 14f;
    private const float ShakeCycles = 4f;

    public Button button = null!;
    public UiImage image = null!;
    public TextLabel? caption;
    /// <summary>Whether a press would buy now; set when the scene is built.</summary>
    public Func<bool> canAfford = null!;
    /// <summary>The purchase runs on the click and stays silent when refused: the look sounds the refusal.</summary>
    public bool voicesRefusal;

    private Color _color;
    private Color _captionColor;
    private bool _known;
    private float _shakeLeft;
    private Vector2 _home;
    private RectTransform? _rect;
    // Set by a pointer's release, which fires just before its click: that click was answered at the press.
    private bool _pointerReleasing;

    /// <summary>True while the button shows the disabled look.</summary>
    public bool LooksDisabled { get; private set; }

    /// <summary>Presses answered with the refusal since the scene was built.</summary>
    public int Refusals { get; private set; }

    public bool IsShaking => _shakeLeft > 0f;

    // Made with the look: the gun settings screen's buttons first wake when it opens, mid-level.
    private readonly Action _onPressed;
    private readonly Action _onReleased;
    private readonly Action _onClicked;

    public AffordableLook()
    {
        _onPressed = OnPressed;
        _onReleased = () => _pointerReleasing = true;
        _onClicked = OnClicked;
    }

    protected override void Awake()
    {
        _color = image.Color;
        _captionColor = caption?.Color ?? Color.White;
        _rect = GetComponent<RectTransform>();
    }

    /// <summary>
    /// Hooks the look to its button; called when the scene is built, since the gun settings' buttons first
    /// wake mid-level, where growing a listener list would allocate.
    /// </summary>
    public void Listen()
    {
        button.OnPress.Add(_onPressed);
        if (!voicesRefusal) return;
        button.OnRelease.Add(_onReleased);
        // Ahead of the purchase: whether a key's click is refused is judged before the purchase spends.
        button.OnClick.Insert(0, _onClicked);
    }

    protected override void Update()
    {
        _pointerReleasing = false; // a release that clicked nothing
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (_shakeLeft <= 0f || _rect is null) return;
        _shakeLeft = MathF.Max(0f, _shakeLeft - Time.UnscaledDeltaTime);
        float k = _shakeLeft / ShakeSeconds;
        float offset = MathF.Sin((1f - k) * ShakeCycles * 2f * MathF.PI) * ShakePixels * k;
        _rect.AnchoredPosition = _home + new Vector2(offset, 0f);
    }

    protected override void OnDisable() => StopShake();

    /// <summary>Sets the look from the current affordability; also called by the press, which may come before this frame's update.</summary>
    public void Refresh()
    {
        bool disabled = !canAfford();
        if (_known && disabled == LooksDisabled) return;
        _known = true;
        LooksDisabled = disabled;
        image.Color = disabled ? DisabledColor : _color;
        if (caption is not null) caption.Color = disabled ? DisabledCaption : _captionColor;
    }

    private void OnPressed()
    {
        _pointerReleasing = false;
        Refresh();
        if (LooksDisabled) Refuse();
    }

    private void OnClicked()
    {
        bool fromPointer = _pointerReleasing;
        _pointerReleasing = false;
        if (fromPointer || !voicesRefusal) return;
        Refresh();
        if (LooksDisabled) Refuse();
    }

    private void Refuse()
    {
        Refusals++;
        if (voicesRefusal) World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Refused));
        if (_rect is not null)
        {
            if (_shakeLeft <= 0f) _home = _rect.AnchoredPosition;
            _shakeLeft = ShakeSeconds;
        }
    }

    private void StopShake()
    {
        if (_shakeLeft > 0f && _rect is not null) _rect.AnchoredPosition = _home;
        _shakeLeft = 0f;
    }
}
