/*
 * Builds a small world by hand in which the interface controller and the tutorial can run without
 * the game's real scene. The constructor puts the preference store in place, adds the save
 * controller over it, then adds the requested components with their scene references supplied by
 * the Fill methods. AddGame adds a flow controller whose own start-up is silenced, for tests that
 * need a player and a gun price. Nothing moves until a test calls Step or Advance, which both run
 * frames of one fixed length.
 */
using Controller;
using Markshot.Engine;
using Markshot.Game.Players;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.UI;

/// <summary>
/// A small scene of the interface controller and the tutorial with plain objects for every panel,
/// label and image, over a memory store. Saved values set before the first <see cref="Step"/> are what
/// the first frame reads.
/// </summary>
internal sealed class UiFixture
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// A field initializer, so the world exists before the constructor body creates its first scene
    /// object.
    /// </summary>
    public readonly World World = new();
    public readonly MemoryPreferenceStore Store;
    public readonly SaveController Save;
    /// <summary>
    /// Stays null when the constructor is told to leave the interface out, despite the non-nullable
    /// type; the same holds for Tutorial.
    /// </summary>
    public UIController Ui = null!;
    public Tutorial Tutorial = null!;
    /// <summary>
    /// Null until AddGame is called; a second call replaces the reference.
    /// </summary>
    public QuietGame? Game;

    /// <param name="store">The store of an earlier launch, to relaunch over its saved values.</param>
    public UiFixture(bool withUi = true, bool withTutorial = true, MemoryPreferenceStore? store = null)
    {
        Store = store ?? new MemoryPreferenceStore();
        World.Log.Sink = null;
        // Set before the save controller is added, so that the component finds this store and not
        // another from its very start.
        World.Services.Preferences = Store;
        Save = new SceneObject("Save").AddComponent<SaveController>();
        // Fill goes in as the set-up callback of AddComponent, and the component type picks the
        // overload. A reference the controller needs therefore belongs in Fill, not in code that
        // runs after this constructor.
        if (withUi) Ui = new SceneObject("UI").AddComponent<UIController>(Fill);
        if (withTutorial) Tutorial = new SceneObject("Tutorial").AddComponent<Tutorial>(Fill);
    }

    /// <summary>
    /// Inactive unless asked for, so an object seen active later was either listed as active here
    /// or switched on by the code under test.
    /// </summary>
    public static SceneObject Obj(string name, bool active = false)
    {
        var o = new SceneObject(name);
        o.SetActive(active);
        return o;
    }

    private static T On<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    private static void Fill(UIController ui)
    {
        // The start and active panels begin shown and the two end panels hidden, so a switch to an
        // end screen is visible on each of them.
        ui.finishPanel = Obj("finish");
        ui.gameStartPanel = Obj("start", active: true);
        ui.gameOverPanel = Obj("over");
        ui.gameActivePanel = Obj("active", active: true);
        ui.levelText = On<TextLabel>("level");
        ui.hapticImage = On<UiImage>("haptic");
        // The order matters: index 0 is shown while the setting is on, index 1 while it is off.
        ui.hapticSprite = ["haptic-on", "haptic-off"];
        ui.bulletText = On<TextLabel>("bullets");
        ui.goldText = On<TextLabel>("gold");
        ui.skullText = On<TextLabel>("skulls");
        ui.cursorImage = On<UiImage>("cursor-base");
        ui.cursorLoadImage = On<UiImage>("cursor-ring");
        ui.cursorCompleteImage = On<UiImage>("cursor-done");
        ui.cursor = Obj("cursor", active: true);
        ui.cursorShoot = Obj("cursor-shoot");
        ui.gunUpgradeButton = Obj("gun-settings", active: true);
        ui.healthUpgradePanel = On<CanvasGroup>("health-panel");
        // The panel starts closed, so an opening fade has the full way to go.
        ui.healthUpgradePanel.Alpha = 0f;
        ui.chapterText = On<TextLabel>("chapter");
        ui.nextLevelText = On<TextLabel>("next");
        // Two labels in each list, so a test can tell a loop over the list from a write to its
        // first entry.
        ui.totalKillText = [On<TextLabel>("kills-a"), On<TextLabel>("kills-b")];
        ui.totalGoldText = [On<TextLabel>("gold-a"), On<TextLabel>("gold-b")];
        ui.earnedSkullText = [On<TextLabel>("skulls-a"), On<TextLabel>("skulls-b")];
        // Three different prices, so the number on a label tells which entry was read.
        ui.playerhealthUpgrade = [10, 25, 60];
        ui.upgradeScrollText = On<TextLabel>("health-price");
        ui.shootBigButtonParticle = Obj("particle");
        ui.upgradeGunCoinText = On<TextLabel>("gun-price");
        ui.gunSettingsButtonClose = Obj("settings-close");
    }

    private static void Fill(Tutorial t)
    {
        t.shootButton = Obj("tut-shoot", active: true);
        t.gunButton = Obj("tut-gun", active: true);
        t.nextTut = Obj("tut-next");
        t.objsList = [Obj("hud-a", active: true), Obj("hud-b", active: true)];
        t.gameStartPanel = Obj("tut-start-panel", active: true);
        t.hand1 = Obj("hand1");
        t.hand2 = Obj("hand2", active: true);
        t.hand3 = Obj("hand3");
        t.hand4 = Obj("hand4");
        t.tut3Bg = Obj("tut3bg");
        t.swipteToTarget = Obj("swipe");
        t.hand5 = Obj("hand5");
        t.upgradeWeapon = [Obj("upgrade-a", active: true), Obj("upgrade-b", active: true)];
        t.tutCamera = Obj("tut-camera");
        t.tutCamera2 = On<VirtualCamera>("tut-camera2");
        t.npcAnim = On<Animator>("tut-npc");
        t.tutPanel = Obj("tut-panel").Transform;
        t.tutPanel.LocalScale = new System.Numerics.Vector3(0.2f);
        t.targetCheckImage = On<UiImage>("target-check");
        // Both check marks start disabled, so an enabled one shows that a lesson was ticked during
        // the test.
        t.targetCheckImage.Enabled = false;
        t.shootCheckImage = On<UiImage>("shoot-check");
        t.shootCheckImage.Enabled = false;
        t.statusPanel = Obj("status-panel").Transform;
        // The second argument makes this a child of the status panel. It starts at zero scale,
        // invisible until something scales it up.
        var first = new SceneObject("status-first", t.statusPanel);
        first.Transform.LocalScale = System.Numerics.Vector3.Zero;
        // Only the first page starts shown, so moving to another page changes two objects.
        t.status = [Obj("page-0", active: true), Obj("page-1"), Obj("page-2")];
    }

    /// <summary>
    /// A game flow controller with a player and one gun whose magazine costs <paramref name="magazinePrices"/>
    /// by level. Player and gun stay inactive: only their fields are read here.
    /// </summary>
    public QuietGame AddGame(params int[] magazinePrices)
    {
        // With no arguments the price list is empty, which leaves no entry to read even at gun
        // level 0.
        var playerObj = Obj("player");
        var player = playerObj.AddComponent<Player>();
        var gun = Obj("gun").AddComponent<Gun>();
        gun.gunLevel = 0;
        gun.magaazineGold = magazinePrices;
        player.guns = [gun];
        // The player is handed over in the set-up callback because QuietGame runs no start-up code
        // that could look one up.
        Game = new SceneObject("Game").AddComponent<QuietGame>(g => g.Player = player);
        return Game;
    }

    public void Step(int frames = 1) => World.Frames(frames, Frame);

    /// <summary>
    /// Takes seconds where Step takes frames; both use the same frame length, so timings agree
    /// between them.
    /// </summary>
    public void Advance(float seconds) => World.Advance(seconds, Frame);
}

/// <summary>The flow controller without its level set-up, so a fixture can stand in for the scene.</summary>
internal sealed class QuietGame : GameManagerCon
{
    /// <summary>
    /// The base method is deliberately not called, here or in Start: whatever the flow controller
    /// would prepare there, a test has to set itself.
    /// </summary>
    protected override void Awake() { }

    protected override void Start() { }
}
