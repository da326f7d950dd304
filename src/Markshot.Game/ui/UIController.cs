using Markshot.Engine;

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

    protected override void Start() { }

    public void Level(int level) { }

    public void GameStartPanel(bool open) { }

    public void GameStartButton() { }

    public void GameFinish() { }

    public void GameOver() { }

    public void FinishText() { }

    public void ShootStartButton() { }

    public void UpgradeGunButton() { }

    public void GunSettingsButton() { }

    public void Haptic(bool start) { }

    public void BulletText(int bullet) { }

    public void GoldText() { }

    public void ScrollUpgradeText() { }

    public void CursorLoadImage(float rate) { }

    public void CursorComplete() { }

    public void CursorNull() { }

    public void CursorOpen(bool isOpen) { }

    public void ShootCursorOpen(bool isOpen) { }

    public void JustShootCursorOpen(bool isOpen) { }

    public void BulletTimeClose() { }

    public void GunUpgradeButton(bool isActive) { }

    public void HealthPanelOpen(bool open) { }

    public void PlayerHealthUpgrade() { }

    public void Discover() { }

    public void UpgradeCoinText(string text) { }

    public void ShootBigButtonParticle(bool open) { }
}
