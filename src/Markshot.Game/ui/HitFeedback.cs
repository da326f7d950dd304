using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Players;
using Markshot.Game.Settings;

namespace Markshot.Game.UI;

/// <summary>
/// What the player sees when hit: a red flash round the screen's edges, a short kick of the drawn
/// view, and a large "-1" that pops up beside the hearts and fades. It watches the player's health,
/// so the game's own damage path is untouched; it runs on real time and draws no random numbers, so
/// a seeded run plays exactly as without it.
/// </summary>
public sealed class HitFeedback : Behaviour
{
    public const float FlashSeconds = 0.5f;
    public const float KickSeconds = 0.25f;
    public const float KickDegrees = 3f;
    public const float LossSeconds = 1.4f;
    private const float LossPopSeconds = 0.15f;
    private const float LossFadeSeconds = 0.4f;
    private const float LossGap = 24f;

    public Player player = null!;
    /// <summary>The edge flash: its group's alpha is the flash.</summary>
    public CanvasGroup flash = null!;
    /// <summary>The "-1", laid out on the same parent as the hearts' group.</summary>
    public TextLabel loss = null!;
    /// <summary>The hearts' row; the "-1" goes just right of its last heart.</summary>
    public RectTransform hearts = null!;
    public Camera[] cameras = [];

    private int _lastHealth = int.MinValue;
    private float _flashLeft;
    private float _kickLeft;
    private float _lossLeft;
    private Color _lossColor;

    public bool IsFlashing => _flashLeft > 0f;
    public bool ShowsLoss => _lossLeft > 0f;

    protected override void Start()
    {
        _lossColor = loss.Color;
        flash.Alpha = 0f;
        loss.SceneObject.SetActive(false);
    }

    protected override void Update()
    {
        int health = player.health;
        if (_lastHealth != int.MinValue && health < _lastHealth) Hit();
        _lastHealth = health;
    }

    protected override void LateUpdate()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_flashLeft > 0f)
        {
            _flashLeft = MathF.Max(0f, _flashLeft - dt);
            float k = _flashLeft / FlashSeconds;
            flash.Alpha = k * k;
        }
        if (_kickLeft > 0f)
        {
            _kickLeft = MathF.Max(0f, _kickLeft - dt);
            float k = _kickLeft / KickSeconds;
            // Up and a touch sideways, easing back.
            var kick = k > 0f ? MathUtil.Euler(-KickDegrees * k * k, 0.4f * KickDegrees * k * k, 0f) : Quaternion.Identity;
            for (int i = 0; i < cameras.Length; i++) cameras[i].ViewKick = kick;
        }
        if (_lossLeft > 0f) AnimateLoss(dt);
    }

    private void Hit()
    {
        _flashLeft = FlashSeconds;
        flash.Alpha = 1f;
        // Reduced motion: the flash and the "-1" tell of the hit; the view stays still.
        _kickLeft = AccessibilitySettings.Of(World).ReducedMotion ? 0f : KickSeconds;
        _lossLeft = LossSeconds;
        PlaceLoss();
        loss.SceneObject.SetActive(true);
        loss.Color = _lossColor;
        loss.Transform.LocalScale = new Vector3(1.6f);
    }

    private void AnimateLoss(float dt)
    {
        _lossLeft = MathF.Max(0f, _lossLeft - dt);
        float shown = LossSeconds - _lossLeft;
        float pop = MathUtil.Clamp01(shown / LossPopSeconds);
        loss.Transform.LocalScale = new Vector3(1.6f - 0.6f * pop);
        float alpha = _lossLeft < LossFadeSeconds ? _lossLeft / LossFadeSeconds : 1f;
        loss.Color = _lossColor.WithAlpha(_lossColor.A * alpha);
        if (_lossLeft <= 0f) loss.SceneObject.SetActive(false);
    }

    // Just right of the last heart of the first row, level with it.
    private void PlaceLoss()
    {
        var rect = loss.GetComponent<RectTransform>();
        if (rect is null) return;
        Rect row = hearts.CanvasRect;
        float right = row.X, top = row.Y + row.Height, bottom = top;
        var t = hearts.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var pip = t.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (pip is null) continue;
            Rect r = pip.CanvasRect;
            if (r.Y + r.Height < top - 1f) continue; // a later row
            right = MathF.Max(right, r.X + r.Width);
            bottom = MathF.Min(bottom, r.Y);
        }
        if (bottom >= top) bottom = top - 72f;
        Vector2 size = rect.Size;
        rect.PivotPosition = new Vector2(right + LossGap + size.X * rect.Pivot.X, (top + bottom) * 0.5f);
    }
}
