using System.Collections;
using System.Numerics;
using Controller;
using Markshot.Engine;

namespace Markshot.Game.Weapon;

// The upgrade panel: hold-to-pay buttons per attachment, flying gold coins and the level-up display.
public partial class Gun
{
    private const float PanelFade = 0.5f;
    private const float LevelUpDelay = 0.05f;
    private const float ShowSeconds = 4f;
    private const float CoinScale = 0.65f;

    // Bound once per gun, so fades start without allocating a delegate.
    private Action? _onPanelShown;
    private Action? _onPanelHidden;
    private Action? _onShowFadedIn;

    // A level raised and saved at its last coin whose redraw and show are still due.
    private bool _slicerShowDue;
    private bool _scopeShowDue;
    private bool _magazineShowDue;
    private bool _gripShowDue;

    private bool _coinMissingTold;

    // Between Upgrade and UpgradeClose: a level-up's show fades the panel only while it is open.
    private bool _panelOpen;

    public void Upgrade()
    {
        cam.SetActive(false);
        gunUpgradeCam.SetActive(true);
        anim.SetBool("View", true);
        anim.SetBool("Idle", false);
        _panelOpen = true;
        PausePanelFades();
        upgradePanel.SceneObject.SetActive(true);
        upgradePanelTween1 = upgradePanel.DOFade(1f, PanelFade).SetDelay(PanelFade)
            .OnComplete(_onPanelShown ??= PanelShown);
    }

    public void UpgradeClose()
    {
        cam.SetActive(true);
        gunUpgradeCam.SetActive(false);
        _panelOpen = false;
        PausePanelFades();
        upgradePanelTween1 = upgradePanel.DOFade(0f, PanelFade).OnComplete(_onPanelHidden ??= PanelHidden);
        // A hold button gets no release when the panel goes away under the finger: let go of every held
        // section here, so no payment runs while the panel is closed.
        if (_slicerIsDown) SlicerUpButton();
        if (_scopeIsDown) ScopeUpButton();
        if (_magazineIsDown) MagaazineUpButton();
        if (_gripIsDown) GripUpButton();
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

    public void SlicerDownButton()
    {
        if (_slicerIsDown || _isSlicerFull) return;
        if (SaveController.Instance.Gold < 1) World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Refused));
        _slicerIsDown = true;
        slicerObj.SetActive(true);
        slicerTitle.SetActive(false);
    }

    public void ScopeDownButton()
    {
        if (_scopeIsDown || _isScopeFull) return;
        if (SaveController.Instance.Gold < 1) World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Refused));
        _scopeIsDown = true;
        scopeObj.SetActive(true);
        scopeTitle.SetActive(false);
    }

    public void MagaazineeDownButton()
    {
        if (_magazineIsDown || _isMagaazineFull) return;
        if (SaveController.Instance.Gold < 1) World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Refused));
        _magazineIsDown = true;
        magazineObj.SetActive(true);
        magaazineTitle.SetActive(false);
    }

    public void GripDownButton()
    {
        if (_gripIsDown || _isGripFull) return;
        if (SaveController.Instance.Gold < 1) World.Services.Sound.Raise(SoundCue.Of(SoundEvent.Refused));
        _gripIsDown = true;
        grip.SetActive(true);
        gripTitle.SetActive(false);
    }

    // A release acts in every state, also on a full attachment or a button not recorded as held.
    public void SlicerUpButton()
    {
        SaveController.Instance.SlicerTimer = _targetSlicerGold;
        _slicerIsDown = false;
        slicerObj.SetActive(false);
        slicerTitle.SetActive(true);
    }

    public void ScopeUpButton()
    {
        SaveController.Instance.ScopeTimer = _targetScopeGold;
        _scopeIsDown = false;
        scopeObj.SetActive(false);
        scopeTitle.SetActive(true);
    }

    public void MagaazineUpButton()
    {
        SaveController.Instance.MagazineTimer = _targetMagazineGold;
        _magazineIsDown = false;
        magazineObj.SetActive(false);
        magaazineTitle.SetActive(true);
    }

    public void GripUpButton()
    {
        SaveController.Instance.GripTimer = _targetGripGold;
        _gripIsDown = false;
        grip.SetActive(false);
        gripTitle.SetActive(true);
    }

    /// <summary>
    /// Payment: each held section pays at most one coin per frame, once its interval has passed; time beyond
    /// the interval is dropped. Sections are served in the order silencer, scope, magazine, grip.
    /// </summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_slicerIsDown) PaySlicer(dt);
        if (_scopeIsDown) PayScope(dt);
        if (_magazineIsDown) PayMagazine(dt);
        if (_gripIsDown) PayGrip(dt);
    }

    private void PaySlicer(float dt)
    {
        _slicerTimer += dt;
        if (_slicerTimer < fullRate[_slicerLevel]) return;
        var save = SaveController.Instance;
        if (save.Gold >= 1 && _targetSlicerGold >= 1)
        {
            save.Gold -= 1;
            _targetSlicerGold -= 1;
            // Saved with every coin: gold leaves the balance at once, so a quit before the release must not lose it.
            save.SlicerTimer = _targetSlicerGold;
            GoldMove(slicerGoldTrans, slicerGoldText, _targetSlicerGold);
            if (_targetSlicerGold <= 0)
            {
                _slicerIsDown = false;
                // The paid-for level is saved with the last coin; only its display waits for the coin to land.
                _slicerShowDue = RaiseSlicerLevel();
                Invoke(nameof(SlicerUpgradeButton), goldSpeed + LevelUpDelay);
            }
            UIController.Instance.GoldText();
            SlicerSlider();
        }
        _slicerTimer = 0f;
    }

    private void PayScope(float dt)
    {
        _scopeTimer += dt;
        if (_scopeTimer < fullRate[_scopeLevel]) return;
        var save = SaveController.Instance;
        if (save.Gold >= 1 && _targetScopeGold >= 1)
        {
            save.Gold -= 1;
            _targetScopeGold -= 1;
            // Saved with every coin: gold leaves the balance at once, so a quit before the release must not lose it.
            save.ScopeTimer = _targetScopeGold;
            GoldMove(scopeGoldTrans, scopeGoldText, _targetScopeGold);
            if (_targetScopeGold <= 0)
            {
                _scopeIsDown = false;
                // The paid-for level is saved with the last coin; only its display waits for the coin to land.
                RaiseScopeLevel();
                _scopeShowDue = true;
                Invoke(nameof(ScopeUpgradeButton), goldSpeed + LevelUpDelay);
            }
            UIController.Instance.GoldText();
            ScopeSlider();
        }
        _scopeTimer = 0f;
    }

    private void PayMagazine(float dt)
    {
        _magazineTimer += dt;
        if (_magazineTimer < fullRate[_magazineLevel]) return;
        var save = SaveController.Instance;
        if (save.Gold >= 1 && _targetMagazineGold >= 1)
        {
            save.Gold -= 1;
            _targetMagazineGold -= 1;
            // Saved with every coin: gold leaves the balance at once, so a quit before the release must not lose it.
            save.MagazineTimer = _targetMagazineGold;
            GoldMove(magaazineGoldTrans, magaazineGoldText, _targetMagazineGold);
            if (_targetMagazineGold <= 0)
            {
                _magazineIsDown = false;
                // The paid-for level is saved with the last coin; only its display waits for the coin to land.
                RaiseMagazineLevel();
                _magazineShowDue = true;
                Invoke(nameof(MagaazineUpgradeButton), goldSpeed + LevelUpDelay);
            }
            UIController.Instance.GoldText();
            MagaazineSlider();
        }
        _magazineTimer = 0f;
    }

    private void PayGrip(float dt)
    {
        _gripTimer += dt;
        if (_gripTimer < fullRate[_gripLevel]) return;
        var save = SaveController.Instance;
        if (save.Gold >= 1 && _targetGripGold >= 1)
        {
            save.Gold -= 1;
            _targetGripGold -= 1;
            // Saved with every coin: gold leaves the balance at once, so a quit before the release must not lose it.
            save.GripTimer = _targetGripGold;
            GoldMove(gripGoldTrans, gripGoldText, _targetGripGold);
            if (_targetGripGold <= 0)
            {
                _gripIsDown = false;
                // The paid-for level is saved with the last coin; only its display waits for the coin to land.
                RaiseGripLevel();
                _gripShowDue = true;
                Invoke(nameof(GripUpgradeButton), goldSpeed + LevelUpDelay);
            }
            UIController.Instance.GoldText();
            GripSlider();
        }
        _gripTimer = 0f;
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
        var coin = ui.goldCoinTemplate.Instantiate(start.Position, Quaternion.Identity, ui.GoldStartParent);
        var flight = new GoldCoinFlight(coin, text, goldTextMove);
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

    /// <summary>What one coin carries to its label: the amount the label shows once the coin lands.</summary>
    private sealed class GoldCoinFlight
    {
        private readonly UiImage _coin;
        private readonly RectTransform? _rect;
        private readonly TextLabel _label;
        private readonly int _amount;

        public GoldCoinFlight(UiImage coin, TextLabel label, int amount)
        {
            _coin = coin;
            _rect = coin.GetComponent<RectTransform>();
            _label = label;
            _amount = amount;
        }

        public void MoveTo(Vector3 p)
        {
            if (_rect is not null) _rect.PivotPosition = new Vector2(p.X, p.Y);
        }

        // The coin's object stays where it landed, invisible; the next scene load removes it.
        public void Land()
        {
            _coin.Enabled = false;
            _label.SetText("{0}", _amount);
        }
    }

    public void SlicerSlider() => ShowPaid(slicerSlider, slicerText, slicerGold[_slicerLevel], _targetSlicerGold);

    public void ScopeSlider() => ShowPaid(scopeSlider, scopeText, scopeGold[_scopeLevel], _targetScopeGold);

    public void MagaazineSlider() => ShowPaid(magazineSlider, magazineText, magaazineGold[_magazineLevel], _targetMagazineGold);

    public void GripSlider() => ShowPaid(gripSlider, gripText, gripGold[_gripLevel], _targetGripGold);

    // The bar shows the paid share of the price; the label the whole percentage, truncated (2 of 3 is %66).
    private static void ShowPaid(UiImage bar, TextLabel text, int price, int stillToPay)
    {
        if (price == 0)
        {
            // No price to pay towards: nothing to show, and no division by zero.
            bar.FillAmount = 0f;
            text.SetText("%{0}", 0f);
            return;
        }
        long paid = price - (long)stillToPay;
        bar.FillAmount = (float)paid / price;
        // Whole numbers keep the truncation exact (29 of 100 is %29, not %28 from a float just below).
        text.SetText("%{0}", paid * 100 / price);
    }

    // Level-ups. The level is raised and saved with the last coin (RaiseXLevel), so a quit before the delayed
    // call loses nothing and the level rises exactly once; the calls invoked by name only show it.

    // Returns false when the silencer has no further model part to show.
    private bool RaiseSlicerLevel()
    {
        if (_slicerLevel >= slicerObjs.Length - 1) return false;
        var save = SaveController.Instance;
        GameManagerCon.Instance.NpcHealthRest();
        _slicerLevel += 1;
        save.SlicerLevelSet(gunLevel, _slicerLevel);
        save.SlicerTimer = 0;
        return true;
    }

    private void RaiseScopeLevel()
    {
        var save = SaveController.Instance;
        _scopeLevel = save.ScopeLevelGet(gunLevel);
        GameManagerCon.Instance.NpcHealthRest();
        _scopeLevel += 1;
        save.ScopeLevelSet(gunLevel, _scopeLevel);
        save.ScopeTimer = 0;
    }

    private void RaiseMagazineLevel()
    {
        var save = SaveController.Instance;
        _magazineLevel = save.MagaazineLevelGet(gunLevel);
        if (save.Tutorial == 4) Tutorial.Instance.Level2Close();
        GameManagerCon.Instance.NpcHealthRest();
        _magazineLevel += 1;
        save.MagaazineLevelSet(gunLevel, _magazineLevel);
        save.MagazineTimer = 0;
    }

    private void RaiseGripLevel()
    {
        var save = SaveController.Instance;
        _gripLevel = save.GripLevelGet(gunLevel);
        _gripLevel += 1;
        save.GripLevelSet(gunLevel, _gripLevel);
        save.GripTimer = 0;
    }

    public void SlicerUpgradeButton()
    {
        if (!_slicerShowDue) return;
        _slicerShowDue = false;
        StartSequence(GunShow());
        SlicerLevel(false);
    }

    public void ScopeUpgradeButton()
    {
        if (!_scopeShowDue) return;
        _scopeShowDue = false;
        StartSequence(GunShow());
        ScopeLevel(false);
    }

    public void MagaazineUpgradeButton()
    {
        if (!_magazineShowDue) return;
        _magazineShowDue = false;
        StartSequence(GunShow());
        MagaazineLevel(false);
    }

    public void GripUpgradeButton()
    {
        if (!_gripShowDue) return;
        _gripShowDue = false;
        StartSequence(GunShow());
        GripLevel(false);
    }

    /// <summary>The gun shows off its new part while the panel is faded out for four seconds.</summary>
    public IEnumerator GunShow()
    {
        World.Services.Sound.Raise(SoundCue.Of(SoundEvent.LevelUp));
        anim.SetTrigger("Show");
        // Closed before the coin landed: pausing the closing fade would keep the panel on the screen, usable,
        // and fading it back in would show it over the game.
        if (!_panelOpen) yield break;
        PausePanelFades();
        upgradePanelTween1 = upgradePanel.DOFade(0f, PanelFade);
        yield return PoolWaitForSeconds.Wait(ShowSeconds);
        // Aiming at discovered enemies, or closed meanwhile: the panel stays out of the way.
        if (GameManagerCon.Instance.IsDiscover || !_panelOpen) yield break;
        upgradePanelTween2 = upgradePanel.DOFade(1f, PanelFade).OnComplete(_onShowFadedIn ??= ShowFadedIn);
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
