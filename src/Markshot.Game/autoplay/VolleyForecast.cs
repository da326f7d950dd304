using Markshot.Game.Enemies;

namespace Markshot.Game.Autoplay;

/// <summary>
/// The step an enemy will stand on when the next mark is shot, worked out from the marks already made
/// (shots fire in marking order, every shot gives every enemy a turn, a hit knocks it into a wait).
/// A player who reads the step lights plans the volley this way: whoever would climb to the last step
/// before being hit is marked first.
/// </summary>
internal static class VolleyForecast
{
    public static NpcAttackType StepAtNextShot(Npc npc, List<NpcBodyPart> marks)
    {
        var step = npc.AttackType;
        var beforeHit = npc.OldAttackType;
        bool damaged = npc.IsDamage;
        bool sheltered = npc.shield is { IsDestroyed: false, IsOpen: true };
        for (int shot = 0; shot < marks.Count; shot++)
        {
            if (marks[shot].npc == npc && !sheltered)
            {
                if (step != NpcAttackType.WAIT) beforeHit = step;
                step = NpcAttackType.WAIT;
                damaged = true;
            }
            if (sheltered) continue;
            if (damaged) damaged = false;
            else step = AttackSteps.Climb(step, beforeHit);
        }
        return step;
    }
}
