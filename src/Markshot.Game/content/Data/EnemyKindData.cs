/*
 * Carries enemies.json from the JSON reader to KindChecks, which makes the enemy kinds, the shared
 * bullet speed and the dog's figures from it. The members are nullable so that an absent field
 * stays distinct from a written 0.
 */
namespace Markshot.Game.Content.Data;

// Raw shapes of content/enemies.json: the figures every enemy shares, the dog's, and each kind's own
// statistics record and its looks.

public sealed class EnemiesFile
{
    public float? BulletSpeed { get; set; }
    public DogData? Dog { get; set; }
    /// <summary>
    /// The list and its entries can each be null, since JSON allows [null].
    /// </summary>
    public List<EnemyKindData?>? Enemies { get; set; }
}

public sealed class DogData
{
    public int? Health { get; set; }
    public int? HitDamage { get; set; }
    public float? ChargeSpeed { get; set; }
    public float? RunSpeed { get; set; }
    public float? BiteDistance { get; set; }
    public float? ExitSpeed { get; set; }
    public float? ExitDelay { get; set; }
}

public sealed class EnemyKindData
{
    /// <summary>
    /// GameContent.Kind finds a kind by this number, not by its place in the list, and returns the
    /// first match.
    /// </summary>
    public int? Id { get; set; }
    public string? Name { get; set; }
    public float? Health { get; set; }
    public float? Head { get; set; }
    public float? LeftArm { get; set; }
    public float? RightArm { get; set; }
    public float? LeftLeg { get; set; }
    public float? RightLeg { get; set; }
    public float? Body { get; set; }
    public int? RewardGold { get; set; }
    public string? Color { get; set; }
    public float? Scale { get; set; }
}
