namespace Markshot.Engine;

/// <summary>An outline around the mesh renderers of this object and its children, drawn while enabled.</summary>
public sealed class Outline : Component
{
    public bool Enabled { get; set; } = true;
    public Color OutlineColor { get; set; } = Color.Green;
    /// <summary>Width in screen pixels at the reference resolution.</summary>
    public float Width { get; set; } = 4f;

    public bool IsVisible => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && OutlineColor.A > 0f;

    internal override void OnAttached() => World.Presentation.Outlines.Add(this);
}
