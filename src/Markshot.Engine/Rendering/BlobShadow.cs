namespace Markshot.Engine;

/// <summary>
/// A soft round shadow on the ground under its object: <see cref="Radius"/> metres across the
/// object's ground point (its position with y at the ground height), darker the closer the object
/// stands to the ground. The renderer draws all of them in one batch.
/// </summary>
public sealed class BlobShadow : Component
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>How dark the centre gets, 0..1.</summary>
    public float Strength { get; set; } = 0.7f;
    /// <summary>The height of the ground the shadow lies on.</summary>
    public float GroundY { get; set; }
    public bool Enabled { get; set; } = true;

    public bool IsVisible => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal override void OnAttached() => World.Presentation.Shadows.Add(this);
}
