using Markshot.Engine;

namespace Markshot.Game.Flow;

/// <summary>
/// The game's one writer of the world's time scale: slow motion is asked for by name, and the latest
/// request holds until the next (a landing, an end screen or a rebuilt level asks for normal speed).
/// Nothing is stacked: a landing ends any slow motion, whoever asked for it. The engine's clock keeps
/// the raw value that every wait, tween and flight reads.
/// </summary>
public sealed class GameTimeScale
{
    /// <summary>The finishing bullet's flight to the enemy it killed.</summary>
    public const float KillShotScale = 0.2f;

    /// <summary>An enemy projectile's last stretch before the player.</summary>
    public const float NearMissScale = 0.1f;

    public const float NormalScale = 1f;

    private readonly GameTime _time;

    private GameTimeScale(World world) => _time = world.Time;

    /// <summary>The owner for <paramref name="world"/>'s clock.</summary>
    public static GameTimeScale Of(World world) => world.LayerState(static w => new GameTimeScale(w));

    public float Scale => _time.TimeScale;

    public void KillShot() => _time.TimeScale = KillShotScale;

    public void NearMiss() => _time.TimeScale = NearMissScale;

    public void Normal() => _time.TimeScale = NormalScale;
}
