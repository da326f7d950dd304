using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Composition;
using Markshot.Game.Enemies;
using Markshot.Game.Flow;
using Markshot.Game.Players;

namespace Markshot.Game.Tests;

/// <summary>
/// The real game scene in a fresh world, headless, for scenario tests: a memory store (or a given
/// one), recording services, and helpers that step time and play through the input layer the way a
/// person would (tap a button at its rectangle's centre, drag the joystick, aim the view at a body
/// part with the joystick), plus the saved values to assert on.
/// </summary>
public sealed class GameHarness
{
    public const float Frame = 1f / 60f;

    private static GameContent? _content;

    /// <param name="content">The content the scene is built from; the shipped content when left out.</param>
    public GameHarness(IPreferenceStore? store = null, Action<SaveController>? saved = null, int seed = 1, bool load = true,
        GameContent? content = null)
    {
        World = new World(seed);
        Store = store ?? new MemoryPreferenceStore();
        World.Services.Preferences = Store;
        // A quiet log: lines are kept for assertions instead of going to the console.
        World.Log.Sink = null;
        World.Log.Record = true;
        if (saved is not null)
        {
            // Written through the game's own save layer before the scene exists; the load removes the helper object.
            var helper = new SceneObject(World, "SaveSetup").AddComponent<SaveController>();
            saved(helper);
            helper.SceneObject.Destroy();
        }
        GameScene.Register(World, content ?? Content);
        if (load) World.Scenes.LoadImmediately(GameScene.BuildIndex);
    }

    /// <summary>The rule tests' content, read and checked once per test run.</summary>
    public static GameContent Content => _content ??= GameContent.Load(RulesContentDirectory);

    /// <summary>The fixed content the rule tests play (20 levels): the shipped levels are tuned without touching them.</summary>
    public static string RulesContentDirectory => Path.Combine(AppContext.BaseDirectory, "RulesContent");

    public World World { get; }
    public IPreferenceStore Store { get; }
    public RecordingAnalyticsClient Analytics => (RecordingAnalyticsClient)World.Services.Analytics;
    public RecordingHapticDevice Haptics => (RecordingHapticDevice)World.Services.Haptics;

    public SaveController Save => SaveController.Instance;
    public GameManagerCon Game => GameManagerCon.Instance;
    public UIController Ui => UIController.Instance;
    public Tutorial Tutorial => Tutorial.Instance;
    public Player Player => Game.Player;
    public Level Level => Game.CurrentLevel;

    // ---- time ----

    public void Frames(int count)
    {
        World.MakeCurrent();
        World.Frames(count, Frame);
    }

    public void Seconds(float seconds)
    {
        World.MakeCurrent();
        World.Advance(seconds, Frame);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within <paramref name="seconds"/> of real time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds)
    {
        World.MakeCurrent();
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Step(Frame);
        }
        return condition();
    }

    // ---- touching the interface ----

    /// <summary>The centre of an element's rectangle on the screen, in pixels (top-left origin).</summary>
    public static Vector2 CentreOf(Component element)
    {
        var rect = element.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{element.Name}' has no rectangle.");
        return rect.ScreenRect.Center;
    }

    /// <summary>Presses and lifts a finger on the button's centre, a frame apart; fails if something else is on top there.</summary>
    public void Tap(Button button)
    {
        Press(button);
        World.Input.ReleasePointer();
        Frames(2);
    }

    /// <summary>Waits until the button can be pressed and is on top at its centre (fades and panels settle), then taps it.</summary>
    public void TapWhenReady(Button button, float seconds = 3f)
    {
        RunUntil(() => button.CanInteract && TopButtonAt(CentreOf(button)) == button, seconds);
        Tap(button);
    }

    /// <summary>Puts a finger down on the button and keeps it there (hold buttons).</summary>
    public void Press(Button button)
    {
        var at = CentreOf(button);
        if (!button.CanInteract) throw new InvalidOperationException($"'{button.Name}' cannot be pressed now (hidden, faded out or switched off).");
        var top = TopButtonAt(at);
        if (top != button) throw new InvalidOperationException($"'{button.Name}' is covered at {at} by '{top?.Name ?? "nothing that takes touches"}'.");
        World.Input.PressPointer(at);
        Frames(1);
    }

    public void Lift()
    {
        World.Input.ReleasePointer();
        Frames(2);
    }

    public Button? TopButtonAt(Vector2 screen)
    {
        for (var t = World.Ui.Raycast(screen)?.Transform; t is not null; t = t.Parent)
        {
            var b = t.SceneObject.GetComponent<Button>();
            if (b is not null) return b;
        }
        return null;
    }

    /// <summary>The active button whose object has this name.</summary>
    public Button Button(string name)
    {
        var list = new List<Button>();
        World.FindObjectsOfType(list);
        foreach (var b in list)
            if (b.Name == name) return b;
        throw new InvalidOperationException($"No active button is named '{name}'.");
    }

    // ---- the joystick ----

    /// <summary>Holds the joystick deflected by <paramref name="deflection"/> (each axis −1..1, up positive) until <see cref="ReleaseJoystick"/>.</summary>
    public void HoldJoystick(Vector2 deflection)
    {
        var stick = Ui.variableJoystick;
        if (!stick.CanInteract) throw new InvalidOperationException("The joystick is not on the screen.");
        var centre = StickCentre(stick);
        if (!stick.IsDragging)
        {
            World.Input.PressPointer(centre);
            Frames(1);
        }
        World.Input.MovePointer(centre + StickOffset(stick, deflection));
    }

    public void ReleaseJoystick()
    {
        World.Input.ReleasePointer();
        Frames(1);
    }

    private static Vector2 StickCentre(Joystick stick) => (stick.Background ?? stick.GetComponent<RectTransform>()!).ScreenRect.Center;

    private static Vector2 StickOffset(Joystick stick, Vector2 deflection)
    {
        var bg = stick.Background ?? stick.GetComponent<RectTransform>()!;
        float radius = bg.Size.X * 0.5f * stick.HandleRange * (bg.Canvas?.ScaleFactor ?? 1f);
        return new Vector2(deflection.X, -deflection.Y) * radius;
    }

    /// <summary>
    /// Turns the view with the joystick until the aim ray rests on <paramref name="part"/>, then lets
    /// go of the stick. False when the part could not be brought under the aim in time (out of
    /// reach, or covered by a shield).
    /// </summary>
    public bool AimAt(NpcBodyPart part, float seconds = 20f)
    {
        var collider = part.GetComponent<Collider>() ?? throw new InvalidOperationException($"'{part.Name}' has no collider.");
        var stick = Ui.variableJoystick;
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (OnTarget(collider))
            {
                if (stick.IsDragging) ReleaseJoystick();
                if (OnTarget(collider)) return true;
                continue;
            }
            var aim = Player.cameraTrans;
            Vector3 to = collider.WorldCenter - aim.Position;
            float wantYaw = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg;
            float wantPitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            var euler = Player.Transform.EulerAngles;
            float perFrame = Player.TrunSpeed * Frame;
            float h = MathUtil.Clamp(MathUtil.DeltaAngle(euler.Y, wantYaw) / perFrame, -1f, 1f);
            float v = MathUtil.Clamp(-MathUtil.DeltaAngle(euler.X, wantPitch) / perFrame, -1f, 1f);
            HoldJoystick(new Vector2(h, v));
            Frames(1);
        }
        if (stick.IsDragging) ReleaseJoystick();
        return OnTarget(collider);
    }

    /// <summary>Whether the player's aim ray hits <paramref name="collider"/> first on the body-part layer.</summary>
    public bool OnTarget(Collider collider)
    {
        var aim = Player.cameraTrans;
        return World.Physics.Raycast(aim.Position, aim.Forward, out var hit, 50f, Layers.Mask(Layers.Npc)) && hit.Collider == collider;
    }

    // ---- what the scene shows ----

    /// <summary>Meshes that would be drawn now.</summary>
    public int VisibleMeshes()
    {
        int n = 0;
        foreach (var m in World.Presentation.MeshRenderers)
            if (m.IsVisible) n++;
        return n;
    }
}
