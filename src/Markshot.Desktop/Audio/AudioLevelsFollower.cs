using Markshot.Game.Settings;

namespace Markshot.Desktop.Audio;

/// <summary>What the settings drive in the audio: on/off and the two volumes (0..1).</summary>
public interface IAudioControls
{
    bool Enabled { get; set; }
    float EffectsVolume { get; set; }
    float MusicVolume { get; set; }
}

/// <summary>
/// Carries the saved sound settings into the audio, one value at a time and only when it changed:
/// the start panel's SOUND toggle and the settings screen both write the store, and a value set on
/// the mixer directly stays until its setting changes again.
/// </summary>
public sealed class AudioLevelsFollower
{
    private AudioLevels? _last;

    public void Follow(AudioLevels now, IAudioControls audio)
    {
        var last = _last;
        _last = now;
        if (last?.SoundOn != now.SoundOn) audio.Enabled = now.SoundOn;
        if (last?.EffectsVolume != now.EffectsVolume) audio.EffectsVolume = now.EffectsVolume;
        if (last?.MusicVolume != now.MusicVolume) audio.MusicVolume = now.MusicVolume;
    }
}
