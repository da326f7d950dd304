namespace Markshot.Engine;

/// <summary>
/// One raised sound: the event, which variant and level of it (a gun and its silencer level, an attack
/// step), and the game clock's time scale for the sounds whose pitch follows it (1 elsewhere).
/// </summary>
public readonly record struct SoundCue(SoundEvent Event, int Variant = 0, int Level = 0, float TimeScale = 1f)
{
    public static SoundCue Of(SoundEvent sound) => new(sound);

    public static SoundCue Shot(int gun, int silencerLevel) => new(SoundEvent.Shot, gun, silencerLevel);

    public static SoundCue Burst(int gun, int silencerLevel) => new(SoundEvent.Burst, gun, silencerLevel);

    public static SoundCue StepUp(int step) => new(SoundEvent.StepUp, 0, step);

    public static SoundCue BulletFlight(float timeScale) => new(SoundEvent.BulletFlight, TimeScale: timeScale);

    /// <summary>True for the sounds that last while raised every frame.</summary>
    public static bool IsHeld(SoundEvent sound) =>
        sound is SoundEvent.BulletFlight or SoundEvent.MarkFill or SoundEvent.Heartbeat;
}
