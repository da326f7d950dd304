namespace Markshot.Game.Enemies;

/// <summary>What a body part is; chooses its hit animation. A shield's hit zone is <see cref="SHEILD"/>.</summary>
public enum BodyPartType
{
    LEGS = 0,
    ARMS = 1,
    BODY = 2,
    HEAD = 3,
    SHEILD = 4,
    LEG_RIGHT = 5,
}
