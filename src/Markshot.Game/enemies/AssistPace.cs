using Markshot.Game.Settings;

namespace Markshot.Game.Enemies;

/// <summary>The assist setting's slower enemies: a climb from step 1 or 2 takes two turns instead of one.</summary>
internal sealed class AssistPace(Npc npc)
{
    private bool _climbReady;

    /// <summary>True when this turn's climb is held back; every second climbing turn goes through.</summary>
    public bool HoldsBackClimb()
    {
        if (npc.AttackType is not (NpcAttackType.STEP_1 or NpcAttackType.STEP_2) || !AccessibilitySettings.Of(npc.World).Assist) return false;
        _climbReady = !_climbReady;
        return _climbReady;
    }
}
