namespace Markshot.Game.Rig;

/// <summary>
/// Animator controller names: the builders give each animated model one, and the renderer picks the
/// pose set by it.
/// </summary>
public static class RigController
{
    public const string Enemy = "Enemy";
    public const string Dog = "Dog";
    public const string Gun = "Gun";
}
