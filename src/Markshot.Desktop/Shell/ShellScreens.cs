/*
 * Holds the shell's menus as tables: which rows a screen lists and in what order, its title, and
 * the caption and kind of each row. A caller takes a screen's rows from Items, then asks Caption
 * and Kind about each one. The key-binding rows are worked out from GameAction by an offset into
 * ShellItem, so those two enums have to keep the same order. The current screen and the values of
 * the settings are not held here.
 */
using Markshot.Game.Settings;

namespace Markshot.Desktop.Shell;

/// <summary>The screens of the shell, in the order Escape walks back through them.</summary>
public enum ShellScreen { None, Pause, Settings, ConfirmReset, Accessibility, Keys }

/// <summary>Every row the shell shows.</summary>
public enum ShellItem
{
    Resume, Settings, Restart, Quit,
    Sound, EffectsVolume, MusicVolume, Vibration, Aiming, MouseSensitivity, TurnSpeed, FullScreen, FrameRate, FastVolleys, Difficulty, ResetProgress, Back,
    ConfirmReset, CancelReset,
    /// <summary>
    /// Ordinary rows can be added before the key rows without harm, because key rows are found by
    /// their distance from KeyMainButton and shift as a block. A row put among them would pair the
    /// later ones with the wrong actions.
    /// </summary>
    Accessibility, StepNumbers, InterfaceScale, SoundCues, ReducedMotion, HoldToggles, Assist, Keys,
    // One row per key binding, in the order of GameAction.
    KeyMainButton, KeyGunSettings, KeyPause, KeyTurnLeft, KeyTurnRight, KeyTurnUp, KeyTurnDown, KeyScreenshot, KeyFullScreen, KeyFrameRate,
}

/// <summary>How a row answers a press and the left/right keys.</summary>
public enum ShellItemKind { Action, Toggle, Slider, Choice }

/// <summary>The rows of each screen, their captions and kinds.</summary>
public static class ShellScreens
{
    public static readonly ShellItem[] Pause = [ShellItem.Resume, ShellItem.Settings, ShellItem.Restart, ShellItem.Quit];

    public static readonly ShellItem[] Settings =
    [
        ShellItem.Sound, ShellItem.EffectsVolume, ShellItem.MusicVolume, ShellItem.Vibration, ShellItem.Aiming,
        ShellItem.MouseSensitivity, ShellItem.TurnSpeed, ShellItem.FullScreen, ShellItem.FrameRate, ShellItem.FastVolleys, ShellItem.Difficulty,
        ShellItem.Accessibility, ShellItem.ResetProgress, ShellItem.Back,
    ];

    public static readonly ShellItem[] Accessibility =
    [
        ShellItem.StepNumbers, ShellItem.InterfaceScale, ShellItem.SoundCues, ShellItem.ReducedMotion, ShellItem.HoldToggles, ShellItem.Assist,
        ShellItem.Keys, ShellItem.Back,
    ];

    public static readonly ShellItem[] Keys = BuildKeys();

    /// <summary>The note under the accessibility screen's title.</summary>
    public static readonly string[] AccessibilityNote = ["Saved at once; the scene changes from the next level."];

    /// <summary>The key row of an action, and back.</summary>
    public static ShellItem KeyRow(GameAction action) => ShellItem.KeyMainButton + (int)action;

    /// <summary>
    /// A half-open range: KeyMainButton itself counts, the value ActionCount places after it does
    /// not. It holds only while ShellItem has one key row for each action.
    /// </summary>
    public static bool IsKeyRow(ShellItem item) => item >= ShellItem.KeyMainButton && item < ShellItem.KeyMainButton + KeyBindings.ActionCount;

    /// <summary>
    /// Undoes KeyRow by the same offset. KeyMainButton has the value 27, so action 3 gives row 30,
    /// KeyTurnLeft, and 30 − 27 gives 3 again. The range is not checked: Back, with the value 16,
    /// would become action −11, so test IsKeyRow first, as Caption does.
    /// </summary>
    public static GameAction ActionOf(ShellItem item) => (GameAction)(item - ShellItem.KeyMainButton);

    private static ShellItem[] BuildKeys()
    {
        // One place more than there are actions. The loop fills indexes 0 to ActionCount − 1 and
        // leaves the last place for Back.
        var rows = new ShellItem[KeyBindings.ActionCount + 1];
        for (int i = 0; i < KeyBindings.ActionCount; i++) rows[i] = KeyRow((GameAction)i);
        rows[^1] = ShellItem.Back;
        return rows;
    }

    /// <summary>
    /// The row that keeps the progress comes first, so index 0 is the harmless answer.
    /// </summary>
    public static readonly ShellItem[] ConfirmReset = [ShellItem.CancelReset, ShellItem.ConfirmReset];

    /// <summary>What the confirmation says is lost, and what is kept.</summary>
    public static readonly string[] ResetWarning =
    [
        "This deletes your saved game:",
        "the stage reached, gold, skulls, bought health,",
        "guns, attachments, part payments and the tutorial.",
        "Your settings are kept. This cannot be undone.",
    ];

    /// <summary>
    /// Returns the shared arrays themselves, not copies, so a caller that writes to one changes
    /// that screen for everyone. None, or a value not listed, gives an empty array rather than
    /// null.
    /// </summary>
    public static ShellItem[] Items(ShellScreen screen) => screen switch
    {
        ShellScreen.Pause => Pause,
        ShellScreen.Settings => Settings,
        ShellScreen.ConfirmReset => ConfirmReset,
        ShellScreen.Accessibility => Accessibility,
        ShellScreen.Keys => Keys,
        _ => [],
    };

    public static string Title(ShellScreen screen) => screen switch
    {
        ShellScreen.Pause => "PAUSED",
        ShellScreen.Settings => "SETTINGS",
        ShellScreen.ConfirmReset => "RESET PROGRESS?",
        ShellScreen.Accessibility => "ACCESSIBILITY",
        ShellScreen.Keys => "KEYS",
        _ => "",
    };

    /// <summary>
    /// Key rows take their names from KeyBindings, through ActionOf. A new row without a line here
    /// gets an empty caption and no error.
    /// </summary>
    public static string Caption(ShellItem item) => item switch
    {
        ShellItem.Resume => "Resume",
        ShellItem.Settings => "Settings",
        ShellItem.Restart => "Restart level",
        ShellItem.Quit => "Quit",
        ShellItem.Sound => "Sound",
        ShellItem.EffectsVolume => "Effects volume",
        ShellItem.MusicVolume => "Music volume",
        ShellItem.Vibration => "Vibration",
        ShellItem.Aiming => "Aiming",
        ShellItem.MouseSensitivity => "Mouse sensitivity",
        ShellItem.TurnSpeed => "Turn speed (keys, stick)",
        ShellItem.FullScreen => "Full screen",
        ShellItem.FrameRate => "Frame rate",
        ShellItem.FastVolleys => "Fast volleys",
        ShellItem.Difficulty => "Difficulty",
        ShellItem.ResetProgress => "Reset progress...",
        ShellItem.Back => "Back",
        ShellItem.ConfirmReset => "Reset progress",
        ShellItem.CancelReset => "Keep my progress",
        ShellItem.Accessibility => "Accessibility...",
        ShellItem.StepNumbers => "Step numbers and shapes",
        ShellItem.InterfaceScale => "Interface size",
        ShellItem.SoundCues => "Pictures for sounds",
        ShellItem.ReducedMotion => "Reduced motion",
        ShellItem.HoldToggles => "HOLD buttons toggle",
        ShellItem.Assist => "Assist (more hearts)",
        ShellItem.Keys => "Keys...",
        _ when IsKeyRow(item) => KeyBindings.NameOf(ActionOf(item)),
        _ => "",
    };

    /// <summary>
    /// Whatever is not listed falls through to Action, so a new toggle, slider or choice must be
    /// named here or it will be treated as a plain button. A key row counts as a Choice.
    /// </summary>
    public static ShellItemKind Kind(ShellItem item) => item switch
    {
        ShellItem.Sound or ShellItem.Vibration or ShellItem.FullScreen or ShellItem.FrameRate or ShellItem.FastVolleys => ShellItemKind.Toggle,
        ShellItem.StepNumbers or ShellItem.SoundCues or ShellItem.ReducedMotion or ShellItem.HoldToggles or ShellItem.Assist => ShellItemKind.Toggle,
        ShellItem.EffectsVolume or ShellItem.MusicVolume or ShellItem.MouseSensitivity or ShellItem.TurnSpeed or ShellItem.InterfaceScale => ShellItemKind.Slider,
        _ when IsKeyRow(item) => ShellItemKind.Choice,
        ShellItem.Aiming or ShellItem.Difficulty => ShellItemKind.Choice,
        _ => ShellItemKind.Action,
    };
}
