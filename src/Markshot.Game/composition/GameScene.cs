using Markshot.Game.Settings;
using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Enemies;
using Markshot.Game.Flow;

namespace Markshot.Game.Composition;

/// <summary>
/// The game's one scene, build index 0, built from the content: the controllers, the main camera
/// and the light, the interface, the player with its cameras and guns, every level (each level's
/// objects switched off; the game flow switches on the one it picks; only that one and the first
/// are built in full), the tutorial and the game flow controller. Every reload builds it afresh
/// from the same content.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 0;
    public const string Name = "Game";

    /// <summary>Registers the scene with the world's scene manager; load it with <c>LoadImmediately(BuildIndex)</c>.</summary>
    public static void Register(World world, GameContent content) =>
        world.Scenes.Register(BuildIndex, Name, w => Build(w, content));

    public static void Build(World world, GameContent content) => world.Build(() => BuildAll(world, content));

    private static void BuildAll(World world, GameContent content)
    {
        // The practice range opens from this scene and comes back to it.
        world.Scenes.Register(PracticeVisit.BuildIndex, PracticeVisit.SceneName, w => PracticeRangeBuilder.Build(w, content));
        var save = Controllers(world);

        // Each level brings its own sun and sky with its map (LevelBuilder), for its chapter's theme.
        var mainCamera = PlayerBuilder.MainCamera(world);

        var ui = InterfaceBuilder.Build(world, content);
        var player = PlayerBuilder.Build(world, content, ui.SettingsLayer, Templates.HealthPip());
        SoundCueBuilder.Screen(world, ui, player.Player);

        var enemyBullet = Templates.EnemyBullet(content.EnemyBulletSpeed);
        var levels = new Level[content.Levels.Count];
        // Only the level the game flow will pick, and the first (the tutorial's close-up looks at its
        // enemy), are built in full: the others stay switched off for the whole scene, and building
        // them was most of a reload. The game flow builds a level still left undone if it picks one.
        int played = GameManagerCon.PickLevelIndex(Math.Max(0, save.Level), levels.Length);
        for (int i = 0; i < levels.Length; i++)
            levels[i] = LevelBuilder.Build(world, i, content.Levels[i], content, enemyBullet, full: i == played || i == 0);

        TutorialBuilder.Build(world, ui, player, levels[0]);
        ShortcutBuilder.Build(world, ui, ui.TutorialLayer);
        ExtrasBuilder.Build(world, player.Player.Transform, GameSettings.Of(world));
        new SceneObject(world, "ReadGoogleSheet").AddComponent<ReadGoogleSheet>();

        Flow(world, content, ui, player, levels, mainCamera);
    }

    /// <summary>The controllers every play scene starts with: the save, the clock's scale, haptics and analytics.</summary>
    internal static SaveController Controllers(World world)
    {
        var save = new SceneObject(world, "SaveController").AddComponent<SaveController>();
        // Made with the scene, not at the first near miss or kill shot of play.
        _ = GameTimeScale.Of(world);
        new SceneObject(world, "Haptic").AddComponent<Haptic>();
        new SceneObject(world, "AnalyticsManager").AddComponent<AnalyticsManager>();
        return save;
    }

    /// <summary>The game flow controller over <paramref name="levels"/>, wired to the interface, the player and the cameras, and the hit feedback.</summary>
    internal static GameManagerCon Flow(World world, GameContent content, InterfaceBuilder.Built ui, PlayerBuilder.Built player, Level[] levels,
        Camera mainCamera)
    {
        var marker = new SceneObject(world, "AimMarker");
        var gameObj = new SceneObject(world, "GameManager");
        var game = gameObj.AddComponent<GameManagerCon>();
        game.levels = levels;
        game.Player = player.Player;
        game.bulletCanvas = Templates.BulletIcon();
        game.bulletCanvasStartTrans = ui.Ui.bulletText.Transform.Parent!;
        game.bulletCounterCanvasTrans = ui.Ui.bulletText.Transform;
        game.virtualCamera1 = player.WalkCamera;
        game.virtualCameraTargetLook = player.AimCamera;
        game.mainCamera = mainCamera;
        game.shootCamera = player.ShootCamera;
        game.loookAtDamage = marker.Transform;
        game.newGunCoin = [.. content.Economy.NewGunCoin];
        player.Player.gameManager = game;
        FeedbackBuilder.Build(world, ui, player, game, mainCamera);
        return game;
    }
}
