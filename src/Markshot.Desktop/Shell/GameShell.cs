using System.Globalization;
using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Shell;

/// <summary>What the shell asks of the host once a frame of shell input has been handled.</summary>
[Flags]
public enum ShellRequest
{
    None = 0,
    /// <summary>Build the level again from its start.</summary>
    Restart = 1,
    Quit = 2,
}

/// <summary>
/// The layer above the game world: the pause menu, the settings and the reset confirmation, as a stack
/// that Escape walks back through (confirmation → settings → pause → game). While any screen is open
/// the shell holds the screen and the host does not step the world; the shell itself runs on real
/// time (its opening fade and the highlight that follows the selected row). Settings are written to
/// the store the moment they change; the host applies them.
/// </summary>
public sealed class GameShell : IShellService
{
    public const float VolumeStep = 0.1f;
    public const float SensitivityStep = 0.25f;
    public const float TurnSpeedStep = 0.5f;
    private const float FadeSeconds = 0.15f;
    private const float HighlightSpeed = 18f;

    private static readonly string[] Percent = BuildPercent();
    private static readonly string[] Sensitivity = BuildSensitivity();
    private static readonly string[] TurnSpeeds = BuildTurnSpeeds();

    private readonly List<ShellScreen> _stack = new();
    private readonly IPreferenceStore _store;
    private readonly World? _world;
    private ShellRequest _requests;

    public GameShell(PlayerSettings settings, IPreferenceStore store, World? world = null)
    {
        Settings = settings;
        _store = store;
        _world = world;
        Access = new AccessibilityRows(store, world);
    }

    public PlayerSettings Settings { get; }

    /// <summary>The accessibility and key rows, and the running world's settings they change.</summary>
    public AccessibilityRows Access { get; }

    /// <summary>The text lines between the title and the rows of the current screen.</summary>
    public string[] Lines => Screen switch
    {
        ShellScreen.ConfirmReset => ShellScreens.ResetWarning,
        ShellScreen.Accessibility => ShellScreens.AccessibilityNote,
        ShellScreen.Keys => Access.KeyLine,
        _ => [],
    };

    public bool IsPaused => _stack.Count > 0;

    public ShellScreen Screen => _stack.Count > 0 ? _stack[^1] : ShellScreen.None;

    /// <summary>The screens open, bottom first (the pause menu, then settings, ...).</summary>
    public IReadOnlyList<ShellScreen> Stack => _stack;

    public int Selected { get; private set; }

    /// <summary>The highlight's row position, easing towards <see cref="Selected"/> on real time.</summary>
    public float Highlight { get; private set; }

    /// <summary>0 to 1: the shell fading in over the frozen game after it opens.</summary>
    public float Appear { get; private set; }

    /// <summary>Rows of progress removed by the last reset (shown on the settings screen); −1 before any.</summary>
    public int LastResetRemoved { get; private set; } = -1;

    public ShellItem[] Items => ShellScreens.Items(Screen);

    public void Pause()
    {
        if (_stack.Count == 0) Push(ShellScreen.Pause);
    }

    /// <summary>From the start panel's button it opens alone, so Escape goes straight back to the game.</summary>
    public void OpenSettings()
    {
        if (Screen != ShellScreen.Settings) Push(ShellScreen.Settings);
    }

    public void RestartLevel()
    {
        Close();
        Pause();
        Press(ShellItem.Restart);
    }

    /// <summary>One screen back; the last one returns to the game.</summary>
    public void Back()
    {
        if (_stack.Count == 0) return;
        Access.CancelCapture();
        _stack.RemoveAt(_stack.Count - 1);
        Select(0);
    }

    public void Close()
    {
        _stack.Clear();
        Selected = 0;
    }

    /// <summary>The requests raised since the last call, cleared.</summary>
    public ShellRequest TakeRequests()
    {
        var r = _requests;
        _requests = ShellRequest.None;
        return r;
    }

    /// <summary>One frame of the shell: input first, then its real-time motion.</summary>
    public void Update(in ShellInput input, Vector2 screen, float realDeltaSeconds)
    {
        if (!IsPaused) return;
        if (Access.Capturing is not null)
        {
            // A key row waits: the next key is its answer, Escape or the pad's B keeps the old one.
            if (input.Back) Access.CancelCapture();
            else Access.TakeKey(input.PressedKey);
            return;
        }
        if (input.Pause)
        {
            Close();
            return;
        }
        if (input.Back)
        {
            Back();
            return;
        }

        var items = Items;
        var layout = ShellLayout.For(Screen, screen);
        if (input.PointerMoved || input.PointerReleased)
        {
            int row = layout.RowAt(input.Pointer, items.Length);
            if (row >= 0)
            {
                Selected = row;
                if (input.PointerReleased) Click(items[row], layout.Bar(row), input.Pointer.X);
            }
        }
        if (!IsPaused || items != Items) return; // a press changed the screen
        if (input.Up) Select((Selected + items.Length - 1) % items.Length);
        if (input.Down) Select((Selected + 1) % items.Length);
        if (input.Left) Adjust(items[Selected], -1);
        if (input.Right) Adjust(items[Selected], +1);
        if (input.Activate) Press(items[Selected]);

        float dt = MathF.Max(0f, realDeltaSeconds);
        Appear = MathF.Min(1f, Appear + dt / FadeSeconds);
        Highlight += (Selected - Highlight) * MathF.Min(1f, HighlightSpeed * dt);
    }

    /// <summary>Presses a row as Enter or a click on its caption does.</summary>
    public void Press(ShellItem item)
    {
        switch (item)
        {
            case ShellItem.Resume: Close(); break;
            case ShellItem.Settings: Push(ShellScreen.Settings); break;
            case ShellItem.Restart:
                _requests |= ShellRequest.Restart;
                Close();
                break;
            case ShellItem.Quit: _requests |= ShellRequest.Quit; break;
            case ShellItem.ResetProgress: Push(ShellScreen.ConfirmReset); break;
            case ShellItem.Accessibility: Push(ShellScreen.Accessibility); break;
            case ShellItem.Keys: Push(ShellScreen.Keys); break;
            case var key when ShellScreens.IsKeyRow(key): Access.StartCapture(ShellScreens.ActionOf(key)); break;
            case ShellItem.CancelReset:
            case ShellItem.Back: Back(); break;
            case ShellItem.ConfirmReset:
                LastResetRemoved = PlayerSettings.ResetProgress(_store);
                _requests |= ShellRequest.Restart;
                Back();
                break;
            default: Adjust(item, +1); break;
        }
    }

    /// <summary>Left (−1) or right (+1) on a row: a slider steps, a toggle or a choice flips.</summary>
    public void Adjust(ShellItem item, int direction)
    {
        var s = Settings;
        switch (item)
        {
            case ShellItem.Sound: s.SoundOn = !s.SoundOn; break;
            case ShellItem.Vibration: s.Vibration = !s.Vibration; break;
            case ShellItem.FullScreen: s.FullScreen = !s.FullScreen; break;
            case ShellItem.FrameRate: s.ShowFrameRate = !s.ShowFrameRate; break;
            case ShellItem.FastVolleys: s.FastVolleys = !s.FastVolleys; break;
            case ShellItem.Difficulty:
                // Saved, and played from the next turn on.
                s.Difficulty = CurrentDifficulty == Difficulty.Veteran ? Difficulty.Classic : Difficulty.Veteran;
                if (_world is not null) DifficultyRules.Use(_world, DifficultyRules.For(s.Difficulty));
                break;
            case ShellItem.Aiming: s.AimingMode = s.AimingMode == AimingMode.Mouse ? AimingMode.Joystick : AimingMode.Mouse; break;
            case ShellItem.EffectsVolume: s.EffectsVolume = Snap(s.EffectsVolume + direction * VolumeStep, VolumeStep); break;
            case ShellItem.MusicVolume: s.MusicVolume = Snap(s.MusicVolume + direction * VolumeStep, VolumeStep); break;
            case ShellItem.MouseSensitivity: s.MouseSensitivity = Snap(s.MouseSensitivity + direction * SensitivityStep, SensitivityStep); break;
            case ShellItem.TurnSpeed: s.TurnSpeed = Snap(s.TurnSpeed + direction * TurnSpeedStep, TurnSpeedStep); break;
            case ShellItem.InterfaceScale: Access.StepScale(direction); break;
            case ShellItem.StepNumbers or ShellItem.SoundCues or ShellItem.ReducedMotion or ShellItem.HoldToggles or ShellItem.Assist:
                Access.Toggle(item);
                break;
        }
    }

    /// <summary>A slider's value as a fraction of its range, for its bar.</summary>
    public float Fraction(ShellItem item) => item switch
    {
        ShellItem.EffectsVolume => Settings.EffectsVolume,
        ShellItem.MusicVolume => Settings.MusicVolume,
        ShellItem.MouseSensitivity => (Settings.MouseSensitivity - PlayerSettings.MinMouseSensitivity)
                                      / (PlayerSettings.MaxMouseSensitivity - PlayerSettings.MinMouseSensitivity),
        ShellItem.TurnSpeed => (Settings.TurnSpeed - PlayerSettings.DefaultTurnSpeed) / (PlayerSettings.MaxTurnSpeed - PlayerSettings.DefaultTurnSpeed),
        ShellItem.InterfaceScale => Access.ScaleFraction,
        _ => 0f,
    };

    /// <summary>The value shown at the right of a row; texts are made once, so drawing allocates nothing.</summary>
    public string ValueText(ShellItem item) => item switch
    {
        ShellItem.Sound => OnOff(Settings.SoundOn),
        ShellItem.Vibration => OnOff(Settings.Vibration),
        ShellItem.FullScreen => OnOff(Settings.FullScreen),
        ShellItem.FrameRate => Settings.ShowFrameRate ? "SHOWN" : "HIDDEN",
        ShellItem.FastVolleys => OnOff(Settings.FastVolleys),
        ShellItem.Aiming => Settings.AimingMode == AimingMode.Mouse ? "MOUSE" : "JOYSTICK",
        ShellItem.Difficulty => Difficulties.Caption(CurrentDifficulty),
        ShellItem.EffectsVolume => Percent[(int)MathF.Round(Settings.EffectsVolume * 10f)],
        ShellItem.MusicVolume => Percent[(int)MathF.Round(Settings.MusicVolume * 10f)],
        ShellItem.MouseSensitivity => Sensitivity[(int)MathF.Round((Settings.MouseSensitivity - PlayerSettings.MinMouseSensitivity) / SensitivityStep)],
        ShellItem.TurnSpeed => TurnSpeeds[(int)MathF.Round((Settings.TurnSpeed - PlayerSettings.DefaultTurnSpeed) / TurnSpeedStep)],
        _ => Access.ValueText(item),
    };

    // What is being played: the run's rules when the shell has the world, else the saved choice.
    private Difficulty CurrentDifficulty => _world is null ? Settings.Difficulty : DifficultyRules.Of(_world).Difficulty;

    private void Click(ShellItem item, Rect bar, float x)
    {
        if (ShellScreens.Kind(item) != ShellItemKind.Slider)
        {
            Press(item);
            return;
        }
        // On the bar (with a little slack) the value jumps to the click; either side of it steps.
        float slack = bar.Width * 0.06f;
        if (x < bar.X - slack) Adjust(item, -1);
        else if (x > bar.XMax + slack) Adjust(item, +1);
        else SetFraction(item, Math.Clamp((x - bar.X) / bar.Width, 0f, 1f));
    }

    private void SetFraction(ShellItem item, float f)
    {
        var s = Settings;
        switch (item)
        {
            case ShellItem.EffectsVolume: s.EffectsVolume = Snap(f, VolumeStep); break;
            case ShellItem.MusicVolume: s.MusicVolume = Snap(f, VolumeStep); break;
            case ShellItem.MouseSensitivity:
                s.MouseSensitivity = Snap(PlayerSettings.MinMouseSensitivity + f * (PlayerSettings.MaxMouseSensitivity - PlayerSettings.MinMouseSensitivity),
                    SensitivityStep);
                break;
            case ShellItem.TurnSpeed:
                s.TurnSpeed = Snap(PlayerSettings.DefaultTurnSpeed + f * (PlayerSettings.MaxTurnSpeed - PlayerSettings.DefaultTurnSpeed), TurnSpeedStep);
                break;
            case ShellItem.InterfaceScale: Access.SetScaleFraction(f); break;
        }
    }

    private void Push(ShellScreen screen)
    {
        if (_stack.Count == 0) Appear = 0f;
        _stack.Add(screen);
        Select(0);
        Highlight = 0f;
    }

    private void Select(int index) => Selected = Math.Clamp(index, 0, Math.Max(0, Items.Length - 1));

    private static float Snap(float value, float step) => MathF.Round(value / step) * step;

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static string[] BuildPercent()
    {
        var texts = new string[11];
        for (int i = 0; i <= 10; i++) texts[i] = (i * 10).ToString(CultureInfo.InvariantCulture) + " %";
        return texts;
    }

    private static string[] BuildSensitivity()
    {
        int n = (int)MathF.Round((PlayerSettings.MaxMouseSensitivity - PlayerSettings.MinMouseSensitivity) / SensitivityStep) + 1;
        var texts = new string[n];
        for (int i = 0; i < n; i++)
            texts[i] = (PlayerSettings.MinMouseSensitivity + i * SensitivityStep).ToString("0.00", CultureInfo.InvariantCulture) + "x";
        return texts;
    }

    private static string[] BuildTurnSpeeds()
    {
        int n = (int)MathF.Round((PlayerSettings.MaxTurnSpeed - PlayerSettings.DefaultTurnSpeed) / TurnSpeedStep) + 1;
        var texts = new string[n];
        for (int i = 0; i < n; i++)
            texts[i] = (PlayerSettings.DefaultTurnSpeed + i * TurnSpeedStep).ToString("0.0", CultureInfo.InvariantCulture) + "x";
        return texts;
    }
}
