using Markshot.Engine;
using Markshot.Game.Settings;
using Markshot.Game.Sound;

namespace Markshot.Desktop.Audio;

/// <summary>
/// A window run's sound: opens the audio device, renders the bank on a worker thread so the window's
/// first frames are not held up, then loads it into the mixer, routes the world's raised sounds there
/// and keeps it in step with the player's saved sound settings. Until the bank is loaded the world's
/// sounds are dropped. Without an audio device there is no audio at all.
/// </summary>
public sealed class GameAudio : IDisposable
{
    private readonly QueuedSoundService _raised = new();
    private readonly PlayerSettings _settings;
    private readonly AudioLevelsFollower _follower = new();
    private readonly Task<SoundBank> _rendering;
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private bool _disposed;

    private GameAudio(PlayerSettings settings)
    {
        _settings = settings;
        _rendering = Task.Run(static () => new SoundBank());
    }

    /// <summary>The mixer (on/off and the two volumes) once the bank is loaded; null until then.</summary>
    public AudioMixer? Mixer { get; private set; }

    /// <summary>Opens the device and starts rendering; null (after one line on <paramref name="error"/>) without a device.</summary>
    public static GameAudio? Start(PlayerSettings settings, TextWriter error) =>
        AudioDevice.TryOpen(error) ? new GameAudio(settings) : null;

    /// <summary>Every window frame, after the world's step (or the pause that skipped it).</summary>
    public void Frame(World world)
    {
        if (Mixer is null)
        {
            if (!_rendering.IsCompleted) return;
            Mixer = AudioMixer.Load(_rendering.Result, MusicMood.Of(world).Theme);
            world.Services.Sound = _raised;
        }
        _follower.Follow(_settings.Audio, Mixer);
        Mixer.Update(_raised, MusicMood.Of(world), _clock.Elapsed.TotalSeconds);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Mixer?.Dispose();
        // A bank still rendering is left to finish on its own; nothing of it reaches the device.
        AudioDevice.Close();
    }
}
