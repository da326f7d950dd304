/*
 * Drives PlayerSettings over an in-memory store, a SQLite store on disk and the store of a running
 * game, and checks what its properties read back. Broken entries are planted straight into the
 * store by Put, beneath the clamping of the setters, so reading is tested apart from writing. The
 * tests with a GameHarness wrap the game's own store, which makes the settings and the saved game
 * two views of the same keys. The reset test compares SettingsEntries snapshots taken before and
 * after the call.
 */
using Controller;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Game.Tests.Settings;

/// <summary>The player's settings in the preference store: defaults, what survives a relaunch, broken entries, and "reset progress".</summary>
public sealed class PlayerSettingsTests
{
    [Fact]
    public void AFreshStoreGivesTheDefaults()
    {
        var s = new PlayerSettings(new MemoryPreferenceStore());
        Assert.True(s.SoundOn);
        Assert.True(s.Vibration);
        Assert.Equal(PlayerSettings.DefaultEffectsVolume, s.EffectsVolume);
        Assert.Equal(PlayerSettings.DefaultMusicVolume, s.MusicVolume);
        Assert.Equal(AimingMode.Joystick, s.AimingMode);
        Assert.Equal(1f, s.MouseSensitivity);
        Assert.Equal(1f, s.TurnSpeed);
        Assert.False(s.FullScreen);
        Assert.False(s.ShowFrameRate);
        Assert.False(s.TryGetWindow(out _, out _, out _, out _));
    }

    [Fact]
    public void EverySettingSurvivesARelaunchOfTheStoreOnDisk()
    {
        // A fresh Guid in the name keeps runs that overlap from opening each other's database.
        string dir = Path.Combine(Path.GetTempPath(), "markshot-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The first store is disposed before the second opens the same directory, so the
            // values below come from disk and not from a live object.
            using (var store = SqlitePreferenceStore.OpenInDirectory(dir))
            {
                var s = new PlayerSettings(store);
                int changes = 0;
                s.Changed += () => changes++;
                s.SoundOn = false;
                s.Vibration = false;
                s.EffectsVolume = 0.3f;
                s.MusicVolume = 0f;
                s.AimingMode = AimingMode.Mouse;
                s.MouseSensitivity = 2.25f;
                s.TurnSpeed = 3.5f;
                s.FullScreen = true;
                s.ShowFrameRate = true;
                s.SaveWindow(40, 60, 600, 1000);
                // Nine properties are assigned above and SaveWindow is the tenth call. The total
                // of 9 fits one event for each property and none for the window.
                Assert.Equal(9, changes);
            }
            using (var store = SqlitePreferenceStore.OpenInDirectory(dir))
            {
                var s = new PlayerSettings(store);
                // One comparison covers the sound switch, the effects volume and the music volume.
                // The music was set to 0, which must come back as a stored 0 and not be taken for
                // a missing entry.
                Assert.Equal(new AudioLevels(false, 0.3f, 0f), s.Audio);
                Assert.False(s.Vibration);
                Assert.Equal(AimingMode.Mouse, s.AimingMode);
                Assert.Equal(2.25f, s.MouseSensitivity);
                Assert.Equal(3.5f, s.TurnSpeed);
                Assert.True(s.FullScreen);
                Assert.True(s.ShowFrameRate);
                Assert.True(s.TryGetWindow(out int x, out int y, out int w, out int h));
                Assert.Equal((40, 60, 600, 1000), (x, y, w, h));
            }
        }
        finally
        {
            // Runs after both stores are closed, since an open database file can block deletion on
            // Windows. The check matters when opening failed before the directory existed: a
            // delete that throws here would hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A hand-edited or broken store reads as sound values, never as an error.</summary>
    [Theory]
    [InlineData(PlayerSettings.EffectsVolumeKey, "text", "loud", PlayerSettings.DefaultEffectsVolume)]
    [InlineData(PlayerSettings.EffectsVolumeKey, "float", "NaN", PlayerSettings.DefaultEffectsVolume)]
    [InlineData(PlayerSettings.EffectsVolumeKey, "float", "7", 1f)]
    [InlineData(PlayerSettings.MusicVolumeKey, "float", "-2", 0f)]
    [InlineData(PlayerSettings.MouseSensitivityKey, "float", "-3", PlayerSettings.MinMouseSensitivity)]
    [InlineData(PlayerSettings.MouseSensitivityKey, "float", "Infinity", PlayerSettings.DefaultMouseSensitivity)]
    [InlineData(PlayerSettings.MouseSensitivityKey, "int", "2", PlayerSettings.DefaultMouseSensitivity)]
    [InlineData(PlayerSettings.TurnSpeedKey, "float", "0.5", PlayerSettings.DefaultTurnSpeed)]
    [InlineData(PlayerSettings.TurnSpeedKey, "float", "12", PlayerSettings.MaxTurnSpeed)]
    [InlineData(PlayerSettings.TurnSpeedKey, "text", "fast", PlayerSettings.DefaultTurnSpeed)]
    public void BrokenEntriesReadAsDefaultsOrClamped(string key, string kind, string value, float expected)
    {
        // An entry of the wrong kind or a non-finite number reads as the default; a finite one
        // beyond a limit mostly reads as that limit, so a volume of 7 gives 1 and -2 gives 0. Turn
        // speed 0.5 is expected to give its default. The int 2 for mouse sensitivity is in range
        // as a number, yet gives the default because its kind is wrong.
        var store = new MemoryPreferenceStore();
        Put(store, key, kind, value);
        var s = new PlayerSettings(store);
        // The last arm serves the effects volume and also any key without an arm, so a new key in
        // the data above needs its own line here.
        float read = key switch
        {
            PlayerSettings.MouseSensitivityKey => s.MouseSensitivity,
            PlayerSettings.TurnSpeedKey => s.TurnSpeed,
            PlayerSettings.MusicVolumeKey => s.MusicVolume,
            _ => s.EffectsVolume,
        };
        Assert.Equal(expected, read);
    }

    /// <summary>
    /// The numbers 5 and -1 name no mode and must not come through as undefined enum values; a text
    /// entry is not parsed, even when it spells a mode.
    /// </summary>
    [Theory]
    [InlineData("int", "1", AimingMode.Mouse)]
    [InlineData("int", "5", AimingMode.Joystick)]
    [InlineData("int", "-1", AimingMode.Joystick)]
    [InlineData("text", "mouse", AimingMode.Joystick)]
    public void AnUnknownAimingModeIsTheJoystick(string kind, string value, AimingMode expected)
    {
        var store = new MemoryPreferenceStore();
        Put(store, PlayerSettings.AimingModeKey, kind, value);
        Assert.Equal(expected, new PlayerSettings(store).AimingMode);
    }

    [Fact]
    public void WritesOutOfRangeAreClampedAndNonFiniteOnesIgnored()
    {
        var s = new PlayerSettings(new MemoryPreferenceStore());
        s.EffectsVolume = 3f;
        Assert.Equal(1f, s.EffectsVolume);
        // Clamping alone would not stop this one, as Math.Clamp passes NaN through. The write must
        // leave the earlier value standing, here the default because nothing was written before.
        s.MusicVolume = float.NaN;
        Assert.Equal(PlayerSettings.DefaultMusicVolume, s.MusicVolume);
        s.MouseSensitivity = 99f;
        Assert.Equal(PlayerSettings.MaxMouseSensitivity, s.MouseSensitivity);
    }

    [Fact]
    public void SoundAndVibrationAreTheGamesOwnSwitches()
    {
        var game = new GameHarness();
        game.Frames(2);
        // Both objects work on one store, so a change through game.Save must show in s, and the
        // reverse.
        var s = new PlayerSettings(game.Store);
        game.Save.Sound = false;
        Assert.False(s.SoundOn);
        s.Vibration = false;
        Assert.False(game.Save.Haptic);
        // Requests are counted from here, so any made while the game started do not matter.
        int before = game.Haptics.Requests.Count;
        Haptic.Instance.Selection();
        Assert.Equal(before, game.Haptics.Requests.Count);
        s.Vibration = true;
        Haptic.Instance.Selection();
        Assert.Equal(before + 1, game.Haptics.Requests.Count);
    }

    [Fact]
    public void ResetProgressRemovesTheSavedGameAndKeepsEverySetting()
    {
        // The eight progress values are all non-zero, since a zero would look the same after the
        // reset as before it. Haptic and Vfx are switched off for the opposite reason: they must
        // still be off afterwards.
        var game = new GameHarness(saved: save =>
        {
            save.Level = 7;
            save.Gold = 1234;
            save.Skull = 9;
            save.Health = 2;
            save.Tutorial = 6;
            save.OpenWeapon = 1;
            save.SlicerTimer = 40;
            save.ScopeLevelSet(12, 3);
            save.Haptic = false;
            save.Vfx = false;
        });
        game.Frames(2);
        var s = new PlayerSettings(game.Store);
        s.MusicVolume = 0.2f;
        s.AimingMode = AimingMode.Mouse;
        s.SaveWindow(1, 2, 300, 400);
        // Taken after the last settings write and before the reset, so the reset alone can make
        // the two snapshots differ.
        var settingsBefore = SettingsEntries(game.Store);

        int removed = PlayerSettings.ResetProgress(game.Store);

        // Eight progress values were seeded above. The bound is a minimum because the game may
        // have saved further keys in its two frames.
        Assert.True(removed >= 8, $"{removed} keys removed");
        Assert.Equal(settingsBefore, SettingsEntries(game.Store));
        var keys = new List<string>();
        game.Store.CopyKeysTo(keys);
        // Looks at the keys that remain, so progress keys not named in the seed are caught too.
        Assert.All(keys, k => Assert.True(PlayerSettings.IsSettingsKey(k), $"'{k}' of the saved game was kept"));
        var save = game.Save;
        // Read through the same save object the game used before the reset: removed entries must
        // read as 0 there, without a reload.
        Assert.Equal((0, 0, 0, 0, 0, 0, 0, 0), (save.Level, save.Gold, save.Skull, save.Health, save.Tutorial, save.OpenWeapon, save.SlicerTimer, save.ScopeLevelGet(12)));
        Assert.False(save.Haptic);
        Assert.False(save.Vfx);
        Assert.Equal(0.2f, s.MusicVolume);
    }

    /// <summary>
    /// Turns each settings key into one text of its kind and what all three getters return, so a
    /// changed kind shows as well as a changed value. Ordinal sorting makes the result independent
    /// of the order in which the store lists its keys.
    /// </summary>
    private static SortedDictionary<string, string> SettingsEntries(IPreferenceStore store)
    {
        var keys = new List<string>();
        store.CopyKeysTo(keys);
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var k in keys)
            if (PlayerSettings.IsSettingsKey(k))
                entries[k] = store.KindOf(k) + ":" + store.GetString(k) + store.GetInt(k) + store.GetFloat(k);
        return entries;
    }

    /// <summary>
    /// Writes an entry of a chosen kind without going through PlayerSettings. The invariant culture
    /// makes "0.5", "NaN" and "Infinity" parse alike on any machine; a kind other than "int" or
    /// "float" is stored as text.
    /// </summary>
    private static void Put(IPreferenceStore store, string key, string kind, string value)
    {
        switch (kind)
        {
            case "int": store.SetInt(key, int.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat(key, float.Parse(value, System.Globalization.CultureInfo.InvariantCulture)); break;
            default: store.SetString(key, value); break;
        }
    }
}
