using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests;

/// <summary>
/// The real scene, built by the game's own builders, over a small content made here: the rules content's
/// guns (or a test's own first gun), economy and enemy kinds plus the test kinds, and one level with two
/// enemies (the first with a critical head). Every level index plays this level, so a test may save any
/// level and still know where everyone stands.
/// </summary>
internal static class TestScene
{
    public const int Kind = 1;
    public const int DogKind = 4;

    /// <summary>The player's start, 20 units in front of the enemies.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 1.6f, -16f);

    public static readonly Vector3 AimMarker = new(0f, 1.2f, 10f);

    /// <summary>The first enemy: a grunt with a critical head, on the left.</summary>
    public static readonly EnemyDef First = Enemy(new Vector3(-1.2f, 0f, 9f), critical: [PartSlot.Head]);

    /// <summary>The second enemy: a plain grunt, on the right and a little further.</summary>
    public static readonly EnemyDef Second = Enemy(new Vector3(2.6f, 0f, 11f));

    /// <summary>The one level: the two enemies in the open, no walls and no props.</summary>
    public static readonly LevelDef Level = With(First, Second);

    /// <summary>The level with two more plain grunts further back, for what needs more than two enemies.</summary>
    public static readonly LevelDef FourEnemies = With(First, Second, Enemy(new Vector3(-4f, 0f, 13f)), Enemy(new Vector3(5f, 0f, 14f)));

    private static readonly Dictionary<(LevelDef, int, GunDef?), GameContent> Contents = [];

    /// <summary>The test scene, loaded, over a memory store (or <paramref name="store"/>) holding what <paramref name="saved"/> writes.</summary>
    /// <param name="levelCount">How many copies of the level the content lists, for what depends on the number of levels.</param>
    /// <param name="gun">The first gun, in place of the rules content's (the others stay).</param>
    public static GameHarness Open(Action<SaveController>? saved = null, int seed = 1, IPreferenceStore? store = null, LevelDef? level = null,
        int levelCount = 1, GunDef? gun = null) =>
        new(store: store, saved: saved, seed: seed, content: ContentWith(level ?? Level, levelCount, gun));

    /// <summary>The test scene on saved level <paramref name="savedLevel"/> with the tutorial done.</summary>
    public static GameHarness AtLevel(int savedLevel, Action<SaveController>? more = null, int seed = 1, LevelDef? level = null,
        int levelCount = 1, GunDef? gun = null, IPreferenceStore? store = null) =>
        Open(s =>
        {
            s.Level = savedLevel;
            s.Tutorial = TutorialStep.Over;
            more?.Invoke(s);
        }, seed, store, level, levelCount, gun);

    /// <summary>
    /// The test scene on a saved level after its first frame, with the gun settings' automatic opening
    /// called off: for tests that call the game's operations themselves.
    /// </summary>
    public static GameHarness Started(int savedLevel = 1, Action<SaveController>? more = null, LevelDef? level = null, int levelCount = 1,
        GunDef? gun = null)
    {
        var game = AtLevel(savedLevel, more, level: level, levelCount: levelCount, gun: gun);
        return FirstFrame(game);
    }

    /// <summary>Runs the first frame of a scene opened without one and calls off the gun settings' automatic opening.</summary>
    public static GameHarness FirstFrame(GameHarness game)
    {
        game.Frames(1);
        game.Ui.CancelInvoke(nameof(UIController.GunSettingsButton));
        return game;
    }

    /// <summary>The test scene on a saved level, started by its start button and discovered: the aim is up.</summary>
    public static GameHarness Discovered(int savedLevel = 1, Action<SaveController>? more = null, LevelDef? level = null)
    {
        var game = AtLevel(savedLevel, more, level: level);
        Scenarios.ScenarioKit.CloseSettingsAndStart(game);
        Scenarios.ScenarioKit.Discover(game);
        return game;
    }

    /// <summary>The level with its second enemy replaced (the first stays as it is).</summary>
    public static LevelDef WithSecond(EnemyDef second) => With(First, second);

    public static LevelDef With(params EnemyDef[] enemies) => new(
        Name: "1 - Test",
        Ground: new Color(0.42f, 0.49f, 0.32f, 1f),
        PlayerStart: new PointDef(PlayerStart, Vector3.Zero),
        Route: [new PointDef(new Vector3(-6f, 1.6f, -4f), new Vector3(0f, 18f, 0f)), new PointDef(new Vector3(6f, 1.6f, -4f), new Vector3(0f, -18f, 0f))],
        Discover: [new PointDef(new Vector3(-5f, 1.6f, -2.4f), new Vector3(0f, 18f, 0f)), new PointDef(new Vector3(5f, 1.6f, -2.4f), new Vector3(0f, -18f, 0f))],
        AimMarker: AimMarker,
        Enemies: enemies,
        Walls: [],
        Props: []);

    /// <summary>An enemy of the test kind facing the player at its first step.</summary>
    public static EnemyDef Enemy(Vector3 position, PartSlot[]? critical = null, bool dog = false, Vector3[]? waypoints = null, int kind = Kind,
        NpcAttackType step = NpcAttackType.STEP_1, bool shield = false, int dogHealth = 100) => new(
        Kind: kind,
        Position: position,
        Facing: 180f,
        Step: step,
        Shield: shield,
        Dog: dog,
        DogHealth: dog ? dogHealth : null,
        Waypoints: waypoints ?? [],
        Exit: dog ? new Vector3(20f, 0f, 5f) : Vector3.Zero,
        Critical: critical ?? []);

    private static GameContent ContentWith(LevelDef level, int count, GunDef? gun)
    {
        lock (Contents)
        {
            if (!Contents.TryGetValue((level, count, gun), out var content))
            {
                var levels = new LevelDef[count];
                for (int i = 0; i < count; i++) levels[i] = level with { Name = $"{i + 1} - Test" };
                var rules = GameHarness.Content;
                var guns = new List<GunDef>(rules.Guns);
                if (gun is not null) guns[0] = gun;
                var kinds = new List<EnemyKindDef>(rules.Kinds);
                kinds.AddRange(TestKinds.All);
                Contents[(level, count, gun)] = content = rules.With(levels, guns, kinds);
            }
            return content;
        }
    }
}
