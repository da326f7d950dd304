using System.Globalization;
using System.Text;
using Controller;
using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Rig;
using Markshot.Game.Tests.Scenarios;

namespace Markshot.Game.Tests.Composition;

/// <summary>
/// A scene builds in full only the level it will play (and the first); the others are built when
/// asked. Built either way a level is the same tree, a reload leaves only the new level's scene,
/// and a level picked that the scene did not expect is still built and played.
/// </summary>
public sealed class LevelBuildOnDemandTests
{
    public static TheoryData<int> LaterLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 1; i < GameHarness.Content.Levels.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LaterLevels))]
    public void ALevelBuiltOnDemandIsTheTreeTheSceneBuildsForIt(int index)
    {
        string withTheScene = LevelTreeAsBuilt(saved: index, index);
        string onDemand = LevelTreeAsBuilt(saved: index == 1 ? 2 : 1, index);
        Assert.Equal(withTheScene, onDemand);
        Assert.Contains("Killer", onDemand);
    }

    [Fact]
    public void AReloadLeavesExactlyTheSceneAFreshStartOnTheNewLevelBuilds()
    {
        var game = ScenarioKit.AtLevel(3);
        game.Frames(2);
        var unbuilt = game.Game.levels[6];
        game.Game.SpeedNextLevel();
        // The reload ends this frame; the next is the new scene's first (its second persistent object leaves then).
        game.Frames(2);
        Assert.Equal(4, game.Game.CurrentLevelIndex);
        // A level of the replaced scene, asked late, builds nothing into the new one.
        unbuilt.EnsureBuilt();

        var fresh = ScenarioKit.AtLevel(4);
        fresh.Frames(1);
        Assert.Equal(ObjectNames(fresh.World), ObjectNames(game.World));
        Assert.True(game.Level.IsBuilt);
        Assert.False(game.Game.levels[3].IsBuilt, "the last level's contents were built again");
    }

    [Fact]
    public void ALevelTheSceneDidNotExpectIsBuiltWhenPicked()
    {
        var content = GameHarness.Content;
        var game = new GameHarness(saved: s =>
        {
            s.Level = 2;
            s.Tutorial = TutorialStep.Over;
        }, load: false);
        // The saved level moves on after the levels are built and before the game flow picks one.
        game.World.Scenes.Register(GameScene.BuildIndex, GameScene.Name, w =>
        {
            GameScene.Build(w, content);
            SaveController.Instance.Level = 7;
        });
        game.World.Scenes.LoadImmediately(GameScene.BuildIndex);
        game.Frames(2);

        Assert.Equal(7, game.Game.CurrentLevelIndex);
        Assert.True(game.Level.IsBuilt);
        Assert.True(game.Level.Map.ActiveSelf && game.Level.Obj.ActiveSelf);
        Assert.Equal(content.Levels[7].Enemies.Length, game.Level.Npcs.Count);
        Assert.Equal(game.Level.Npcs.Count, game.Game.TotalNpc);
        Assert.All(game.Level.Npcs, n => Assert.True(n.SceneObject.ActiveInHierarchy));
        Assert.NotNull(game.Level.Map.Transform.Find("Ground"));
        Assert.InRange(game.VisibleMeshes(), 20, 150);
    }

    /// <summary>Level <paramref name="index"/> of the scene for saved level <paramref name="saved"/>, built in full, before anything wakes.</summary>
    private static string LevelTreeAsBuilt(int saved, int index)
    {
        var game = new GameHarness(saved: s =>
        {
            s.Level = saved;
            s.Tutorial = TutorialStep.Over;
        }, load: false);
        string? tree = null;
        // Inside the load's own build nothing has woken yet: the game flow has switched no level on.
        game.World.Scenes.Register(GameScene.BuildIndex, GameScene.Name, w =>
        {
            GameScene.Build(w, GameHarness.Content);
            var level = GameManagerCon.Instance.levels[index];
            level.EnsureBuilt();
            var text = new StringBuilder();
            Describe(level.Map.Transform, 0, text);
            Describe(level.Obj.Transform, 0, text);
            text.Append("npcs ").Append(level.Npcs.Count);
            tree = text.ToString();
        });
        game.World.Scenes.LoadImmediately(GameScene.BuildIndex);
        return tree!;
    }

    private static void Describe(Transform t, int depth, StringBuilder into)
    {
        var o = t.SceneObject;
        into.Append(' ', depth * 2).Append(o.Name).Append(o.ActiveSelf ? "" : " (off)").Append(" layer ").Append(o.Layer)
            .Append(" at ").Append(t.LocalPosition.ToString("0.###", CultureInfo.InvariantCulture)).Append(':');
        foreach (var c in o.Components) into.Append(' ').Append(c.GetType().Name);
        into.Append('\n');
        for (int i = 0; i < t.ChildCount; i++) Describe(t.GetChild(i), depth + 1, into);
    }

    private static List<string> ObjectNames(World world)
    {
        var names = new List<string>();
        foreach (var o in world.Objects)
            if (!o.IsDestroyed) names.Add(o.Name);
        names.Sort(StringComparer.Ordinal);
        return names;
    }
}
