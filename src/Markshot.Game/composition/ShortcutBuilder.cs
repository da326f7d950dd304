/*
 * Finds the interface's buttons by reference or by name, gives each a hidden key label, and hands
 * buttons and labels to one KeyShortcuts component on the interface's object. Build does its
 * required lookups first, so a missing button throws before any label or component is added. The
 * panels and the tutorial layer must already hold their buttons, because the name search walks
 * their trees as they stand at that moment.
 */
using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.UI;

namespace Markshot.Game.Composition;

/// <summary>
/// The keys' side of the interface: the <see cref="KeyShortcuts"/> behaviour with the buttons it presses,
/// a small key hint in the corner of each, and the start panel's SETTINGS button, which opens the
/// host's settings screen.
/// </summary>
internal static class ShortcutBuilder
{
    public const string MainKeyHint = "SPACE";
    public const string GunKeyHint = "G";
    private static readonly Color HintColor = new(1f, 1f, 1f, 0.8f);

    public static KeyShortcuts Build(World world, InterfaceBuilder.Built built, Transform tutorialLayer)
    {
        var ui = built.Ui;
        var start = Require(ui.gameStartPanel.Transform, "GameStartButton");
        // Two panels each have a button called RestartNext, so each search starts from its own
        // panel to keep them apart.
        var next = Require(ui.finishPanel.Transform, "RestartNext");
        var retry = Require(ui.gameOverPanel.Transform, "RestartNext");
        var done = built.CloseButton;
        var fire = ui.shootBigButton.GetComponent<Button>()!;
        var shoot = ui.shootButton.GetComponent<Button>()!;
        var discover = built.DiscoverButton;
        var gun = ui.gunUpgradeButton.GetComponent<Button>()!;
        // The tutorial buttons may be absent: the search then gives null and they are left out of
        // the list instead of throwing.
        var tutorialNext = FindButton(tutorialLayer, "NextTut");
        var tutorialPage = FindButton(tutorialLayer, "NextStatus");

        var main = new List<Button> { next, retry, done, start, fire, shoot, discover };
        if (tutorialNext is not null) main.Add(tutorialNext);
        if (tutorialPage is not null) main.Add(tutorialPage);

        var hints = new List<SceneObject>();
        // Labels follow the order of main and the gun's comes last, so hints[i] belongs to
        // mainButtons[i]; a button added to main after this loop would break that pairing.
        foreach (var b in main) hints.Add(Hint(world, b, ReferenceEquals(b, done) ? MainKeyHint + " / " + GunKeyHint : MainKeyHint));
        hints.Add(Hint(world, gun, GunKeyHint));

        SettingsButton(world, ui.gameStartPanel.Transform);
        // Inactive objects are included so that the toggle is found even while its panel is
        // switched off.
        var sound = ui.gameStartPanel.GetComponentInChildren<SoundToggle>(includeInactive: true);
        ui.SceneObject.AddComponent<SettingsEcho>(e =>
        {
            e.ui = ui;
            e.sound = sound;
        });

        return ui.SceneObject.AddComponent<KeyShortcuts>(k =>
        {
            k.mainButtons = [.. main];
            k.gunButton = gun;
            k.doneButton = done;
            k.hints = [.. hints];
        });
    }

    private static Button Require(Transform root, string name) =>
        FindButton(root, name) ?? throw new InvalidOperationException($"The interface has no button '{name}' under '{root.SceneObject.Name}' for the keys to press.");

    /// <summary>
    /// Depth-first search below root, which is not tested itself; the first match wins. An object
    /// with the right name but no Button does not end the search, and its children are still looked
    /// through.
    /// </summary>
    private static Button? FindButton(Transform root, string name)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.SceneObject.Name == name && child.SceneObject.GetComponent<Button>() is { } b) return b;
            if (FindButton(child, name) is { } found) return found;
        }
        return null;
    }

    // Bottom-right inside the button, small and quiet; never takes a touch.
    private static SceneObject Hint(World world, Button button, string text)
    {
        var rect = button.SceneObject.GetComponent<RectTransform>()!;
        // Takes 80% of the button's width up to 260: a 200-wide button gives 160, a 400-wide one
        // 260 rather than 320.
        float width = MathF.Min(rect.SizeDelta.X * 0.8f, 260f);
        var label = UiKit.Label(world, button.Transform, "KeyHint", UiKit.BottomRight, new Vector2(-width / 2f - 8f, 26f), new Vector2(width, 40f),
            text, 28f, HintColor, TextAlignment.Right);
        label.RaycastTarget = false;
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }

    private static void SettingsButton(World world, Transform start)
    {
        var button = UiKit.Button(world, start, "SettingsButton", UiKit.Bottom, new Vector2(-190, 600), new Vector2(340, 104), "SETTINGS", UiKit.Ink,
            fontSize: 38f);
        // The shell is read at each click, not when the button is built.
        button.OnClick.Add(() => world.Services.Shell.OpenSettings());
    }
}
