using Markshot.Game;
using Markshot.Engine;
using Markshot.Game.Flow;
using Markshot.Game.Rig;
using Markshot.Game.UI;

namespace Controller;

/// <summary>
/// The interface controller: panels, labels, cursor, haptic toggle and the buttons that call into the
/// game flow. Inside this class <c>Haptic</c> and <c>Level</c> name its own methods; reach the haptic
/// singleton as <c>Controller.Haptic</c>.
/// </summary>
public sealed class UIController : MonoSingleton<UIController>
{
    public SceneObject finishPanel = null!;
    public SceneObject gameStartPanel = null!;
    public SceneObject gameOverPanel = null!;
    public SceneObject gameActivePanel = null!;
    public TextLabel levelText = null!;
    public UiImage hapticImage = null!;
    public List<string> hapticSprite = [];
    public TextLabel bulletText = null!;
    public TextLabel goldText = null!;
    public TextLabel skullText = null!;
    public UiImage cursorImage = null!;
    public UiImage cursorLoadImage = null!;
    public UiImage cursorCompleteImage = null!;
    public SceneObject cursor = null!;
    public SceneObject cursorShoot = null!;
    public SceneObject gunUpgradeButton = null!;
    public CanvasGroup healthUpgradePanel = null!;
    public TextLabel chapterText = null!;
    public TextLabel nextLevelText = null!;
    public List<TextLabel> totalKillText = [];
    public List<TextLabel> totalGoldText = [];
    public List<TextLabel> earnedSkullText = [];
    public List<int> playerhealthUpgrade = [];
    public TextLabel upgradeScrollText = null!;
    public Joystick variableJoystick = null!;
    public Transform healthUiTrans = null!;
    public SceneObject discoverObj = null!;
    public CanvasGroup shootButton = null!;
    public CanvasGroup shootBigButton = null!;
    public CanvasGroup shootCloseButton = null!;
    public SceneObject shootBigButtonParticle = null!;
    public List<SceneObject> panels = [];
    public SceneObject openUpgradeButton = null!;
    public SceneObject healthObjs = null!;
    public TextLabel upgradeGunCoinText = null!;
    public SceneObject gunSettingsButtonClose = null!;
    public bool IsGunSettingsClose;
    public Transform goldStartTrans = null!;
    public Transform GoldStartParent = null!;
    public Prefab<UiImage> goldCoinTemplate = null!; // the coin that flies from goldStartTrans when an attachment is paid
    private bool _isStart;

    public Joystick Joystick => variableJoystick;
    public Transform HealthUiTrans => healthUiTrans;
    public SceneObject DiscoverObj => discoverObj;
    public CanvasGroup ShootButton => shootButton;
    public CanvasGroup ShootBigButton => shootBigButton;
    public CanvasGroup ShootCloseButton => shootCloseButton;
    public List<SceneObject> Panels => panels;
    public SceneObject OpenUpgradeButton => openUpgradeButton;
    public SceneObject Healthobjs => healthObjs;

    // Shown on the price label once every health purchase of the list has been made.
    private const string MaxText = "MAX";

    protected override void Start()
    {
        Haptic(true);
        GoldText();
        ScrollUpgradeText();
        _isStart = SaveController.Instance.Level > 0;
    }

    public void Level(int level) => levelText.SetText("Stage {0}", level);

    public void GameStartPanel(bool open) => gameStartPanel.SetActive(open);

    public void GameStartButton() => GameManagerCon.Instance.GameStart();

    public void GameFinish()
    {
        FinishText();
        finishPanel.SetActive(true);
        gameActivePanel.SetActive(false);
        Markshot.Game.Flow.GameTimeScale.Of(World).Reset();
    }

    public void GameOver()
    {
        FinishText();
        gameOverPanel.SetActive(true);
        gameActivePanel.SetActive(false);
        Markshot.Game.Flow.GameTimeScale.Of(World).Reset();
    }

    /// <summary>
    /// Levels come in chapters of five: after the fifth level the screen reads chapter 1, stage 5 and
    /// offers the next area; after the sixth, chapter 2, stage 1.
    /// </summary>
    public void FinishText()
    {
        var game = GameManagerCon.Instance;
        int n = SaveController.Instance.Level;
        // A stage played again, or a pass of the replay loop that follows a campaign longer than its lessons:
        // named as its intro named it, by the chapter it replays.
        if (game.IsReplay || (n > game.levels.Length && game.levels.Length > LevelPick.FirstRepeatedLevel))
        {
            game.NameStage(chapterText);
            nextLevelText.Text = game.CurrentLevelIndex % 5 == 4 ? "Next Area" : "Next Level";
        }
        else
        {
            int r = n % 5;
            int chapter = n / 5 + 1 - (r == 0 ? 1 : 0);
            int stage = r == 0 ? 5 : r;
            chapterText.SetText("Chapter {0} - {1}", chapter, stage);
            nextLevelText.Text = r == 0 ? "Next Area" : "Next Level";
        }

        int kills = game.LevelDeathNpc;
        int gold = game.LevelGold;
        for (int i = 0; i < totalKillText.Count; i++)
        {
            totalKillText[i].SetText(kills == 1 ? "Kill {0} enemy" : "Kill {0} enemies", kills);
            totalGoldText[i].SetText("Earned {0}", gold);
            // One skull per counted kill, so the kill count is the skulls earned.
            earnedSkullText[i].SetText("Earned {0}", kills);
        }
    }

    public void ShootStartButton() => GameManagerCon.Instance.Shoot();

    public void UpgradeGunButton() => GameManagerCon.Instance.UpgradeGunButton();

    /// <summary>
    /// Opens or closes the gun settings screen. The first call of a level (the automatic opening from the
    /// second level on) also hides the start panel and this button and shows the screen's close button,
    /// unless the tutorial asked for it to stay hidden.
    /// </summary>
    public void GunSettingsButton()
    {
        if (SaveController.Instance.Level == 0) return;
        var game = GameManagerCon.Instance;
        game.GunOpen();
        if (!game.IsGameActive) gameStartPanel.SetActive(true);
        if (!_isStart) return;
        _isStart = false;
        gameStartPanel.SetActive(false);
        gunUpgradeButton.SetActive(false);
        if (!IsGunSettingsClose) gunSettingsButtonClose.SetActive(true);
    }

    /// <summary>With <paramref name="start"/> false (the toggle) flips the saved setting; always shows it.</summary>
    public void Haptic(bool start)
    {
        var save = SaveController.Instance;
        if (!start) save.Haptic = !save.Haptic;
        hapticImage.Sprite = save.Haptic ? hapticSprite[0] : hapticSprite[1];
    }

    public void BulletText(int bullet) => bulletText.SetText("{0}", bullet);

    public void GoldText()
    {
        var save = SaveController.Instance;
        ScoreText.ShowScore(goldText, save.Gold);
        ScoreText.ShowScore(skullText, save.Skull);
    }

    public void ScrollUpgradeText()
    {
        int h = PurchasesMade();
        if (h >= playerhealthUpgrade.Count)
        {
            upgradeScrollText.Text = MaxText;
            return;
        }
        upgradeScrollText.SetText("{0}", playerhealthUpgrade[h]);
    }

    /// <summary>Per frame while aiming: the ring's fill, and the tutorial's aiming step once three quarters full.</summary>
    public void CursorLoadImage(float rate)
    {
        cursorLoadImage.FillAmount = rate;
        // A scene without the lesson (the practice range) has no tutorial to tick off.
        if (rate >= 0.75f && SaveController.Instance.Tutorial == TutorialStep.Aiming && Tutorial.Instance is { } tutorial) tutorial.NextTut();
    }

    public void CursorComplete()
    {
        cursorImage.Enabled = false;
        cursorLoadImage.Enabled = false;
        cursorCompleteImage.Enabled = true;
    }

    public void CursorNull()
    {
        cursorImage.Enabled = true;
        cursorLoadImage.Enabled = true;
        cursorCompleteImage.Enabled = false;
    }

    public void CursorOpen(bool isOpen) => cursorImage.SceneObject.SetActive(isOpen);

    /// <summary>
    /// The volley's target ring on, or the aim's cursor back. The ring goes with the volley: only a kill's slow
    /// motion used to hide it, so a volley that killed nothing left it over the next stop's aim.
    /// </summary>
    public void ShootCursorOpen(bool isOpen)
    {
        if (isOpen) cursorShoot.SetActive(true);
        else
        {
            cursorShoot.SetActive(false);
            cursor.SetActive(true);
        }
    }

    public void JustShootCursorOpen(bool isOpen) => cursorShoot.SetActive(isOpen);

    public void BulletTimeClose()
    {
        cursorShoot.SetActive(false);
        cursor.SetActive(false);
    }

    /// <summary>The first level offers no gun settings, so the button is left as it is there.</summary>
    public void GunUpgradeButton(bool isActive)
    {
        if (SaveController.Instance.Level != 0) gunUpgradeButton.SetActive(isActive);
    }

    public void HealthPanelOpen(bool open)
    {
        healthUpgradePanel.DOFade(open ? 1f : 0f, 1f);
        healthUpgradePanel.Interactable = open;
        healthUpgradePanel.BlocksRaycasts = open;
    }

    /// <summary>Whether the health purchase would go through: a price is left in the list and the skulls cover it.</summary>
    public bool CanBuyHealth()
    {
        int h = PurchasesMade();
        return h < playerhealthUpgrade.Count && SaveController.Instance.Skull >= playerhealthUpgrade[h];
    }

    /// <summary>Buys one health point for the next price in skulls; at the end of the price list it does nothing.</summary>
    public void PlayerHealthUpgrade()
    {
        var save = SaveController.Instance;
        int h = PurchasesMade();
        if (h >= playerhealthUpgrade.Count) return;
        int price = playerhealthUpgrade[h];
        // Refused in silence: the button's look shakes and sounds it at the press.
        if (save.Skull < price) return;
        // The skulls and the heart they buy reach the disk together: a kill between them must not take the skulls only.
        save.BeginWrites();
        try
        {
            save.Skull -= price;
            save.Health = h + 1;
        }
        finally
        {
            save.EndWrites();
        }
        GameManagerCon.Instance.Player.UpgradeHealth();
        ScrollUpgradeText();
        GoldText();
    }

    public void Discover() => GameManagerCon.Instance.NpcLookAt();

    public void UpgradeCoinText(string text) => upgradeGunCoinText.Text = text;

    public void ShootBigButtonParticle(bool open) => shootBigButtonParticle.SetActive(open);

    // A broken save with a negative count reads as no purchase made, so the first price applies.
    private static int PurchasesMade() => Math.Max(0, SaveController.Instance.Health);
}
