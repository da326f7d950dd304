using Markshot.Engine;

namespace Markshot.Game.Flow;

/// <summary>One ammunition icon of the counter.</summary>
public sealed class BulletCanvas : Behaviour
{
    private const float SpentScale = 1.2f;
    private const float ScaleSeconds = 0.5f;
    private const float FadeDelay = 0.4f;

    public UiImage bulletImage = null!;

    /// <summary>Shows the icon, or swells it and 0.4 s later makes it vanish.</summary>
    public void Open(bool open)
    {
        bulletImage.Transform.DOScale(open ? 1f : SpentScale, ScaleSeconds).SetEase(Ease.OutBounce);
        bulletImage.DOFade(open ? 1f : 0f, 0f).SetDelay(FadeDelay);
    }
}
