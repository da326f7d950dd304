/*
 * Builds by hand the smallest world in which enemies can load, attack and take damage, without the
 * real scene's content. The constructor makes the controllers, an inactive player and an inactive
 * level; AddNpc hangs enemies under that level and lists them in Level.Npcs; Begin hands the level
 * and the player to the game flow controller and runs one frame. After that a test moves time with
 * the stepping methods, may feed table rows through LoadTable, and looks at the public fields.
 * Objects are mostly created without naming a world, so they depend on this scene's world being
 * the thread's current one.
 */
using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Flow;
using Markshot.Game.Players;
using Markshot.Game.Weapon;

namespace Markshot.Game.Tests.Enemies;

/// <summary>
/// A small scene around the enemies: the save, interface and analytics controllers, the real game flow
/// controller with one level, and a player that stays inactive (its fields and operations are used, its
/// frame logic is not). Enemies are added with <see cref="AddNpc"/> before <see cref="Begin"/>, which
/// creates the game flow controller: its creation picks the level and switches the enemies on.
/// </summary>
internal sealed class EnemyScene
{
    /// <summary>
    /// The length in seconds of each step this class takes; tests that count frames rely on it.
    /// </summary>
    public const float Frame = 1f / 60f;

    public readonly World World;
    public readonly MemoryPreferenceStore Store = new();
    public readonly SaveController Save;
    public readonly UIController Ui;
    public readonly Player Player;
    public readonly Gun Gun;
    public readonly Level Level;
    /// <summary>
    /// Null until Begin has run, so LoadTable and anything else that reads it must come later.
    /// Sheet stays null unless Begin is given settings.
    /// </summary>
    public GameManagerCon Game = null!;
    public ReadGoogleSheet? Sheet;

    public EnemyScene(int seed = 1, int gunMinDamage = 0, int gunMaxDamage = 0)
    {
        World = new World(seed);
        // Nothing is written out, but lines are recorded, which is what lets the Log property
        // return them to a test.
        World.Log.Sink = null;
        World.Log.Record = true;
        // Set before the save controller is created, so that whatever it reads or writes from its
        // creation on goes to this in-memory store. A test can look into the store through the
        // Store field.
        World.Services.Preferences = Store;
        Save = new SceneObject("Save").AddComponent<SaveController>();
        new SceneObject("Analytics").AddComponent<AnalyticsManager>();
        // The fields are filled in the callback, not after AddComponent returns, so the controller
        // has its panels and labels by the time its own start-up code needs them.
        Ui = new SceneObject("UI").AddComponent<UIController>(FillUi);

        // Obj makes inactive objects unless told otherwise. The gun and its muzzle hang below this
        // one, so they are inactive in the hierarchy too.
        var playerObj = Obj("player");
        Player = playerObj.AddComponent<Player>();
        Gun = new SceneObject("gun", playerObj.Transform).AddComponent<Gun>();
        Gun.gunLevel = 0;
        Gun.anim = Gun.SceneObject.AddComponent<Animator>();
        // Each damage table has a single entry, so only index 0 is valid; a test that needs a
        // further step must assign longer arrays.
        Gun.minDamage = [gunMinDamage];
        Gun.maxDamage = [gunMaxDamage];
        Gun.maxDamageRate = [0];
        Gun.shootEffect = [new SceneObject("muzzle", Gun.Transform).AddComponent<ParticleEffect>()];
        Player.guns = [Gun];
        // The factory gets the world and the parent as arguments and captures nothing, so the
        // bullet is built in the world that asks for it.
        Player.bullets = [new Prefab<Bullet>("bullet", static (w, parent) => new SceneObject(w, "bullet", parent).AddComponent<Bullet>())];
        Player.damageParticle = playerObj.AddComponent<ParticleEffect>();

        // The level object starts inactive, which keeps all enemies added below it asleep until
        // the flow controller switches the level on.
        Level = new Level
        {
            level = "test",
            Obj = Obj("level"),
            Map = Obj("map"),
            MoveTrans = [Obj("route-0").Transform, Obj("route-1").Transform],
            DiscoverTrans = [Obj("discover-0").Transform, Obj("discover-1").Transform],
            shootLookAt = Obj("look").Transform,
            PlayerStartTrans = Obj("player-start").Transform,
        };
    }

    public IReadOnlyList<string> Log => World.Log.RecentLines();

    /// <summary>
    /// Makes an object and sets its own active flag, off by default. An object that is on still
    /// counts as inactive while its parent is off. Without a parent it is placed at the root.
    /// </summary>
    public static SceneObject Obj(string name, bool active = false, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// Puts the component on a new object of its own and returns the component. Unlike Obj, it
    /// leaves the object active.
    /// </summary>
    private static T On<T>(string name, Transform? parent = null) where T : Component, new() =>
        new SceneObject(name, parent).AddComponent<T>();

    /// <summary>
    /// Gives the interface controller an object for each field set here, in the state before play:
    /// the start and active panels on, the finish and game over panels off. Lists such as
    /// totalKillText get one entry, enough for code that loops over them.
    /// </summary>
    private static void FillUi(UIController ui)
    {
        ui.finishPanel = Obj("finish");
        ui.gameStartPanel = Obj("start", active: true);
        ui.gameOverPanel = Obj("over");
        ui.gameActivePanel = Obj("active", active: true);
        ui.levelText = On<TextLabel>("level-label");
        ui.hapticImage = On<UiImage>("haptic");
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
        ui.chapterText = On<TextLabel>("chapter");
        ui.nextLevelText = On<TextLabel>("next");
        ui.totalKillText = [On<TextLabel>("kills")];
        ui.totalGoldText = [On<TextLabel>("earned-gold")];
        ui.earnedSkullText = [On<TextLabel>("earned-skulls")];
        ui.playerhealthUpgrade = [10, 25, 60];
        ui.upgradeScrollText = On<TextLabel>("health-price");
        ui.variableJoystick = On<Joystick>("joystick");
        ui.healthUiTrans = Obj("pips", active: true).Transform;
        ui.discoverObj = Obj("discover");
        ui.shootButton = On<CanvasGroup>("shoot");
        ui.shootBigButton = On<CanvasGroup>("shoot-big");
        ui.shootCloseButton = On<CanvasGroup>("shoot-close");
        ui.shootBigButtonParticle = Obj("shoot-particle");
        ui.panels = [Obj("panel-a", active: true)];
        ui.openUpgradeButton = Obj("open-upgrade");
        ui.healthObjs = Obj("health-objs", active: true);
        ui.upgradeGunCoinText = On<TextLabel>("gun-price");
        ui.gunSettingsButtonClose = Obj("settings-close");
        ui.goldStartTrans = Obj("gold-start", active: true).Transform;
        ui.GoldStartParent = Obj("gold-parent", active: true).Transform;
    }

    /// <summary>Options of one test enemy.</summary>
    public sealed class NpcDef
    {
        /// <summary>
        /// Enemies added without an id all have id 0; give them different ones where a test must
        /// tell their records apart.
        /// </summary>
        public int Id { get; init; }
        /// <summary>
        /// The figures differ between kinds of part (head 20, body 15, arms 10, legs 8), so a test
        /// can tell which one was used. Left and right are equal.
        /// </summary>
        public NpcData Own { get; init; } = new() { Health = 100, Head = 20, LeftArm = 10, RightArm = 10, LeftLeg = 8, RightLeg = 8, Body = 15, RewardGold = 40 };
        public NpcAttackType Step { get; init; } = NpcAttackType.STEP_1;
        public bool Dog { get; init; }
        public int DogHealth { get; init; } = 3;
        public int DogRewardGold { get; init; } = 100;
        /// <summary>
        /// Read only when Dog is set, as the path is not built otherwise.
        /// </summary>
        public int Waypoints { get; init; } = 3;
        public bool Shield { get; init; }
        /// <summary>
        /// When false, the gun transforms are left unset, which gives an enemy with no gun to pose.
        /// </summary>
        public bool Gun { get; init; } = true;
        public bool CriticalHead { get; init; }
        public Vector3 Position { get; init; } = new(0, 0, 10);
    }

    /// <summary>An enemy with six labelled parts, a health bar, step indicators, a gun and a projectile.</summary>
    public Npc AddNpc(NpcDef? def = null)
    {
        def ??= new NpcDef();
        // The count is taken before this enemy is listed, so the number in the name is its index
        // in Level.Npcs: npc-0, then npc-1. With the level still inactive, the fields below can be
        // filled in after AddComponent without the enemy running on half of them.
        var obj = new SceneObject($"npc-{Level.Npcs.Count}", Level.Obj.Transform);
        obj.Transform.Position = def.Position;
        obj.Layer = Layers.Enemy;
        var npc = obj.AddComponent<Npc>();
        npc.id = def.Id;
        npc.npcData = def.Own;
        npc.AttackType = def.Step;
        npc._anim = obj.AddComponent<Animator>();
        npc.healthImage = On<UiImage>("health-fill", obj.Transform);
        npc.healthText = On<TextLabel>("health-label", obj.Transform);
        npc.healthBar = On<CanvasGroup>("health-bar", obj.Transform);
        npc.healthBar.Alpha = 0f;
        npc.outlines = [obj.AddComponent<Outline>()];
        // The second entry is null, so code that walks this list meets an empty slot after the
        // panel.
        npc.uis = [Obj("panel", parent: obj.Transform), null!];
        npc.step1Effect = Obj("step1-effect", parent: obj.Transform);
        npc.step2Effect = Obj("step2-effect", parent: obj.Transform);
        npc.step3Effect = Obj("step3-effect", parent: obj.Transform);
        npc.waitEffect = Obj("wait-effect", parent: obj.Transform);
        var row = Obj("indicators", active: true, parent: obj.Transform);
        // Indexed by attack step. The first three indicators each sit in an active holder of their
        // own, while the fourth hangs directly in the row; code that reaches for an indicator's
        // parent therefore gets a holder or the whole row.
        npc.stepActives =
        [
            Obj("indicator-0", parent: Obj("holder-0", true, row.Transform).Transform),
            Obj("indicator-1", parent: Obj("holder-1", true, row.Transform).Transform),
            Obj("indicator-2", parent: Obj("holder-2", true, row.Transform).Transform),
            Obj("indicator-3", parent: row.Transform),
        ];
        npc.waitActive = Obj("wait-active", parent: obj.Transform);
        npc.shootParticle = On<ParticleEffect>("muzzle", obj.Transform);
        npc.shootParticle.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        npc.npcBullet = new Prefab<NpcBullet>("npc-bullet", static (w, parent) => new SceneObject(w, "npc-bullet", parent).AddComponent<NpcBullet>());
        if (def.Gun)
        {
            // The gun, its aiming pose and its second-step pose get different positions and
            // pitches (60, 0 and -30 degrees), so a test can tell from the gun's transform which
            // pose it has taken.
            npc.gunTrans = Obj("gun", true, obj.Transform).Transform;
            npc.gunTrans.LocalPosition = new Vector3(0.3f, 1f, 0.2f);
            npc.gunShootPos = Obj("gun-aim", true, obj.Transform).Transform;
            npc.gunShootPos.LocalPosition = new Vector3(0, 1.5f, 0.5f);
            npc.gunShootPos.LocalRotation = MathUtil.Euler(0, 0, 0);
            npc.gunStep2 = Obj("gun-step2", true, obj.Transform).Transform;
            npc.gunStep2.LocalPosition = new Vector3(0.2f, 1.2f, 0.4f);
            npc.gunStep2.LocalRotation = MathUtil.Euler(-30, 0, 0);
            npc.gunTrans.LocalRotation = MathUtil.Euler(60, 0, 0);
        }
        npc.isDog = def.Dog;
        npc.dogHealth = def.DogHealth;
        npc.dogRewardGold = def.DogRewardGold;
        npc.dogFigures = GameHarness.Content.Dog;
        // The path is built only for dogs, although the dog figures above are set on every enemy.
        if (def.Dog)
        {
            npc.dogMove = new Transform[def.Waypoints];
            for (int i = 0; i < def.Waypoints; i++)
            {
                npc.dogMove[i] = Obj($"waypoint-{i}", true, Level.Obj.Transform).Transform;
                // Waypoints lie one unit apart along X from the enemy's own position: at (0, 0,
                // 10) with three of them they are at X 0, 1 and 2. They hang under the level and
                // not under the dog, so they stay put while it runs.
                npc.dogMove[i].Position = def.Position + new Vector3(i, 0, 0);
            }
            npc.dogFinishMove = Obj("exit", true, Level.Obj.Transform).Transform;
            // A fixed point in the world that does not follow def.Position.
            npc.dogFinishMove.Position = new Vector3(20, 0, 5);
        }

        // Only the head can be made critical through NpcDef. Both arms share the type ARMS,
        // whereas the legs have two types, LEGS and LEG_RIGHT; tell the arms apart by field, not
        // by type.
        npc.headPart = Part(npc, "head", BodyPartType.HEAD, def.CriticalHead);
        npc.leftArmPart = Part(npc, "left-arm", BodyPartType.ARMS);
        npc.rightArmPart = Part(npc, "right-arm", BodyPartType.ARMS);
        npc.leftLegPart = Part(npc, "left-leg", BodyPartType.LEGS);
        npc.rightLegPart = Part(npc, "right-leg", BodyPartType.LEG_RIGHT);
        npc.bodyPart = Part(npc, "body", BodyPartType.BODY);

        if (def.Shield)
        {
            var shieldObj = new SceneObject("shield", obj.Transform);
            var shield = shieldObj.AddComponent<Shield>();
            shield.shieldTrans = Obj("shield-plate", true, shieldObj.Transform).Transform;
            shield.shiledTargetTrans = Obj("shield-target", true, shieldObj.Transform).Transform;
            shield.outline = shieldObj.AddComponent<Outline>();
            // The shield is a body part as well, so it can be hit, and it names the enemy as its
            // owner. It is built here and not by Part, so it has no label, select marks or blood
            // effect, and it shares one outline with the Shield component.
            var zone = shieldObj.AddComponent<NpcBodyPart>();
            zone.npc = npc;
            zone.bodyPartType = BodyPartType.SHEILD;
            zone.outline = shield.outline;
            zone.ShootPos = Obj("shield-shoot", true, shieldObj.Transform).Transform;
            npc.shield = shield;
        }

        // Listed last, when the enemy is complete. The order of AddNpc calls is the order of the
        // list.
        Level.Npcs.Add(npc);
        return npc;
    }

    /// <summary>
    /// Builds one body part below the enemy but stores it in none of the enemy's fields; the caller
    /// has to assign it. With label false, healthText is left unset, for a part that shows no
    /// number.
    /// </summary>
    public static NpcBodyPart Part(Npc npc, string name, BodyPartType type, bool critical = false, bool label = true)
    {
        var o = new SceneObject(name, npc.Transform);
        var p = o.AddComponent<NpcBodyPart>();
        p.npc = npc;
        p.bodyPartType = type;
        p.killPart = critical;
        p.outline = o.AddComponent<Outline>();
        p.ShootPos = new SceneObject(name + "-shoot", o.Transform).Transform;
        if (label) p.healthText = On<TextLabel>(name + "-label", o.Transform);
        p.selectCanvasObj = Obj("select", parent: Obj(name + "-select-holder", true, o.Transform).Transform);
        // This mark alone starts switched on, so a fresh part looks unselected and not critical.
        // Each mark has its own active holder, so switching one does not touch the others.
        p.noselectCanvasObj = Obj("noselect", true, Obj(name + "-noselect-holder", true, o.Transform).Transform);
        p.criticalCanvasObj = Obj("critical", parent: Obj(name + "-critical-holder", true, o.Transform).Transform);
        p.bloodEffect = o.AddComponent<ParticleEffect>();
        return p;
    }

    /// <summary>
    /// Creates the game flow controller (which switches the level and its enemies on), and with
    /// <paramref name="sheet"/> the table reader; then runs the first frame.
    /// </summary>
    public EnemyScene Begin(SheetSettings? sheet = null)
    {
        // The level, player and look target are set in the callback because the controller picks
        // its level while it is being created; set afterwards, they would come too late.
        Game = new SceneObject("Game").AddComponent<GameManagerCon>(g =>
        {
            g.levels = [Level];
            g.Player = Player;
            g.loookAtDamage = Obj("look-at-damage", active: true).Transform;
        });
        // Created after the controller but before the first frame, so both take part in that
        // frame.
        if (sheet is not null) Sheet = new SceneObject("Sheet").AddComponent<ReadGoogleSheet>(r => r.settings = sheet);
        Step();
        return this;
    }

    /// <summary>Puts rows into the table and loads every enemy, as a completed download does.</summary>
    public void LoadTable(params NpcData[] rows)
    {
        // Rows are appended, so those of an earlier call stay in the table. Begin must have run,
        // since Game is null before it.
        Game.NpcDatas.AddRange(rows);
        Game.NpcLoad();
    }

    public void Step(int frames = 1) => World.Frames(frames, Frame);

    public void Advance(float seconds) => World.Advance(seconds, Frame);

    /// <summary>Steps until <paramref name="seconds"/> of scaled game time have passed, whatever the time scale.</summary>
    public void AdvanceGameTime(float seconds)
    {
        // The small allowance is for rounding in the summed clock, which could otherwise end a
        // hair short and cost one more frame. At normal speed 0.5 s takes 30 steps; at half speed
        // it takes 60. The cap on steps ends the loop if game time stands still, and the method
        // then returns without a sign that the time was not reached.
        float until = World.Time.TimeSinceStart + seconds - 1e-4f;
        for (int i = 0; i < 100_000 && World.Time.TimeSinceStart < until; i++) Step();
    }

    /// <summary>Steps until <paramref name="done"/> holds, up to <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            // Checked before each step, so a condition that already holds costs no frame. The
            // check after the loop covers the last step. The default of 6000 frames is 100
            // seconds.
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>
    /// All six parts get the same figure, so Row(1, 30) has 10 for the head and for each leg. The
    /// default reward of 50 differs from the 40 in NpcDef, which shows whether an enemy uses its
    /// own record or the table's.
    /// </summary>
    public static NpcData Row(float id, float health, float part = 10, int reward = 50) =>
        new() { Id = id, Health = health, Head = part, LeftArm = part, RightArm = part, LeftLeg = part, RightLeg = part, Body = part, RewardGold = reward };
}
