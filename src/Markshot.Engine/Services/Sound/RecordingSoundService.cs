/*
 * Appends each cue to a list that can be tallied by event.
 */
namespace Markshot.Engine;

/// <summary>Keeps every raised sound in order, for tests.</summary>
public sealed class RecordingSoundService : ISoundService
{
    public List<SoundCue> Raised { get; } = new();

    public void Raise(in SoundCue cue) => Raised.Add(cue);

    /// <summary>
    /// Ignores variant and level, so shots of different guns count together.
    /// </summary>
    public int Count(SoundEvent sound)
    {
        int n = 0;
        for (int i = 0; i < Raised.Count; i++)
            if (Raised[i].Event == sound) n++;
        return n;
    }
}
