namespace Markshot.Game.Enemies;

/// <summary>How a turn and a step back move an enemy between its attack steps.</summary>
internal static class AttackSteps
{
    /// <summary>One turn's climb; from <see cref="NpcAttackType.WAIT"/> the enemy resumes one step below the one it was hit at.</summary>
    public static NpcAttackType Climb(NpcAttackType step, NpcAttackType beforeHit) => step switch
    {
        NpcAttackType.STEP_1 => NpcAttackType.STEP_2,
        NpcAttackType.STEP_2 => NpcAttackType.STEP_3,
        NpcAttackType.STEP_3 => NpcAttackType.STEP_3,
        NpcAttackType.WAIT => beforeHit switch
        {
            NpcAttackType.STEP_1 or NpcAttackType.STEP_2 => NpcAttackType.STEP_1,
            NpcAttackType.STEP_3 => NpcAttackType.STEP_2,
            _ => NpcAttackType.WAIT,
        },
        _ => step,
    };

    /// <summary>One step back, after firing and at the end of every volley.</summary>
    public static NpcAttackType StepBack(NpcAttackType step) => step switch
    {
        NpcAttackType.STEP_2 => NpcAttackType.STEP_1,
        NpcAttackType.STEP_3 => NpcAttackType.STEP_2,
        _ => step,
    };
}
