using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Content;

// The checked content, in the form the scene builder uses: no missing values, vectors and colours parsed.

/// <summary>A placed point: world position and Euler rotation in degrees.</summary>
public sealed record PointDef(Vector3 Position, Vector3 Rotation);

/// <summary>The six body parts of an enemy, in the order the enemy lists them.</summary>
public enum PartSlot { Head, LeftArm, RightArm, LeftLeg, RightLeg, Body }

public sealed record EnemyDef(
    int Kind,
    Vector3 Position,
    float Facing,
    NpcAttackType Step,
    bool Shield,
    bool Dog,
    int? DogHealth,
    Vector3[] Waypoints,
    Vector3 Exit,
    PartSlot[] Critical);

public sealed record BoxDef(Vector3 Position, Vector3 Size, float Yaw, Color Color);

public sealed record PropDef(PrimitiveShape Shape, Vector3 Position, Vector3 Size, float Yaw, Color Color);

public sealed record LevelDef(
    string Name,
    Color Ground,
    PointDef PlayerStart,
    PointDef[] Route,
    PointDef[] Discover,
    Vector3 AimMarker,
    EnemyDef[] Enemies,
    BoxDef[] Walls,
    PropDef[] Props,
    int Chapter = 1,
    string? Theme = null);

public sealed record PartModelDef(Vector3 Size, Color Color);

public sealed record GunModelDef(
    Color Body,
    Color Accent,
    Vector3 BodySize,
    PartModelDef[] Slicer,
    PartModelDef[] Scope,
    PartModelDef[] Magazine,
    PartModelDef[] Grip);

public sealed record GunDef(
    string Name,
    int GunLevel,
    int GunPart,
    bool IsMultipleShot,
    int BulletRate,
    float GoldSpeed,
    float BulletSpeed,
    float WallDistance,
    Vector3 GunUpShootPos,
    int[] SlicerGold,
    int[] ScopeGold,
    int[] MagazineGold,
    int[] GripGold,
    int[] MinDamage,
    int[] MaxDamage,
    int[] MaxDamageRate,
    int[] BulletCounts,
    float[] FullRate,
    GunModelDef Model)
{
    /// <summary>A price above this marks an attachment's last level ("FULL"): it is never paid.</summary>
    public const int FinalPrice = 9999;
}

public sealed record EconomyDef(int PlayerHealth, int[] PlayerHealthUpgrade, int[] NewGunCoin)
{
    /// <summary>The player's health points before any bought one, where the content does not say.</summary>
    public const int DefaultPlayerHealth = 5;
}

/// <summary>
/// How every dog runs and takes hits: its health where the level gives none, the health a hit takes,
/// its charge at the player, its run between waypoints and off to the exit (metres per second), how
/// close it bites, and the pause after the bite before it runs off.
/// </summary>
public sealed record DogDef(
    int Health,
    int HitDamage,
    float ChargeSpeed,
    float RunSpeed,
    float BiteDistance,
    float ExitSpeed,
    float ExitDelay);

public sealed record EnemyKindDef(
    int Id,
    string Name,
    float Health,
    float Head,
    float LeftArm,
    float RightArm,
    float LeftLeg,
    float RightLeg,
    float Body,
    int RewardGold,
    Color Color,
    float Scale)
{
    /// <summary>A fresh statistics record of this kind, the enemy's own fallback when the table has no row.</summary>
    public NpcData ToRecord() => new()
    {
        Id = Id,
        Health = Health,
        Head = Head,
        LeftArm = LeftArm,
        RightArm = RightArm,
        LeftLeg = LeftLeg,
        RightLeg = RightLeg,
        Body = Body,
        RewardGold = RewardGold,
    };
}
