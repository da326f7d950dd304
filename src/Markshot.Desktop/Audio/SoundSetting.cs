using Markshot.Engine;
using SaveSystem;

namespace Markshot.Desktop.Audio;

/// <summary>
/// The saved Sound setting (the start panel's SOUND toggle), read straight from the store the way the
/// game saves it: "1" or "0" under its key, on while missing. Reads come from memory and allocate nothing.
/// </summary>
public sealed class SoundSetting
{
    public const string Key = SaveDataName.SETTINGS_SOUND + "bool";

    private bool? _last;

    public static bool IsOn(IPreferenceStore store) =>
        store.KindOf(Key) == PreferenceKind.None || store.GetString(Key) == "1";

    /// <summary>True (with the setting) when it differs from the last read, so a change made elsewhere is not overridden every frame.</summary>
    public bool Changed(IPreferenceStore store, out bool on)
    {
        on = IsOn(store);
        if (_last == on) return false;
        _last = on;
        return true;
    }
}
