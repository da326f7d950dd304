/*
 * Builds the real scene through the harness and checks that it is complete and not too heavy to
 * draw. The two theories run once per level, with that level as the saved one: one walks the
 * public fields of the game's behaviours by reflection, the other checks which level is switched
 * on and counts its meshes. The last test copies the templates used during play and walks most of
 * the copies the same way. FieldWalk collects faults in a list instead of asserting, so one
 * failure reports many fields at once.
 */
using System.Collections;
using System.Reflection;
using Controller;
using Markshot.Engine;
using Markshot.Game.Flow;
using Xunit.Abstractions;

namespace Markshot.Game.Tests.Composition;

public sealed class SceneBuildTests(ITestOutputHelper output)
{
    /// <summary>
    /// Upper limit on a level's visible meshes; with outline hulls added the limit is 60 higher,
    /// 210 in all.
    /// </summary>
    private const int MeshBudget = 150;

    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < GameHarness.Content.Levels.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryLevelBuildsWithEveryFieldOfEveryBehaviourSet(int index)
    {
        var game = new GameHarness(saved: s => s.Level = index);
        game.Frames(3);
        Assert.Same(game.Game.levels[index], game.Level);
        // The levels the scene left unbuilt are built the way the game flow would, to be walked too.
        foreach (var level in game.Game.levels) level.EnsureBuilt();

        var faults = new List<string>();
        var behaviours = new List<Behaviour>();
        game.World.FindObjectsOfType(behaviours, includeInactive: true);
        var gameAssembly = typeof(GameManagerCon).Assembly;
        int walked = 0;
        foreach (var b in behaviours)
        {
            // Behaviours from other assemblies, such as the engine's own, are not held to this
            // rule.
            if (b.GetType().Assembly != gameAssembly) continue;
            walked++;
            FieldWalk.Check(b, PathOf(b.Transform) + ":" + b.GetType().Name, faults);
        }
        foreach (var level in game.Game.levels) FieldWalk.Check(level, "Level " + level.level, faults);
        // With nothing walked the fault list would be empty and the test would pass, so a minimum
        // count is required first.
        Assert.True(walked > 100, $"only {walked} behaviours were walked");
        Assert.True(faults.Count == 0, $"{faults.Count} unset fields:\n" + string.Join("\n", faults.Take(40)));
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void OnlyThePickedLevelIsSwitchedOnAndItsDrawCountStaysInBudget(int index)
    {
        var game = new GameHarness(saved: s => s.Level = index);
        game.Frames(3);
        for (int i = 0; i < game.Game.levels.Length; i++)
        {
            // Compared for each level, so this fails both when the picked level is off and when
            // another one is on.
            Assert.Equal(i == index, game.Game.levels[i].Obj.ActiveSelf);
            Assert.Equal(i == index, game.Game.levels[i].Map.ActiveSelf);
        }

        int meshes = game.VisibleMeshes();
        // Outline hulls double the meshes of every outlined part once the enemies are outlined on arrival.
        int hulls = 0;
        foreach (var npc in game.Level.Npcs)
            foreach (var outline in npc.outlines)
            {
                var list = new List<MeshRenderer>();
                outline.SceneObject.GetComponentsInChildren(list);
                // Planes are left out of the hull count, as are meshes that are not visible.
                hulls += list.Count(m => m.IsVisible && m.Shape != PrimitiveShape.Plane);
            }
        output.WriteLine($"level {index + 1}: {meshes} meshes, {hulls} outline hulls");
        Assert.InRange(meshes, 20, MeshBudget);
        Assert.InRange(meshes + hulls, 20, MeshBudget + 60);
    }

    [Fact]
    public void EveryTemplateBuildsACompleteCopy()
    {
        var game = new GameHarness();
        game.Frames(2);
        var faults = new List<string>();
        var parent = game.Ui.GoldStartParent;
        var icon = game.Game.bulletCanvas.Instantiate(game.Game.bulletCanvasStartTrans);
        FieldWalk.Check(icon, "bullet icon", faults);
        var pip = game.Player.playerHealth.Instantiate(game.Ui.healthUiTrans);
        FieldWalk.Check(pip, "health pip", faults);
        // The coin is checked only for its RectTransform, since the template's copy is not walked
        // field by field here.
        Assert.NotNull(game.Ui.goldCoinTemplate.Instantiate(parent).GetComponent<RectTransform>());
        // No frame runs between copying and checking, so a copy must have its fields set as soon
        // as Instantiate returns.
        foreach (var bullet in game.Player.bullets) FieldWalk.Check(bullet.Instantiate(), "finishing bullet", faults);
        foreach (var npc in game.Level.Npcs) FieldWalk.Check(npc.npcBullet.Instantiate(), "enemy bullet", faults);
        Assert.Empty(faults);
    }

    /// <summary>
    /// Recurses up to the root, giving names joined from the top down, such as "Root/Child", so a
    /// fault can be located in the tree.
    /// </summary>
    private static string PathOf(Transform t) => t.Parent is null ? t.SceneObject.Name : PathOf(t.Parent) + "/" + t.SceneObject.Name;

    /// <summary>Finds public fields left null (or pointing at destroyed objects) that are not declared nullable.</summary>
    private static class FieldWalk
    {
        /// <summary>
        /// Reads the nullable annotations that the compiler stores as metadata; one instance serves
        /// all checks and keeps what it has already read.
        /// </summary>
        private static readonly NullabilityInfoContext Nullability = new();

        public static void Check(object owner, string where, List<string> faults)
        {
            foreach (var field in owner.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // A value type field cannot hold a null reference, and its default cannot be told
                // from a chosen value, so it is skipped.
                if (field.FieldType.IsValueType) continue;
                var info = Nullability.Create(field);
                object? value = field.GetValue(owner);
                string name = $"{where}.{field.Name}";
                if (value is null)
                {
                    // Anything but an explicit nullable annotation counts as required, so a field
                    // whose nullability is unknown is reported too.
                    if (info.ReadState != NullabilityState.Nullable) faults.Add(name + " is null");
                    continue;
                }
                if (Destroyed(value)) faults.Add(name + " is destroyed");
                if (value is IList list && value is not string)
                {
                    // Arrays give their element type directly, and lists give it as their single
                    // generic argument. For any other shape it stays null, and null entries then
                    // count as faults.
                    var element = info.ElementType ?? (info.GenericTypeArguments.Length == 1 ? info.GenericTypeArguments[0] : null);
                    bool nullable = element?.ReadState == NullabilityState.Nullable;
                    for (int i = 0; i < list.Count; i++)
                    {
                        if (list[i] is null)
                        {
                            if (!nullable) faults.Add($"{name}[{i}] is null");
                        }
                        else if (Destroyed(list[i]!)) faults.Add($"{name}[{i}] is destroyed");
                    }
                }
            }
        }

        /// <summary>
        /// A destroyed object is still a non-null reference, so the null check alone would miss it.
        /// A transform is judged by the object it belongs to, and other types count as not
        /// destroyed.
        /// </summary>
        private static bool Destroyed(object value) => value switch
        {
            SceneObject o => o.IsDestroyed,
            Component c => c.IsDestroyed,
            Transform t => t.SceneObject.IsDestroyed,
            _ => false,
        };
    }
}
