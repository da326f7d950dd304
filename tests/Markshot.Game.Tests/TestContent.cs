using Markshot.Engine;
using Markshot.Game.Content;

namespace Markshot.Game.Tests;

/// <summary>
/// Enemy kinds the test scene's content adds to the rules content's, with round figures a test can reason
/// about. Their ids are past the other kinds', so an enemy table row never names them by chance.
/// </summary>
internal static class TestKinds
{
    private static readonly Color Olive = new(0.44f, 0.49f, 0.3f, 1f);

    /// <summary>An enemy that survives whatever a test does to it: a million health, the recruit's parts.</summary>
    public static readonly EnemyKindDef Sturdy = Kind(11, "Sturdy", 1_000_000, 20, 10, 8, 15, 40);

    /// <summary>100 health, head 20, arms 10, legs 8, body 15, 40 gold.</summary>
    public static readonly EnemyKindDef Recruit = Kind(12, "Recruit", 100, 20, 10, 8, 15, 40);

    /// <summary>Every part worth nothing: a hit draws from the gun's offsets alone.</summary>
    public static readonly EnemyKindDef Hollow = Kind(13, "Hollow", 500, 0, 0, 0, 0, 1);

    /// <summary>200 health and no part worth anything.</summary>
    public static readonly EnemyKindDef Tall = Kind(14, "Tall", 200, 0, 0, 0, 0, 0);

    /// <summary>No health at all.</summary>
    public static readonly EnemyKindDef Empty = Kind(15, "Empty", 0, 0, 0, 0, 0, 0);

    /// <summary>100 health, every part 30, 50 gold.</summary>
    public static readonly EnemyKindDef Tough = Kind(16, "Tough", 100, 30, 30, 30, 30, 50);

    /// <summary>100 health, every part 10, 40 gold.</summary>
    public static readonly EnemyKindDef Plain = Kind(17, "Plain", 100, 10, 10, 10, 10, 40);

    public static readonly EnemyKindDef[] All = [Sturdy, Recruit, Hollow, Tall, Empty, Tough, Plain];

    private static EnemyKindDef Kind(int id, string name, float health, float head, float arm, float leg, float body, int reward) =>
        new(id, name, health, head, arm, arm, leg, leg, body, reward, Olive, 1f);
}

/// <summary>
/// A first gun with small figures, built from the rules content's pistol: three levels per attachment (the last
/// one full), cheap prices, no grip unless <see cref="WithGrip"/> adds one.
/// </summary>
internal static class TestGuns
{
    public static readonly GunDef Small = Make();

    /// <summary>The gun as a four-attachment gun with these grip prices.</summary>
    public static GunDef WithGrip(this GunDef gun, params int[] prices) => gun with { GunPart = 4, GripGold = prices };

    /// <summary>The gun with the same prices for every attachment (the grip too) and one coin interval for every level.</summary>
    public static GunDef AllPriced(int[] prices, float interval) => Small.WithGrip((int[])prices.Clone()) with
    {
        SlicerGold = (int[])prices.Clone(),
        ScopeGold = (int[])prices.Clone(),
        MagazineGold = (int[])prices.Clone(),
        FullRate = [interval, interval, interval],
    };

    private static GunDef Make()
    {
        var pistol = GameHarness.Content.Guns[0];
        var grip = GameHarness.Content.Guns[1].Model.Grip;
        var model = pistol.Model with
        {
            Slicer = pistol.Model.Slicer[..3],
            Scope = pistol.Model.Scope[..3],
            Magazine = pistol.Model.Magazine[..3],
            Grip = grip[..3],
        };
        return pistol with
        {
            Name = "Test gun",
            GunLevel = 0,
            GunPart = 3,
            IsMultipleShot = false,
            BulletRate = 2,
            GoldSpeed = 0.5f,
            SlicerGold = [5, 10, 10000],
            ScopeGold = [5, 10, 10000],
            MagazineGold = [40, 90, 10000],
            GripGold = [],
            MinDamage = [10, 20, 30],
            MaxDamage = [15, 25, 35],
            MaxDamageRate = [1, 2, 3],
            BulletCounts = [3, 4, 5],
            FullRate = [0.05f, 0.05f, 0.05f],
            Model = model,
        };
    }
}
