using Controller;
using Markshot.Engine;

namespace Markshot.Game.Enemies;

/// <summary>
/// An enemy's health from the statistics of its kind: the row taken from the downloaded table, the
/// starting health, and the per-part values handed to the body parts.
/// </summary>
internal sealed class EnemyHealth(Npc npc)
{
    /// <summary>Current health.</summary>
    public float Total { get; set; }

    /// <summary>1 / starting health, for the bar's fill; 0 for a kind without health.</summary>
    public float Rate { get; private set; }

    public void Load()
    {
        var datas = GameManagerCon.Instance.NpcDatas;
        float kind = npc.id;
        for (int i = 0; i < datas.Count; i++)
        {
            if (datas[i].Id == kind)
            {
                npc.npcData = datas[i];
                break;
            }
        }

        Total = StartHealth();
        // A kind without health would make the rate infinite and the bar's target undefined: show it empty.
        Rate = Total > 0f && float.IsFinite(Total) ? 1f / Total : 0f;
        npc.healthImage.DOFillAmount(Rate > 0f ? Total * Rate : 0f, 0.5f);
        npc.healthText.SetText("{0}hp", Total);
    }

    /// <summary>
    /// The starting health. Every call hands the per-part values to the body parts again, and each labelled
    /// ordinary part takes the start offsets plus the gun's current range once for the load and once per mark it has taken, so a repeat changes nothing.
    /// </summary>
    public float StartHealth()
    {
        if (npc.isDog) return npc.dogHealth;

        var data = npc.npcData;
        GiveValue(npc.headPart, data.Head);
        GiveValue(npc.leftArmPart, data.LeftArm);
        GiveValue(npc.rightArmPart, data.RightArm);
        GiveValue(npc.leftLegPart, data.LeftLeg);
        GiveValue(npc.rightLegPart, data.RightLeg);
        GiveValue(npc.bodyPart, data.Body);
        return data.Health * npc.GameManager.EnemyToughness;
    }

    private static void GiveValue(NpcBodyPart? part, float value)
    {
        if (part is not null && !part.IsDestroyed) part.StartHealth(value);
    }
}
