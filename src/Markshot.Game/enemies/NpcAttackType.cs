namespace Markshot.Game.Enemies;

/// <summary>An enemy's attack step; <see cref="WAIT"/> is the knock-back after a hit.</summary>
public enum NpcAttackType
{
    STEP_1 = 0,
    STEP_2 = 1,
    STEP_3 = 2,
    WAIT = 3,
}
