namespace Markshot.Engine.Synth;

/// <summary>How sounds that follow the game clock are pitched: slower time, lower pitch.</summary>
public static class SoundPitch
{
    public const float Lowest = 0.3f;
    public const float Highest = 2f;

    /// <summary>
    /// The square root of the time scale, kept in <see cref="Lowest"/>..<see cref="Highest"/>: the 0.2
    /// slow motion plays a little over an octave down, low enough to feel slow, high enough to hear.
    /// A stopped clock plays lowest; a broken value plays at the normal pitch.
    /// </summary>
    public static float ForTimeScale(float timeScale) =>
        !float.IsFinite(timeScale) ? 1f : timeScale <= 0f ? Lowest : Math.Clamp(MathF.Sqrt(timeScale), Lowest, Highest);
}
