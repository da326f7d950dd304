using System.Collections;
using Markshot.Engine;
using Markshot.Game;
using Markshot.Game.Enemies;

namespace Controller;

// Marking body parts and the timed shooting sequence that fires at each mark.
public partial class GameManagerCon
{
    private const float ShootWalkSpeed = 0.75f;
    private const float WalkOnSpeed = 5f;
    private const float ButtonFadeSeconds = 1f;

    // The living enemies of the current turn; kept to collect them without allocating.
    private readonly List<Npc> _attackers = [];

    // The latest fade of each shoot control: a later call wins over one still running.
    private Tween _shootButtonFade;
    private Tween _shootBigButtonFade;
    private Tween _shootCloseFade;

    public void ShotMarking(NpcBodyPart npcBody)
    {
        if (TotalBullet <= 0) return;
        TotalBullet -= 1;
        _uIController.BulletText(TotalBullet * _bulletRate);
        Bodyparts.Add(npcBody);
        if (SaveController.Instance.Level <= 0) ShootCloseButton(false);
        else ShootButton(true);

        if (bulletCanvasList.Count > 0)
        {
            bulletCanvasList[0].Open(false);
            bulletCanvasList.RemoveAt(0);
        }

        if (TotalBullet <= 0)
        {
            ShootButton(false);
            BigShootButton(true);
        }
    }

    public void Shoot()
    {
        IsDiscover = false;
        _uIController.GunUpgradeButton(false);
        SetNpcAnimationSpeed(1f);
        ShootButton(false);
        BigShootButton(false);
        StartSequence(ShootingPlay());
    }

    /// <summary>
    /// One volley: 1 s of set-up, then 1.5 s of aiming and 0.5 s after the shot for every mark, then the
    /// turn away and the walk on (1 s) and the reload (1.5 s) before the enemies step back.
    /// </summary>
    public IEnumerator ShootingPlay()
    {
        var ui = _uIController;
        var npcs = _level.Npcs;

        _moveSpeed = ShootWalkSpeed;
        PlayerMove(true, true);
        ui.CursorNull();
        ui.ShootCursorOpen(true);
        virtualCamera1.SceneObject.SetActive(true);
        virtualCameraTargetLook.SceneObject.SetActive(false);
        yield return WaitPool.Of(World).Wait(0.5f);

        ui.Healthobjs.SetActive(true);
        shootCamera.Transform.Rotation = mainCamera.Transform.Rotation;
        shootCamera.SceneObject.SetActive(true);
        yield return WaitPool.Of(World).Wait(0.5f);

        for (int n = 0; n < npcs.Count; n++)
        {
            npcs[n].UiOPen(false);
            npcs[n].OutlineOpen(false);
        }

        for (int i = 0; i < Bodyparts.Count && !Player.isDie; i++)
        {
            _isShoot = true;
            yield return WaitPool.Of(World).Wait(1.5f);

            // The shot fires even if the player died while aiming.
            Player.Shoot();
            ui.cursorShoot.SetActive(true);
            Bodyparts[i].Damage();
            for (int n = 0; n < npcs.Count; n++) npcs[n].Next();
            NpcAttack();
            _shootCounter += 1;
            yield return WaitPool.Of(World).Wait(0.5f);

            _isShoot = false;
        }

        ui.ShootCursorOpen(false);
        if (Player.isDie) yield break;

        var player = PlayerTransform;
        var turnToMarker = player.DOLookAt(loookAtDamage.Position, 0.5f);
        _isLookAtDamage = true;
        _moveSpeed = WalkOnSpeed;
        Bodyparts.Clear();
        _moveTween.Pause();
        PlayerMove(false, false);
        yield return WaitPool.Of(World).Wait(1f);

        if (SaveController.Instance.Level <= 1 && Tutorial.Instance is { } tutorial) tutorial.TutPanelClose();
        shootCamera.SceneObject.SetActive(false);
        turnToMarker.Pause();
        _walkOnLookAt = player.DOLookAt(_level.MoveTrans[_targetCounter % 2].Position, 1f);
        _shootCounter = 0;
        Player.Reload();
        Reloaded(_startBullet, _bulletRate);
        _isLookAtDamage = false;
        yield return WaitPool.Of(World).Wait(1.5f);

        for (int n = 0; n < npcs.Count; n++)
        {
            npcs[n]._anim.Speed = 1f;
            npcs[n].Back();
        }
        ui.GunUpgradeButton(true);
        ShootCloseButton(false);
    }

    public void NpcAttack()
    {
        var npcs = _level.Npcs;
        _attackers.Clear();
        for (int i = 0; i < npcs.Count; i++)
            if (!npcs[i].IsDie) _attackers.Add(npcs[i]);
        if (_attackers.Count == 0) return;

        // Ids count only the attackers, so their shots stagger 0, 1, 2, ...
        int id = 0;
        for (int i = 0; i < _attackers.Count; i++)
        {
            if (_attackers[i].AttackType != NpcAttackType.STEP_3) continue;
            _attackers[i].Attack(id);
            id += 1;
        }
        _attackers.Clear();
    }

    public void ShootButton(bool open)
    {
        if (open)
        {
            _shootButton.SceneObject.SetActive(true);
            ShootCloseButton(false);
        }
        _shootButtonFade.Kill();
        _shootButtonFade = _shootButton.DOFade(open ? 1f : 0f, ButtonFadeSeconds);
        _shootButton.Interactable = open;
        _shootButton.BlocksRaycasts = open;
    }

    public void BigShootButton(bool open)
    {
        _shootBigButtonFade.Kill();
        _shootBigButtonFade = _shootBigButton.DOFade(open ? 1f : 0f, ButtonFadeSeconds);
        _shootBigButton.Interactable = open;
        _shootBigButton.BlocksRaycasts = open;
        _uIController.shootBigButtonParticle.SetActive(open);
    }

    public void ShootCloseButton(bool open)
    {
        _shootCloseFade.Kill();
        _shootCloseFade = _uIController.ShootCloseButton.DOFade(open ? 1f : 0f, ButtonFadeSeconds);
    }

    private void SetNpcAnimationSpeed(float speed)
    {
        var npcs = _level.Npcs;
        for (int i = 0; i < npcs.Count; i++) npcs[i]._anim.Speed = speed;
    }
}
