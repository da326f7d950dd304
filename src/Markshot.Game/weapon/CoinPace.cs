namespace Markshot.Game.Weapon;

/// <summary>
/// How much gold one coin of a held payment carries. A coin comes once its interval has passed, at most once a
/// frame, so a long price at one gold a coin would take many seconds of holding; a coin carries as much gold
/// as keeps every level within <see cref="MostSeconds"/> of holding, and small prices stay at one gold a coin.
/// </summary>
internal static class CoinPace
{
    /// <summary>The longest a level takes to pay while held, at 30 frames a second or more.</summary>
    public const float MostSeconds = 3.75f;

    // A coin waits for the first frame after its interval: at 30 frames a second or more it is less than this late.
    private const float LatestFrame = 1f / 30f;

    public static int GoldPerCoin(int price, float interval)
    {
        if (price <= 1) return 1;
        float perCoin = MathF.Max(interval, 0f) + LatestFrame;
        int coins = Math.Max(1, (int)(MostSeconds / perCoin));
        return Math.Max(1, (int)(((long)price + coins - 1) / coins));
    }
}
