using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Sound;

/// <summary>The game's choices of sound where a raise depends on the game's own types.</summary>
public static class GameSounds
{
    /// <summary>A hit on a shield rings, a hit on an enemy's critical part pings over the thud, any other part thuds.</summary>
    public static SoundCue Hit(BodyPartType part, bool critical) => SoundCue.Of(
        part == BodyPartType.SHEILD ? SoundEvent.ShieldHit : critical ? SoundEvent.CriticalHit : SoundEvent.FleshHit);

    /// <summary>An enemy's turn moved it from <paramref name="before"/> to <paramref name="after"/>: a climb to step 2 or 3 sounds its tone.</summary>
    public static void StepChanged(World world, NpcAttackType before, NpcAttackType after)
    {
        if (after is NpcAttackType.STEP_2 or NpcAttackType.STEP_3 && after > before)
            world.Services.Sound.Raise(SoundCue.StepUp((int)after + 1));
    }
}
