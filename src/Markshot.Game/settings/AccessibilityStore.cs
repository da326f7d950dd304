using System.Globalization;
using Markshot.Engine;

namespace Markshot.Game.Settings;

/// <summary>
/// Keeps <see cref="AccessibilitySettings"/> in the preference store beside the saved game, under keys
/// of their own that start with "Settings" (so resetting progress keeps them), in the save layer's
/// forms: a switch as the text "1" or "0" under its name plus "bool", the scale under its name plus
/// "float", a key as its name under the action's name plus "string". A broken entry (wrong kind,
/// unknown key, a key taken twice) is reported once and read as its default; nothing is rewritten
/// until the player changes a setting.
/// </summary>
public static class AccessibilityStore
{
    public const string StepNumbersKey = "SettingsStepNumbersbool";
    public const string InterfaceScaleKey = "SettingsInterfaceScalefloat";
    public const string SoundCuesKey = "SettingsSoundCuesbool";
    public const string ReducedMotionKey = "SettingsReducedMotionbool";
    public const string HoldTogglesKey = "SettingsHoldTogglesbool";
    public const string AssistKey = "SettingsAssistbool";
    private const string KeyPrefix = "SettingsKey";
    private const string KeySuffix = "string";

    public static string BindingKey(GameAction action) => KeyPrefix + action + KeySuffix;

    public static AccessibilitySettings Load(IPreferenceStore store, Action<string>? warn = null)
    {
        var d = AccessibilitySettings.Default;
        return new AccessibilitySettings
        {
            StepNumbers = ReadBool(store, StepNumbersKey, d.StepNumbers, warn),
            InterfaceScale = ReadScale(store, warn),
            SoundCues = ReadBool(store, SoundCuesKey, d.SoundCues, warn),
            ReducedMotion = ReadBool(store, ReducedMotionKey, d.ReducedMotion, warn),
            HoldToggles = ReadBool(store, HoldTogglesKey, d.HoldToggles, warn),
            Assist = ReadBool(store, AssistKey, d.Assist, warn),
            Keys = ReadKeys(store, warn),
        };
    }

    /// <summary>Writes every setting that differs from what the store holds.</summary>
    public static void Save(IPreferenceStore store, AccessibilitySettings settings)
    {
        store.BeginWrites();
        try
        {
            WriteAll(store, settings);
        }
        finally
        {
            store.EndWrites();
        }
    }

    private static void WriteAll(IPreferenceStore store, AccessibilitySettings settings)
    {
        WriteBool(store, StepNumbersKey, settings.StepNumbers);
        float scale = AccessibilitySettings.ClampScale(settings.InterfaceScale);
        if (store.KindOf(InterfaceScaleKey) != PreferenceKind.Float || store.GetFloat(InterfaceScaleKey) != scale) store.SetFloat(InterfaceScaleKey, scale);
        WriteBool(store, SoundCuesKey, settings.SoundCues);
        WriteBool(store, ReducedMotionKey, settings.ReducedMotion);
        WriteBool(store, HoldTogglesKey, settings.HoldToggles);
        WriteBool(store, AssistKey, settings.Assist);
        for (int i = 0; i < KeyBindings.ActionCount; i++)
        {
            var action = (GameAction)i;
            string key = BindingKey(action);
            string name = settings.Keys[action].ToString();
            if (store.KindOf(key) != PreferenceKind.Text || store.GetString(key) != name) store.SetString(key, name);
        }
    }

    private static bool ReadBool(IPreferenceStore store, string key, bool fallback, Action<string>? warn)
    {
        if (!store.HasKey(key)) return fallback;
        if (store.KindOf(key) == PreferenceKind.Text)
        {
            string v = store.GetString(key);
            if (v == "1") return true;
            if (v == "0") return false;
        }
        warn?.Invoke($"The saved setting {key} is not 1 or 0; using {(fallback ? "on" : "off")}.");
        return fallback;
    }

    private static void WriteBool(IPreferenceStore store, string key, bool value)
    {
        string text = value ? "1" : "0";
        if (store.KindOf(key) != PreferenceKind.Text || store.GetString(key) != text) store.SetString(key, text);
    }

    private static float ReadScale(IPreferenceStore store, Action<string>? warn)
    {
        if (!store.HasKey(InterfaceScaleKey)) return 1f;
        float v = store.KindOf(InterfaceScaleKey) == PreferenceKind.Float ? store.GetFloat(InterfaceScaleKey) : float.NaN;
        if (float.IsFinite(v) && v >= AccessibilitySettings.MinInterfaceScale && v <= AccessibilitySettings.MaxInterfaceScale) return v;
        float used = AccessibilitySettings.ClampScale(v);
        warn?.Invoke(string.Create(CultureInfo.InvariantCulture,
            $"The saved interface scale is not between {AccessibilitySettings.MinInterfaceScale:0.##} and {AccessibilitySettings.MaxInterfaceScale:0.##}; using {used:0.##}."));
        return used;
    }

    // A binding that is not a key keeps its action's default; a set that uses a key twice falls back whole.
    private static KeyBindings ReadKeys(IPreferenceStore store, Action<string>? warn)
    {
        var keys = new Key[KeyBindings.ActionCount];
        bool any = false;
        for (int i = 0; i < keys.Length; i++)
        {
            var action = (GameAction)i;
            keys[i] = KeyBindings.DefaultKey(action);
            string entry = BindingKey(action);
            if (!store.HasKey(entry)) continue;
            string name = store.KindOf(entry) == PreferenceKind.Text ? store.GetString(entry) : "";
            if (KeyBindings.TryParseKey(name, out var key))
            {
                keys[i] = key;
                any = true;
            }
            else
            {
                warn?.Invoke($"The saved key for {KeyBindings.NameOf(action)} ('{name}') is not a key; using {keys[i]}.");
            }
        }
        if (!any) return KeyBindings.Default;
        if (KeyBindings.TryCreate(keys, out var bindings, out string? message)) return bindings!;
        warn?.Invoke($"The saved keys cannot be used together ({message}); using the default keys.");
        return KeyBindings.Default;
    }
}
