using Controller;
using Markshot.Engine;

namespace Markshot.Game.Weapon;

/// <summary>
/// The fades of a gun's upgrade panel: in when the gun settings open, out when they close, and out and back
/// for a level-up's show. Each new fade pauses the two running ones first, so a later call wins; a paused
/// fade never completes.
/// </summary>
internal sealed class UpgradePanelFades
{
    private const float Seconds = 0.5f;

    // The handles live on the gun (the last fade started by opening, closing or a show's fade out, and a
    // show's fade back in); only these fades start or pause them.
    private readonly Gun _gun;
    // Bound once, so fades start without allocating a delegate.
    private readonly Action _onShown;
    private readonly Action _onHidden;
    private readonly Action _onBackAfterShow;

    public UpgradePanelFades(Gun gun)
    {
        _gun = gun;
        _onShown = Shown;
        _onHidden = Hidden;
        _onBackAfterShow = BackAfterShow;
    }

    /// <summary>Between <see cref="Open"/> and <see cref="Close"/>: a show fades the panel only while it is open.</summary>
    public bool IsOpen { get; private set; }

    // The panel is the designer's data and may be set after the gun is made.
    private CanvasGroup Panel => _gun.upgradePanel;

    public void Open()
    {
        IsOpen = true;
        PauseAll();
        Panel.SceneObject.SetActive(true);
        _gun.upgradePanelTween1 = Panel.DOFade(1f, Seconds).SetDelay(Seconds).OnComplete(_onShown);
    }

    public void Close()
    {
        IsOpen = false;
        PauseAll();
        _gun.upgradePanelTween1 = Panel.DOFade(0f, Seconds).OnComplete(_onHidden);
    }

    /// <summary>Out of the way while the gun shows its new part; still interactable.</summary>
    public void FadeOutForShow()
    {
        PauseAll();
        _gun.upgradePanelTween1 = Panel.DOFade(0f, Seconds);
    }

    public void FadeBackAfterShow() => _gun.upgradePanelTween2 = Panel.DOFade(1f, Seconds).OnComplete(_onBackAfterShow);

    /// <summary>Quitting leaves the panel transparent and inert.</summary>
    public void Quit()
    {
        Panel.Alpha = 0f;
        Panel.Interactable = false;
        Panel.BlocksRaycasts = false;
    }

    private void PauseAll()
    {
        _gun.upgradePanelTween1.Pause();
        _gun.upgradePanelTween2.Pause();
    }

    private void Shown()
    {
        Panel.Interactable = true;
        Panel.BlocksRaycasts = true;
    }

    private void Hidden()
    {
        Panel.Interactable = false;
        Panel.BlocksRaycasts = false;
        Panel.SceneObject.SetActive(false);
    }

    // Aiming began while the panel came back: it goes out of the way at once.
    private void BackAfterShow()
    {
        if (!GameManagerCon.Instance.IsDiscover) return;
        Panel.Alpha = 0f;
        Panel.SceneObject.SetActive(false);
    }
}
