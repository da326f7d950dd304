using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.UI;

namespace Markshot.Game.Composition;

/// <summary>
/// Builds the screen-space interface on a 1080 × 1920 portrait canvas and fills every field of the
/// <see cref="UIController"/>: counters along the top, the level label top centre, the health pips
/// and the ammunition counter under them, the cursor in the centre, the joystick and the buttons
/// along the bottom; the start, finish and game-over panels; the gun settings screen's health
/// purchase, buy-next-gun and close controls. Every button calls the operation named after it.
/// </summary>
internal static class InterfaceBuilder
{
    public sealed class Built
    {
        public UIController Ui = null!;
        public Transform Root = null!;
        public Transform SettingsLayer = null!;
        public Transform TutorialLayer = null!;
        public Button DiscoverButton = null!;
        public Button CloseButton = null!;
        public SceneObject ShootButtonObj = null!;
        public SceneObject HealthPanelObj = null!;
        public RectTransform CounterCoin = null!;
        public Button HealthBuyButton = null!;
        public Button NewGunButton = null!;
        public CanvasGroup ShootControls = null!;
    }

    /// <summary>
    /// The room the portrait layout needs: short or squarish windows (a 1080 × 1920 window clamped to
    /// 1080 × 1000 by a smaller screen) scale the interface down until it has this much, rather than
    /// squeezing the panels together.
    /// </summary>
    public static readonly Vector2 MinimumCanvas = new(1000, 1920);

    /// <summary>On a wide screen the panels sit side by side (see <see cref="OrientationPlacement"/>) and less height does.</summary>
    public static readonly Vector2 MinimumCanvasWide = new(1000, 1600);

    /// <summary>From this width-to-height ratio on, a screen is laid out as wide.</summary>
    public const float WideAspect = 1.3f;

    /// <summary>Gives a screen canvas the interface's floors.</summary>
    public static void FitCanvas(Canvas c)
    {
        c.MinimumSize = MinimumCanvas;
        c.MinimumSizeWide = MinimumCanvasWide;
        c.WideAspect = WideAspect;
    }

    /// <summary>The joystick's centre from the safe area's bottom-left corner; its ring is 420 across.</summary>
    public static readonly Vector2 JoystickPosition = new(300, 360);

    public static Built Build(World world, GameContent content)
    {
        var built = new Built();
        var canvasObj = new SceneObject(world, "Interface") { Layer = Layers.UI };
        canvasObj.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = Canvas.DefaultReferenceResolution;
            FitCanvas(c);
        });
        var ui = canvasObj.AddComponent<UIController>();
        built.Ui = ui;

        // Everything sits inside the safe area, so notches and rounded corners hide nothing.
        var root = UiKit.Stretch(world, canvasObj.Transform, "SafeArea");
        root.AddComponent<SafeAreaDetection>();
        built.Root = root.Transform;

        var active = UiKit.Stretch(world, root.Transform, "GameActivePanel");
        var start = UiKit.Stretch(world, root.Transform, "GameStartPanel");
        var settings = UiKit.Stretch(world, root.Transform, "GunSettings");
        var finish = UiKit.Stretch(world, root.Transform, "FinishPanel");
        var over = UiKit.Stretch(world, root.Transform, "GameOverPanel");
        var tutorial = UiKit.Stretch(world, root.Transform, "Tutorial");
        var coins = UiKit.Stretch(world, root.Transform, "FlyingCoins");
        built.SettingsLayer = settings.Transform;
        built.TutorialLayer = tutorial.Transform;

        ui.gameActivePanel = active;
        ui.gameStartPanel = start;
        ui.finishPanel = finish;
        ui.gameOverPanel = over;
        ui.GoldStartParent = coins.Transform;

        TopBar(world, active.Transform, ui, built);
        Aiming(world, active.Transform, ui, built);
        StartPanel(world, start.Transform, ui);
        SettingsControls(world, settings.Transform, ui, built, content);
        ResultPanels(world, finish.Transform, over.Transform, ui);
        finish.SetActive(false);
        over.SetActive(false);
        CampaignScreenBuilder.Build(world, root.Transform, start.Transform, content.Levels.Count);
        DifficultyChoiceBuilder.Build(world, root.Transform);

        ui.hapticSprite = ["haptic_on", "haptic_off"];
        ui.playerhealthUpgrade = [.. content.Economy.PlayerHealthUpgrade];
        ui.panels = [ui.bulletText.Transform.Parent!.SceneObject, ui.discoverObj, ui.cursor, ui.variableJoystick.SceneObject];
        ui.goldCoinTemplate = Templates.Coin(built.CounterCoin);
        StageIntroBuilder.Build(world);
        canvasObj.AddComponent<SettingsScreenCover>(c =>
        {
            c.shootControls = built.ShootControls;
            c.doneControl = ui.gunSettingsButtonClose;
            c.gunControl = ui.gunUpgradeButton;
        });
        return built;
    }

    private static void TopBar(World world, Transform active, UIController ui, Built built)
    {
        var coin = UiKit.ImageRect(world, active, "GoldIcon", UiKit.TopLeft, new Vector2(85, -90), new Vector2(96, 96), "coin", Color.White);
        ui.goldStartTrans = coin.Transform;
        built.CounterCoin = coin.SceneObject.GetComponent<RectTransform>()!;
        ui.goldText = UiKit.Label(world, active, "Gold", UiKit.TopLeft, new Vector2(255, -90), new Vector2(220, 96), "0", 62f, UiKit.Gold, TextAlignment.Left);
        ui.goldText.Outline = true; // over the scene
        ui.levelText = UiKit.Label(world, active, "Level", UiKit.Top, new Vector2(0, -90), new Vector2(360, 96), "Stage 1", 64f);
        ui.levelText.Outline = true; // over the scene
        UiKit.ImageRect(world, active, "SkullIcon", UiKit.TopRight, new Vector2(-290, -90), new Vector2(96, 96), "skull", Color.White);
        ui.skullText = UiKit.Label(world, active, "Skulls", UiKit.TopRight, new Vector2(-135, -90), new Vector2(200, 96), "0", 62f,
            alignment: TextAlignment.Left);
        ui.skullText.Outline = true; // over the scene

        // Health pips: the group is hidden while aiming (a compact readout stands in); rows of ten, a lost
        // heart keeps its place as an empty outline.
        var health = UiKit.Rect(world, active, "HealthObjs", UiKit.TopLeft, new Vector2(40, -180), new Vector2(580, 160), UiKit.TopLeft);
        var pips = UiKit.Rect(world, health.Transform, "HealthPips", UiKit.TopLeft, Vector2.Zero, new Vector2(580, 160), UiKit.TopLeft);
        pips.AddComponent<RowLayout>(r =>
        {
            r.PerRow = 10;
            r.Spacing = 4f;
            r.RowSpacing = 6f;
        });
        ui.healthObjs = health;
        ui.healthUiTrans = pips.Transform;
        HeartsInBrief(world, active, health);

        // Ammunition: one icon per mark left, then the "BulletsCounter" label, always last.
        var ammo = UiKit.Rect(world, active, "Ammo", UiKit.TopRight, new Vector2(-40, -180), new Vector2(430, 90), new Vector2(1f, 1f));
        ammo.AddComponent<RowLayout>(r => r.Spacing = 6f);
        ui.bulletText = UiKit.Label(world, ammo.Transform, "BulletsCounter", UiKit.TopLeft, Vector2.Zero, new Vector2(140, 80), "0", 56f,
            alignment: TextAlignment.Left);
        ui.bulletText.Outline = true; // over the scene

        var gunButton = UiKit.Button(world, active, "GunSettingsButton", UiKit.TopRight, new Vector2(-110, -340), new Vector2(170, 120), "GUN",
            new Color(0.75f, 0.55f, 0.15f), fontSize: 46f);
        gunButton.OnClick.Add(ui.GunSettingsButton);
        gunButton.SceneObject.SetActive(false);
        ui.gunUpgradeButton = gunButton.SceneObject;
    }

    /// <summary>The compact hearts readout, where the row of hearts starts, shown while the row is hidden.</summary>
    private static void HeartsInBrief(World world, Transform active, SceneObject heartsRow)
    {
        var readout = UiKit.Rect(world, active, "HeartsInBrief", UiKit.TopLeft, new Vector2(40, -180), new Vector2(190, 64), UiKit.TopLeft);
        UiKit.Image(readout, "rounded", UiKit.Ink);
        var heart = UiKit.ImageRect(world, readout.Transform, "Heart", new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(48, 48), "heart", Color.White);
        var count = UiKit.Label(world, readout.Transform, "Count", new Vector2(0f, 0.5f), new Vector2(130, 0), new Vector2(110, 56), "0/0", 44f,
            alignment: TextAlignment.Left);
        readout.SetActive(false);
        active.SceneObject.AddComponent<HeartsReadout>(h =>
        {
            h.heartsRow = heartsRow;
            h.readout = readout;
            h.count = count;
            h.heart = heart;
        });
    }

    // The difficulty's aiming clock, under the top bar while a discovery lasts (hidden on Classic).
    private static void AimClock(World world, Transform active)
    {
        var clock = UiKit.Rect(world, active, "AimClock", UiKit.Top, new Vector2(0, -480), new Vector2(900, 120));
        var caption = UiKit.Rect(world, clock.Transform, "Caption", UiKit.Center, Vector2.Zero, new Vector2(900, 120));
        var countdown = UiKit.Label(world, caption.Transform, "Countdown", UiKit.Top, new Vector2(0, -30), new Vector2(900, 60), "", 50f,
            new Color(1f, 0.62f, 0.2f));
        var note = UiKit.Label(world, caption.Transform, "Note", UiKit.Top, new Vector2(0, -90), new Vector2(900, 50), "", 36f);
        var goal = UiKit.Label(world, active, "StarGoal", UiKit.Top, new Vector2(0, -300), new Vector2(900, 50), "", 36f, new Color(1f, 0.85f, 0.35f));
        // Over the scene: rimmed so they read on sky and walls alike.
        countdown.Outline = true;
        note.Outline = true;
        goal.Outline = true;
        goal.SceneObject.AddComponent<StarGoalCaption>(c => c.label = goal);
        clock.AddComponent<Markshot.Game.Flow.AimPressure>(p =>
        {
            p.caption = caption;
            p.countdown = countdown;
            p.note = note;
        });
    }

    private static void Aiming(World world, Transform active, UIController ui, Built built)
    {
        // Cursor: a point exactly where the aim ray goes, the hold-to-mark ring that fills around it,
        // and the marked check. The base carries no ring of its own: only the fill reads as a ring.
        var cursor = UiKit.Rect(world, active, "Cursor", UiKit.Center, Vector2.Zero, new Vector2(160, 160));
        cursor.AddComponent<ScreenCentred>();
        ui.cursor = cursor;
        var baseObj = UiKit.Rect(world, cursor.Transform, "CursorBase", UiKit.Center, Vector2.Zero, new Vector2(120, 120));
        ui.cursorImage = UiKit.Image(baseObj, "ring", new Color(1f, 1f, 1f, 0.14f));
        var load = UiKit.Rect(world, baseObj.Transform, "CursorLoad", UiKit.Center, Vector2.Zero, new Vector2(120, 120));
        ui.cursorLoadImage = UiKit.Image(load, "ring", new Color(1f, 0.45f, 0.15f), fill: FillMethod.Radial360);
        ui.cursorLoadImage.FillOrigin = 2;
        ui.cursorLoadImage.FillAmount = 0f;
        var complete = UiKit.Rect(world, baseObj.Transform, "CursorComplete", UiKit.Center, Vector2.Zero, new Vector2(90, 90));
        ui.cursorCompleteImage = UiKit.Image(complete, "check", new Color(0.35f, 1f, 0.4f));
        ui.cursorCompleteImage.Enabled = false;
        baseObj.SetActive(false);
        AimPoint(world, cursor.Transform);
        var shootCursor = UiKit.Rect(world, active, "CursorShoot", UiKit.Center, Vector2.Zero, new Vector2(180, 180));
        shootCursor.AddComponent<ScreenCentred>();
        UiKit.Image(shootCursor, "ring", UiKit.Danger.WithAlpha(0.55f));
        AimPoint(world, shootCursor.Transform, UiKit.Danger);
        shootCursor.SetActive(false);
        ui.cursorShoot = shootCursor;

        var stick = UiKit.Rect(world, active, "Joystick", UiKit.BottomLeft, JoystickPosition, new Vector2(420, 420));
        var background = UiKit.Rect(world, stick.Transform, "Background", UiKit.Center, Vector2.Zero, new Vector2(420, 420));
        UiKit.Image(background, "ring", new Color(1f, 1f, 1f, 0.45f), raycast: true);
        var handle = UiKit.Rect(world, background.Transform, "Handle", UiKit.Center, Vector2.Zero, new Vector2(170, 170));
        UiKit.Image(handle, "circle", new Color(1f, 1f, 1f, 0.85f));
        ui.variableJoystick = stick.AddComponent<Joystick>(j =>
        {
            j.Background = background.GetComponent<RectTransform>();
            j.Handle = handle.GetComponent<RectTransform>();
            j.HandleRange = 0.75f;
            j.DeadZone = 0.05f;
        });

        AimClock(world, active);

        var discover = UiKit.Button(world, active, "DiscoverButton", UiKit.Bottom, new Vector2(0, 560), new Vector2(500, 160), "DISCOVER",
            new Color(0.95f, 0.72f, 0.12f), fontSize: 64f);
        discover.OnClick.Add(ui.Discover);
        // The button hides itself once pressed; arrival at the next stop shows it again.
        var discoverObj = discover.SceneObject;
        discover.OnClick.Add(() => discoverObj.SetActive(false));
        discoverObj.SetActive(false);
        ui.discoverObj = discoverObj;
        built.DiscoverButton = discover;

        // The shoot controls share a group, so a full screen over the game can hide them all at once.
        var shooting = UiKit.Stretch(world, active, "ShootControls");
        built.ShootControls = shooting.AddComponent<CanvasGroup>();
        var shoot = shooting.Transform;

        // The shoot-close look sits under the shoot buttons and never takes a touch.
        var close = UiKit.Rect(world, shoot, "ShootClose", UiKit.BottomRight, new Vector2(-220, 340), new Vector2(300, 300));
        ui.shootCloseButton = close.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.BlocksRaycasts = false;
            g.Interactable = false;
        });
        // While nothing is marked it reads as what to do, not as a button: a dark plate with the hint.
        var hint = UiKit.Rect(world, close.Transform, "Hint", UiKit.Center, Vector2.Zero, new Vector2(400, 150));
        UiKit.Image(hint, "rounded", UiKit.Ink);
        UiKit.Label(world, hint.Transform, "Caption", UiKit.Center, new Vector2(0, 22), new Vector2(380, 70), MarkHintText, 50f, UiKit.Gold);
        UiKit.Label(world, hint.Transform, "Detail", UiKit.Center, new Vector2(0, -38), new Vector2(380, 50), MarkHintDetail, 30f);

        ui.shootButton = ShootControl(world, shoot, ui, "ShootButton", new Vector2(-220, 340), 300f, "SHOOT");
        built.ShootButtonObj = ui.shootButton.SceneObject;
        var ring = UiKit.Rect(world, shoot, "ShootBigButtonParticle", UiKit.BottomRight, new Vector2(-240, 360), new Vector2(470, 470));
        UiKit.Image(ring, "ring", new Color(1f, 0.75f, 0.2f, 0.85f));
        ring.SetActive(false);
        ui.shootBigButtonParticle = ring;
        ui.shootBigButton = ShootControl(world, shoot, ui, "ShootBigButton", new Vector2(-240, 360), 380f, "FIRE!");
        shooting.AddComponent<ShootCaptionSwap>(s => s.controls = [ui.shootCloseButton, ui.shootButton, ui.shootBigButton]);
    }

    /// <summary>The centre point: a small bright dot on a dark disc, readable over sky and ground alike.</summary>
    private static void AimPoint(World world, Transform cursor, Color? color = null)
    {
        UiKit.ImageRect(world, cursor, "AimPointShade", UiKit.Center, Vector2.Zero, new Vector2(30, 30), "circle", new Color(0f, 0f, 0f, 0.55f));
        UiKit.ImageRect(world, cursor, "AimPoint", UiKit.Center, Vector2.Zero, new Vector2(16, 16), "circle", color ?? Color.White);
    }

    private static CanvasGroup ShootControl(World world, Transform parent, UIController ui, string name, Vector2 position, float size, string caption)
    {
        var button = UiKit.Button(world, parent, name, UiKit.BottomRight, position, new Vector2(size, size), caption, UiKit.Danger, "circle", size * 0.22f);
        button.OnClick.Add(ui.ShootStartButton);
        // Offered by the marking: transparent and inert until then.
        return button.SceneObject.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
    }

    public const string MarkHintText = "MARK A PART";
    public const string MarkHintDetail = "rest the aim on it";

    private static void StartPanel(World world, Transform start, UIController ui)
    {
        UiKit.Label(world, start, "Title", UiKit.Center, new Vector2(0, 330), new Vector2(1000, 170), "MARKSHOT", 150f, Color.White).Outline = true;
        UiKit.Label(world, start, "Hint", UiKit.Center, new Vector2(0, 200), new Vector2(1000, 80), "Rest your aim to mark, then shoot", 46f,
            new Color(1f, 1f, 1f, 0.85f)).Outline = true;
        var go = UiKit.Button(world, start, "GameStartButton", UiKit.Bottom, new Vector2(0, 420), new Vector2(640, 190), "START", UiKit.Go, fontSize: 90f);
        go.OnClick.Add(ui.GameStartButton);
        // The panel goes away with the press, as the tutorial's own start of the first level does.
        var panel = start.SceneObject;
        go.OnClick.Add(() => panel.SetActive(false));

        var haptic = UiKit.Rect(world, start, "HapticButton", UiKit.Bottom, new Vector2(170, 200), new Vector2(120, 120));
        ui.hapticImage = UiKit.Image(haptic, "haptic_on", Color.White, raycast: true);
        haptic.AddComponent<Button>().OnClick.Add(() => ui.Haptic(false));

        var sound = UiKit.Button(world, start, "SoundButton", UiKit.Bottom, new Vector2(-110, 200), new Vector2(260, 110), "", UiKit.Ink, fontSize: 40f);
        var caption = UiKit.Label(world, sound.Transform, "Caption", UiKit.Center, Vector2.Zero, new Vector2(260, 110), "SOUND ON", 40f);
        var toggle = sound.SceneObject.AddComponent<SoundToggle>(t => t.caption = caption);
        sound.OnClick.Add(toggle.Toggle);

        var difficulty = UiKit.Button(world, start, "DifficultyButton", UiKit.Bottom, new Vector2(220, 760), new Vector2(400, 104), "", UiKit.Ink,
            fontSize: 40f);
        var level = UiKit.Label(world, difficulty.Transform, "Caption", UiKit.Center, Vector2.Zero, new Vector2(400, 104), "CLASSIC", 40f);
        var note = UiKit.Label(world, start, "DifficultyNote", UiKit.Bottom, new Vector2(0, 850), new Vector2(900, 60), "", 34f,
            new Color(1f, 1f, 1f, 0.8f));
        note.Outline = true; // over the scene
        var choice = difficulty.SceneObject.AddComponent<DifficultyToggle>(t =>
        {
            t.caption = level;
            t.note = note;
        });
        difficulty.OnClick.Add(choice.Toggle);

        var practice = UiKit.Button(world, start, "PracticeButton", UiKit.Bottom, new Vector2(190, 600), new Vector2(340, 104), "PRACTICE", UiKit.Ink,
            fontSize: 38f);
        practice.OnClick.Add(() => Markshot.Game.Flow.PracticeVisit.Enter(world, Markshot.Game.Flow.PracticeOrigin.StartPanel));
    }

    /// <summary>
    /// The gun settings screen, bottom up: the gun's upgrade panel, a row with the new-gun purchase and
    /// DONE, and the health purchase above them; the upgrade view shows the gun above all of it, under
    /// the counters. A landscape screen stacks them the same way in a column at the right, the new gun
    /// at the column's left edge and DONE at its right, leaving the rest to the gun in view.
    /// </summary>
    private static void SettingsControls(World world, Transform settings, UIController ui, Built built, GameContent content)
    {
        var panel = UiKit.Rect(world, settings, "HealthUpgradePanel", UiKit.Bottom, Vector2.Zero, new Vector2(660, 150));
        OrientationPlacement.On(panel,
            new OrientationPlacement.Spot(UiKit.Bottom, UiKit.Center, new Vector2(0, HealthRowY)),
            new OrientationPlacement.Spot(UiKit.BottomRight, UiKit.Center, new Vector2(GunPanelBuilder.WideColumnX, HealthRowY)));
        ui.healthUpgradePanel = panel.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = 0f;
            g.Interactable = false;
            g.BlocksRaycasts = false;
        });
        UiKit.Image(panel, "rounded", UiKit.Ink, raycast: true);
        UiKit.ImageRect(world, panel.Transform, "Heart", UiKit.Center, new Vector2(-265, 0), new Vector2(90, 90), "heart", Color.White);
        UiKit.Label(world, panel.Transform, "Caption", UiKit.Center, new Vector2(-110, 0), new Vector2(220, 80), "+1 HP", 54f);
        UiKit.ImageRect(world, panel.Transform, "SkullIcon", UiKit.Center, new Vector2(30, 0), new Vector2(70, 70), "skull", Color.White);
        ui.upgradeScrollText = UiKit.Label(world, panel.Transform, "Price", UiKit.Center, new Vector2(115, 0), new Vector2(110, 80), "0", 50f,
            alignment: TextAlignment.Left);
        var buy = UiKit.Button(world, panel.Transform, "PlayerHealthUpgrade", UiKit.Center, new Vector2(245, 0), new Vector2(150, 110), "BUY", UiKit.Go,
            fontSize: 46f);
        buy.OnClick.Add(ui.PlayerHealthUpgrade);
        built.HealthPanelObj = panel;
        built.HealthBuyButton = buy;

        var newGun = UiKit.Button(world, settings, "UpgradeGunButton", UiKit.Bottom, Vector2.Zero, new Vector2(600, 130), "", UiKit.Calm);
        OrientationPlacement.On(newGun.SceneObject,
            new OrientationPlacement.Spot(UiKit.Bottom, UiKit.Center, new Vector2(-95, ButtonRowY)),
            new OrientationPlacement.Spot(UiKit.BottomRight, UiKit.Center, new Vector2(WideNewGunX, ButtonRowY)));
        UiKit.Label(world, newGun.Transform, "Caption", UiKit.Center, new Vector2(-110, 0), new Vector2(340, 110), "NEW GUN", 58f);
        UiKit.ImageRect(world, newGun.Transform, "Coin", UiKit.Center, new Vector2(90, 0), new Vector2(70, 70), "coin", Color.White);
        ui.upgradeGunCoinText = UiKit.Label(world, newGun.Transform, "Price", UiKit.Center, new Vector2(200, 0), new Vector2(150, 100),
            content.Economy.NewGunCoin[0].ToString(System.Globalization.CultureInfo.InvariantCulture), 50f, UiKit.Gold, TextAlignment.Left);
        newGun.OnClick.Add(ui.UpgradeGunButton);
        built.NewGunButton = newGun;
        newGun.SceneObject.SetActive(false);
        ui.openUpgradeButton = newGun.SceneObject;

        var close = UiKit.Button(world, settings, "GunSettingsButtonClose", UiKit.BottomRight, new Vector2(-110, ButtonRowY), new Vector2(170, 130), "DONE",
            UiKit.Go, fontSize: 46f);
        close.OnClick.Add(ui.GunSettingsButton);
        OrientationPlacement.On(close.SceneObject,
            new OrientationPlacement.Spot(UiKit.BottomRight, UiKit.Center, new Vector2(-110, ButtonRowY)),
            new OrientationPlacement.Spot(UiKit.BottomRight, UiKit.Center, new Vector2(WideDoneX, ButtonRowY)));
        // Shown for the screen's first automatic opening; it hides itself once used, and the gun
        // settings button toggles the screen from then on.
        var closeObj = close.SceneObject;
        close.OnClick.Add(() => closeObj.SetActive(false));
        closeObj.SetActive(false);
        ui.gunSettingsButtonClose = closeObj;
        built.CloseButton = close;
    }

    // The wide column's button row: the new gun (600 wide) from the column's left edge, DONE (170) at its right.
    private const float WideNewGunX = GunPanelBuilder.WideColumnX - GunPanelBuilder.PanelWidth / 2 + 300;
    private const float WideDoneX = GunPanelBuilder.WideColumnX + GunPanelBuilder.PanelWidth / 2 - 85;

    /// <summary>Heights (from the bottom, to the centre) of the gun settings' rows above the upgrade panel.</summary>
    public const float ButtonRowY = GunPanelBuilder.Top + 20 + 65;
    public const float HealthRowY = ButtonRowY + 65 + 15 + 75;

    private static void ResultPanels(World world, Transform finish, Transform over, UIController ui)
    {
        var won = Card(world, finish, "STAGE CLEAR", UiKit.Gold);
        ui.chapterText = UiKit.Label(world, won, "Chapter", UiKit.Top, new Vector2(0, -220), new Vector2(760, 80), "Chapter 1 - 1", 52f);
        var kills = new List<TextLabel>(2);
        var gold = new List<TextLabel>(2);
        var skulls = new List<TextLabel>(2);
        Results(world, won, true, kills, gold, skulls);
        ClearStars(world, won);
        var next = UiKit.Button(world, won, "RestartNext", UiKit.Bottom, new Vector2(0, 130), new Vector2(560, 160), "", UiKit.Go);
        ui.nextLevelText = UiKit.Label(world, next.Transform, "Caption", UiKit.Center, Vector2.Zero, new Vector2(560, 160), "Next Level", 64f);
        ui.nextLevelText.Outline = UiKit.ContrastWithWhite(UiKit.Go) < 3f;
        next.OnClick.Add(() => GameManagerCon.Instance.RestartNext());

        CampaignComplete(world, finish);

        var lost = Card(world, over, "YOU DIED", UiKit.Danger);
        Results(world, lost, false, kills, gold, skulls);
        var retry = UiKit.Button(world, lost, "RestartNext", UiKit.Bottom, new Vector2(0, 130), new Vector2(560, 160), "RETRY", UiKit.Danger);
        retry.OnClick.Add(() => GameManagerCon.Instance.RestartNext());

        ui.totalKillText = kills;
        ui.totalGoldText = gold;
        ui.earnedSkullText = skulls;
    }

    private static readonly Color ResultCard = new(UiKit.Ink.R, UiKit.Ink.G, UiKit.Ink.B, 0.97f);

    // Over the stage clear card, the first time the last level is won; its button is the panel's largest, pressed first.
    private static void CampaignComplete(World world, Transform finish)
    {
        var panel = UiKit.Stretch(world, finish, "CampaignComplete");
        UiKit.Image(panel, "", new Color(0.03f, 0.04f, 0.07f, 0.97f), raycast: true);
        var t = panel.Transform;
        UiKit.Label(world, t, "Title", UiKit.Center, new Vector2(0, 460), new Vector2(1000, 130), "CAMPAIGN COMPLETE", 88f, UiKit.Gold);
        TextLabel Line(string name, float y) => UiKit.Label(world, t, name, UiKit.Center, new Vector2(0, y), new Vector2(900, 80), "", 54f);
        var time = Line("Time", 260);
        var kills = Line("Kills", 160);
        var stars = Line("Stars", 60);
        var hearts = Line("HeartsLost", -40);
        var loop = UiKit.Label(world, t, "Loop", UiKit.Center, new Vector2(0, -180), new Vector2(960, 60), "", 38f, new Color(1f, 1f, 1f, 0.8f));
        var go = UiKit.Button(world, t, "Continue", UiKit.Bottom, new Vector2(0, 260), new Vector2(640, 190), "CONTINUE", UiKit.Go, fontSize: 80f);
        // On the finish panel, which is up while this shows: the hidden panel itself runs nothing.
        var screen = finish.SceneObject.AddComponent<CampaignCompleteScreen>(c =>
        {
            c.panel = panel;
            c.time = time;
            c.kills = kills;
            c.stars = stars;
            c.hearts = hearts;
            c.loop = loop;
        });
        go.OnClick.Add(screen.Continue);
        panel.SetActive(false);
    }

    // Three stars under the results, and the stage's best under them.
    private static void ClearStars(World world, Transform card)
    {
        var images = new UiImage[3];
        for (int i = 0; i < 3; i++)
            images[i] = UiKit.ImageRect(world, card, "Star" + (i + 1), UiKit.Center, new Vector2(-110 + 110 * i, -185), new Vector2(96, 96), "star",
                StageClearStars.Dim);
        var best = UiKit.Label(world, card, "BestStars", UiKit.Center, new Vector2(0, -262), new Vector2(760, 50), "", 36f,
            new Color(1f, 1f, 1f, 0.8f));
        card.SceneObject.AddComponent<StageClearStars>(s =>
        {
            s.stars = images;
            s.best = best;
        });
    }

    private static Transform Card(World world, Transform panel, string title, Color color)
    {
        // A dim backdrop that takes every touch, and the card on it, all but opaque: the scene's walls and
        // windows behind it must not show through the result's lines.
        var dim = UiKit.Stretch(world, panel, "Backdrop");
        UiKit.Image(dim, "", new Color(0f, 0f, 0f, 0.6f), raycast: true);
        var card = UiKit.Rect(world, panel, "Card", UiKit.Center, new Vector2(0, 60), new Vector2(880, 1040));
        UiKit.Image(card, "rounded", ResultCard, raycast: true);
        UiKit.Label(world, card.Transform, "Title", UiKit.Top, new Vector2(0, -110), new Vector2(820, 130), title, 100f, color);
        return card.Transform;
    }

    /// <summary>
    /// One row per line of the result: the icon at the left, its text right beside it. On stage clear
    /// the kill goal has been met, so its icon is a check; on failure it stays an open ring.
    /// </summary>
    private static void Results(World world, Transform card, bool won, List<TextLabel> kills, List<TextLabel> gold, List<TextLabel> skulls)
    {
        var killIcon = won ? "check" : "ring";
        var killColor = won ? UiKit.Go : UiKit.Danger;
        kills.Add(ResultRow(world, card, "Kill", 170, killIcon, killColor, "Kill 0 enemies", Color.White));
        gold.Add(ResultRow(world, card, "Coin", 40, "coin", Color.White, "Earned 0", UiKit.Gold));
        skulls.Add(ResultRow(world, card, "Skull", -90, "skull", Color.White, "Earned 0", Color.White));
    }

    private const float ResultIconX = -330f, ResultIconSize = 80f, ResultTextGap = 30f, ResultTextWidth = 640f;

    private static TextLabel ResultRow(World world, Transform card, string name, float y, string icon, Color iconColor, string text, Color textColor)
    {
        UiKit.ImageRect(world, card, name + "Icon", UiKit.Center, new Vector2(ResultIconX, y), new Vector2(ResultIconSize, ResultIconSize), icon, iconColor);
        float left = ResultIconX + ResultIconSize / 2 + ResultTextGap;
        string labelName = name switch { "Kill" => "Kills", "Coin" => "Gold", _ => "Skulls" };
        return UiKit.Label(world, card, labelName, UiKit.Center, new Vector2(left + ResultTextWidth / 2, y), new Vector2(ResultTextWidth, 90), text, 54f,
            textColor, TextAlignment.Left);
    }
}
