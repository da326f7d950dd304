using Markshot.Engine;

namespace Markshot.Game.Flow;

/// <summary>
/// The game's one writer of the world's time scale: slow motion is asked for by name, and the latest
/// request holds until the next (a landing, an end screen or a rebuilt level asks for normal speed).
/// Nothing is stacked: a landing ends any slow motion, whoever asked for it. The engine's clock keeps
/// the raw value that every wait, tween and flight reads. A fast volley sets the pace normal speed
/// returns to (<see cref="FastVolleyScale"/>) until the volley is over; the slow motions keep their own scale.
/// </summary>
public sealed class GameTimeScale
{
    /// <summary>The finishing bullet's flight to the enemy it killed.</summary>
    public const float KillShotScale = 0.2f;

    /// <summary>An enemy projectile's last stretch before the player.</summary>
    public const float NearMissScale = 0.1f;

    public const float NormalScale = 1f;

    /// <summary>The pace of a volley played fast.</summary>
    public const float FastVolleyScale = 2f;

    private readonly GameTime _time;
    private float _pace = NormalScale;

    private GameTimeScale(World world) => _time = world.Time;

    /// <summary>The owner for <paramref name="world"/>'s clock.</summary>
    public static GameTimeScale Of(World world) => world.LayerState(static w => new GameTimeScale(w));

    public float Scale => _time.TimeScale;

    public void KillShot() => _time.TimeScale = KillShotScale;

    public void NearMiss() => _time.TimeScale = NearMissScale;

    /// <summary>Back from slow motion to the pace of play: a fast volley's while one runs, else normal speed.</summary>
    public void Normal() => _time.TimeScale = _pace;

    /// <summary>A volley begins: played at <see cref="FastVolleyScale"/> when <paramref name="fast"/>; a slow motion under way keeps its scale.</summary>
    public void VolleyBegins(bool fast)
    {
        bool atPace = _time.TimeScale == _pace;
        _pace = fast ? FastVolleyScale : NormalScale;
        if (atPace) _time.TimeScale = _pace;
    }

    /// <summary>The volley ended or was stopped: play goes on at normal speed (a slow motion under way keeps its scale).</summary>
    public void VolleyEnds()
    {
        if (_time.TimeScale == _pace) _time.TimeScale = NormalScale;
        _pace = NormalScale;
    }

    /// <summary>An end screen or a rebuilt level: normal speed, whatever ran before.</summary>
    public void Reset()
    {
        _pace = NormalScale;
        _time.TimeScale = NormalScale;
    }
}
