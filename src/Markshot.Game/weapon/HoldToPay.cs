using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;
using Markshot.Game.Settings;

namespace Markshot.Game.Weapon;

/// <summary>
/// The hold-to-pay buttons of the upgrade panel: a press starts paying towards a section's next level, a
/// release saves what is still to pay, and each frame every held section pays at most one coin, once its
/// interval has passed; a coin carries the gold <see cref="CoinPace"/> gives its price. The last coin of a
/// level saves the raised level with it; the show follows later.
/// </summary>
internal sealed class HoldToPay
{
    /// <summary>The holding display while gold flows, and while there is none to give.</summary>
    public const string PayingText = "UPGRADING...";
    public const string NoGoldText = "NO GOLD LEFT";

    private readonly Gun _gun;
    private readonly CoinFlights _coins;

    public HoldToPay(Gun gun, CoinFlights coins)
    {
        _gun = gun;
        _coins = coins;
    }

    private bool HoldsToggle => AccessibilitySettings.Of(_gun.World).HoldToggles;

    /// <summary>Whether a hold on this attachment's button would pay anything now: it takes payment and there is gold.</summary>
    public bool CanPay(GunPart part) => _gun.Slot(part).TakesPayment && SaveController.Instance.Gold >= 1;

    public void Press(GunPart part)
    {
        var slot = _gun.Slot(part);
        if (slot.IsDown && HoldsToggle)
        {
            Release(part); // the second press of a toggled hold stops the payment
            return;
        }
        if (slot.IsDown || !slot.TakesPayment) return;
        bool noGold = SaveController.Instance.Gold < 1;
        if (noGold) _gun.World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Refused));
        slot.IsDown = true;
        // The holding display stays while the button is held, saying why nothing is paid.
        Say(slot, noGold ? NoGoldText : PayingText);
        slot.Holding.SetActive(true);
        slot.Title.SetActive(false);
    }

    // With holds as toggles lifting the finger changes nothing; the next press stops the payment.
    public void LetGo(GunPart part)
    {
        if (!HoldsToggle) Release(part);
    }

    /// <summary>
    /// A hold button gets no release when the panel goes away under the finger: every held section is let go
    /// here, so no payment runs while the panel is closed.
    /// </summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < Gun.SlotCount; i++)
        {
            if (_gun.State((GunPart)i).IsDown) Release((GunPart)i);
        }
    }

    // A release acts in every state, also on a full attachment or a button not recorded as held.
    private void Release(GunPart part)
    {
        var slot = _gun.Slot(part);
        Gun.SaveStillToPay(part, slot.StillToPay);
        slot.IsDown = false;
        slot.Holding.SetActive(false);
        slot.Title.SetActive(true);
    }

    /// <summary>One frame of payment; time beyond an interval is dropped. Sections are served in the order silencer, scope, magazine, grip.</summary>
    public void PayHeld(float dt)
    {
        for (int i = 0; i < Gun.SlotCount; i++)
        {
            if (_gun.State((GunPart)i).IsDown) Pay((GunPart)i, dt);
        }
    }

    private void Pay(GunPart part, float dt)
    {
        var slot = _gun.Slot(part);
        if (!slot.TakesPayment) return;
        slot.Timer += dt;
        if (slot.Timer < _gun.fullRate[slot.Level]) return;
        var save = SaveController.Instance;
        if (save.Gold < 1) Say(slot, NoGoldText); // the gold ran out during the hold
        if (save.Gold >= 1 && slot.StillToPay >= 1)
        {
            // A long price pays more than one gold a coin, so no level takes long to hold; never more than is left or owned.
            int coin = Math.Min(CoinPace.GoldPerCoin(slot.Prices[slot.Level], _gun.fullRate[slot.Level]), Math.Min(save.Gold, slot.StillToPay));
            // Saved with every coin: gold leaves the balance at once, so a quit before the release must not lose it.
            // The coin's writes (and the level it completes) go to disk as one, so a kill between them loses no coin.
            // Coins come many to a frame when frames are quick: they may share a commit, a moment of real time
            // apart; the coin that completes a level is committed at once.
            bool levelReached = false;
            save.BeginWrites();
            try
            {
                save.Gold -= coin;
                slot.StillToPay -= coin;
                Gun.SaveStillToPay(part, slot.StillToPay);
                _coins.Fly(slot.CoinTarget, slot.PriceLabel, slot.StillToPay);
                if (slot.StillToPay <= 0)
                {
                    slot.IsDown = false;
                    levelReached = true;
                    // The paid-for level is saved with the last coin; only its display waits for the coin to land.
                    slot.ShowDue = RaiseLevel(part, slot);
                    _gun.ScheduleLevelUp(part);
                }
            }
            finally
            {
                if (levelReached) save.EndWrites();
                else save.EndWritesDeferred();
            }
            UIController.Instance.GoldText();
            _gun.ShowPaid(part);
        }
        slot.Timer = 0f;
    }

    private static void Say(AttachmentSlot slot, string text)
    {
        if (slot.Holding.GetComponent<TextLabel>() is { } label && !ReferenceEquals(label.Text, text)) label.Text = text;
    }

    // The level is raised and saved with the last coin, so a quit before the delayed show loses nothing and the
    // level rises exactly once; the show only displays it. False when nothing was raised (the silencer has no
    // further model part to show).
    private bool RaiseLevel(GunPart part, AttachmentSlot slot)
    {
        var save = SaveController.Instance;
        if (part == GunPart.SLICER)
        {
            // The silencer stops at its last model part, and raises the level it holds.
            if (slot.Level >= _gun.slicerObjs.Length - 1) return false;
        }
        else
        {
            slot.Level = _gun.SavedLevel(part);
        }
        // The upgrade lesson ends with the magazine's level-up, before the level is raised.
        if (part == GunPart.MAGAAZINE && save.Tutorial == TutorialStep.UpgradeLesson) Tutorial.Instance.Level2Close();
        slot.Level += 1;
        _gun.SaveLevel(part, slot.Level);
        Gun.SaveStillToPay(part, 0);
        // After the save, so the enemies take the raised figures, as a reload would. The grip feeds no damage
        // range, so the enemies' set-up is not run again for it.
        if (part != GunPart.GRIP) GameManagerCon.Instance.NpcHealthRest();
        return true;
    }
}
