using System.Numerics;
using Controller;
using Markshot.Game.Composition;
using Markshot.Game.Settings;

namespace Markshot.Game.Tests.Settings;

/// <summary>The real scene built with given accessibility settings, on a saved level with the tutorial done.</summary>
internal static class AccessKit
{
    public static GameHarness Game(AccessibilitySettings settings, int savedLevel = 2, Action<SaveController>? more = null, int seed = 1,
        Vector2? screen = null)
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = savedLevel;
            s.Tutorial = 6;
            more?.Invoke(s);
        }, seed: seed, load: false);
        AccessibilitySettings.Use(game.World, settings);
        if (screen is { } size) game.World.Input.ScreenSize = size;
        game.World.Scenes.LoadImmediately(GameScene.BuildIndex);
        return game;
    }
}
