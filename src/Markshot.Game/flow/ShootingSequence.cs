using System.Collections;
using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Flow;

/// <summary>
/// Marking body parts and the volley that shoots them: a mark uses one shot of the magazine; the volley
/// turns to each mark in turn. The marks themselves stay on the controller (<see cref="GameManagerCon.Bodyparts"/>).
/// </summary>
internal sealed class ShootingSequence
{
    private const float AimSeconds = 1.05f;

    private readonly GameManagerCon _game;
    private readonly StepSequencePool<Volley> _volleys = new();
    private readonly LookAtFollow _aim = new(AimSeconds);

    public ShootingSequence(GameManagerCon game)
    {
        _game = game;
        // The volley is made with the level, not at its first shot.
        _volleys.Add(new Volley(game));
    }

    /// <summary>The volley is turning towards a marked part.</summary>
    public bool IsAiming { get; set; }

    /// <summary>Index of the marked part being shot.</summary>
    public int ShotIndex { get; set; }

    public void Mark(NpcBodyPart npcBody)
    {
        var game = _game;
        var ammo = game.Ammo;
        if (!ammo.TakeMark()) return;
        game.Bodyparts.Add(npcBody);
        if (SaveController.Instance.Level <= 0) game.Controls.ShootClose(false);
        else game.Controls.Shoot(true);

        ammo.HideFirstIcon();

        if (ammo.IsEmpty)
        {
            game.Controls.Shoot(false);
            game.Controls.BigShoot(true);
        }
    }

    public void Shoot()
    {
        var game = _game;
        game.IsDiscover = false;
        game.Ui.GunUpgradeButton(false);
        game.Enemies.SetAnimationSpeed(1f);
        game.Controls.Shoot(false);
        game.Controls.BigShoot(false);
        game.StartSequence(Play());
    }

    /// <summary>A free volley from the pool (a new one only while every one made is running).</summary>
    public IEnumerator Play() => (_volleys.Free() ?? _volleys.Add(new Volley(_game))).Begin();

    /// <summary>While aiming, turns the player and the shot camera towards the mark; false when not aiming.</summary>
    public bool AimAtMark()
    {
        var game = _game;
        if (!IsAiming || ShotIndex >= game.Bodyparts.Count) return false;
        // A new turn every frame, each from where the last has brought them, follows a target that may move;
        // the shot camera turns after the player that carries it.
        _aim.Aim(game.Bodyparts[ShotIndex].ShootPos.Position, game.PlayerTransform, game.shootCamera.Transform);
        return true;
    }
}
