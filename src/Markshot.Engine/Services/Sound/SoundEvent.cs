namespace Markshot.Engine;

/// <summary>
/// The named sounds the game raises. Most are one-shots; the held ones (<see cref="BulletFlight"/>,
/// <see cref="MarkFill"/>, <see cref="Heartbeat"/>) sound for as long as they are raised every frame
/// and fall silent on the first frame they are not.
/// </summary>
public enum SoundEvent
{
    /// <summary>A single shot; variant = gun, level = silencer level.</summary>
    Shot,
    /// <summary>A burst gun's volley under one trigger pull; variant = gun, level = silencer level.</summary>
    Burst,
    ShellDrop,
    FleshHit,
    ShieldHit,
    CriticalHit,
    Kill,
    /// <summary>Held while the finishing bullet flies; its pitch follows the attached time scale.</summary>
    BulletFlight,
    /// <summary>An enemy climbs an attack step; level = the step reached (1 to 3), higher steps ring higher.</summary>
    StepUp,
    EnemyShot,
    ProjectileLanding,
    DogBark,
    DogBite,
    /// <summary>Held while the aim rests on a part and the mark ring fills.</summary>
    MarkFill,
    MarkLock,
    Coin,
    LevelUp,
    Refused,
    ButtonPress,
    StageClear,
    Failure,
    /// <summary>Held while the player is down to the last heart.</summary>
    Heartbeat,
}
