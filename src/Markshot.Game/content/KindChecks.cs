/*
 * Turns the raw enemies file into checked figures through three separate calls that read the same
 * EnemiesFile. Each call makes its own FileChecker over the shared ContentFaults and needs nothing
 * from the others, so their order affects only the order of the faults. Out-of-range values are
 * recorded and replaced, not thrown. The kinds that come out are also what LevelChecks compares
 * each placed enemy against.
 */
using Markshot.Engine;
using Markshot.Game.Content.Data;

namespace Markshot.Game.Content;

/// <summary>Checks content/enemies.json: the enemies' projectile speed, the dog's figures and each kind's own statistics record.</summary>
internal static class KindChecks
{
    public const string FileName = "enemies.json";

    private static readonly Color DefaultUniform = new(0.45f, 0.5f, 0.4f);

    /// <summary>The speed of an enemy's projectile, in metres per second.</summary>
    public static float BulletSpeed(EnemiesFile file, ContentFaults faults) =>
        new FileChecker(ContentReader.Shown(FileName), faults).Float(file.BulletSpeed, "", "bulletSpeed", 0f, above: true, max: ContentLimits.Speed);

    public static DogDef Dog(EnemiesFile file, ContentFaults faults)
    {
        var c = new FileChecker(ContentReader.Shown(FileName), faults);
        // The stand-in is never played: a fault stops the load.
        if (!c.Present(file.Dog, "", "dog")) return new DogDef(1, 1, 1f, 1f, 1f, 1f, 0f);
        var d = file.Dog!;
        const string path = "dog";
        // exitDelay is the only figure that may be 0. The speeds and the bite distance must be
        // above 0, and health and hitDamage start at 1.
        return new DogDef(
            c.Int(d.Health, path, "health", 1, ContentLimits.Health),
            c.Int(d.HitDamage, path, "hitDamage", 1, ContentLimits.Damage),
            c.Float(d.ChargeSpeed, path, "chargeSpeed", 0f, above: true, max: ContentLimits.Speed),
            c.Float(d.RunSpeed, path, "runSpeed", 0f, above: true, max: ContentLimits.Speed),
            c.Float(d.BiteDistance, path, "biteDistance", 0f, above: true, max: ContentLimits.Distance),
            c.Float(d.ExitSpeed, path, "exitSpeed", 0f, above: true, max: ContentLimits.Speed),
            c.Float(d.ExitDelay, path, "exitDelay", 0f, max: ContentLimits.Seconds));
    }

    /// <summary>The kinds; null when there are too many to check, so levels naming them are not checked either.</summary>
    public static EnemyKindDef[]? Check(EnemiesFile file, ContentFaults faults)
    {
        var c = new FileChecker(ContentReader.Shown(FileName), faults);
        if (!c.Present(file.Enemies, "", "enemies")) return [];
        if (file.Enemies!.Count == 0) c.Fault("enemies", "needs at least one enemy kind");
        // Null differs from the empty array returned above: GameContent.Load skips the level
        // checks on null, but runs them against an empty list, where any kind a level names is
        // unknown.
        if (!c.Count(file.Enemies.Count, "", "enemies", ContentLimits.Kinds, "kinds")) return null;
        var kinds = new List<EnemyKindDef>();
        var seen = new HashSet<int>();
        for (int i = 0; i < file.Enemies.Count; i++)
        {
            string path = FileChecker.Index("enemies", i);
            var k = file.Enemies[i];
            if (!c.Present(k, path, "enemy kind")) continue;
            int id = c.Int(k!.Id, path, "id", 0);
            // Uses the raw id, so two kinds without one, both given 0, are not also called
            // duplicates. Ids must be unique because GameContent.Kind returns the first match.
            if (k.Id is int raw && !seen.Add(raw)) c.Fault(path, $"id {raw} is used by an earlier kind");
            // A health of 0 would make the health bar's rate infinite.
            float health = c.Float(k.Health, path, "health", 0f, above: true, max: ContentLimits.Health);
            // The six body-part figures may be 0 but must be present. Name, colour and scale are
            // optional: a nameless kind with id 7 becomes "Enemy 7", and scale defaults to 1 and
            // may not go below 0.5.
            kinds.Add(new EnemyKindDef(
                id,
                k.Name ?? $"Enemy {id}",
                health,
                c.Float(k.Head, path, "head", 0f, max: ContentLimits.Damage),
                c.Float(k.LeftArm, path, "leftArm", 0f, max: ContentLimits.Damage),
                c.Float(k.RightArm, path, "rightArm", 0f, max: ContentLimits.Damage),
                c.Float(k.LeftLeg, path, "leftLeg", 0f, max: ContentLimits.Damage),
                c.Float(k.RightLeg, path, "rightLeg", 0f, max: ContentLimits.Damage),
                c.Float(k.Body, path, "body", 0f, max: ContentLimits.Damage),
                c.Int(k.RewardGold, path, "rewardGold", 0, ContentLimits.Reward),
                c.Colour(k.Color, path, "color", DefaultUniform),
                c.Float(k.Scale, path, "scale", 0.5f, fallback: 1f, max: ContentLimits.Scale)));
        }
        return kinds.ToArray();
    }
}
