namespace Markshot.Game.Rig;

/// <summary>
/// Object names of the posed parts under an animated model's root: the enemy builder names its body
/// parts so, and the renderer finds them by these names.
/// </summary>
public static class RigPart
{
    // Shared by a person and a dog.
    public const string Body = "Body";
    public const string Head = "Head";

    // A person's limbs.
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";
    /// <summary>The gun a person holds, whose grips the hands reach for.</summary>
    public const string Gun = "EnemyGun";

    // A dog's legs, front and back, and its tail.
    public const string LegFL = "LegFL";
    public const string LegFR = "LegFR";
    public const string LegBL = "LegBL";
    public const string LegBR = "LegBR";
    public const string Tail = "Tail";
}
