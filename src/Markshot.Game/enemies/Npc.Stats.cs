using Controller;
using Markshot.Engine;

namespace Markshot.Game.Enemies;

// Taking the statistics of the enemy's kind from the downloaded table.
public partial class Npc
{
    public void Load()
    {
        var datas = GameManagerCon.Instance.NpcDatas;
        float kind = id;
        for (int i = 0; i < datas.Count; i++)
        {
            if (datas[i].Id == kind)
            {
                npcData = datas[i];
                break;
            }
        }

        _totalHealth = StartHealth();
        // A kind without health would make the rate infinite and the bar's target undefined: show it empty.
        _healthRate = _totalHealth > 0f && float.IsFinite(_totalHealth) ? 1f / _totalHealth : 0f;
        healthImage.DOFillAmount(_healthRate > 0f ? _totalHealth * _healthRate : 0f, 0.5f);
        healthText.SetText("{0}hp", _totalHealth);
    }

    /// <summary>
    /// The starting health. Every call hands the per-part values to the body parts again, and each labelled
    /// ordinary part takes the start offsets plus the gun's current range, so a repeat changes nothing.
    /// </summary>
    public float StartHealth()
    {
        if (isDog) return dogHealth;

        var data = npcData;
        GiveValue(headPart, data.Head);
        GiveValue(leftArmPart, data.LeftArm);
        GiveValue(rightArmPart, data.RightArm);
        GiveValue(leftLegPart, data.LeftLeg);
        GiveValue(rightLegPart, data.RightLeg);
        GiveValue(bodyPart, data.Body);
        return data.Health;
    }

    private static void GiveValue(NpcBodyPart? part, float value)
    {
        if (part is not null && !part.IsDestroyed) part.StartHealth(value);
    }
}
