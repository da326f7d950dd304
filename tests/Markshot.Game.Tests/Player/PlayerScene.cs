/*
 * Puts together a small playable world in code for player tests. The constructor creates the save
 * object first, then registers Build as scene 0 and loads it, so a reload runs Build again and
 * refills Ui, Game, Player, A, B and the two lists while World, Store and Save stay the same.
 * Build makes the interface, the game manager, the enemies and the player in that order, and
 * WireGame comes last because it reads A, B and Player. One frame has run by the time the
 * constructor returns. A test can then call Discovered, aim with AimAt or FaceWall and move time
 * on with Frames.
 */
using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Flow;
using Markshot.Game.Players;
using Markshot.Game.Weapon;
using SaveSystem;

namespace Markshot.Game.Tests.Players;

/// <summary>A gun with fixed damage figures whose first frame loads nothing (no upgrade panel in this scene).</summary>
public sealed class FixtureGun : Gun
{
    /// <summary>
    /// Does not call the base, so the start step of Gun is skipped and cannot touch the figures
    /// that BuildPlayer assigns.
    /// </summary>
    protected override void Start() { }
}

/// <summary>An enemy that stands still: no attack steps, no turning towards the player.</summary>
public sealed class FixtureNpc : Npc
{
    /// <summary>
    /// Neither override calls its base, so the fields that BuildEnemy assigns are left alone and no
    /// per-frame work of Npc runs.
    /// </summary>
    protected override void Awake() { }
    protected override void Update() { }
}

/// <summary>One enemy of the fixture: its root, its panel and three parts (the arm is a child of the body).</summary>
public sealed record FixtureEnemy(FixtureNpc Npc, SceneObject Panel, NpcBodyPart Body, NpcBodyPart Head, NpcBodyPart Arm);

/// <summary>
/// The smallest scene the player lives in: save, interface and game flow controllers with the objects
/// they touch, the player with three guns and a pip template, two enemies ten units ahead and an
/// optional wall behind. The player stands at the origin looking along +Z.
/// </summary>
public sealed class PlayerScene
{
    /// <summary>
    /// Z of both enemy roots. The parts sit 0.6 nearer and are 0.2 deep, so their near faces are at
    /// 10 - 0.6 - 0.1 = 9.3.
    /// </summary>
    public const float EnemyDistance = 10f;

    public readonly World World;
    public readonly MemoryPreferenceStore Store = new();
    public readonly SaveController Save;
    /// <summary>
    /// Build assigns this and the other null! fields on each load. A reference that a test copied
    /// before a reload points at the old scene, so read the field again afterwards.
    /// </summary>
    public UIController Ui = null!;
    public GameManagerCon Game = null!;
    public Player Player = null!;
    public readonly List<FixtureGun> Guns = [];
    /// <summary>
    /// Filled by BuildBullet each time one of the bullet prefabs is built. Nothing here removes an
    /// entry when its bullet is destroyed, so finished bullets can still be inspected.
    /// </summary>
    public readonly List<Bullet> FiredBullets = [];
    public FixtureEnemy A = null!;
    public FixtureEnemy B = null!;
    /// <summary>
    /// Null until PlaceWallBehind is called, because Build itself places no wall.
    /// </summary>
    public SceneObject? Wall;

    public PlayerScene(int openWeapon = 0, int healthPurchases = 0, int skulls = 0)
    {
        World = new World();
        // Set before the save component is added, so that whatever the component reads from
        // preferences on waking comes from this store.
        World.Services.Preferences = Store;
        World.Log.Record = true;
        World.Log.Sink = null;
        var saveObj = new SceneObject("Save");
        saveObj.AddComponent<SaveController>();
        // The save object is made outside Build and must outlive the scene load below and later
        // reloads, since Save keeps pointing at this one instance.
        saveObj.DontDestroyOnLoad();
        Save = SaveController.Instance;
        // The saved values are written before the scene is loaded, so objects that read the save
        // while they wake or start see them. Setting them after construction would be too late for
        // such code.
        Save.OpenWeapon = openWeapon;
        Save.Health = healthPurchases;
        Save.Skull = skulls;
        // A scene of its own, so that a reload builds it again; everything wakes in creation order.
        World.Scenes.Register(0, "PlayerScene", _ => Build());
        World.Scenes.LoadImmediately(0);
        // Gives the new components their first frame, so that a test does not begin with start
        // steps still pending.
        World.Frames(1);
    }

    public Joystick Joystick => Ui.variableJoystick;
    public Transform PlayerTrans => Player.Transform;

    /// <summary>The level is running and the enemies of the stop are discovered, with this many marks to spend.</summary>
    public PlayerScene Discovered(int bullets = 3)
    {
        // The flags are set directly, so no start button, walk or discovery has to be played
        // first. The same instance is returned, which allows new PlayerScene().Discovered(2).
        Game.IsGameActive = true;
        Game.IsDiscover = true;
        Game.StartGun(bullets, 1);
        return this;
    }

    /// <summary>
    /// Turns the player's root. The camera is its child and the guns are children of the camera, so
    /// they turn with it.
    /// </summary>
    public void AimAt(Vector3 point) => PlayerTrans.LookAt(point);

    /// <summary>
    /// Uses the world position of the part. The body of A, for example, is at (-1.5, 0, 9.4): the
    /// enemy root plus the local offset of -0.6 in Z.
    /// </summary>
    public void AimAt(NpcBodyPart part) => AimAt(part.Transform.Position);

    public void Frames(int n) => World.Frames(n);

    /// <summary>A wall whose near face is <paramref name="distance"/> units behind the player (along −Z).</summary>
    public void PlaceWallBehind(float distance)
    {
        Wall = new SceneObject(World, "Wall") { Layer = Layers.Wall };
        // The wall is 0.2 thick and placed by its centre, so half the thickness is added. For a
        // distance of 3 the centre is at -3.1 and the near face at -3.
        Wall.Transform.Position = new Vector3(0f, 0f, -(distance + 0.1f));
        Wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
    }

    /// <summary>A point ahead that no ray test finds: above both enemies.</summary>
    public Vector3 EmptySpaceAhead() => new(0f, 8f, EnemyDistance);

    /// <summary>
    /// Only the direction matters: the line to this point runs straight back along -Z through the
    /// middle of the wall, provided the wall stands nearer than 20.
    /// </summary>
    public void FaceWall() => AimAt(new Vector3(0f, 0f, -20f));

    private void Build()
    {
        // Build runs again on a reload. Without clearing, the list would hold six guns after the
        // second load and Guns[0] would belong to the old scene.
        Guns.Clear();
        FiredBullets.Clear();
        new SceneObject(World, "Analytics").AddComponent<AnalyticsManager>();
        new SceneObject(World, "Haptic").AddComponent<Haptic>();
        Ui = BuildInterface();
        Game = new SceneObject(World, "GameManager").AddComponent<GameManagerCon>();
        // The root boxes are 2.4 wide and centred at -1.5 and 1.5, so A covers X from -2.7 to -0.3
        // and B from 0.3 to 2.7. A line straight ahead from the origin passes through the gap of
        // 0.6 between them.
        A = BuildEnemy("EnemyA", new Vector3(-1.5f, 0f, EnemyDistance));
        B = BuildEnemy("EnemyB", new Vector3(1.5f, 0f, EnemyDistance));
        Player = BuildPlayer();
        WireGame();
    }

    private static UiImage Image(SceneObject parent, string name) => new SceneObject(name, parent.Transform).AddComponent<UiImage>();

    private static TextLabel Label(SceneObject parent, string name) => new SceneObject(name, parent.Transform).AddComponent<TextLabel>();

    private static CanvasGroup Group(SceneObject parent, string name) => new SceneObject(name, parent.Transform).AddComponent<CanvasGroup>();

    private static SceneObject Child(SceneObject parent, string name) => new(name, parent.Transform);

    /// <summary>
    /// Fills the controller's references with bare objects, so that code which shows, hides or
    /// writes to them has a target. The component is added before its fields are set, so the whole
    /// method has to finish before the first frame runs.
    /// </summary>
    private UIController BuildInterface()
    {
        var root = new SceneObject(World, "Interface");
        var ui = root.AddComponent<UIController>();
        ui.finishPanel = Child(root, "Finish");
        // Both end panels start hidden, so a test that finds one active knows that the game opened
        // it.
        ui.finishPanel.SetActive(false);
        ui.gameOverPanel = Child(root, "GameOver");
        ui.gameOverPanel.SetActive(false);
        ui.gameStartPanel = Child(root, "Start");
        ui.gameActivePanel = Child(root, "Active");
        ui.levelText = Label(root, "Level");
        ui.hapticImage = Image(root, "Haptic");
        ui.hapticSprite = ["haptic_on", "haptic_off"];
        ui.bulletText = Label(root, "Bullets");
        ui.goldText = Label(root, "Gold");
        ui.skullText = Label(root, "Skull");
        ui.cursor = Child(root, "Cursor");
        ui.cursorImage = Image(ui.cursor, "CursorBase");
        ui.cursorLoadImage = Image(ui.cursor, "CursorRing");
        ui.cursorLoadImage.FillMethod = FillMethod.Radial360;
        ui.cursorCompleteImage = Image(ui.cursor, "CursorComplete");
        ui.cursorShoot = Child(root, "CursorShoot");
        ui.gunUpgradeButton = Child(root, "GunUpgrade");
        ui.healthUpgradePanel = Group(root, "HealthUpgrade");
        ui.chapterText = Label(root, "Chapter");
        ui.nextLevelText = Label(root, "Next");
        ui.totalKillText = [Label(root, "Kills")];
        ui.totalGoldText = [Label(root, "EarnedGold")];
        ui.earnedSkullText = [Label(root, "EarnedSkull")];
        ui.playerhealthUpgrade = [10, 20, 30, 40, 50, 60];
        ui.upgradeScrollText = Label(root, "HealthPrice");
        ui.variableJoystick = Child(root, "Joystick").AddComponent<Joystick>();
        ui.healthUiTrans = Child(root, "Health").Transform;
        ui.discoverObj = Child(root, "Discover");
        ui.shootButton = Group(root, "Shoot");
        ui.shootBigButton = Group(root, "ShootBig");
        ui.shootCloseButton = Group(root, "ShootClose");
        ui.shootBigButtonParticle = Child(root, "ShootBigParticle");
        // Empty rather than null, so a loop over the panels simply has nothing to do.
        ui.panels = [];
        ui.openUpgradeButton = Child(root, "OpenUpgrade");
        ui.healthObjs = Child(root, "HealthObjs");
        ui.upgradeGunCoinText = Label(root, "GunPrice");
        ui.gunSettingsButtonClose = Child(root, "GunSettingsClose");
        ui.goldStartTrans = Child(root, "GoldStart").Transform;
        ui.GoldStartParent = Child(root, "GoldParent").Transform;
        return ui;
    }

    private FixtureEnemy BuildEnemy(string name, Vector3 position)
    {
        // The root and its parts are on different layers, so a ray test can pick out either the
        // whole enemy or a single part by its layer mask.
        var root = new SceneObject(World, name) { Layer = Layers.Enemy };
        root.Transform.Position = position;
        // The box reaches 0.25 in front of the root, while the parts fill the range from 0.5 to
        // 0.7 in front. A ray from the player therefore meets a part before the root box.
        root.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 3f, 0.5f);
        var npc = root.AddComponent<FixtureNpc>();
        npc._anim = root.AddComponent<Animator>();
        var panel = Child(root, "Panel");
        panel.SetActive(false);
        npc.uis = [panel];
        npc.healthBar = Group(root, "HealthBar");
        npc.healthImage = Image(root, "HealthFill");
        npc.healthText = Label(root, "HealthText");

        // The three boxes do not overlap. The body spans Y from -0.5 to 0.5 and the head from 0.65
        // to 1.15; the body spans X from -0.4 to 0.4 and the arm from -0.75 to -0.45. Keep these
        // gaps when changing sizes, or aiming at one part may hit another.
        var body = Part(npc, "Body", new Vector3(0f, 0f, -0.6f), new Vector3(0.8f, 1f, 0.2f), BodyPartType.BODY);
        var head = Part(npc, "Head", new Vector3(0f, 0.9f, -0.6f), new Vector3(0.5f, 0.5f, 0.2f), BodyPartType.HEAD);
        var arm = Part(npc, "Arm", new Vector3(-0.6f, 0f, -0.6f), new Vector3(0.3f, 0.8f, 0.2f), BodyPartType.ARMS);
        arm.isChild = true;
        arm.parentPart = body;
        // Six slots share three parts: the arm fills both arm slots, and the body fills its own
        // and both leg slots. Code that walks the slots meets the arm twice and the body three
        // times.
        npc.bodyPart = body;
        npc.headPart = head;
        npc.leftArmPart = arm;
        npc.rightArmPart = arm;
        npc.leftLegPart = body;
        npc.rightLegPart = body;
        npc.outlines = [body.outline, head.outline];
        return new FixtureEnemy(npc, panel, body, head, arm);
    }

    /// <summary>
    /// Builds one hit target as a child of the enemy, so local is an offset from the enemy's root
    /// and the part moves along with it.
    /// </summary>
    private static NpcBodyPart Part(Npc npc, string name, Vector3 local, Vector3 size, BodyPartType type)
    {
        var obj = new SceneObject(name, npc.Transform) { Layer = Layers.Npc };
        obj.Transform.LocalPosition = local;
        obj.AddComponent<BoxCollider>().Size = size;
        var outline = obj.AddComponent<Outline>();
        outline.OutlineColor = Color.White;
        var part = obj.AddComponent<NpcBodyPart>();
        part.npc = npc;
        part.bodyPartType = type;
        part.outline = outline;
        // Gets no offset of its own, so it stays at the centre of the part.
        part.ShootPos = Child(obj, "ShootPos").Transform;
        part.selectCanvasObj = Child(obj, "Select");
        part.noselectCanvasObj = Child(obj, "NoSelect");
        return part;
    }

    private Player BuildPlayer()
    {
        var root = new SceneObject(World, "Player");
        var player = root.AddComponent<Player>();
        var cam = Child(root, "Camera");
        player.cameraTrans = cam.Transform;
        player.damageParticle = root.AddComponent<ParticleEffect>();
        for (int i = 0; i < 3; i++)
        {
            var gunObj = Child(cam, "Gun" + i);
            // Each gun starts switched off, so none is showing until other code activates one.
            gunObj.SetActive(false);
            var gun = gunObj.AddComponent<FixtureGun>();
            // The level number equals the gun's index in Guns and player.guns, so a test can use
            // one number for both.
            gun.gunLevel = i;
            gun.anim = gunObj.AddComponent<Animator>();
            var muzzle = Child(gunObj, "Muzzle");
            muzzle.Transform.LocalPosition = new Vector3(0.2f, -0.1f, 0.8f);
            gun.shootEffect = [muzzle.AddComponent<ParticleEffect>()];
            gun.sheels = gunObj.AddComponent<ParticleEffect>();
            // This and the arrays below hold a single entry, so 0 is the only valid level index.
            // Code that raises a level needs longer arrays.
            gun.minDamage = [5];
            gun.maxDamage = [12];
            gun.maxDamageRate = [2];
            gun.bulletCounts = [3];
            gun.bulletRate = 1;
            GiveUpgradePanel(gun, gunObj);
            Guns.Add(gun);
            player.guns.Add(gun);
            // Declared inside the loop so that each prefab's lambda captures its own name.
            // Capturing i instead would give all of them the value 3, because a for loop shares
            // one variable and the lambdas run later. The prefab is added in step with the gun, so
            // bullets[i] belongs to guns[i].
            string bulletName = "FinishingBullet" + i;
            player.bullets.Add(new Prefab<Bullet>(bulletName, (w, parent) => BuildBullet(w, parent, bulletName)));
        }
        player.playerHealth = new Prefab<PlayerHealth>("Pip", BuildPip);
        return player;
    }

    /// <summary>Prices and labels for one level per attachment, enough for a gun that is switched on anew.</summary>
    private static void GiveUpgradePanel(Gun gun, SceneObject gunObj)
    {
        var panel = Child(gunObj, "UpgradePanel");
        gun.upgradePanel = panel.AddComponent<CanvasGroup>();
        // Three attachments, so the grip has an empty price list. Its label, bar and text are
        // still created, which keeps those references from being null.
        gun.gunPart = 3;
        gun.slicerGold = [100];
        gun.scopeGold = [200];
        gun.magaazineGold = [300];
        gun.gripGold = [];
        gun.slicerGoldText = Label(panel, "SlicerPrice");
        gun.scopeGoldText = Label(panel, "ScopePrice");
        gun.magaazineGoldText = Label(panel, "MagazinePrice");
        gun.gripGoldText = Label(panel, "GripPrice");
        gun.slicerSlider = Image(panel, "SlicerBar");
        gun.slicerText = Label(panel, "SlicerPaid");
        gun.slicerObj = Child(panel, "Slicer");
        gun.scopeSlider = Image(panel, "ScopeBar");
        gun.scopeText = Label(panel, "ScopePaid");
        gun.magazineSlider = Image(panel, "MagazineBar");
        gun.magazineText = Label(panel, "MagazinePaid");
        gun.gripSlider = Image(panel, "GripBar");
        gun.gripText = Label(panel, "GripPaid");
    }

    /// <summary>
    /// Runs when a prefab makes a bullet, not when the scene is built, so FiredBullets stays empty
    /// until the first one is made.
    /// </summary>
    private Bullet BuildBullet(World world, Transform? parent, string name)
    {
        var obj = new SceneObject(world, name, parent);
        var bullet = obj.AddComponent<Bullet>();
        FiredBullets.Add(bullet);
        return bullet;
    }

    private static PlayerHealth BuildPip(World world, Transform? parent)
    {
        var obj = new SceneObject(world, "Pip", parent);
        var pip = obj.AddComponent<PlayerHealth>();
        pip.health = new SceneObject(world, "Heart", obj.Transform).AddComponent<UiImage>();
        pip.text = new SceneObject(world, "Hint", obj.Transform).AddComponent<TextLabel>();
        pip.text.Text = "-1";
        // The hint exists from the start but is disabled, so a test that finds it enabled knows
        // that other code switched it on.
        pip.text.Enabled = false;
        return pip;
    }

    private void WireGame()
    {
        var levelObj = new SceneObject(World, "Level0");
        var map = new SceneObject(World, "Map0");
        // The position is set in world space after parenting, so the coordinates below hold
        // wherever the level object stands.
        Transform Point(string name, Vector3 at)
        {
            var t = Child(levelObj, name).Transform;
            t.Position = at;
            return t;
        }

        Game.levels =
        [
            new Level
            {
                // The list holds just this level: its index is 0 while its label is "1". Both
                // discover points lie on the player's start at the origin, and the second move
                // point is one unit further along +Z.
                level = "1",
                Obj = levelObj,
                Map = map,
                MoveTrans = [Point("Move0", new Vector3(0f, 0f, 0f)), Point("Move1", new Vector3(0f, 0f, 1f))],
                DiscoverTrans = [Point("Discover0", Vector3.Zero), Point("Discover1", Vector3.Zero)],
                shootLookAt = Point("ShootLookAt", new Vector3(0f, 0f, EnemyDistance)),
                PlayerStartTrans = Point("PlayerStart", Vector3.Zero),
                Npcs = [A.Npc, B.Npc],
            },
        ];
        Game.Player = Player;
        Game.loookAtDamage = new SceneObject(World, "LookAtDamage").Transform;
        AmmoCounterWiring.Wire(Game, World, "BulletCounter");
        var cams = new SceneObject(World, "Cameras");
        Game.mainCamera = Child(cams, "Main").AddComponent<Camera>();
        Game.shootCamera = Child(cams, "ShootCam").AddComponent<Camera>();
        // Only the shooting camera is switched off here, so the scene begins with the main camera
        // active.
        Game.shootCamera.SceneObject.SetActive(false);
        Game.virtualCamera1 = Child(cams, "Walk").AddComponent<VirtualCamera>();
        Game.virtualCameraTargetLook = Child(cams, "Aim").AddComponent<VirtualCamera>();
        // Three entries, one for each gun that BuildPlayer makes.
        Game.newGunCoin = [1000, 2000, 3000];
    }
}
