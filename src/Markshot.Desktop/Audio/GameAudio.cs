using Markshot.Engine;
using Markshot.Game.Sound;

namespace Markshot.Desktop.Audio;

/// <summary>
/// A window run's sound: renders the bank, opens the mixer, routes the world's raised sounds into it
/// and keeps it in step with the saved Sound setting. Without an audio device there is none, and the
/// world keeps dropping its sounds.
/// </summary>
public sealed class GameAudio : IDisposable
{
    private readonly QueuedSoundService _raised = new();
    private readonly SoundSetting _setting = new();

    private GameAudio(AudioMixer mixer) => Mixer = mixer;

    /// <summary>The mixer, for the settings screen: on/off and the two volumes.</summary>
    public AudioMixer Mixer { get; }

    public static GameAudio? Start(World world, TextWriter error)
    {
        var bank = new SoundBank();
        var mixer = AudioMixer.Open(bank, error);
        if (mixer is null) return null;
        var audio = new GameAudio(mixer);
        world.Services.Sound = audio._raised;
        audio.FollowSetting(world);
        return audio;
    }

    /// <summary>After each world step.</summary>
    public void Frame(World world)
    {
        FollowSetting(world);
        Mixer.Update(_raised);
    }

    private void FollowSetting(World world)
    {
        if (_setting.Changed(world.Services.Preferences, out bool on)) Mixer.Enabled = on;
    }

    public void Dispose() => Mixer.Dispose();
}
