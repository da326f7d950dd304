/*
 * Turns marked body parts into a timed volley: ShotMarking spends a bullet and queues a part in
 * Bodyparts, and Shoot starts the sequence that fires at the queue in order. The volley indexes
 * Bodyparts with its own _mark, while the class's Update aims by _shootCounter, so both must
 * advance once per shot. Each step does its work and yields the next step with a wait; a step that
 * yields nothing ends the run. After the last shot the queue is emptied, the player walks on and
 * the counter is refilled, ready for new marks.
 */
using System.Collections;
using Markshot.Engine;
using Markshot.Game;
using Markshot.Game.Enemies;

namespace Controller;

// Marking body parts and the timed shooting sequence that fires at each mark.
public partial class GameManagerCon
{
    /// <summary>
    /// Units per second, because PlayerMove makes its tween speed-based: 6 units take 8 s at 0.75
    /// but 1.2 s at 5.
    /// </summary>
    private const float ShootWalkSpeed = 0.75f;
    private const float WalkOnSpeed = 5f;
    private const float ButtonFadeSeconds = 1f;

    // The living enemies of the current turn; kept to collect them without allocating.
    private readonly List<Npc> _attackers = new(16);

    // The latest fade of each shoot control: a later call wins over one still running.
    private Tween _shootButtonFade;
    private Tween _shootBigButtonFade;
    private Tween _shootCloseFade;

    /// <summary>
    /// Ignored once no bullet is left. The label shows marks left times the bullet rate: from 3
    /// marks at a rate of 10 it drops to 20.
    /// </summary>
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
            // The spent icon leaves only this list; it stays in _iconsMade, from which StartGun
            // restores it on reload.
            bulletCanvasList[0].Open(false);
            bulletCanvasList.RemoveAt(0);
        }

        if (TotalBullet <= 0)
        {
            // Must follow the calls above: on the last mark the normal button may just have been
            // opened, and this later call replaces that fade so that only the big button is
            // offered.
            ShootButton(false);
            BigShootButton(true);
        }
    }

    public void Shoot()
    {
        IsDiscover = false;
        _uIController.GunUpgradeButton(false);
        // Undoes the slowdown to 0.4 that NpcLookAt set for aiming.
        SetNpcAnimationSpeed(1f);
        ShootButton(false);
        BigShootButton(false);
        StartSequence(ShootingPlay());
    }

    /// <summary>
    /// One volley: 1 s of set-up, then 1.5 s of aiming and 0.5 s after the shot for every mark, then the
    /// turn away and the walk on (1 s) and the reload (1.5 s) before the enemies step back.
    /// </summary>
    public IEnumerator ShootingPlay() => (_volleys.Free() ?? _volleys.Add(new Volley(this))).Begin();

    private readonly StepSequencePool<Volley> _volleys = new();

    // The volley's steps; one object per volley running at once, run again for every volley.
    private sealed class Volley : StepSequence
    {
        /// <summary>
        /// Values passed to Yield and Run. Two marks run 0, 1, 2, 3, 4, 2, 3, 4, 2, 5, 6, with
        /// waits adding up to 7.5 s.
        /// </summary>
        private const int FirstLook = 0, ShootCamera = 1, NextMark = 2, Fire = 3, AfterShot = 4, Reload = 5, StepBack = 6;

        private readonly GameManagerCon _game;
        private int _mark;
        private Tween _turnToMarker;

        public Volley(GameManagerCon game) => _game = game;

        public Volley Begin()
        {
            // The object is reused, so the mark index and tween of the previous volley have to be
            // reset before the first step.
            Claim();
            _mark = 0;
            _turnToMarker = default;
            return this;
        }

        protected override void Run(int step)
        {
            var game = _game;
            var ui = game._uIController;
            var npcs = game._level.Npcs;
            var wait = WaitPool.Of(game.World);
            switch (step)
            {
                case FirstLook:
                    // Set before PlayerMove, which reads the speed when it builds the tween.
                    game._moveSpeed = ShootWalkSpeed;
                    game.PlayerMove(true, true);
                    ui.CursorNull();
                    ui.ShootCursorOpen(true);
                    game.virtualCamera1.SceneObject.SetActive(true);
                    game.virtualCameraTargetLook.SceneObject.SetActive(false);
                    Yield(ShootCamera, wait.Wait(0.5f));
                    return;

                case ShootCamera:
                    ui.Healthobjs.SetActive(true);
                    // Copied before the shoot camera is switched on, so the view starts in the
                    // direction the main camera was facing.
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
                    // Death is tested here, between marks, so no further mark is aimed at once the
                    // player is dead.
                    if (_mark < game.Bodyparts.Count && !game.Player.isDie)
                    {
                        game._isShoot = true;
                        Yield(Fire, wait.Wait(1.5f));
                        return;
                    }
                    TurnAway(game, ui, wait);
                    return;

                case Fire:
                    // The shot fires even if the player died while aiming.
                    game.Player.Shoot();
                    ui.cursorShoot.SetActive(true);
                    game.Bodyparts[_mark].Damage();
                    for (int n = 0; n < npcs.Count; n++) npcs[n].Next();
                    game.NpcAttack();
                    // _isShoot is still true, so Update starts turning to the next mark during the
                    // 0.5 s after the shot; after the last mark the index equals the count and
                    // aiming stops.
                    game._shootCounter += 1;
                    Yield(AfterShot, wait.Wait(0.5f));
                    return;

                case AfterShot:
                    game._isShoot = false;
                    _mark++;
                    Run(NextMark);
                    return;

                case Reload:
                    if (SaveController.Instance.Level <= 1 && Tutorial.Instance is { } tutorial) tutorial.TutPanelClose();
                    game.shootCamera.SceneObject.SetActive(false);
                    _turnToMarker.Pause();
                    game._walkOnLookAt = game.PlayerTransform.DOLookAt(game._level.MoveTrans[game._targetCounter % 2].Position, 1f);
                    game._shootCounter = 0;
                    game.Player.Reload();
                    game.Reloaded(game._startBullet, game._bulletRate);
                    // While this was true, Update snapped the player to the marker every frame,
                    // which would override the turn started above.
                    game._isLookAtDamage = false;
                    Yield(StepBack, wait.Wait(1.5f));
                    return;

                case StepBack:
                    for (int n = 0; n < npcs.Count; n++)
                    {
                        npcs[n]._anim.Speed = 1f;
                        npcs[n].Back();
                    }
                    ui.GunUpgradeButton(true);
                    game.ShootCloseButton(false);
                    return;
            }
        }

        // Every mark is shot: the turn towards the marker and the walk on, unless the player died.
        private void TurnAway(GameManagerCon game, UIController ui, WaitPool wait)
        {
            ui.ShootCursorOpen(false);
            // Nothing is yielded for a dead player, so the walk, reload and step back do not
            // follow.
            if (game.Player.isDie) return;

            var player = game.PlayerTransform;
            _turnToMarker = player.DOLookAt(game.loookAtDamage.Position, 0.5f);
            game._isLookAtDamage = true;
            game._moveSpeed = WalkOnSpeed;
            game.Bodyparts.Clear();
            // Stops the slow walk begun in FirstLook, so that it does not move the player
            // alongside the faster one started next.
            game._moveTween.Pause();
            game.PlayerMove(false, false);
            Yield(Reload, wait.Wait(1f));
        }

        protected override void OnReleased() => _turnToMarker = default;
    }

    /// <summary>
    /// Called after the mark's damage, so enemies already dead by then are left out. Only STEP_3
    /// enemies attack and use up an id: for living enemies of another type, STEP_3 and STEP_3, the
    /// last two get 0 and 1.
    /// </summary>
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
        // Input switches at once while the fade takes a second, so a button fading out no longer
        // takes presses or blocks what lies behind it.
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
