namespace Markshot.Desktop.Shell;

/// <summary>The screens of the shell, in the order Escape walks back through them.</summary>
public enum ShellScreen { None, Pause, Settings, ConfirmReset }

/// <summary>Every row the shell shows.</summary>
public enum ShellItem
{
    Resume, Settings, Restart, Quit,
    Sound, EffectsVolume, MusicVolume, Vibration, Aiming, MouseSensitivity, FullScreen, FrameRate, ResetProgress, Back,
    ConfirmReset, CancelReset,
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
        ShellItem.MouseSensitivity, ShellItem.FullScreen, ShellItem.FrameRate, ShellItem.ResetProgress, ShellItem.Back,
    ];

    public static readonly ShellItem[] ConfirmReset = [ShellItem.CancelReset, ShellItem.ConfirmReset];

    /// <summary>What the confirmation says is lost, and what is kept.</summary>
    public static readonly string[] ResetWarning =
    [
        "This deletes your saved game:",
        "the stage reached, gold, skulls, bought health,",
        "guns, attachments, part payments and the tutorial.",
        "Your settings are kept. This cannot be undone.",
    ];

    public static ShellItem[] Items(ShellScreen screen) => screen switch
    {
        ShellScreen.Pause => Pause,
        ShellScreen.Settings => Settings,
        ShellScreen.ConfirmReset => ConfirmReset,
        _ => [],
    };

    public static string Title(ShellScreen screen) => screen switch
    {
        ShellScreen.Pause => "PAUSED",
        ShellScreen.Settings => "SETTINGS",
        ShellScreen.ConfirmReset => "RESET PROGRESS?",
        _ => "",
    };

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
        ShellItem.FullScreen => "Full screen",
        ShellItem.FrameRate => "Frame rate",
        ShellItem.ResetProgress => "Reset progress...",
        ShellItem.Back => "Back",
        ShellItem.ConfirmReset => "Reset progress",
        ShellItem.CancelReset => "Keep my progress",
        _ => "",
    };

    public static ShellItemKind Kind(ShellItem item) => item switch
    {
        ShellItem.Sound or ShellItem.Vibration or ShellItem.FullScreen or ShellItem.FrameRate => ShellItemKind.Toggle,
        ShellItem.EffectsVolume or ShellItem.MusicVolume or ShellItem.MouseSensitivity => ShellItemKind.Slider,
        ShellItem.Aiming => ShellItemKind.Choice,
        _ => ShellItemKind.Action,
    };
}
