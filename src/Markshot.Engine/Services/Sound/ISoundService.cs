namespace Markshot.Engine;

/// <summary>
/// Where the game raises its sounds. A raise returns at once, allocates nothing and never touches the
/// world's random numbers, so a run plays the same with or without sound.
/// </summary>
public interface ISoundService
{
    void Raise(in SoundCue cue);
}
