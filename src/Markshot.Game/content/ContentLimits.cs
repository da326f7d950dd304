using Markshot.Game.Enemies;

namespace Markshot.Game.Content;

/// <summary>
/// The largest values content may give. Each is far above what the shipped files use, and low enough
/// that a level stays finite (an enemy can be killed, a position is on the map) and memory stays
/// bounded (the game builds one object per heart, bullet, enemy, wall and prop).
/// </summary>
internal static class ContentLimits
{
    /// <summary>Metres from the origin along any axis, for every position in a level.</summary>
    public const float Distance = 1000f;

    /// <summary>Metres along any side of a wall, prop or gun part.</summary>
    public const float Size = 1000f;

    /// <summary>Degrees either way, for yaws, facings and rotations.</summary>
    public const float Angle = 360f;

    /// <summary>Scale of an enemy's figure.</summary>
    public const float Scale = 10f;

    /// <summary>Metres per second, for every speed.</summary>
    public const float Speed = 1000f;

    /// <summary>Seconds, for every delay and pace.</summary>
    public const float Seconds = 3600f;

    /// <summary>Health of an enemy kind or a dog.</summary>
    public const int Health = 100_000;

    /// <summary>Damage of a hit: a body part's base damage, a gun's damage, a dog's bite.</summary>
    public const int Damage = 100_000;

    /// <summary>Gold a kill pays; the same bound as the remote enemy table's.</summary>
    public const int Reward = EnemyTable.MaxRewardGold;

    /// <summary>Skulls or gold one purchase costs.</summary>
    public const int Price = 1_000_000;

    /// <summary>Hearts at the start, and extra hearts for sale.</summary>
    public const int Hearts = 100;

    /// <summary>Bullets in a magazine, shots in a burst, the grip's damage multiplier.</summary>
    public const int Shots = 100;

    /// <summary>Levels of one attachment, counting the last ("FULL").</summary>
    public const int AttachmentLevels = 100;

    public const int Levels = 1000;
    public const int Chapter = 1000;
    public const int Kinds = 1000;
    public const int EnemiesPerLevel = 50;
    public const int WallsPerLevel = 500;
    public const int PropsPerLevel = 500;
    public const int Waypoints = 100;
}
