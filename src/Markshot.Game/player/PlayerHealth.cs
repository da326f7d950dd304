using Markshot.Engine;

namespace Markshot.Game.Players;

/// <summary>One health pip of the player's health display.</summary>
public sealed class PlayerHealth : Behaviour
{
    private const float AnimSeconds = 1f;
    private const float HintFadeDelay = 1.5f;

    public UiImage health = null!;
    public TextLabel text = null!;
    /// <summary>The empty heart left in the pip's place once it is lost; absent in scenes without it.</summary>
    public UiImage? lostOutline;

    /// <summary>True once the pip has been lost.</summary>
    public bool IsLost { get; private set; }

    /// <summary>The pip is lost: the heart goes out with a bounce, leaving its empty outline in place, and the hint label flies off and fades.</summary>
    public void AnimPlay()
    {
        IsLost = true;
        health.Enabled = false;
        if (lostOutline is not null) lostOutline.Enabled = true;
        health.Transform.DOScale(1.2f, AnimSeconds).SetEase(Ease.OutBounce);

        text.Enabled = true;
        var hint = text.Transform;
        hint.DOScale(2f, AnimSeconds);
        var rect = text.GetComponent<RectTransform>();
        if (rect is null)
        {
            hint.DOLocalMoveY(75f, AnimSeconds);
            hint.DOLocalMoveX(-65f, AnimSeconds);
        }
        else
        {
            // Interface elements are placed by their rectangle, so the hint's local move is a move of its anchored position.
            var start = rect.AnchoredPosition;
            _hintRect = rect;
            World.Tweens.Float(this, start.Y, 75f, AnimSeconds, _moveHintY);
            World.Tweens.Float(this, start.X, -65f, AnimSeconds, _moveHintX);
        }
        text.DOFade(0f, AnimSeconds).SetDelay(HintFadeDelay);
    }

    // The hint's moves, made once per pip.
    private RectTransform? _hintRect;
    private readonly Action<float> _moveHintX;
    private readonly Action<float> _moveHintY;

    public PlayerHealth()
    {
        _moveHintX = MoveHintX;
        _moveHintY = MoveHintY;
    }

    private void MoveHintX(float x) => _hintRect!.AnchoredPosition = new System.Numerics.Vector2(x, _hintRect.AnchoredPosition.Y);

    private void MoveHintY(float y) => _hintRect!.AnchoredPosition = new System.Numerics.Vector2(_hintRect.AnchoredPosition.X, y);

    /// <summary>The last pip pulses until the scene is reloaded.</summary>
    public void LastAnim() => health.Transform.DOScale(1.4f, AnimSeconds).SetLoops(-1, LoopType.Yoyo);
}
