using System.Globalization;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Desktop.Shell;

/// <summary>
/// The accessibility and key rows of the settings: each change is written to the store at once (only
/// what the player changed, so a choice made for this run on the command line is not saved with it)
/// and handed to the running world, where the interface size shows at once, the keys work at once,
/// and what the scene is built from takes effect with the next level. A key row waits for the next
/// key; a key in use or a fixed one is refused with a message, and Escape gives up the wait.
/// </summary>
public sealed class AccessibilityRows
{
    public const float ScaleStep = 0.1f;
    public const string ChooseText = "Choose a row, then press its new key.";
    public const string BackText = "Escape goes back.";

    private static readonly string[] ScaleTexts = BuildScaleTexts();
    private static readonly string[] KeyNames = BuildKeyNames();

    private readonly IPreferenceStore _store;
    private readonly World? _world;
    private AccessibilitySettings _saved;
    private AccessibilitySettings _live;
    private readonly string[] _line = [ChooseText, BackText];

    public AccessibilityRows(IPreferenceStore store, World? world)
    {
        _store = store;
        _world = world;
        _saved = AccessibilityStore.Load(store);
        _live = world is null ? _saved : AccessibilitySettings.Of(world);
    }

    /// <summary>The settings the running game uses now.</summary>
    public AccessibilitySettings Live => _live;

    /// <summary>The action whose key row waits for a key, if any.</summary>
    public GameAction? Capturing { get; private set; }

    /// <summary>The two lines over the key rows: the prompt, the wait, or why a key was refused.</summary>
    public string[] KeyLine => _line;

    public void Toggle(ShellItem item)
    {
        switch (item)
        {
            case ShellItem.StepNumbers: Change(item, !_live.StepNumbers); break;
            case ShellItem.SoundCues: Change(item, !_live.SoundCues); break;
            case ShellItem.ReducedMotion: Change(item, !_live.ReducedMotion); break;
            case ShellItem.HoldToggles: Change(item, !_live.HoldToggles); break;
            case ShellItem.Assist: Change(item, !_live.Assist); break;
        }
    }

    public void StepScale(int direction) => SetScale(_live.InterfaceScale + direction * ScaleStep);

    public void SetScaleFraction(float f) =>
        SetScale(AccessibilitySettings.MinInterfaceScale + f * (AccessibilitySettings.MaxInterfaceScale - AccessibilitySettings.MinInterfaceScale));

    public float ScaleFraction =>
        (_live.InterfaceScale - AccessibilitySettings.MinInterfaceScale) / (AccessibilitySettings.MaxInterfaceScale - AccessibilitySettings.MinInterfaceScale);

    public string ValueText(ShellItem item) => item switch
    {
        ShellItem.StepNumbers => OnOff(_live.StepNumbers),
        ShellItem.SoundCues => OnOff(_live.SoundCues),
        ShellItem.ReducedMotion => OnOff(_live.ReducedMotion),
        ShellItem.HoldToggles => OnOff(_live.HoldToggles),
        ShellItem.Assist => OnOff(_live.Assist),
        ShellItem.InterfaceScale => ScaleTexts[ScaleIndex(_live.InterfaceScale)],
        _ when ShellScreens.IsKeyRow(item) => Capturing == ShellScreens.ActionOf(item) ? "PRESS A KEY" : KeyNames[(int)_live.Keys[ShellScreens.ActionOf(item)]],
        _ => "",
    };

    public void StartCapture(GameAction action)
    {
        Capturing = action;
        Say($"Press the new key for {KeyBindings.NameOf(action)}.", $"Escape keeps {_live.Keys[action]}.");
    }

    public void CancelCapture()
    {
        Capturing = null;
        Say(ChooseText, BackText);
    }

    /// <summary>The key pressed while a row waits: bound and saved, or refused with the reason on the line.</summary>
    public void TakeKey(Key key)
    {
        if (Capturing is not { } action || key == Key.None) return;
        Capturing = null;
        if (!_live.Keys.TryBind(action, key, out var keys, out string? message))
        {
            // The reason on the first line, what to do about it on the second.
            int cut = message!.IndexOf(". ", StringComparison.Ordinal);
            if (cut < 0) Say(message, ChooseText);
            else Say(message[..(cut + 1)], message[(cut + 2)..]);
            return;
        }
        Say($"{KeyBindings.NameOf(action)}: {key}.", BackText);
        if (!_saved.Keys.TryBind(action, key, out var savedKeys, out _)) savedKeys = keys;
        Apply(_saved with { Keys = savedKeys }, _live with { Keys = keys });
    }

    private void Say(string first, string second)
    {
        _line[0] = first;
        _line[1] = second;
    }

    private void Change(ShellItem item, bool on)
    {
        Apply(item switch
        {
            ShellItem.StepNumbers => _saved with { StepNumbers = on },
            ShellItem.SoundCues => _saved with { SoundCues = on },
            ShellItem.ReducedMotion => _saved with { ReducedMotion = on },
            ShellItem.HoldToggles => _saved with { HoldToggles = on },
            _ => _saved with { Assist = on },
        },
            item switch
            {
                ShellItem.StepNumbers => _live with { StepNumbers = on },
                ShellItem.SoundCues => _live with { SoundCues = on },
                ShellItem.ReducedMotion => _live with { ReducedMotion = on },
                ShellItem.HoldToggles => _live with { HoldToggles = on },
                _ => _live with { Assist = on },
            });
    }

    private void SetScale(float scale)
    {
        float s = AccessibilitySettings.ClampScale(MathF.Round(scale / ScaleStep) * ScaleStep);
        Apply(_saved with { InterfaceScale = s }, _live with { InterfaceScale = s });
    }

    private void Apply(AccessibilitySettings saved, AccessibilitySettings live)
    {
        _saved = saved;
        _live = live;
        AccessibilityStore.Save(_store, saved);
        if (_world is not null) AccessibilitySettings.Use(_world, live);
    }

    private static int ScaleIndex(float scale) =>
        Math.Clamp((int)MathF.Round((scale - AccessibilitySettings.MinInterfaceScale) / ScaleStep), 0, ScaleTexts.Length - 1);

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static string[] BuildScaleTexts()
    {
        int n = (int)MathF.Round((AccessibilitySettings.MaxInterfaceScale - AccessibilitySettings.MinInterfaceScale) / ScaleStep) + 1;
        var texts = new string[n];
        for (int i = 0; i < n; i++)
            texts[i] = MathF.Round((AccessibilitySettings.MinInterfaceScale + i * ScaleStep) * 100f).ToString(CultureInfo.InvariantCulture) + " %";
        return texts;
    }

    private static string[] BuildKeyNames()
    {
        var keys = Enum.GetValues<Key>();
        var names = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++) names[(int)keys[i]] = keys[i].ToString().ToUpperInvariant();
        return names;
    }
}
