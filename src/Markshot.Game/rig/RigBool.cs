namespace Markshot.Game.Rig;

/// <summary>Animator booleans the behaviours set and the poses blend by.</summary>
public static class RigBool
{
    /// <summary>At rest: the gun's slow sway; an enemy's first step.</summary>
    public const string Idle = "Idle";
    /// <summary>Walking (the gun's bob) or running (the dog).</summary>
    public const string Move = "Move";
    /// <summary>The gun turned to show its side on the gun settings screen.</summary>
    public const string View = "View";
    /// <summary>An enemy's second attack step: the gun raised.</summary>
    public const string Step2 = "Step2";
    /// <summary>An enemy's third attack step: the gun aimed.</summary>
    public const string Step3 = "Step3";
    /// <summary>An enemy knocked back and waiting.</summary>
    public const string Wait = "Wait";
}
