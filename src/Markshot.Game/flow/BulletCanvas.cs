using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Flow;

/// <summary>One ammunition icon of the counter.</summary>
public sealed class BulletCanvas : Behaviour
{
    private const float SpentScale = 1.2f;
    private const float ScaleSeconds = 0.5f;
    private const float FadeDelay = 0.4f;

    public UiImage bulletImage = null!;

    private Tween _scale;
    private Tween _fade;

    /// <summary>Shows the icon, or swells it and 0.4 s later makes it vanish.</summary>
    public void Open(bool open)
    {
        _scale = bulletImage.Transform.DOScale(open ? 1f : SpentScale, ScaleSeconds).SetEase(Ease.OutBounce);
        _fade = bulletImage.DOFade(open ? 1f : 0f, 0f).SetDelay(FadeDelay);
    }

    /// <summary>Back as a fresh icon shows: full size, fully seen, nothing of a spent shot still running.</summary>
    public void Restore()
    {
        _scale.Kill();
        _fade.Kill();
        bulletImage.Transform.LocalScale = Vector3.One;
        var c = bulletImage.Color;
        bulletImage.Color = new Color(c.R, c.G, c.B, 1f);
    }
}
