/*
 * Builds the scene that gun tests run against, by hand and in code. The constructor creates the
 * world, installs the preference store, then adds the save, interface, tutorial and game
 * controllers in that order. A test then calls AddGun, which assembles a gun while its object is
 * inactive and activates it last, and moves time on with Step or Advance. Coins reads the outcome
 * back from the canvas, the parent that the coin template, the upgrade panel and the target points
 * share. Everything lives in the one World made with the fixture.
 */
using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Flow;
using Markshot.Game.Players;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Weapon;

/// <summary>
/// A small scene around one gun: the saved state over a memory store, an interface controller with the
/// gold counter, coin template and cursor pieces, a tutorial, and a game flow controller with one empty
/// level and an ammunition counter. The controllers are switched off so only the calls the gun makes run.
/// Passing the store of an earlier fixture plays a restart: everything is built again over the same save.
/// </summary>
internal sealed class WeaponFixture
{
    /// <summary>
    /// Length in seconds of one simulated frame, so Step(30) covers half a second.
    /// </summary>
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Created by a field initializer, so it exists before the constructor body runs. A new World
    /// becomes the current one, and scene objects made without a world argument land in it;
    /// building a second fixture therefore moves the current world to that one.
    /// </summary>
    public readonly World World = new();
    public readonly MemoryPreferenceStore Store;
    public readonly SaveController Save;
    public readonly UIController Ui;
    public readonly Tutorial Tutorial;
    public readonly GameManagerCon Game;
    public readonly Transform CoinParent;
    /// <summary>
    /// Null until AddGun runs, despite the non-null type. A second AddGun call replaces the
    /// reference but leaves the earlier gun in the scene.
    /// </summary>
    public Gun Gun = null!;

    public WeaponFixture(MemoryPreferenceStore? store = null)
    {
        World.Log.Sink = null;
        Store = store ?? new MemoryPreferenceStore();
        // Set before any controller is added, so none of them can meet a different store while it
        // is being created.
        World.Services.Preferences = Store;
        Save = new SceneObject("Save").AddComponent<SaveController>();

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        CoinParent = canvas.Transform;
        // The callback switches the controller off and fills its references during AddComponent,
        // so both are done when the call returns. The canvas must exist by now because FillUi
        // hangs the gold counter on it.
        Ui = new SceneObject("UI").AddComponent<UIController>(ui =>
        {
            ui.Enabled = false;
            FillUi(ui, CoinParent);
        });
        Tutorial = new SceneObject("Tutorial").AddComponent<Tutorial>(t =>
        {
            t.Enabled = false;
            // The first hand and the background start shown and the second hand starts hidden, so
            // a change to any of the three is visible to a test.
            t.hand4 = Obj("hand4", active: true);
            t.tut3Bg = Obj("tut3bg", active: true);
            t.hand5 = Obj("hand5");
        });
        Game = new SceneObject("Game").AddComponent<GameManagerCon>(g =>
        {
            g.Enabled = false;
            FillGame(g);
        });
    }

    public static SceneObject Obj(string name, bool active = false, Transform? parent = null)
    {
        // Inactive is the default here, unlike in On, which never calls SetActive. Components
        // added to such an object, like the player and the enemy below, do not run their start-up
        // code.
        var o = new SceneObject(name, parent);
        o.SetActive(active);
        return o;
    }

    private static T On<T>(string name, Transform? parent = null) where T : Component, new() =>
        new SceneObject(name, parent).AddComponent<T>();

    /// <summary>A piece of the interface at a canvas point.</summary>
    public static RectTransform UiAt(string name, Transform parent, Vector2 position)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Set(Vector2.Zero, position, new Vector2(40, 40));
        return rect;
    }

    private static void FillUi(UIController ui, Transform canvas)
    {
        ui.variableJoystick = On<Joystick>("joystick");
        ui.discoverObj = Obj("discover");
        ui.shootButton = On<CanvasGroup>("shoot");
        ui.shootBigButton = On<CanvasGroup>("shoot-big");
        ui.openUpgradeButton = Obj("buy-next-gun");
        ui.levelText = On<TextLabel>("level");
        ui.bulletText = On<TextLabel>("bullets");
        ui.goldText = On<TextLabel>("gold");
        ui.skullText = On<TextLabel>("skulls");
        ui.cursorImage = On<UiImage>("cursor-base");
        ui.cursor = Obj("cursor", active: true);
        ui.cursorShoot = Obj("cursor-shoot", active: true);
        ui.goldStartTrans = UiAt("gold-counter", canvas, new Vector2(900, 1800)).Transform;
        // The same canvas that Coins searches. A different parent here would leave its counts at
        // zero.
        ui.GoldStartParent = canvas;
        ui.goldCoinTemplate = new Prefab<UiImage>("coin", static (world, parent) =>
        {
            // The world comes from the argument and the lambda captures nothing, so a coin belongs
            // to the world that instantiates it. The name "coin" and the image component are both
            // what Coins looks for, so they have to change together.
            var o = new SceneObject(world, "coin", parent);
            o.AddComponent<RectTransform>().SizeDelta = new Vector2(30, 30);
            return o.AddComponent<UiImage>();
        });
    }

    private static void FillGame(GameManagerCon g)
    {
        // A single level at index 0, with two move points and two discover points, all of them
        // bare objects.
        g.levels =
        [
            new Level
            {
                Obj = Obj("level-obj"),
                Map = Obj("level-map"),
                MoveTrans = [Obj("move-0").Transform, Obj("move-1").Transform],
                DiscoverTrans = [Obj("discover-0").Transform, Obj("discover-1").Transform],
                shootLookAt = Obj("look").Transform,
                PlayerStartTrans = Obj("player-start").Transform,
            },
        ];
        g.Player = Obj("player").AddComponent<Player>();
        g.loookAtDamage = Obj("look-at-damage").Transform;
        g.bulletCanvas = new Prefab<BulletCanvas>("bullet-icon", static (world, parent) =>
        {
            var o = new SceneObject(world, "bullet-icon", parent);
            var icon = o.AddComponent<BulletCanvas>();
            // There is no asset behind this prefab to carry references, so the icon's image is
            // wired up for each instance.
            icon.bulletImage = o.AddComponent<UiImage>();
            return icon;
        });
        g.bulletCanvasStartTrans = Obj("bullet-icons", active: true).Transform;
        // Reads the parent assigned on the line before, so the two assignments cannot be swapped.
        g.bulletCounterCanvasTrans = new SceneObject("BulletsCounter", g.bulletCanvasStartTrans).Transform;
    }

    /// <summary>
    /// A three-attachment gun (silencer, scope, magazine, each three levels, the last one full) with cheap
    /// prices unless <paramref name="configure"/> changes them. The gun's first frame runs with the next step.
    /// </summary>
    public Gun AddGun(Action<Gun>? configure = null)
    {
        var root = new SceneObject("Gun");
        // Keeps the gun's start-up code from running while its fields are still empty. The object
        // is activated only at the end, once all references and the caller's changes are in.
        root.SetActive(false);
        var gun = root.AddComponent<Gun>();
        var t = root.Transform;
        gun.gunLevel = 0;
        gun.gunPart = 3;
        gun.anim = root.AddComponent<Animator>();
        gun.shootEffect = [Effect("muzzle-0", t), Effect("muzzle-1", t), Effect("muzzle-2", t)];
        gun.sheels = Effect("shells", t);
        gun.gunUp = new SceneObject("slide", t).Transform;
        gun.gunUpShootPos = new Vector3(0f, 0f, -0.2f);

        // Starts closed in every respect: inactive, transparent, not interactable and not blocking
        // raycasts. It sits under the canvas beside the coins but is not counted as one, having
        // neither the name nor an image.
        var panel = new SceneObject("upgrade-panel", CoinParent);
        panel.SetActive(false);
        gun.upgradePanel = panel.AddComponent<CanvasGroup>();
        gun.upgradePanel.Alpha = 0f;
        gun.upgradePanel.Interactable = false;
        gun.upgradePanel.BlocksRaycasts = false;

        gun.slicerObjs = Parts("silencer", t);
        gun.scopeObjs = Parts("scope", t);
        gun.magaazineObj = Parts("magazine", t);
        gun.gripObj = Parts("grip", t);
        // Three prices per attachment, matching the three parts from Parts and the three pips from
        // Pips. Keep these lengths equal when adding a level.
        gun.slicerGold = [5, 10, 10000];
        gun.scopeGold = [5, 10, 10000];
        gun.magaazineGold = [40, 90, 10000];
        // Empty because the default gun has three attachments, yet the other grip fields are still
        // filled, so WithGrip needs to change only the count and the prices.
        gun.gripGold = [];
        gun.slicerGoldText = On<TextLabel>("silencer-price");
        gun.scopeGoldText = On<TextLabel>("scope-price");
        gun.magaazineGoldText = On<TextLabel>("magazine-price");
        gun.gripGoldText = On<TextLabel>("grip-price");
        gun.slicerUpgradeImage = Pips("silencer");
        gun.scopeUpgradeImage = Pips("scope");
        gun.magaazineUpgradeImage = Pips("magazine");
        gun.gripUpgradeImage = Pips("grip");
        gun.cam = Obj("play-camera", active: true);
        gun.gunUpgradeCam = Obj("upgrade-camera");
        gun.bulletCounts = [3, 4, 5];
        // The ranges do not overlap: 10 to 15, 20 to 25, 30 to 35. A base damage of 22 can
        // therefore only come from index 1.
        gun.minDamage = [10, 20, 30];
        gun.maxDamage = [15, 25, 35];
        gun.maxDamageRate = [1, 2, 3];
        gun.bulletRate = 2;
        gun.goldSpeed = 0.5f;

        gun.slicerSlider = On<UiImage>("silencer-bar");
        gun.slicerText = On<TextLabel>("silencer-percent");
        gun.slicerObj = Obj("silencer-holding");
        gun.slicerTitle = Obj("silencer-title", active: true);
        // The four targets share x 200 and go down in steps of 100, from 600 to 300, so a position
        // identifies its attachment.
        gun.slicerGoldTrans = UiAt("silencer-target", CoinParent, new Vector2(200, 600)).Transform;
        gun.scopeSlider = On<UiImage>("scope-bar");
        gun.scopeText = On<TextLabel>("scope-percent");
        gun.scopeObj = Obj("scope-holding");
        gun.scopeTitle = Obj("scope-title", active: true);
        gun.scopeGoldTrans = UiAt("scope-target", CoinParent, new Vector2(200, 500)).Transform;
        gun.magazineSlider = On<UiImage>("magazine-bar");
        gun.magazineText = On<TextLabel>("magazine-percent");
        gun.magazineObj = Obj("magazine-holding");
        gun.magaazineTitle = Obj("magazine-title", active: true);
        gun.magaazineGoldTrans = UiAt("magazine-target", CoinParent, new Vector2(200, 400)).Transform;
        gun.gripSlider = On<UiImage>("grip-bar");
        gun.gripText = On<TextLabel>("grip-percent");
        gun.grip = Obj("grip-holding");
        gun.gripTitle = Obj("grip-title", active: true);
        gun.gripGoldTrans = UiAt("grip-target", CoinParent, new Vector2(200, 300)).Transform;
        gun.fullRate = [0.05f, 0.05f, 0.05f];

        // Runs after all defaults and before activation, so it can override any field and the gun
        // starts up with the final values.
        configure?.Invoke(gun);
        root.SetActive(true);
        Gun = gun;
        return gun;
    }

    /// <summary>Adds a grip with these prices and makes the gun a four-attachment gun.</summary>
    public static void WithGrip(Gun gun, params int[] prices)
    {
        // Called inside AddGun's configure callback, this takes effect before the gun starts up.
        // Count and prices change together, since a count of four with the default empty price
        // list would not match.
        gun.gunPart = 4;
        gun.gripGold = prices;
    }

    private static ParticleEffect Effect(string name, Transform parent)
    {
        var e = new SceneObject(name, parent).AddComponent<ParticleEffect>();
        // One particle per burst, no steady rate and a lifetime of 100 seconds mean particles from
        // a short test accumulate instead of expiring, up to the capacity of 32.
        e.Capacity = 32;
        e.BurstCount = 1;
        e.Rate = 0f;
        e.Loop = false;
        e.Lifetime = 100f;
        return e;
    }

    // Level 0's part shown, as the scene starts.
    private static SceneObject[] Parts(string name, Transform parent) =>
        [Obj(name + "-0", active: true, parent), Obj(name + "-1", parent: parent), Obj(name + "-2", parent: parent)];

    private static UiImage[] Pips(string name)
    {
        var pips = new UiImage[3];
        for (int i = 0; i < pips.Length; i++)
        {
            pips[i] = On<UiImage>(name + "-pip-" + i);
            // Only the first pip is lit, which agrees with Parts, where only the part at index 0
            // is active.
            pips[i].Enabled = i == 0;
        }
        return pips;
    }

    /// <summary>An enemy that can die by the finishing bullet (its own set-up is not run).</summary>
    public Npc AddNpc(int rewardGold)
    {
        // The object stays inactive, which is why the set-up does not run and the animator, health
        // widgets and data are assigned by hand.
        var o = Obj("npc");
        var npc = o.AddComponent<Npc>();
        npc._anim = o.AddComponent<Animator>();
        npc.healthImage = On<UiImage>("npc-health");
        npc.healthText = On<TextLabel>("npc-health-text");
        npc.npcData = new NpcData { RewardGold = rewardGold };
        return npc;
    }

    /// <summary>
    /// Counts frames, while Advance takes a span in seconds. A different frame length can be passed
    /// to try long or uneven frames.
    /// </summary>
    public void Step(int frames = 1, float frame = Frame) => World.Frames(frames, frame);

    public void Advance(float seconds, float frame = Frame) => World.Advance(seconds, frame);

    /// <summary>Coins made so far under the coin parent, and how many of them have landed (image off).</summary>
    public (int Made, int Landed) Coins()
    {
        // Looks at direct children of the canvas only. With three coins present, one of them with
        // its image off, the result is (3, 1); a coin that has left the canvas is in neither
        // number.
        int made = 0, landed = 0;
        var children = CoinParent.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var image = children[i].SceneObject.GetComponent<UiImage>();
            if (image is null || children[i].SceneObject.Name != "coin") continue;
            made++;
            if (!image.Enabled) landed++;
        }
        return (made, landed);
    }
}
