using Markshot.Game.Enemies;

namespace Markshot.Game.Autoplay;

/// <summary>
/// How urgent an enemy is for the next mark, worked out from the marks already made (shots fire in
/// marking order, every shot gives every enemy a turn, a hit knocks an enemy into a wait and holds a dog
/// where it is). A player who reads the step lights and the dogs' runs plans a volley this way: whoever
/// would fire or charge before being hit is marked first.
/// </summary>
internal static class VolleyForecast
{
    /// <summary>Below zero the sooner the enemy acts unless this shot hits it; far above zero when earlier marks already kill a dog.</summary>
    public static float Urgency(Npc npc, List<NpcBodyPart> marks)
    {
        if (npc.isDog) return DogUrgency(npc, marks);
        // A critical part's hit kills: a further mark on that enemy would be wasted, yet less so than a shield dropped too soon.
        if (CriticallyMarked(npc, marks)) return 10f;
        return StepUrgency(StepAtNextShot(npc, marks));
    }

    /// <summary>
    /// A raised shield's plate: once hit it falls after that shot's turn, and the enemy behind it climbs at
    /// every shot left in the volley. Worth marking when those turns cannot take it to its last step and,
    /// where three enemies would then be climbing, only as the volley's last mark (three climbing in step
    /// cannot all be hit in time); with more, kept for later. A shield kept too long leaves its enemy alone
    /// behind it, where a volley cannot be filled.
    /// </summary>
    public static float PlateUrgency(Npc npc, int shotsLeft, List<Npc> npcs, List<NpcBodyPart> marks)
    {
        int climbing = 0;
        for (int i = 0; i < npcs.Count; i++)
        {
            var other = npcs[i];
            if (other == npc || other.isDog || other.IsDie || !other.SceneObject.ActiveInHierarchy) continue;
            if (other.shield is { IsDestroyed: false, IsOpen: true } && !PlateMarked(other, marks)) continue;
            if (CriticallyMarked(other, marks)) continue;
            climbing++;
        }
        if (climbing >= 3 || (climbing == 2 && shotsLeft > 1)) return 20f;

        int climbsToFire = npc.AttackType switch
        {
            NpcAttackType.STEP_3 => 0,
            NpcAttackType.STEP_2 => 1,
            NpcAttackType.WAIT => 3,
            _ => 2,
        };
        return shotsLeft - 1 < climbsToFire ? -1f : 20f;
    }

    private static bool CriticallyMarked(Npc npc, List<NpcBodyPart> marks)
    {
        for (int i = 0; i < marks.Count; i++)
            if (marks[i].npc == npc && marks[i].killPart) return true;
        return false;
    }

    private static bool PlateMarked(Npc npc, List<NpcBodyPart> marks)
    {
        for (int i = 0; i < marks.Count; i++)
            if (marks[i].npc == npc && marks[i].bodyPartType == BodyPartType.SHEILD) return true;
        return false;
    }

    public static NpcAttackType StepAtNextShot(Npc npc, List<NpcBodyPart> marks)
    {
        var step = npc.AttackType;
        var beforeHit = npc.OldAttackType;
        bool damaged = npc.IsDamage;
        bool sheltered = npc.shield is { IsDestroyed: false, IsOpen: true };
        for (int shot = 0; shot < marks.Count; shot++)
        {
            var mark = marks[shot];
            if (sheltered)
            {
                // A hit plate falls after this shot's turn; from the next one the enemy climbs.
                if (mark.npc == npc && mark.bodyPartType == BodyPartType.SHEILD) sheltered = false;
                continue;
            }
            if (mark.npc == npc)
            {
                if (step != NpcAttackType.WAIT) beforeHit = step;
                step = NpcAttackType.WAIT;
                damaged = true;
            }
            if (damaged) damaged = false;
            else step = AttackSteps.Climb(step, beforeHit);
        }
        return step;
    }

    // Whoever would stand on the last step after this shot's turn unless hit now outweighs a better part.
    private static float StepUrgency(NpcAttackType step) => step switch
    {
        NpcAttackType.STEP_3 => -4f,
        NpcAttackType.STEP_2 => -3f,
        NpcAttackType.WAIT => 0.5f,
        _ => 0f,
    };

    // A dog runs one waypoint a turn it is not hit and charges after the last; it dies after a fixed number of hits.
    private static float DogUrgency(Npc npc, List<NpcBodyPart> marks)
    {
        int hitsToKill = Math.Max(1, (npc.dogHealth + npc.dogFigures.HitDamage - 1) / npc.dogFigures.HitDamage);
        int waypoint = npc.dogMoveId;
        bool damaged = npc.IsDamage;
        int hits = 0;
        for (int shot = 0; shot < marks.Count; shot++)
        {
            if (marks[shot].npc == npc)
            {
                hits++;
                damaged = true;
            }
            if (damaged) damaged = false;
            else waypoint++;
        }
        if (hits >= hitsToKill) return 10f;
        return waypoint + 1 >= npc.dogMove.Length ? -3.5f : -0.5f * hits;
    }
}
