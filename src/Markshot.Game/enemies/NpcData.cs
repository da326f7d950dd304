namespace Markshot.Game.Enemies;

/// <summary>One row of the enemy statistics table; shared by every enemy of the same kind.</summary>
public sealed class NpcData
{
    public float Id;
    public float Health;
    public float Head;
    public float LeftArm;
    public float RightArm;
    public float LeftLeg;
    public float RightLeg;
    public float Body;
    public int RewardGold;
}
