using System.Numerics;

namespace Markshot.Engine;

public enum PrimitiveShape
{
    /// <summary>A unit cube centred on the origin.</summary>
    Box,
    /// <summary>A sphere of diameter 1.</summary>
    Sphere,
    /// <summary>Diameter 1, height 1 along +Y, centred.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 2 along +Y (hemispheres included), centred.</summary>
    Capsule,
    /// <summary>A 1 × 1 square in the XZ plane facing +Y.</summary>
    Plane,
}

/// <summary>A lit primitive drawn at the object's transform, shifted and sized by its own local offset.</summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Color Color { get; set; } = Color.White;
    public bool Enabled { get; set; } = true;
    /// <summary>Offset, rotation and size of the primitive in the object's local space.</summary>
    public Vector3 Offset { get; set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public Vector3 Scale { get; set; } = Vector3.One;
    /// <summary>The ground a scene stands on, which the renderer gives the atmosphere's ground grain; the scene builder marks it.</summary>
    public bool IsGround { get; set; }
    /// <summary>What the primitive is drawn as (see <see cref="MeshLook"/>); the size stays <see cref="Scale"/>.</summary>
    public MeshLook Look { get; set; }
    /// <summary>The look with snow on its upward faces.</summary>
    public bool Frosted { get; set; }
    /// <summary>The look's lit parts (windows at night), when it has any; otherwise unused.</summary>
    public bool Lit { get; set; }

    /// <summary>True when the renderer should draw it this frame.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy && Color.A > 0f;

    /// <summary>Primitive space to world (row-vector form, as <see cref="Transform.LocalToWorldMatrix"/>).</summary>
    public Matrix4x4 WorldMatrix =>
        Matrix4x4.CreateScale(Scale) * Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(Offset) *
        Transform.LocalToWorldMatrix;

    internal override void OnAttached() => World.Presentation.Meshes.Add(this);
}
