using Controller;
using Markshot.Engine;

namespace Markshot.Game.Flow;

/// <summary>The shoot button, the big shoot button and the shoot-close group, each faded in or out.</summary>
internal sealed class ShootControls(GameManagerCon game)
{
    private const float FadeSeconds = 1f;

    // The latest fade of each control: a later call wins over one still running.
    private Tween _shootFade;
    private Tween _bigShootFade;
    private Tween _closeFade;

    public void Shoot(bool open)
    {
        var button = game.ShootButtonGroup;
        if (open)
        {
            button.SceneObject.SetActive(true);
            ShootClose(false);
        }
        _shootFade.Kill();
        _shootFade = button.DOFade(open ? 1f : 0f, FadeSeconds);
        button.Interactable = open;
        button.BlocksRaycasts = open;
    }

    public void BigShoot(bool open)
    {
        var button = game.BigShootButtonGroup;
        _bigShootFade.Kill();
        _bigShootFade = button.DOFade(open ? 1f : 0f, FadeSeconds);
        button.Interactable = open;
        button.BlocksRaycasts = open;
        game.Ui.shootBigButtonParticle.SetActive(open);
    }

    public void ShootClose(bool open)
    {
        _closeFade.Kill();
        _closeFade = game.Ui.ShootCloseButton.DOFade(open ? 1f : 0f, FadeSeconds);
    }
}
