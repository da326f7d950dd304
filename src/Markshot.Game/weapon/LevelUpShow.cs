using System.Collections;
using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Game.Weapon;

/// <summary>
/// What a level-up shows once its last coin has landed: the attachment redrawn at its new level, and the gun
/// showing off its new part while the panel fades out for four seconds and back. A closed panel is left
/// closed, and nothing is offered over the play screen.
/// </summary>
internal sealed class LevelUpShow
{
    private const float ShowSeconds = 4f;

    private readonly Gun _gun;
    private readonly UpgradePanelFades _fades;
    private readonly StepSequencePool<PartShow> _shows = new();

    public LevelUpShow(Gun gun, UpgradePanelFades fades)
    {
        _gun = gun;
        _fades = fades;
        // Made with the gun, so the first show of a level makes nothing.
        _shows.Add(new PartShow(this));
    }

    /// <summary>Shows the level the last coin raised and saved; a call with no level due shows nothing.</summary>
    public void Show(GunPart part)
    {
        var slot = _gun.State(part);
        if (!slot.ShowDue) return;
        slot.ShowDue = false;
        _gun.StartSequence(Begin());
        // Closed before the show: the redraw still happens, but the next gun is offered only by an open screen
        // (its next opening asks again), never over the play screen.
        _gun.RedrawLevel(part, offerNextGun: _fades.IsOpen);
    }

    /// <summary>The show's timed sequence.</summary>
    public IEnumerator Begin() => (_shows.Free() ?? _shows.Add(new PartShow(this))).Begin();

    // The show's steps: the level-up and the panel fading out, then back in once the show is over.
    private sealed class PartShow : StepSequence
    {
        private const int FadeOut = 0, FadeBackIn = 1;

        private readonly LevelUpShow _show;

        public PartShow(LevelUpShow show) => _show = show;

        public PartShow Begin()
        {
            Claim();
            return this;
        }

        protected override void Run(int step)
        {
            var gun = _show._gun;
            var fades = _show._fades;
            switch (step)
            {
                case FadeOut:
                    gun.World.Services.Sound.Raise(SoundCue.Of(SoundEvent.LevelUp));
                    gun.anim.SetTrigger(RigTrigger.Show);
                    // Closed before the coin landed: pausing the closing fade would keep the panel on the screen,
                    // usable, and fading it back in would show it over the game.
                    if (!fades.IsOpen) return;
                    fades.FadeOutForShow();
                    Yield(FadeBackIn, WaitPool.Of(gun.World).Wait(ShowSeconds));
                    return;

                case FadeBackIn:
                    // Aiming at discovered enemies, or closed meanwhile: the panel stays out of the way.
                    if (GameManagerCon.Instance.IsDiscover || !fades.IsOpen) return;
                    fades.FadeBackAfterShow();
                    return;
            }
        }
    }
}
