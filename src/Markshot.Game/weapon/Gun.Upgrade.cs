using System.Collections;
using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;
using Markshot.Game.Settings;

namespace Markshot.Game.Weapon;

// The upgrade panel: hold-to-pay buttons per attachment, flying gold coins and the level-up display.
public partial class Gun
{
    private const float PanelFade = 0.5f;
    private const float LevelUpDelay = 0.05f;
    private const float ShowSeconds = 4f;
    private const float CoinScale = 0.65f;

    // Bound once per gun, so fades start without allocating a delegate.
    private readonly Action _onPanelShown;
    private readonly Action _onPanelHidden;
    private readonly Action _onShowFadedIn;

    public Gun()
    {
        _onPanelShown = PanelShown;
        _onPanelHidden = PanelHidden;
        _onShowFadedIn = ShowFadedIn;
        // Made with the gun, so the first burst or part show of a level makes nothing either.
        _bursts.Add(new Burst(this));
        _shows.Add(new PartShow(this));
    }

    private bool _coinMissingTold;

    // Between Upgrade and UpgradeClose: a level-up's show fades the panel only while it is open.
    private bool _panelOpen;

    public void Upgrade()
    {
        cam.SetActive(false);
        gunUpgradeCam.SetActive(true);
        anim.SetBool(RigBool.View, true);
        anim.SetBool(RigBool.Idle, false);
        _panelOpen = true;
        PausePanelFades();
        upgradePanel.SceneObject.SetActive(true);
        upgradePanelTween1 = upgradePanel.DOFade(1f, PanelFade).SetDelay(PanelFade)
            .OnComplete(_onPanelShown);
    }

    public void UpgradeClose()
    {
        cam.SetActive(true);
        gunUpgradeCam.SetActive(false);
        _panelOpen = false;
        PausePanelFades();
        upgradePanelTween1 = upgradePanel.DOFade(0f, PanelFade).OnComplete(_onPanelHidden);
        // A hold button gets no release when the panel goes away under the finger: let go of every held
        // section here, so no payment runs while the panel is closed.
        for (int i = 0; i < SlotCount; i++)
        {
            if (_slots[i].IsDown) Release((GunPart)i);
        }
        Idle();
    }

    private void PausePanelFades()
    {
        upgradePanelTween1.Pause();
        upgradePanelTween2.Pause();
    }

    private void PanelShown()
    {
        upgradePanel.Interactable = true;
        upgradePanel.BlocksRaycasts = true;
    }

    private void PanelHidden()
    {
        upgradePanel.Interactable = false;
        upgradePanel.BlocksRaycasts = false;
        upgradePanel.SceneObject.SetActive(false);
    }

    public void SlicerDownButton() => Press(GunPart.SLICER);

    public void ScopeDownButton() => Press(GunPart.SCOPRE);

    public void MagaazineeDownButton() => Press(GunPart.MAGAAZINE);

    public void GripDownButton() => Press(GunPart.GRIP);

    public void SlicerUpButton() => LetGo(GunPart.SLICER);

    public void ScopeUpButton() => LetGo(GunPart.SCOPRE);

    public void MagaazineUpButton() => LetGo(GunPart.MAGAAZINE);

    public void GripUpButton() => LetGo(GunPart.GRIP);

    /// <summary>Whether a hold on this attachment's button would pay anything now: it takes payment and there is gold.</summary>
    public bool CanPay(GunPart part) => Slot(part).TakesPayment && SaveController.Instance.Gold >= 1;

    private void Press(GunPart part)
    {
        var slot = Slot(part);
        if (slot.IsDown && HoldsToggle)
        {
            Release(part); // the second press of a toggled hold stops the payment
            return;
        }
        if (slot.IsDown || !slot.TakesPayment) return;
        if (SaveController.Instance.Gold < 1) World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Refused));
        slot.IsDown = true;
        slot.Holding.SetActive(true);
        slot.Title.SetActive(false);
    }

    // With holds as toggles lifting the finger changes nothing; the next press stops the payment.
    private void LetGo(GunPart part)
    {
        if (!HoldsToggle) Release(part);
    }

    private bool HoldsToggle => AccessibilitySettings.Of(World).HoldToggles;

    // A release acts in every state, also on a full attachment or a button not recorded as held.
    private void Release(GunPart part)
    {
        var slot = Slot(part);
        SaveStillToPay(part, slot.StillToPay);
        slot.IsDown = false;
        slot.Holding.SetActive(false);
        slot.Title.SetActive(true);
    }

    /// <summary>
    /// Payment: each held section pays at most one coin per frame, once its interval has passed; time beyond
    /// the interval is dropped. Sections are served in the order silencer, scope, magazine, grip.
    /// </summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < SlotCount; i++)
        {
            if (_slots[i].IsDown) Pay((GunPart)i, dt);
        }
    }

    // The level-ups invoked by name after the last coin, by attachment.
    private static readonly string[] LevelUpNames =
        [nameof(SlicerUpgradeButton), nameof(ScopeUpgradeButton), nameof(MagaazineUpgradeButton), nameof(GripUpgradeButton)];

    // Icons for the largest magazine, so a magazine bought mid-level makes none.
    private void PrepareIcons()
    {
        int most = 0;
        for (int i = 0; i < bulletCounts.Length; i++) most = Math.Max(most, bulletCounts[i]);
        if (GameManagerCon.Instance is { } game) game.PrepareIcons(most);
    }

    // Resolved before play, so the first level-up of a level allocates nothing.
    private void PrepareLevelUps()
    {
        for (int i = 0; i < LevelUpNames.Length; i++) PrepareInvoke(LevelUpNames[i]);
    }

    private void Pay(GunPart part, float dt)
    {
        var slot = Slot(part);
        if (!slot.TakesPayment) return;
        slot.Timer += dt;
        if (slot.Timer < fullRate[slot.Level]) return;
        var save = SaveController.Instance;
        if (save.Gold >= 1 && slot.StillToPay >= 1)
        {
            // Saved with every coin: gold leaves the balance at once, so a quit before the release must not lose it.
            // The coin's writes (and the level it completes) go to disk as one, so a kill between them loses no coin.
            // Coins come many to a frame when frames are quick: they may share a commit, a moment of real time
            // apart; the coin that completes a level is committed at once.
            bool levelReached = false;
            save.BeginWrites();
            try
            {
                save.Gold -= 1;
                slot.StillToPay -= 1;
                SaveStillToPay(part, slot.StillToPay);
                GoldMove(slot.CoinTarget, slot.PriceLabel, slot.StillToPay);
                if (slot.StillToPay <= 0)
                {
                    slot.IsDown = false;
                    levelReached = true;
                    // The paid-for level is saved with the last coin; only its display waits for the coin to land.
                    slot.ShowDue = RaiseLevel(part, slot);
                    Invoke(LevelUpNames[(int)part], goldSpeed + LevelUpDelay);
                }
            }
            finally
            {
                if (levelReached) save.EndWrites();
                else save.EndWritesDeferred();
            }
            UIController.Instance.GoldText();
            ShowPaid(part);
        }
        slot.Timer = 0f;
    }

    /// <summary>
    /// One flying coin: a copy of the gold counter's coin flies to <paramref name="target"/> in
    /// <see cref="goldSpeed"/> seconds, shrinking; when it lands it is hidden and <paramref name="text"/>
    /// shows <paramref name="goldTextMove"/>.
    /// </summary>
    public void GoldMove(Transform target, TextLabel text, int goldTextMove)
    {
        World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Coin));
        var ui = UIController.Instance;
        if (ui.goldCoinTemplate is null)
        {
            // A scene without a coin still counts the price down; the payment itself is already saved.
            if (!_coinMissingTold) World.Log.Warning("UIController.goldCoinTemplate is not set up: coins are not shown.");
            _coinMissingTold = true;
            text.SetText("{0}", goldTextMove);
            return;
        }
        var start = ui.goldStartTrans;
        var flight = CoinAt(ui, start.Position);
        flight.Carry(text, goldTextMove);
        var coin = flight.Coin;
        coin.Transform.DOScale(CoinScale, goldSpeed);

        var coinRect = coin.GetComponent<RectTransform>();
        var startRect = start.SceneObject.GetComponent<RectTransform>();
        if (coinRect is not null)
        {
            // Screen-space pieces are placed by their rectangles: the coin starts over the gold counter and
            // flies to the target's point on the coin's canvas.
            if (startRect is not null) coinRect.PivotPosition = startRect.PivotPosition;
            Vector2 from = coinRect.PivotPosition;
            Vector2 end = CanvasPointOf(target, coinRect.Canvas);
            World.Tweens.Vector(coin.SceneObject, new Vector3(from, 0f), new Vector3(end, 0f), goldSpeed, flight.MoveTo)
                .OnComplete(flight.Land);
        }
        else
        {
            Vector3 end = _cam is null ? target.Position : _cam.WorldToScreenPoint(target.Position);
            coin.Transform.DOMove(end, goldSpeed).OnComplete(flight.Land);
        }
    }

    // The target's point in the canvas's space: its own pivot for a piece of the interface, otherwise its
    // screen point as seen through the main camera.
    private Vector2 CanvasPointOf(Transform target, Canvas? canvas)
    {
        var rect = target.SceneObject.GetComponent<RectTransform>();
        if (rect is not null) return rect.PivotPosition;
        if (_cam is null) return new Vector2(target.Position.X, target.Position.Y);
        Vector3 screen = _cam.WorldToScreenPoint(target.Position);
        var p = new Vector2(screen.X, screen.Y);
        return canvas is null ? p : canvas.ScreenToCanvas(p);
    }

    // The coins flown so far: one that has landed flies again, so a payment makes nothing new.
    private readonly List<GoldCoinFlight> _coins = new(16);

    // Coins in the air at once for one attachment held down are made before play, landed and out of sight.
    private const int MostPreparedCoins = 32;

    private void PrepareCoins()
    {
        var ui = UIController.Instance;
        if (ui is null || ui.goldCoinTemplate is null || ui.goldStartTrans is null) return;
        float quickest = float.MaxValue;
        for (int i = 0; i < fullRate.Length; i++) quickest = MathF.Min(quickest, fullRate[i]);
        // A coin is paid at most once a frame, and each flies for goldSpeed seconds.
        float every = MathF.Max(quickest, 1f / 60f);
        int inAir = Math.Min(MostPreparedCoins, (int)MathF.Ceiling(goldSpeed / every) + 1);
        for (int i = _coins.Count; i < inAir; i++)
        {
            var coin = ui.goldCoinTemplate.Instantiate(ui.goldStartTrans.Position, Quaternion.Identity, ui.GoldStartParent);
            var flight = new GoldCoinFlight(coin);
            flight.Park();
            _coins.Add(flight);
        }
    }

    // A landed coin put back at the start, on top of the others, at its first size; or a new coin there.
    private GoldCoinFlight CoinAt(UIController ui, Vector3 start)
    {
        for (int i = _coins.Count - 1; i >= 0; i--)
        {
            var flight = _coins[i];
            var t = flight.Coin.Transform;
            if (flight.Coin.SceneObject.IsGoing || t.Parent != ui.GoldStartParent)
            {
                _coins.RemoveAt(i);
                continue;
            }
            if (!flight.Landed) continue;
            t.Position = start;
            t.Rotation = Quaternion.Identity;
            t.LocalScale = flight.FirstScale;
            t.SetAsLastSibling();
            flight.Coin.Enabled = true;
            return flight;
        }
        var made = new GoldCoinFlight(ui.goldCoinTemplate.Instantiate(start, Quaternion.Identity, ui.GoldStartParent));
        _coins.Add(made);
        return made;
    }

    /// <summary>One coin and what it carries to its label: the amount the label shows once the coin lands.</summary>
    private sealed class GoldCoinFlight
    {
        private readonly RectTransform? _rect;
        private TextLabel? _label;
        private int _amount;

        public GoldCoinFlight(UiImage coin)
        {
            Coin = coin;
            _rect = coin.GetComponent<RectTransform>();
            FirstScale = coin.Transform.LocalScale;
            MoveTo = MoveCoinTo;
            Land = LandCoin;
        }

        public UiImage Coin { get; }
        public Vector3 FirstScale { get; }
        public bool Landed { get; private set; }

        // The flight's callbacks, made with the coin.
        public Action<Vector3> MoveTo { get; }
        public Action Land { get; }

        /// <summary>Out of sight and free to fly, as a coin that has landed.</summary>
        public void Park()
        {
            Coin.Enabled = false;
            Landed = true;
        }

        public void Carry(TextLabel label, int amount)
        {
            _label = label;
            _amount = amount;
            Landed = false;
        }

        private void MoveCoinTo(Vector3 p)
        {
            if (_rect is not null) _rect.PivotPosition = new Vector2(p.X, p.Y);
        }

        // The coin stays where it landed, invisible, until the next payment flies it again.
        private void LandCoin()
        {
            Coin.Enabled = false;
            Landed = true;
            _label?.SetText("{0}", _amount);
        }
    }

    public void SlicerSlider() => ShowPaid(GunPart.SLICER);

    public void ScopeSlider() => ShowPaid(GunPart.SCOPRE);

    public void MagaazineSlider() => ShowPaid(GunPart.MAGAAZINE);

    public void GripSlider() => ShowPaid(GunPart.GRIP);

    private void ShowPaid(GunPart part)
    {
        var slot = Slot(part);
        ShowPaid(slot.Bar, slot.Percent, slot.Prices[slot.Level], slot.StillToPay);
    }

    // The bar shows the paid share of the price; the label the whole percentage, truncated (2 of 3 is %66).
    private static void ShowPaid(UiImage bar, TextLabel text, int price, int stillToPay)
    {
        if (price == 0)
        {
            // No price to pay towards: nothing to show, and no division by zero.
            bar.FillAmount = 0f;
            text.SetText("{0}%", 0f);
            return;
        }
        long paid = price - (long)stillToPay;
        bar.FillAmount = (float)paid / price;
        // Whole numbers keep the truncation exact (29 of 100 is %29, not %28 from a float just below).
        text.SetText("{0}%", paid * 100 / price);
    }

    // Level-ups. The level is raised and saved with the last coin (RaiseLevel), so a quit before the delayed
    // call loses nothing and the level rises exactly once; the calls invoked by name only show it.

    // Returns false when nothing was raised (the silencer has no further model part to show).
    private bool RaiseLevel(GunPart part, AttachmentSlot slot)
    {
        var save = SaveController.Instance;
        if (part == GunPart.SLICER)
        {
            // The silencer stops at its last model part, and raises the level it holds.
            if (slot.Level >= slicerObjs.Length - 1) return false;
        }
        else
        {
            slot.Level = SavedLevel(part);
        }
        // The upgrade lesson ends with the magazine's level-up, before the level is raised.
        if (part == GunPart.MAGAAZINE && save.Tutorial == TutorialStep.UpgradeLesson) Tutorial.Instance.Level2Close();
        slot.Level += 1;
        SaveLevel(part, slot.Level);
        SaveStillToPay(part, 0);
        // After the save, so the enemies take the raised figures, as a reload would. The grip feeds no damage
        // range, so the enemies' set-up is not run again for it.
        if (part != GunPart.GRIP) GameManagerCon.Instance.NpcHealthRest();
        return true;
    }

    public void SlicerUpgradeButton() => ShowLevelUp(GunPart.SLICER);

    public void ScopeUpgradeButton() => ShowLevelUp(GunPart.SCOPRE);

    public void MagaazineUpgradeButton() => ShowLevelUp(GunPart.MAGAAZINE);

    public void GripUpgradeButton() => ShowLevelUp(GunPart.GRIP);

    private void ShowLevelUp(GunPart part)
    {
        var slot = _slots[(int)part];
        if (!slot.ShowDue) return;
        slot.ShowDue = false;
        StartSequence(GunShow());
        // Closed before the show: the redraw still happens, but the next gun is offered only by an open screen
        // (its next opening asks again), never over the play screen.
        LoadLevel(part, isStart: !_panelOpen);
    }

    /// <summary>The gun shows off its new part while the panel is faded out for four seconds.</summary>
    public IEnumerator GunShow() => (_shows.Free() ?? _shows.Add(new PartShow(this))).Begin();

    private readonly StepSequencePool<PartShow> _shows = new();

    // The show's steps: the level-up and the panel fading out, then back in once the show is over.
    private sealed class PartShow : StepSequence
    {
        private const int FadeOut = 0, FadeBackIn = 1;

        private readonly Gun _gun;

        public PartShow(Gun gun) => _gun = gun;

        public PartShow Begin()
        {
            Claim();
            return this;
        }

        protected override void Run(int step)
        {
            var gun = _gun;
            switch (step)
            {
                case FadeOut:
                    gun.World.Services.Sound.Raise(SoundCue.Of(SoundEvent.LevelUp));
                    gun.anim.SetTrigger(RigTrigger.Show);
                    // Closed before the coin landed: pausing the closing fade would keep the panel on the screen,
                    // usable, and fading it back in would show it over the game.
                    if (!gun._panelOpen) return;
                    gun.PausePanelFades();
                    gun.upgradePanelTween1 = gun.upgradePanel.DOFade(0f, PanelFade);
                    Yield(FadeBackIn, WaitPool.Of(gun.World).Wait(ShowSeconds));
                    return;

                case FadeBackIn:
                    // Aiming at discovered enemies, or closed meanwhile: the panel stays out of the way.
                    if (GameManagerCon.Instance.IsDiscover || !gun._panelOpen) return;
                    gun.upgradePanelTween2 = gun.upgradePanel.DOFade(1f, PanelFade).OnComplete(gun._onShowFadedIn);
                    return;
            }
        }
    }

    private void ShowFadedIn()
    {
        if (!GameManagerCon.Instance.IsDiscover) return;
        upgradePanel.Alpha = 0f;
        upgradePanel.SceneObject.SetActive(false);
    }

    protected override void OnApplicationQuit()
    {
        upgradePanel.Alpha = 0f;
        upgradePanel.Interactable = false;
        upgradePanel.BlocksRaycasts = false;
    }
}
