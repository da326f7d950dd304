using Controller;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Game.Flow;

/// <summary>
/// One volley's steps: 1 s of set-up, then 1.5 s of aiming and 0.5 s after the shot for every mark, then
/// the turn away and the walk on (1 s) and the reload (1.5 s) before the enemies step back, all in game time:
/// with fast volleys on, the clock runs at double pace until the volley is over, the kill's slow motion
/// apart. One object per volley running at once, run again for every volley.
/// </summary>
internal sealed class Volley(GameManagerCon game) : StepSequence
{
    private const int FirstLook = 0, ShootCamera = 1, NextMark = 2, Fire = 3, AfterShot = 4, Reload = 5, StepBack = 6;
    private const float ShootWalkSpeed = 0.75f;
    private const float WalkOnSpeed = 5f;

    private int _mark;
    private bool _fullMagazine;
    private Tween _turnToMarker;

    public Volley Begin()
    {
        Claim();
        _mark = 0;
        _fullMagazine = game.Ammo.IsEmpty;
        _turnToMarker = default;
        // Shooting before the magazine is marked lets the enemies climb first (a difficulty's pressure, after the lessons).
        if (!_fullMagazine && SaveController.Instance.Tutorial >= Rig.TutorialStep.Over)
            for (int turn = 0; turn < DifficultyRules.Of(game.World).ShortVolleyTurns; turn++) game.Enemies.PressureTurn();
        GameTimeScale.Of(game.World).VolleyBegins(PlayerSettings.Of(game.World).FastVolleys);
        return this;
    }

    protected override void Run(int step)
    {
        var ui = game.Ui;
        var npcs = game.CurrentLevel.Npcs;
        var route = game.Route;
        var shooting = game.Shooting;
        var wait = WaitPool.Of(game.World);
        switch (step)
        {
            case FirstLook:
                route.Speed = ShootWalkSpeed;
                route.Start(true, true);
                ui.CursorNull();
                ui.ShootCursorOpen(true);
                game.virtualCamera1.SceneObject.SetActive(true);
                game.virtualCameraTargetLook.SceneObject.SetActive(false);
                Yield(ShootCamera, wait.Wait(0.5f));
                return;

            case ShootCamera:
                ui.Healthobjs.SetActive(true);
                game.shootCamera.Transform.Rotation = game.mainCamera.Transform.Rotation;
                game.shootCamera.SceneObject.SetActive(true);
                Yield(NextMark, wait.Wait(0.5f));
                return;

            case NextMark:
                if (_mark == 0)
                {
                    for (int n = 0; n < npcs.Count; n++)
                    {
                        npcs[n].UiOPen(false);
                        npcs[n].OutlineOpen(false);
                    }
                }
                if (_mark < game.Bodyparts.Count && !game.Player.isDie)
                {
                    shooting.IsAiming = true;
                    Yield(Fire, wait.Wait(1.5f));
                    return;
                }
                TurnAway(ui, wait);
                return;

            case Fire:
                // The shot fires even if the player died while aiming.
                game.Player.Shoot();
                ui.cursorShoot.SetActive(true);
                game.Bodyparts[_mark].Damage();
                for (int n = 0; n < npcs.Count; n++) npcs[n].Next();
                game.NpcAttack();
                shooting.ShotIndex += 1;
                Yield(AfterShot, wait.Wait(0.5f));
                return;

            case AfterShot:
                shooting.IsAiming = false;
                _mark++;
                Run(NextMark);
                return;

            case Reload:
                if (SaveController.Instance.Level <= 1 && Tutorial.Instance is { } tutorial) tutorial.TutPanelClose();
                game.shootCamera.SceneObject.SetActive(false);
                _turnToMarker.Pause();
                route.TurnOn();
                shooting.ShotIndex = 0;
                game.Player.Reload();
                var ammo = game.Ammo;
                ammo.Reloaded(ammo.StartBullet, ammo.BulletRate);
                game.FacesMarker = false;
                Yield(StepBack, wait.Wait(1.5f));
                return;

            case StepBack:
                var rules = DifficultyRules.Of(game.World);
                int stepsBack = _fullMagazine ? rules.FullVolleyStepsBack : rules.ShortVolleyStepsBack;
                for (int n = 0; n < npcs.Count; n++)
                {
                    npcs[n]._anim.Speed = 1f;
                    for (int k = 0; k < stepsBack; k++) npcs[n].Back();
                }
                ui.GunUpgradeButton(true);
                game.Controls.ShootClose(false);
                return;
        }
    }

    // Every mark is shot: the turn towards the marker and the walk on, unless the player died.
    private void TurnAway(UIController ui, WaitPool wait)
    {
        ui.ShootCursorOpen(false);
        if (game.Player.isDie) return;

        _turnToMarker = game.PlayerTransform.DOLookAt(game.loookAtDamage.Position, 0.5f);
        game.FacesMarker = true;
        game.Route.Speed = WalkOnSpeed;
        game.Bodyparts.Clear();
        game.Route.Pause();
        game.Route.Start(false, false);
        Yield(Reload, wait.Wait(1f));
    }

    protected override void OnReleased()
    {
        _turnToMarker = default;
        GameTimeScale.Of(game.World).VolleyEnds();
    }
}
