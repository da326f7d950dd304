using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Composition;
using Markshot.Game.Enemies;

namespace Markshot.Desktop.Tests;

/// <summary>
/// Where a mouse player clicks and how far the mouse must move, worked out on the shipped scene
/// headless at the window's size: the first level after the tutorial whose first stop shows a critical
/// part (one hit kills) in plain view, the close, start and discover buttons, a point on the first
/// HOLD button (greyed: the save has no gold), and the turn from the view the discovery leaves to that
/// part, checked by turning the headless view by it and casting the aim ray. The window test then
/// performs it with xdotool and reads the gold saved for the kill.
/// </summary>
internal sealed record MouseAimPlan(int SavedLevel, Vector2 Done, Vector2 Hold, Vector2 Start, Vector2 Discover, Vector2 TurnDegrees,
    int Reward, string Target)
{
    /// <summary>Writes the save of a player on <paramref name="savedLevel"/> with the tutorial done.</summary>
    public static void WriteSave(string dataDirectory, int savedLevel)
    {
        var world = new World(1);
        using var store = SqlitePreferenceStore.OpenInDirectory(dataDirectory);
        world.Services.Preferences = store;
        world.MakeCurrent();
        var save = new SceneObject(world, "Save").AddComponent<SaveController>();
        save.Level = savedLevel;
        save.Tutorial = 6;
    }

    public static MouseAimPlan Make(Vector2 window)
    {
        var content = GameContent.LoadDefault();
        for (int level = 1; level < content.Levels.Count; level++)
            if (TryLevel(content, level, window) is { } plan) return plan;
        throw new InvalidOperationException("No level's first stop shows a critical part in plain view.");
    }

    private static MouseAimPlan? TryLevel(GameContent content, int savedLevel, Vector2 window)
    {
        var world = new World(1);
        world.Services.Preferences = new MemoryPreferenceStore();
        world.Input.ScreenSize = window;
        world.MakeCurrent();
        var helper = new SceneObject(world, "Save").AddComponent<SaveController>();
        helper.Level = savedLevel;
        helper.Tutorial = 6;
        helper.SceneObject.Destroy();
        GameScene.Register(world, content);
        world.Scenes.LoadImmediately(GameScene.BuildIndex);

        var ui = UIController.Instance;
        var game = GameManagerCon.Instance;
        var close = ui.gunSettingsButtonClose.GetComponent<Button>()!;
        Until(world, () => close.CanInteract, "the gun settings did not open");
        var done = close.GetComponent<RectTransform>()!.ScreenRect.Center;
        Step(world, 1.5f); // the panel has faded in
        var holds = new List<Button>();
        game.Player.CurrentGun.upgradePanel.SceneObject.GetComponentsInChildren(holds, false);
        var hold = holds.Find(b => b.Name == "Hold") ?? throw new InvalidOperationException("No HOLD button on the gun settings.");
        var holdRect = hold.GetComponent<RectTransform>()!.ScreenRect;
        // Beside its caption, on the button's own colour.
        var holdPoint = new Vector2(holdRect.X + holdRect.Width * 0.12f, holdRect.Y + holdRect.Height * 0.5f);
        close.Click();
        Step(world, 1.5f);
        var startButton = FindButton(world, "GameStartButton");
        var start = startButton.GetComponent<RectTransform>()!.ScreenRect.Center;
        startButton.Click();
        var discoverButton = ui.discoverObj.GetComponent<Button>()!;
        Until(world, () => discoverButton.CanInteract, "no discover button");
        var discover = discoverButton.GetComponent<RectTransform>()!.ScreenRect.Center;
        discoverButton.Click();
        Step(world, 1.5f);

        var player = game.Player.Transform;
        var from = player.EulerAngles;
        foreach (var npc in game.CurrentLevel.Npcs)
        {
            if (npc.IsDie || npc.isDog || (npc.shield is { } s && s.IsOpen)) continue;
            foreach (var part in new[] { npc.headPart, npc.bodyPart, npc.leftArmPart, npc.rightArmPart, npc.leftLegPart, npc.rightLegPart })
            {
                if (part is null || !part.killPart) continue;
                var collider = part.GetComponent<Collider>()!;
                var turn = TurnTo(game.Player.cameraTrans, from, collider.WorldCenter);
                // The aim ray after that turn must meet this part first, with no wall or other part in the way.
                player.EulerAngles = new Vector3(from.X + turn.Y, from.Y + turn.X, from.Z);
                var aim = game.Player.cameraTrans;
                bool seen = world.Physics.Raycast(aim.Position, aim.Forward, out var hit, 50f, Layers.Mask(Layers.Npc)) && hit.Collider == collider
                            && !world.Physics.Raycast(aim.Position, aim.Forward, out var wall, hit.Distance, Layers.Mask(Layers.Wall));
                player.EulerAngles = from;
                if (seen)
                    return new MouseAimPlan(savedLevel, done, holdPoint, start, discover, turn, npc.npcData.RewardGold, $"{npc.Name}/{part.Name}");
            }
        }
        return null;
    }

    // Yaw (right +) and pitch (down +) in degrees from the view's angles to a point.
    private static Vector2 TurnTo(Transform aim, Vector3 from, Vector3 point)
    {
        Vector3 to = point - aim.Position;
        float wantYaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float wantPitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        return new Vector2(MathUtil.DeltaAngle(from.Y, wantYaw), MathUtil.DeltaAngle(from.X, wantPitch));
    }

    private static Button FindButton(World world, string name)
    {
        var list = new List<Button>();
        world.FindObjectsOfType(list);
        return list.Find(b => b.Name == name) ?? throw new InvalidOperationException($"No button '{name}'.");
    }

    private static void Step(World world, float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 60f) world.Step(1f / 60f);
    }

    private static void Until(World world, Func<bool> condition, string what)
    {
        for (int i = 0; i < 60 * 20 && !condition(); i++) world.Step(1f / 60f);
        if (!condition()) throw new InvalidOperationException(what);
    }
}
