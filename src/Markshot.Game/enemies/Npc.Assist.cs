using Markshot.Game.Settings;

namespace Markshot.Game.Enemies;

// The assist setting's slower enemies: a climb from step 1 or 2 takes two turns instead of one.
public partial class Npc
{
    private bool _assistClimbReady;

    /// <summary>True when this turn's climb is held back; every second climbing turn goes through.</summary>
    private bool AssistHoldsBackClimb()
    {
        if (AttackType is not (NpcAttackType.STEP_1 or NpcAttackType.STEP_2) || !AccessibilitySettings.Of(World).Assist) return false;
        _assistClimbReady = !_assistClimbReady;
        return _assistClimbReady;
    }
}
