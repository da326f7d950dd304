using Controller;
using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.UI;

/// <summary>
/// While the gun settings screen is open it owns the screen: the shoot controls and the labels over
/// the enemies are hidden and take no touch, and the screen's DONE control is shown, also when the
/// screen was opened with the gun button in the middle of aiming (the game shows DONE by itself only
/// on the level's first opening). The gun button hides meanwhile, so one control closes the screen,
/// and comes back when it closes. A lesson that keeps DONE hidden on purpose is left alone (and keeps
/// the gun button, the only way out then).
/// </summary>
public sealed class SettingsScreenCover : Behaviour
{
    public CanvasGroup shootControls = null!;
    public SceneObject doneControl = null!;
    public SceneObject? gunControl;
    private bool _wasOpen;
    private bool _hidGun;

    protected override void LateUpdate()
    {
        if (!GameManagerCon.HasInstance) return;
        bool open = GameManagerCon.Instance.isWeaoponUpdate;
        if (open != _wasOpen)
        {
            var ui = UIController.Instance;
            if (open && ui is not null && !ui.IsGunSettingsClose)
            {
                doneControl.SetActive(true);
                _hidGun = gunControl is { ActiveSelf: true };
                if (_hidGun) gunControl!.SetActive(false);
            }
            else if (!open)
            {
                doneControl.SetActive(false);
                if (_hidGun) gunControl!.SetActive(true);
                _hidGun = false;
            }
            _wasOpen = open;
        }

        shootControls.Alpha = open ? 0f : 1f;
        shootControls.Interactable = !open;
        shootControls.BlocksRaycasts = !open;

        var groups = World.Ui.WorldSpaceCanvasGroups;
        float alpha = open ? 0f : 1f;
        for (int i = 0; i < groups.Count; i++) groups[i].Alpha = alpha;
    }
}
