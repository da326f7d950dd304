using Markshot.Engine;

namespace Markshot.Game.Settings;

/// <summary>How the view is turned while aiming.</summary>
public enum AimingMode
{
    /// <summary>The on-screen joystick (dragged, or deflected by keys and a gamepad's stick).</summary>
    Joystick = 0,
    /// <summary>Relative mouse motion turns the view.</summary>
    Mouse = 1,
}

/// <summary>Sound on/off and the two volumes, as the host hands them to its audio.</summary>
public readonly record struct AudioLevels(bool SoundOn, float EffectsVolume, float MusicVolume);

/// <summary>
/// The player's settings, kept in the preference store beside the saved game under keys of their own
/// (all starting with <see cref="KeyPrefix"/>), in the save layer's forms (a bool as the text "1" or "0"
/// under its name plus "bool", a float under its name plus "float"). Sound and vibration are the
/// game's own "SettingsSound" and "SettingsHaptic", so the start panel's toggles and the settings screen
/// agree. Reads go to the store (answered from memory); a value out of range or of the wrong kind (a
/// hand-edited or broken store) reads as its default, clamped, never as an error. Every write is kept at
/// once and raises <see cref="Changed"/>. A world has one (<see cref="Of"/>), so the host's settings
/// screen and the scene's own listeners share its <see cref="Changed"/>.
/// </summary>
public sealed class PlayerSettings
{
    public const string KeyPrefix = "Settings";

    public const string SoundKey = "SettingsSoundbool";
    public const string HapticKey = "SettingsHapticbool";
    public const string EffectsVolumeKey = "SettingsEffectsVolumefloat";
    public const string MusicVolumeKey = "SettingsMusicVolumefloat";
    public const string AimingModeKey = "SettingsAimingModeint";
    public const string MouseSensitivityKey = "SettingsMouseSensitivityfloat";
    public const string TurnSpeedKey = "SettingsTurnSpeedfloat";
    public const string FullScreenKey = "SettingsFullScreenbool";
    public const string FrameRateKey = "SettingsFrameRatebool";
    public const string FastVolleysKey = "SettingsFastVolleysbool";
    public const string WindowXKey = "SettingsWindowXint";
    public const string WindowYKey = "SettingsWindowYint";
    public const string WindowWidthKey = "SettingsWindowWidthint";
    public const string WindowHeightKey = "SettingsWindowHeightint";
    public const string DifficultyKey = "SettingsDifficultyint";

    public const float DefaultEffectsVolume = 0.8f;
    public const float DefaultMusicVolume = 0.5f;
    public const float DefaultMouseSensitivity = 1f;
    public const float MinMouseSensitivity = 0.25f;
    public const float MaxMouseSensitivity = 3f;
    public const float DefaultTurnSpeed = 1f;
    public const float MaxTurnSpeed = 4f;

    private readonly IPreferenceStore _store;

    public PlayerSettings(IPreferenceStore store) => _store = store;

    /// <summary>The store the settings live in.</summary>
    public IPreferenceStore Store => _store;

    /// <summary>
    /// The settings of <paramref name="world"/>, over its preference store as it is at the first call:
    /// the host installs its store before it builds the first scene.
    /// </summary>
    public static PlayerSettings Of(World world) => world.LayerState(static w => new PlayerSettings(w.Services.Preferences));

    /// <summary>Raised after any setting is written.</summary>
    public event Action? Changed;

    public bool SoundOn { get => GetBool(SoundKey, true); set => SetBool(SoundKey, value); }
    public bool Vibration { get => GetBool(HapticKey, true); set => SetBool(HapticKey, value); }
    public float EffectsVolume { get => GetFloat(EffectsVolumeKey, DefaultEffectsVolume, 0f, 1f); set => SetFloat(EffectsVolumeKey, value, 0f, 1f); }
    public float MusicVolume { get => GetFloat(MusicVolumeKey, DefaultMusicVolume, 0f, 1f); set => SetFloat(MusicVolumeKey, value, 0f, 1f); }

    public AimingMode AimingMode
    {
        get => _store.KindOf(AimingModeKey) == PreferenceKind.Integer && _store.GetInt(AimingModeKey) == (int)AimingMode.Mouse
            ? AimingMode.Mouse
            : AimingMode.Joystick;
        set
        {
            _store.SetInt(AimingModeKey, value == AimingMode.Mouse ? 1 : 0);
            Changed?.Invoke();
        }
    }

    /// <summary>The difficulty new levels are played at; anything but Veteran's number reads as Classic.</summary>
    public Difficulty Difficulty
    {
        get => _store.KindOf(DifficultyKey) == PreferenceKind.Integer && _store.GetInt(DifficultyKey) == (int)Difficulty.Veteran
            ? Difficulty.Veteran
            : Difficulty.Classic;
        set
        {
            _store.SetInt(DifficultyKey, (int)value);
            Changed?.Invoke();
        }
    }

    public float MouseSensitivity
    {
        get => GetFloat(MouseSensitivityKey, DefaultMouseSensitivity, MinMouseSensitivity, MaxMouseSensitivity);
        set => SetFloat(MouseSensitivityKey, value, MinMouseSensitivity, MaxMouseSensitivity);
    }

    /// <summary>Keys and stick turn at this multiple of the game's own turn rate, 1× to 4×.</summary>
    public float TurnSpeed
    {
        get => GetFloat(TurnSpeedKey, DefaultTurnSpeed, DefaultTurnSpeed, MaxTurnSpeed);
        set => SetFloat(TurnSpeedKey, value, DefaultTurnSpeed, MaxTurnSpeed);
    }

    public bool FullScreen { get => GetBool(FullScreenKey, false); set => SetBool(FullScreenKey, value); }
    public bool ShowFrameRate { get => GetBool(FrameRateKey, false); set => SetBool(FrameRateKey, value); }
    /// <summary>The volley plays at double pace (the kill's slow motion apart); read as each volley begins.</summary>
    public bool FastVolleys { get => GetBool(FastVolleysKey, false); set => SetBool(FastVolleysKey, value); }

    public AudioLevels Audio => new(SoundOn, EffectsVolume, MusicVolume);

    /// <summary>The window's last place and size in screen pixels, when one was saved.</summary>
    public bool TryGetWindow(out int x, out int y, out int width, out int height)
    {
        x = _store.GetInt(WindowXKey);
        y = _store.GetInt(WindowYKey);
        width = _store.GetInt(WindowWidthKey);
        height = _store.GetInt(WindowHeightKey);
        return _store.KindOf(WindowWidthKey) == PreferenceKind.Integer && _store.KindOf(WindowHeightKey) == PreferenceKind.Integer
            && _store.KindOf(WindowXKey) == PreferenceKind.Integer && _store.KindOf(WindowYKey) == PreferenceKind.Integer
            && width > 0 && height > 0;
    }

    /// <summary>Keeps the window's place and size; written only when one of them changed.</summary>
    public void SaveWindow(int x, int y, int width, int height)
    {
        if (TryGetWindow(out int ox, out int oy, out int ow, out int oh) && (ox, oy, ow, oh) == (x, y, width, height)) return;
        _store.BeginWrites();
        try
        {
            _store.SetInt(WindowXKey, x);
            _store.SetInt(WindowYKey, y);
            _store.SetInt(WindowWidthKey, width);
            _store.SetInt(WindowHeightKey, height);
        }
        finally
        {
            _store.EndWrites();
        }
    }

    /// <summary>True for a key of the settings; every other key belongs to the saved game.</summary>
    public static bool IsSettingsKey(string key) => key.StartsWith(KeyPrefix, StringComparison.Ordinal);

    /// <summary>
    /// "Reset progress": removes every key of the saved game (level, gold, skulls, health, tutorial, guns,
    /// attachments and part payments) and keeps the settings. Returns how many keys were removed.
    /// </summary>
    public static int ResetProgress(IPreferenceStore store)
    {
        var keys = new List<string>(store.Count);
        store.CopyKeysTo(keys);
        int removed = 0;
        // All or nothing: a kill part-way must not leave a level without its gold, or gold without its guns.
        store.BeginWrites();
        try
        {
            foreach (var key in keys)
            {
                if (IsSettingsKey(key)) continue;
                store.DeleteKey(key);
                removed++;
            }
        }
        finally
        {
            store.EndWrites();
        }
        return removed;
    }

    // As the save layer reads a bool: a saved entry is on only as the text "1".
    private bool GetBool(string key, bool fallback) => _store.HasKey(key) ? _store.GetString(key) == "1" : fallback;

    private void SetBool(string key, bool value)
    {
        _store.SetString(key, value ? "1" : "0");
        Changed?.Invoke();
    }

    private float GetFloat(string key, float fallback, float min, float max)
    {
        if (_store.KindOf(key) != PreferenceKind.Float) return fallback;
        float v = _store.GetFloat(key);
        return float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
    }

    private void SetFloat(string key, float value, float min, float max)
    {
        if (!float.IsFinite(value)) return;
        _store.SetFloat(key, Math.Clamp(value, min, max));
        Changed?.Invoke();
    }
}
