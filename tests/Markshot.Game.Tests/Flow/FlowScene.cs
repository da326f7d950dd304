/*
 * Builds a small game scene in code, so that flow tests know every position, price and starting
 * state. The FlowScene constructor writes the saved values into Store, registers Build as scene 0
 * and loads it; a reload runs Build again and points the fields at new objects. Build creates the
 * controllers first, then the player and levels, and connects them to the game manager last.
 * FlowGun and FlowNpc silence the lifecycle methods that would act on their own, and tests move
 * time on with Frames, Advance or AdvanceTo.
 */
using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Flow;
using Markshot.Game.Players;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Flow;

/// <summary>A gun whose first frame loads nothing: the counter is filled by the tests themselves.</summary>
public sealed class FlowGun : Gun
{
    protected override void Start() { }
}

/// <summary>An enemy without its creation set-up and without turning: its steps are set by the tests.</summary>
public sealed class FlowNpc : Npc
{
    /// <summary>
    /// BuildEnemy fills the enemy's fields only after AddComponent returns, so a set-up running
    /// during that call would find them unset.
    /// </summary>
    protected override void Awake() { }
    protected override void Update() { }
}

/// <summary>
/// The scene the game flow runs in, registered as scene 0 so that reloads rebuild it: save, analytics,
/// interface and tutorial controllers with every object the flow touches, <c>levelCount</c> levels whose
/// route points lie <c>routeDistance</c> units ahead of the start, and <c>npcCount</c> enemies in every level.
/// Saved values given to the constructor are in the store before the first build; after every build the
/// fields below name the new scene's objects.
/// </summary>
public sealed class FlowScene
{
    /// <summary>
    /// The step used by Frames, Advance and AdvanceTo, so that times in tests convert to frames:
    /// 0.5 s is 30 of them.
    /// </summary>
    public const float Frame = 1f / 60f;

    public readonly World World = new();
    /// <summary>
    /// Belongs to this object and not to the scene, so what the game saves is still there after a
    /// reload.
    /// </summary>
    public readonly MemoryPreferenceStore Store = new();
    private readonly int _levelCount;
    private readonly int _npcCount;
    private readonly float _routeDistance;

    /// <summary>
    /// These are assigned by Build, hence the null! here. A reference copied out before a reload
    /// still names the old scene's object, so read the field again afterwards.
    /// </summary>
    public SaveController Save = null!;
    public UIController Ui = null!;
    public Tutorial Tutorial = null!;
    public GameManagerCon Game = null!;
    public Player Player = null!;
    public List<SceneObject> LevelObjs = [];
    public List<SceneObject> LevelMaps = [];
    /// <summary>
    /// Indexed by level, then by enemy; the level index matches LevelObjs and LevelMaps.
    /// </summary>
    public List<List<FlowNpc>> LevelNpcs = [];
    public List<SceneObject> Panels = [];

    public FlowScene(int savedLevel = 1, int levelCount = 1, int npcCount = 2, float routeDistance = 20f,
        int openWeapon = 0, int gold = 0)
    {
        _levelCount = levelCount;
        _npcCount = npcCount;
        _routeDistance = routeDistance;
        World.Log.Sink = null;
        // The store must be in place before the temporary SaveController below, which writes the
        // starting values through its properties. That controller is then destroyed and a frame is
        // run, so it is gone before Build adds the scene's own.
        World.Services.Preferences = Store;
        var save = new SceneObject("Save").AddComponent<SaveController>();
        save.Level = savedLevel;
        save.OpenWeapon = openWeapon;
        save.Gold = gold;
        save.SceneObject.Destroy();
        World.Frames(1);
        World.Scenes.Register(0, "Game", Build);
        World.Scenes.LoadImmediately(0);
    }

    /// <summary>
    /// Looks up the current level at every read, so the same expression gives other enemies once
    /// the game changes level. CurrentLevelIndex has to be below the level count given to the
    /// constructor.
    /// </summary>
    public List<FlowNpc> Npcs => LevelNpcs[Game.CurrentLevelIndex];
    public Transform PlayerTrans => Player.Transform;
    /// <summary>
    /// The cast needs the recording client to be the installed analytics service; any other would
    /// throw here.
    /// </summary>
    public Analytics Events => new((RecordingAnalyticsClient)World.Services.Analytics);

    public void Frames(int n) => World.Frames(n, Frame);

    public void Advance(float seconds) => World.Advance(seconds, Frame);

    /// <summary>Runs frames until the scaled clock reaches <paramref name="time"/>.</summary>
    public void AdvanceTo(float time)
    {
        while (World.Time.TimeSinceStart < time - 1e-4f) World.Step(Frame);
    }

    /// <summary>The first frame has run and the automatic gun settings opening is called off.</summary>
    public FlowScene Started()
    {
        // The frame comes before the cancel, because a call scheduled during that first frame
        // would survive an earlier one.
        Frames(1);
        Ui.CancelInvoke(nameof(UIController.GunSettingsButton));
        return this;
    }

    /// <summary>
    /// BuildEnemy puts one part in all the body slots, so this stands for the head and limbs as
    /// well.
    /// </summary>
    public static NpcBodyPart PartOf(FlowNpc npc) => npc.bodyPart;

    /// <summary>
    /// The order matters: BuildLevels stores its result in Game, and WireGame needs both Game and
    /// Player.
    /// </summary>
    private void Build(World w)
    {
        Save = new SceneObject(w, "Save").AddComponent<SaveController>();
        new SceneObject(w, "Analytics").AddComponent<AnalyticsManager>();
        new SceneObject(w, "Haptic").AddComponent<Haptic>();
        Ui = BuildInterface(w);
        // The tutorial is there for the flow to call, but its own opening sequence stays off.
        Tutorial = new SceneObject(w, "Tutorial").AddComponent<Tutorial>(t =>
        {
            t.Enabled = false;
            t.tutPanel = new SceneObject(w, "TutPanel").Transform;
        });
        Game = new SceneObject(w, "GameManager").AddComponent<GameManagerCon>();
        Player = BuildPlayer(w);
        BuildLevels(w);
        WireGame(w);
    }

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform);

    private static T On<T>(SceneObject parent, string name) where T : Component, new() =>
        new SceneObject(name, parent.Transform).AddComponent<T>();

    /// <summary>
    /// Gives the controller its objects in the state the flow starts from. Some are hidden by being
    /// inactive and others by an Alpha of 0, and a test has to look at the matching property: the
    /// shoot buttons, for example, are active but transparent.
    /// </summary>
    private UIController BuildInterface(World w)
    {
        var root = new SceneObject(w, "Interface");
        var ui = root.AddComponent<UIController>();
        ui.finishPanel = Child(root, "Finish");
        ui.finishPanel.SetActive(false);
        ui.gameOverPanel = Child(root, "GameOver");
        ui.gameOverPanel.SetActive(false);
        ui.gameStartPanel = Child(root, "Start");
        ui.gameActivePanel = Child(root, "Active");
        ui.levelText = On<TextLabel>(root, "Level");
        ui.hapticImage = On<UiImage>(root, "Haptic");
        ui.hapticSprite = ["haptic_on", "haptic_off"];
        ui.bulletText = On<TextLabel>(root, "Bullets");
        ui.goldText = On<TextLabel>(root, "Gold");
        ui.skullText = On<TextLabel>(root, "Skull");
        ui.cursor = Child(root, "Cursor");
        ui.cursorImage = On<UiImage>(ui.cursor, "CursorBase");
        ui.cursorLoadImage = On<UiImage>(ui.cursor, "CursorRing");
        ui.cursorCompleteImage = On<UiImage>(ui.cursor, "CursorComplete");
        // A child of the root, unlike the three cursor images above, so hiding the cursor does not
        // hide it too.
        ui.cursorShoot = Child(root, "CursorShoot");
        ui.cursorShoot.SetActive(false);
        ui.gunUpgradeButton = Child(root, "GunUpgrade");
        ui.healthUpgradePanel = On<CanvasGroup>(root, "HealthUpgrade");
        ui.healthUpgradePanel.Alpha = 0f;
        ui.chapterText = On<TextLabel>(root, "Chapter");
        ui.nextLevelText = On<TextLabel>(root, "Next");
        ui.totalKillText = [On<TextLabel>(root, "Kills")];
        ui.totalGoldText = [On<TextLabel>(root, "EarnedGold")];
        ui.earnedSkullText = [On<TextLabel>(root, "EarnedSkull")];
        ui.playerhealthUpgrade = [10, 20, 30];
        ui.upgradeScrollText = On<TextLabel>(root, "HealthPrice");
        ui.variableJoystick = On<Joystick>(root, "Joystick");
        ui.healthUiTrans = Child(root, "Health").Transform;
        ui.discoverObj = Child(root, "Discover");
        ui.discoverObj.SetActive(false);
        ui.shootButton = On<CanvasGroup>(root, "Shoot");
        ui.shootButton.Alpha = 0f;
        ui.shootBigButton = On<CanvasGroup>(root, "ShootBig");
        ui.shootBigButton.Alpha = 0f;
        ui.shootCloseButton = On<CanvasGroup>(root, "ShootClose");
        ui.shootCloseButton.Alpha = 0f;
        ui.shootBigButtonParticle = Child(root, "ShootBigParticle");
        ui.shootBigButtonParticle.SetActive(false);
        // A new list for each build, as the old one holds the previous scene's panels.
        Panels = [];
        for (int i = 0; i < 5; i++)
        {
            var panel = Child(root, "Panel" + i);
            // The mix lets a test tell panels put back as they were from panels that are all shown
            // or all hidden.
            panel.SetActive(i == 1 || i == 3); // two of five shown
            Panels.Add(panel);
        }
        // The same list, not a copy, so tests and controller see the same panels.
        ui.panels = Panels;
        ui.openUpgradeButton = Child(root, "OpenUpgrade");
        ui.openUpgradeButton.SetActive(false);
        ui.healthObjs = Child(root, "HealthObjs");
        ui.upgradeGunCoinText = On<TextLabel>(root, "GunPrice");
        ui.gunSettingsButtonClose = Child(root, "GunSettingsClose");
        ui.gunSettingsButtonClose.SetActive(false);
        ui.goldStartTrans = Child(root, "GoldStart").Transform;
        ui.GoldStartParent = Child(root, "GoldParent").Transform;
        return ui;
    }

    /// <summary>
    /// Makes three guns with their bullets. Entry i of guns, entry i of bullets and gunLevel i
    /// belong together, so a gun added to one list needs its partner in the other.
    /// </summary>
    private static Player BuildPlayer(World w)
    {
        var root = new SceneObject(w, "Player");
        var player = root.AddComponent<Player>();
        var cam = Child(root, "Camera");
        player.cameraTrans = cam.Transform;
        player.damageParticle = root.AddComponent<ParticleEffect>();
        for (int i = 0; i < 3; i++)
        {
            var gunObj = Child(cam, "Gun" + i);
            // Every gun starts inactive, so one found active later was switched on by the flow.
            gunObj.SetActive(false);
            var gun = gunObj.AddComponent<FlowGun>();
            gun.gunLevel = i;
            gun.anim = gunObj.AddComponent<Animator>();
            gun.shootEffect = [Child(gunObj, "Muzzle").AddComponent<ParticleEffect>()];
            gun.sheels = gunObj.AddComponent<ParticleEffect>();
            gun.upgradePanel = On<CanvasGroup>(gunObj, "UpgradePanel");
            gun.cam = Child(gunObj, "GunCam");
            gun.gunUpgradeCam = Child(gunObj, "GunUpgradeCam");
            gun.minDamage = [5];
            gun.maxDamage = [12];
            gun.maxDamageRate = [2];
            gun.bulletCounts = [3];
            gun.bulletRate = 1;
            // Settles the damage and magazine tables the gun ends up with; bulletRate is left at
            // the 1 set above.
            FillUpgradePanel(gun, gunObj);
            player.guns.Add(gun);
            // The factory gets world and parent as arguments and, being static, captures nothing
            // from this build. The index is in the prefab's name only: each instance is called
            // "FinishingBullet".
            player.bullets.Add(new Prefab<Bullet>("Bullet" + i, static (world, parent) =>
                new SceneObject(world, "FinishingBullet", parent).AddComponent<Bullet>()));
        }
        // The heart and hint are made under the pip inside the factory, so each pip has its own
        // pair.
        player.playerHealth = new Prefab<PlayerHealth>("Pip", static (world, parent) =>
        {
            var obj = new SceneObject(world, "Pip", parent);
            var pip = obj.AddComponent<PlayerHealth>();
            pip.health = new SceneObject(world, "Heart", obj.Transform).AddComponent<UiImage>();
            pip.text = new SceneObject(world, "Hint", obj.Transform).AddComponent<TextLabel>();
            return pip;
        });
        return player;
    }

    // One level to buy for each attachment, then the last level ("FULL").
    private static void FillUpgradePanel(Gun gun, SceneObject gunObj)
    {
        gun.slicerGold = [100, 10000];
        gun.scopeGold = [100, 10000];
        gun.magaazineGold = [100, 10000];
        // Empty where the others have two prices: this gun has no grip level to buy, and there is
        // no entry 0 to read.
        gun.gripGold = [];
        // One entry per attachment level, so these tables must stay as long as the price lists:
        // the magazine goes from 3 bullets to 4 with its single upgrade.
        gun.bulletCounts = [3, 4];
        gun.minDamage = [5, 6];
        gun.maxDamage = [12, 14];
        gun.maxDamageRate = [2, 3];
        gun.slicerGoldText = On<TextLabel>(gunObj, "SlicerPrice");
        gun.scopeGoldText = On<TextLabel>(gunObj, "ScopePrice");
        gun.magaazineGoldText = On<TextLabel>(gunObj, "MagazinePrice");
        gun.gripGoldText = On<TextLabel>(gunObj, "GripPrice");
        gun.slicerSlider = On<UiImage>(gunObj, "SlicerSlider");
        gun.scopeSlider = On<UiImage>(gunObj, "ScopeSlider");
        gun.magazineSlider = On<UiImage>(gunObj, "MagazineSlider");
        gun.gripSlider = On<UiImage>(gunObj, "GripSlider");
        gun.slicerText = On<TextLabel>(gunObj, "SlicerText");
        gun.scopeText = On<TextLabel>(gunObj, "ScopeText");
        gun.magazineText = On<TextLabel>(gunObj, "MagazineText");
        gun.gripText = On<TextLabel>(gunObj, "GripText");
        gun.slicerObj = Child(gunObj, "SlicerSection");
        gun.scopeObj = Child(gunObj, "ScopeSection");
        gun.magazineObj = Child(gunObj, "MagazineSection");
        gun.grip = Child(gunObj, "GripSection");
        gun.slicerTitle = Child(gunObj, "SlicerTitle");
        gun.scopeTitle = Child(gunObj, "ScopeTitle");
        gun.magaazineTitle = Child(gunObj, "MagazineTitle");
        gun.gripTitle = Child(gunObj, "GripTitle");
        gun.slicerGoldTrans = Child(gunObj, "SlicerCoins").Transform;
        gun.scopeGoldTrans = Child(gunObj, "ScopeCoins").Transform;
        gun.magaazineGoldTrans = Child(gunObj, "MagazineCoins").Transform;
        gun.gripGoldTrans = Child(gunObj, "GripCoins").Transform;
        gun.fullRate = [0.5f, 1f];
    }

    /// <summary>
    /// Fills LevelObjs, LevelMaps and LevelNpcs side by side with Game.levels, so one index names
    /// the same level in all four.
    /// </summary>
    private void BuildLevels(World w)
    {
        LevelObjs = [];
        LevelMaps = [];
        LevelNpcs = [];
        var levels = new Level[_levelCount];
        for (int l = 0; l < _levelCount; l++)
        {
            var obj = new SceneObject(w, "Level" + l);
            var map = new SceneObject(w, "Map" + l);
            var npcs = new List<FlowNpc>();
            // Enemies stand 3 units apart from x = -3, 10 units past the first route point: with
            // the defaults, at (-3, 0, 30) and (0, 0, 30).
            for (int n = 0; n < _npcCount; n++)
                npcs.Add(BuildEnemy(obj, "Enemy" + n, new Vector3(-3f + 3f * n, 0f, _routeDistance + 10f)));
            // Levels and maps start inactive, so a test can see which one the flow switches on.
            obj.SetActive(false);
            map.SetActive(false);

            Transform Point(string name, Vector3 at)
            {
                var t = Child(obj, name).Transform;
                t.Position = at;
                return t;
            }

            // With a route distance of 20 the player starts at z = 0, stops at 20, looks towards
            // 25, has the enemies at 30 and this second point behind them at 40.
            var move1 = Point("Move1", new Vector3(0f, 0f, 2f * _routeDistance));
            var start = Point("PlayerStart", new Vector3(0f, 0f, 0f));
            // An eighth of a turn, so a player given this point's rotation can be told from one
            // left facing straight ahead.
            start.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
            // The level name counts from 1 while the array counts from 0. Npcs is spread into a
            // new collection, so if the game drops an enemy from its own, LevelNpcs still holds
            // it.
            levels[l] = new Level
            {
                level = (l + 1).ToString(),
                Obj = obj,
                Map = map,
                MoveTrans = [Point("Move0", new Vector3(0f, 0f, _routeDistance)), move1],
                DiscoverTrans = [Point("Discover0", new Vector3(-2f, 0f, _routeDistance)), Point("Discover1", new Vector3(2f, 0f, _routeDistance))],
                shootLookAt = Point("ShootLookAt", new Vector3(0f, 1.5f, _routeDistance + 5f)),
                PlayerStartTrans = start,
                Npcs = [.. npcs],
            };
            LevelObjs.Add(obj);
            LevelMaps.Add(map);
            LevelNpcs.Add(npcs);
        }
        Game.levels = levels;
    }

    /// <summary>
    /// Makes an enemy with a single hit area that fills every body slot, so whichever part is aimed
    /// at reports BODY.
    /// </summary>
    private static FlowNpc BuildEnemy(SceneObject level, string name, Vector3 position)
    {
        var root = Child(level, name);
        root.Transform.Position = position;
        var npc = root.AddComponent<FlowNpc>();
        npc._anim = root.AddComponent<Animator>();
        npc.uis = [Child(root, "Panel")];
        npc.healthBar = On<CanvasGroup>(root, "HealthBar");
        npc.healthImage = On<UiImage>(root, "HealthFill");
        npc.healthText = On<TextLabel>(root, "HealthText");
        // Health is far above the guns' highest maxDamage entry, 14, so a test that wants a kill
        // should lower it first.
        npc.npcData = new NpcData { Id = 0, Health = 1000f, RewardGold = 10 };
        var partObj = Child(root, "Body");
        partObj.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var part = partObj.AddComponent<NpcBodyPart>();
        // The link back to the enemy; the part sits on a child object, and the enemy's own slots
        // are filled below.
        part.npc = npc;
        part.bodyPartType = BodyPartType.BODY;
        part.outline = partObj.AddComponent<Outline>();
        part.ShootPos = Child(partObj, "ShootPos").Transform;
        npc.bodyPart = part;
        npc.headPart = part;
        npc.leftArmPart = part;
        npc.rightArmPart = part;
        npc.leftLegPart = part;
        npc.rightLegPart = part;
        // Holds the same outline as the part, so a change made through either is seen in both.
        npc.outlines = [part.outline];
        return npc;
    }

    private void WireGame(World w)
    {
        Game.Player = Player;
        Game.loookAtDamage = new SceneObject(w, "LookAtDamage").Transform;
        AmmoCounterWiring.Wire(Game, w, "BulletCanvas");
        var cams = new SceneObject(w, "Cameras");
        Game.mainCamera = Child(cams, "Main").AddComponent<Camera>();
        // A tilt of 0.2 radians, about 11 degrees, keeps this camera's rotation distinct from the
        // untouched ones.
        Game.mainCamera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        Game.shootCamera = Child(cams, "ShootCam").AddComponent<Camera>();
        Game.shootCamera.SceneObject.SetActive(false);
        Game.virtualCamera1 = Child(cams, "Walk").AddComponent<VirtualCamera>();
        Game.virtualCameraTargetLook = Child(cams, "Aim").AddComponent<VirtualCamera>();
        // The flow starts with the walking camera on and the aiming and shooting cameras off.
        Game.virtualCameraTargetLook.SceneObject.SetActive(false);
        // One price fewer than there are guns, since the first is owned from the start: entry 0
        // (500) buys guns[1] and entry 1 (2000) buys guns[2].
        Game.newGunCoin = [500, 2000];
    }
}

/// <summary>The analytics events sent so far, as "status first second" lines.</summary>
public readonly struct Analytics(RecordingAnalyticsClient client)
{
    /// <summary>
    /// Builds a fresh list in the order the client holds the events. A null part is written as
    /// nothing but its bars remain, so a line always has at least two.
    /// </summary>
    public List<string> Lines()
    {
        var lines = new List<string>();
        foreach (var e in client.Events) lines.Add($"{e.Status}|{e.Progression01}|{e.Progression02}");
        return lines;
    }
}
