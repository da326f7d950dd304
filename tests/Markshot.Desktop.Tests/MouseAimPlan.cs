using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Content.Scene;
using Markshot.Game.Enemies;

namespace Markshot.Desktop.Tests;

/// <summary>
/// Where a mouse player of the third level clicks and how far the mouse must move, worked out on the
/// same scene headless at the window's size: the close and start buttons, the discover button, and the
/// turn from the view the discovery leaves to a critical part of an enemy, which one hit kills, and a
/// point on the first HOLD button (greyed: the save has no gold). The
/// window test then performs it with xdotool and reads the gold saved for the kill.
/// </summary>
internal sealed record MouseAimPlan(Vector2 Done, Vector2 Hold, Vector2 Start, Vector2 Discover, Vector2 TurnDegrees, int Reward, string Target)
{
    public const int SavedLevel = 2;

    /// <summary>Writes the save of a player on the third level with the tutorial done.</summary>
    public static void WriteSave(string dataDirectory)
    {
        var world = new World(1);
        using var store = SqlitePreferenceStore.OpenInDirectory(dataDirectory);
        world.Services.Preferences = store;
        world.MakeCurrent();
        var save = new SceneObject(world, "Save").AddComponent<SaveController>();
        save.Level = SavedLevel;
        save.Tutorial = 6;
    }

    public static MouseAimPlan Make(Vector2 window)
    {
        var world = new World(1);
        world.Services.Preferences = new MemoryPreferenceStore();
        world.Input.ScreenSize = window;
        world.MakeCurrent();
        var helper = new SceneObject(world, "Save").AddComponent<SaveController>();
        helper.Level = SavedLevel;
        helper.Tutorial = 6;
        helper.SceneObject.Destroy();
        GameScene.Register(world, GameContent.LoadDefault());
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

        // A critical part in plain view: one hit kills, and the kill's gold is saved at once.
        var aim = game.Player.cameraTrans;
        NpcBodyPart? target = null;
        foreach (var npc in game.CurrentLevel.Npcs)
        {
            if (npc.IsDie || npc.isDog || (npc.shield is { } s && s.IsOpen)) continue;
            foreach (var p in new[] { npc.headPart, npc.bodyPart, npc.leftArmPart, npc.rightArmPart, npc.leftLegPart, npc.rightLegPart })
                if (p is not null && p.killPart) target = p;
            if (target is not null) break;
        }
        if (target is null) throw new InvalidOperationException("The third level has no critical part in view.");
        Vector3 to = target.GetComponent<Collider>()!.WorldCenter - aim.Position;
        float wantYaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
        float wantPitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
        var euler = game.Player.Transform.EulerAngles;
        var turn = new Vector2(MathUtil.DeltaAngle(euler.Y, wantYaw), MathUtil.DeltaAngle(euler.X, wantPitch));
        return new MouseAimPlan(done, holdPoint, start, discover, turn, target.npc.npcData.RewardGold, $"{target.npc.Name}/{target.Name}");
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
