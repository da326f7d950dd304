namespace Markshot.Engine;

/// <summary>Headless runs: every sound is dropped.</summary>
public sealed class SilentSoundService : ISoundService
{
    public static readonly SilentSoundService Instance = new();

    public void Raise(in SoundCue cue) { }
}
