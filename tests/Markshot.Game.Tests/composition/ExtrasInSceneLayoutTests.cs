using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Composition;
using Markshot.Game.Tests.Scenarios;
using Markshot.Game.UI;

namespace Markshot.Game.Tests.Composition;

/// <summary>The safe-area fit of the interface root and the labels that keep facing the camera, on the real scene.</summary>
public sealed class ExtrasInSceneLayoutTests
{
    public static TheoryData<string, Vector2, Rect> Notches() => new()
    {
        // Free from 100 px above the bottom to 80 px below the top.
        { "tall phone", new Vector2(1080, 2400), new Rect(0, 100, 1080, 2220) },
        { "21:9 with a punch hole", new Vector2(1080, 2520), new Rect(0, 84, 1080, 2520 - 84 - 126) },
        // A deep notch, a home bar and rounded corners that take the sides too.
        { "notch and corners", new Vector2(1170, 2532), new Rect(48, 102, 1170 - 96, 2532 - 102 - 141) },
        { "window with insets", new Vector2(540, 960), new Rect(0, 34, 540, 960 - 34 - 44) },
    };

    [Theory]
    [MemberData(nameof(Notches))]
    public void EveryButtonOfTheInterfaceLiesInsideTheSafeArea(string device, Vector2 screen, Rect safe)
    {
        var game = new GameHarness(load: false);
        // As the host does: the screen and the safe area are known before the scene is built.
        game.World.Input.ScreenSize = screen;
        game.World.Ui.SafeArea = safe;
        game.World.Scenes.LoadImmediately(GameScene.BuildIndex);
        game.Frames(3);

        var root = game.World.FindFirstObjectOfType<SafeAreaDetection>()!.GetComponent<RectTransform>()!;
        Assert.Equal(new Vector2(safe.X / screen.X, safe.Y / screen.Y), root.AnchorMin);
        Assert.Equal(new Vector2(safe.XMax / screen.X, safe.YMax / screen.Y), root.AnchorMax);

        // The safe area in screen pixels from the top-left, as button rectangles are measured.
        float top = screen.Y - safe.YMax, bottom = screen.Y - safe.Y;
        var buttons = new List<Button>();
        game.World.FindObjectsOfType(buttons, includeInactive: true);
        Assert.True(buttons.Count > 20, $"only {buttons.Count} buttons");
        var outside = new List<string>();
        foreach (var b in buttons)
        {
            var r = b.GetComponent<RectTransform>()!.ScreenRect;
            const float e = 0.01f;
            if (r.X < safe.X - e || r.XMax > safe.XMax + e || r.Y < top - e || r.YMax > bottom + e)
                outside.Add($"{b.Name} at {r}");
        }
        Assert.True(outside.Count == 0, $"{device}: outside the safe area {safe}:\n" + string.Join("\n", outside));
    }

    [Fact]
    public void WithoutInsetsTheInterfaceRootCoversTheWholeScreen()
    {
        var game = new GameHarness();
        var root = game.World.FindFirstObjectOfType<SafeAreaDetection>()!.GetComponent<RectTransform>()!;
        Assert.Equal(Vector2.Zero, root.AnchorMin);
        Assert.Equal(Vector2.One, root.AnchorMax);
    }

    [Fact]
    public void EnemyLabelsAndHealthBarsFaceTheCameraAndReadLeftToRight()
    {
        var game = ScenarioKit.AtLevel(2);
        game.CloseSettingsAndStart();
        game.Discover();
        var npc = game.Level.Npcs[0];
        // Resting the aim on an enemy shows its part labels.
        Assert.True(game.AimAt(npc.bodyPart), "the aim did not reach the enemy");
        game.Frames(3);
        Assert.True(npc.uis[0].ActiveInHierarchy, "the enemy's labels did not show");
        AssertFacing(game);

        // Turned away and back: they follow the view.
        game.HoldJoystick(new Vector2(0.6f, 0.3f));
        game.Frames(20);
        game.ReleaseJoystick();
        game.Frames(3);
        AssertFacing(game);
    }

    /// <summary>Every shown world-space label of the level: its holder looks at the camera, its text reads left to right on the screen.</summary>
    private static void AssertFacing(GameHarness game)
    {
        var camera = Camera.MainOf(game.World)!;
        var cam = camera.Transform.Position;
        var holders = new List<UIlookCam>();
        game.World.FindObjectsOfType(holders);
        int checkedLabels = 0;
        foreach (var holder in holders)
        {
            var t = holder.Transform;
            var toCamera = Vector3.Normalize(cam - t.Position);
            float degrees = MathF.Acos(MathUtil.Clamp(Vector3.Dot(t.Forward, toCamera), -1f, 1f)) * MathUtil.Rad2Deg;
            Assert.True(degrees < 0.5f, $"'{holder.Name}' is {degrees} degrees off the camera");
            Assert.True(MathF.Abs(t.Right.Y) < 1e-3f, $"'{holder.Name}' is rolled");

            var canvas = t.GetChild(0).SceneObject.GetComponent<Canvas>()!;
            Assert.Equal(CanvasRenderMode.WorldSpace, canvas.RenderMode);
            // Canvas x runs along the canvas's right: on the screen it must run left to right.
            var p = canvas.Transform.Position;
            float x0 = camera.WorldToScreenPoint(p).X;
            float x1 = camera.WorldToScreenPoint(p + canvas.Transform.Right * 0.1f).X;
            Assert.True(x1 > x0 + 1f, $"'{canvas.Name}' reads right to left ({x0} to {x1})");
            checkedLabels++;
        }
        // A health bar per enemy and the part labels of the one under the aim at least.
        Assert.True(checkedLabels > game.Level.Npcs.Count, $"only {checkedLabels} labels face the camera");
    }
}
