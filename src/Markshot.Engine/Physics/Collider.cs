namespace Markshot.Engine;

/// <summary>Base of the box and sphere colliders.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public bool Enabled { get; set; } = true;
}
