using Markshot.Game.Rig;

namespace Markshot.Desktop.Rendering.Poses;

/// <summary>The pose sets the renderer knows, picked by an animator's controller name.</summary>
public enum PoseFamily
{
    None,
    Enemy,
    Dog,
    Gun,
}

/// <summary>
/// The parts a pose set moves. Each is a descendant of the animator's object found by name (see
/// <see cref="PoseNames"/>); a missing part is simply not moved. <see cref="Root"/> is the
/// animator's own object.
/// </summary>
public enum PoseSlot
{
    Root,
    Body,
    Head,
    /// <summary>Left arm; a dog's left front leg; the held gun's left arm.</summary>
    ArmL,
    /// <summary>Right arm; a dog's right front leg; the held gun's right arm.</summary>
    ArmR,
    /// <summary>Left leg; a dog's left hind leg.</summary>
    LegL,
    /// <summary>Right leg; a dog's right hind leg.</summary>
    LegR,
    Tail,
}

/// <summary>
/// Which named part (<see cref="RigPart"/>) fills each slot of a pose set, and the set a controller
/// name (<see cref="RigController"/>) picks. Joints need not sit at a part's origin: the renderer
/// takes each part's joint from its meshes' bounds (limbs hang from their top, a head and a body
/// turn about their bottom, a tail about its front end), so a part may be one mesh centred on its
/// object.
/// </summary>
public static class PoseNames
{
    public const int SlotCount = 8;

    private static readonly string?[] Person = [null, RigPart.Body, RigPart.Head, RigPart.ArmL, RigPart.ArmR, RigPart.LegL, RigPart.LegR, null];
    private static readonly string?[] Dog = [null, RigPart.Body, RigPart.Head, RigPart.LegFL, RigPart.LegFR, RigPart.LegBL, RigPart.LegBR, RigPart.Tail];
    private static readonly string?[] Gun = [null, null, null, RigPart.ArmL, RigPart.ArmR, null, null, null];

    public static PoseFamily FamilyOf(string controller) => controller switch
    {
        RigController.Enemy => PoseFamily.Enemy,
        RigController.Dog => PoseFamily.Dog,
        RigController.Gun => PoseFamily.Gun,
        _ => PoseFamily.None,
    };

    /// <summary>The object name that fills <paramref name="slot"/> in <paramref name="family"/>, or null (root, or unused).</summary>
    public static string? NameOf(PoseFamily family, PoseSlot slot) => family switch
    {
        PoseFamily.Enemy => Person[(int)slot],
        PoseFamily.Dog => Dog[(int)slot],
        PoseFamily.Gun => Gun[(int)slot],
        _ => null,
    };
}
