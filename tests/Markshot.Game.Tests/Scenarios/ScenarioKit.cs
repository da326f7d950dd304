using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;
using Markshot.Game.Rig;

namespace Markshot.Game.Tests.Scenarios;

/// <summary>
/// Steps of a level on the real scene, played the way a person plays it: close the gun settings that
/// open by themselves, press start, walk, press discover, rest the aim on parts, press shoot.
/// </summary>
internal static class ScenarioKit
{
    /// <summary>Two frames of slack on a timing read in game time.</summary>
    public const float Slack = 2f * GameHarness.Frame + 0.001f;

    /// <summary>The real scene on saved level <paramref name="savedLevel"/> with the tutorial done.</summary>
    public static GameHarness AtLevel(int savedLevel, Action<SaveController>? more = null, int seed = 1) =>
        new(saved: s =>
        {
            s.Level = savedLevel;
            s.Tutorial = TutorialStep.Over;
            more?.Invoke(s);
        }, seed: seed);

    /// <summary>Closes the gun settings of a later level once they have opened, then presses start.</summary>
    public static void CloseSettingsAndStart(this GameHarness game)
    {
        if (game.Save.Level == 0)
        {
            // The first level starts itself.
            Assert.True(game.RunUntil(() => game.Game.IsGameActive, 2f), "the first level did not start by itself");
            return;
        }
        game.CloseSettings();
        game.TapWhenReady(game.Button("GameStartButton"));
        Assert.True(game.Game.IsGameActive, "the start button did not start the level");
    }

    /// <summary>Closes the gun settings of a later level once they have opened by themselves; the level is not started.</summary>
    public static void CloseSettings(this GameHarness game)
    {
        var close = game.Ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => close.CanInteract && game.TopButtonAt(GameHarness.CentreOf(close)) == close, 3f),
            "the gun settings did not open by themselves with their close button");
        game.Tap(close);
        Assert.False(game.Game.isWeaoponUpdate);
    }

    /// <summary>Waits for the arrival at the route point, presses discover and waits for the joystick.</summary>
    public static void Discover(this GameHarness game)
    {
        var discover = game.Ui.discoverObj;
        Assert.True(game.RunUntil(() => discover.ActiveInHierarchy, 30f), "no discover button at the route point");
        game.Tap(discover.GetComponent<Button>()!);
        Assert.True(game.RunUntil(() => game.Ui.variableJoystick.CanInteract && game.Game.IsDiscover, 3f), "the aim did not come up");
    }

    /// <summary>Rests the aim on <paramref name="part"/> until it is marked.</summary>
    public static void Mark(this GameHarness game, NpcBodyPart part)
    {
        int before = game.Game.TotalBullet;
        Assert.True(game.AimAt(part), $"'{part.Name}' of '{part.npc.Name}' could not be brought under the aim");
        Assert.True(game.RunUntil(() => game.Game.TotalBullet < before, 1.5f), $"resting on '{part.Name}' did not mark it");
    }

    /// <summary>Presses the small shoot button once its fade has settled; the game time at which the volley began.</summary>
    public static float TapShoot(this GameHarness game) => TapFaded(game, game.Ui.shootButton);

    /// <summary>Presses the big shoot button once its fade has settled; the game time at which the volley began.</summary>
    public static float TapBigShoot(this GameHarness game) => TapFaded(game, game.Ui.shootBigButton);

    private static float TapFaded(GameHarness game, CanvasGroup group)
    {
        var button = group.GetComponent<Button>()!;
        Assert.True(game.RunUntil(() => button.CanInteract && group.Alpha > 0.99f, 6f), $"'{group.Name}' was not offered");
        game.Press(button);
        game.World.Input.ReleasePointer();
        Assert.True(game.RunUntil(() => !game.Game.IsDiscover, 0.5f), $"'{group.Name}' did not shoot");
        return game.World.Time.TimeSinceStart;
    }

    /// <summary>Steps until <paramref name="condition"/> holds and answers the game time it took from <paramref name="since"/>.</summary>
    public static float GameSecondsUntil(this GameHarness game, Func<bool> condition, float since, float realSeconds = 30f)
    {
        Assert.True(game.RunUntil(condition, realSeconds), "it did not happen in time");
        return game.World.Time.TimeSinceStart - since;
    }

    /// <summary>Waits until the volley is over and the player has walked on.</summary>
    public static void WaitForVolleyEnd(this GameHarness game, float seconds = 40f) =>
        game.RunUntil(() => game.Game.IsGameFinish || game.Game.IsGameOver
                            || (!game.Game.IsShoot && game.Game.Bodyparts.Count == 0 && !game.Ui.cursorShoot.ActiveInHierarchy
                                && game.Game.TotalBullet == game.Game.StartBullet), seconds);

    public static NpcBodyPart[] Parts(Npc npc) =>
        [npc.headPart, npc.leftArmPart, npc.rightArmPart, npc.leftLegPart, npc.rightLegPart, npc.bodyPart];

    /// <summary>Parts that cannot kill an unhurt enemy in one hit: arms first, then the body, then the legs.</summary>
    public static NpcBodyPart[] SafeParts(Npc npc)
    {
        var list = new List<NpcBodyPart>();
        foreach (var p in new[] { npc.leftArmPart, npc.rightArmPart, npc.bodyPart, npc.leftLegPart, npc.rightLegPart, npc.headPart })
            if (!p.killPart) list.Add(p);
        return [.. list];
    }

    public static bool Alive(Npc npc) => !npc.IsDie && npc.SceneObject.ActiveInHierarchy;

    public static bool ShieldUp(Npc npc) => npc.shield is { } s && s.SceneObject.ActiveInHierarchy && s.IsOpen;

    /// <summary>Steps until the enemy table has been handled: every enemy of the level has its starting health.</summary>
    public static void WaitForEnemiesLoaded(this GameHarness game, float realSeconds = 120f)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(realSeconds) && !game.Level.Npcs.TrueForAll(n => n.TotalHealth > 0f))
        {
            game.Frames(1);
            Thread.Sleep(1);
        }
        Assert.True(game.Level.Npcs.TrueForAll(n => n.TotalHealth > 0f), "the enemies were not loaded");
    }
}
