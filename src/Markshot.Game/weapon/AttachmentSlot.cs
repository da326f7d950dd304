using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.Weapon;

/// <summary>
/// One attachment of a gun at run time: its level, the payment towards the next one, and the scene pieces
/// it works on (prices, model parts and pips by level, and its section of the upgrade panel).
/// </summary>
internal sealed class AttachmentSlot
{
    // State.
    public int Level;
    public float Timer;
    public int StillToPay;
    public bool IsDown;
    public bool IsFull;
    // A level raised and saved at its last coin whose redraw and show are still due.
    public bool ShowDue;

    // Scene pieces.
    public int[] Prices = [];
    public SceneObject[] Parts = [];
    public UiImage[] Pips = [];
    public TextLabel PriceLabel = null!;
    public UiImage Bar = null!;
    public TextLabel Percent = null!;
    public SceneObject Holding = null!;
    public SceneObject Title = null!;
    public Transform CoinTarget = null!;
    // What the next level changes; a scene without the line leaves it out.
    public TextLabel? Effect;

    // The level raised with the last coin of the last level is final before its delayed redraw sets the
    // full flag: from that coin on the section takes no gold, and a price list without a final price is
    // never paid past its last entry.
    public bool TakesPayment => !IsFull && Level < Prices.Length - 1 && Prices[Level] <= GunDef.FinalPrice;

    public void Bind(int[] prices, SceneObject[] parts, UiImage[] pips, TextLabel priceLabel, UiImage bar,
        TextLabel percent, SceneObject holding, SceneObject title, Transform coinTarget, TextLabel? effect)
    {
        Prices = prices;
        Parts = parts;
        Pips = pips;
        PriceLabel = priceLabel;
        Bar = bar;
        Percent = percent;
        Holding = holding;
        Title = title;
        CoinTarget = coinTarget;
        Effect = effect;
    }
}
