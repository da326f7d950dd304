using Markshot.Engine;
using Markshot.Game.Settings;
using Markshot.Game.Sound;

namespace Markshot.Desktop.Audio;

/// <summary>
/// A window run's sound: renders the bank, opens the mixer, routes the world's raised sounds into it
/// and keeps it in step with the player's saved sound settings. Without an audio device there is
/// none, and the world keeps dropping its sounds.
/// </summary>
public sealed class GameAudio : IDisposable
{
    private readonly QueuedSoundService _raised = new();
    private readonly PlayerSettings _settings;
    private readonly AudioLevelsFollower _follower = new();

    private GameAudio(AudioMixer mixer, PlayerSettings settings)
    {
        Mixer = mixer;
        _settings = settings;
    }

    /// <summary>The mixer: on/off and the two volumes.</summary>
    public AudioMixer Mixer { get; }

    public static GameAudio? Start(World world, PlayerSettings settings, TextWriter error)
    {
        var mixer = AudioMixer.Open(new SoundBank(), error);
        if (mixer is null) return null;
        var audio = new GameAudio(mixer, settings);
        world.Services.Sound = audio._raised;
        audio._follower.Follow(settings.Audio, mixer);
        return audio;
    }

    /// <summary>Every window frame, after the world's step (or the pause that skipped it).</summary>
    public void Frame(World world)
    {
        _follower.Follow(_settings.Audio, Mixer);
        Mixer.Update(_raised);
    }

    public void Dispose() => Mixer.Dispose();
}
