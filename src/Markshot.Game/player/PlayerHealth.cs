using Markshot.Engine;

namespace Markshot.Game.Players;

/// <summary>One health pip of the player's health display.</summary>
public sealed class PlayerHealth : Behaviour
{
    private const float AnimSeconds = 1f;
    private const float HintFadeDelay = 1.5f;

    public UiImage health = null!;
    public TextLabel text = null!;

    /// <summary>The pip is lost: the heart goes out with a bounce and the hint label flies off and fades.</summary>
    public void AnimPlay()
    {
        health.Enabled = false;
        health.Transform.DOScale(1.2f, AnimSeconds).SetEase(Ease.OutBounce);

        text.Enabled = true;
        var hint = text.Transform;
        hint.DOScale(2f, AnimSeconds);
        hint.DOLocalMoveY(75f, AnimSeconds);
        hint.DOLocalMoveX(-65f, AnimSeconds);
        text.DOFade(0f, AnimSeconds).SetDelay(HintFadeDelay);
    }

    /// <summary>The last pip pulses until the scene is reloaded.</summary>
    public void LastAnim() => health.Transform.DOScale(1.4f, AnimSeconds).SetLoops(-1, LoopType.Yoyo);
}
