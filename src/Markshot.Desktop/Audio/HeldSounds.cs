using Markshot.Engine;

namespace Markshot.Desktop.Audio;

/// <summary>
/// The held sounds' frame bookkeeping: a held sound is wanted in a frame in which it was raised, and
/// its latest raise gives its time scale. What was wanted last frame and is not now must stop.
/// </summary>
public sealed class HeldSounds
{
    private static readonly int EventCount = Enum.GetValues<SoundEvent>().Length;

    private readonly bool[] _wanted = new bool[EventCount];
    private readonly float[] _timeScale = new float[EventCount];

    public void BeginFrame() => Array.Clear(_wanted);

    public void Raise(in SoundCue cue)
    {
        _wanted[(int)cue.Event] = true;
        _timeScale[(int)cue.Event] = cue.TimeScale;
    }

    public bool IsWanted(SoundEvent sound) => _wanted[(int)sound];

    public float TimeScaleOf(SoundEvent sound) => _timeScale[(int)sound];

    /// <summary>Forgets every raise of this frame (sound switched off).</summary>
    public void Clear() => Array.Clear(_wanted);
}
