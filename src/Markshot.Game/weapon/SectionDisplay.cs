namespace Markshot.Game.Weapon;

/// <summary>What an attachment's section shows: its level's model part and pip, its price label and its paid bar.</summary>
internal static class SectionDisplay
{
    private const string FullText = "FULL";

    // Level 0's parts are the scene's initial ones; from level 1 only that level's part is shown, and only
    // its pip is switched on (earlier pips stay as they are).
    public static void LevelParts(AttachmentSlot slot, int level)
    {
        if (level < 1) return;
        var parts = slot.Parts;
        for (int i = 0; i < parts.Length; i++) parts[i].SetActive(false);
        parts[level].SetActive(true);
        slot.Pips[level].Enabled = true;
    }

    public static void Price(AttachmentSlot slot)
    {
        if (slot.IsFull) slot.PriceLabel.Text = FullText;
        else slot.PriceLabel.SetText("{0}", slot.StillToPay);
    }

    // The bar shows the paid share of the price; the label the whole percentage, truncated (2 of 3 is 66%).
    public static void Paid(AttachmentSlot slot)
    {
        if (slot.IsFull)
        {
            // Nothing is left to pay: the bar reads complete beside "FULL", not empty.
            slot.Bar.FillAmount = 1f;
            slot.Percent.SetText("{0}%", 100f);
            return;
        }
        int price = slot.Prices[slot.Level];
        if (price == 0)
        {
            // No price to pay towards: nothing to show, and no division by zero.
            slot.Bar.FillAmount = 0f;
            slot.Percent.SetText("{0}%", 0f);
            return;
        }
        long paid = price - (long)slot.StillToPay;
        slot.Bar.FillAmount = (float)paid / price;
        // Whole numbers keep the truncation exact (29 of 100 is 29%, not 28% from a float just below).
        slot.Percent.SetText("{0}%", paid * 100 / price);
    }
}
