namespace Markshot.Game.Rig;

/// <summary>
/// Animator triggers the behaviours set; the last one taken is the animator's state, which the
/// poses switch on.
/// </summary>
public static class RigTrigger
{
    // The held gun.
    public const string Fire = "Fire";
    public const string Reload = "Reload";
    public const string Death = "Death";
    public const string Show = "Show";

    // Enemies and the dog.
    public const string Shoot = "Shoot";
    public const string Attack = "Attack";
    public const string Die = "Die";

    // Hits, by the body part struck.
    public const string DamageBody = "DamageBody";
    public const string DamageArm = "DamageArm";
    public const string DamageLegs = "DamageLegs";
    public const string DamageRightLegs = "DamageRightLegs";
}
