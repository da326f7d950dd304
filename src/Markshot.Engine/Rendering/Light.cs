using System.Numerics;

namespace Markshot.Engine;

/// <summary>A directional light shining along its object's forward (+Z) axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Light added everywhere regardless of direction, as a fraction of the colour.</summary>
    public float Ambient { get; set; } = 0.35f;
    public bool Enabled { get; set; } = true;

    /// <summary>The unit direction the light travels in, in world space.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    public bool IsLive => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal override void OnAttached() => World.Presentation.Lights.Add(this);
}
