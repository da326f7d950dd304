/*
 * Carries guns.json from the JSON reader to GunChecks, which turns each entry into a GunDef with
 * its GunModelDef. Property names in camel case are the JSON keys, and unknown keys are refused,
 * so renaming a property here also changes what the file must contain.
 */
namespace Markshot.Game.Content.Data;

// Raw shapes of content/guns.json (see LevelData.cs for why every member is optional).

public sealed class GunsFile
{
    public List<GunData?>? Guns { get; set; }
}

public sealed class GunData
{
    public string? Name { get; set; }
    public int? GunLevel { get; set; }
    public int? GunPart { get; set; }
    public bool? IsMultipleShot { get; set; }
    public int? BulletRate { get; set; }
    public float? GoldSpeed { get; set; }
    public float? BulletSpeed { get; set; }
    public float? WallDistance { get; set; }
    /// <summary>
    /// Kept as a plain array so that a wrong count of numbers can still be reported; GunDef holds
    /// it as a Vector3.
    /// </summary>
    public float[]? GunUpShootPos { get; set; }
    public int[]? SlicerGold { get; set; }
    public int[]? ScopeGold { get; set; }
    public int[]? MagazineGold { get; set; }
    public int[]? GripGold { get; set; }
    public int[]? MinDamage { get; set; }
    public int[]? MaxDamage { get; set; }
    public int[]? MaxDamageRate { get; set; }
    public int[]? BulletCounts { get; set; }
    public float[]? FullRate { get; set; }
    public GunModelData? Model { get; set; }
}

public sealed class GunModelData
{
    /// <summary>
    /// Colours stay text at this stage; GunModelDef holds them parsed, as Body and Accent.
    /// </summary>
    public string? BodyColor { get; set; }
    public string? AccentColor { get; set; }
    public float[]? BodySize { get; set; }
    public List<PartModelData?>? Slicer { get; set; }
    public List<PartModelData?>? Scope { get; set; }
    public List<PartModelData?>? Magazine { get; set; }
    public List<PartModelData?>? Grip { get; set; }
}

public sealed class PartModelData
{
    public float[]? Size { get; set; }
    public string? Color { get; set; }
}
