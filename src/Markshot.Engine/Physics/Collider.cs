using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// Base of the box and sphere colliders. A collider takes part in ray casts and contacts while it is
/// enabled and its object is active in the hierarchy. Shapes follow the object's transform, scale
/// included; no rigidbody is needed for contacts.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Unique among its world's colliders, given when it joins the world's physics; names a contact pair.</summary>
    internal int Id;
    internal int PhysicsIndex = -1;

    private bool _isTrigger;
    private bool _enabled = true;

    /// <summary>A trigger reports contacts through <c>OnTriggerEnter</c>; ray casts may skip it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            NoteChange();
        }
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            NoteChange();
        }
    }

    /// <summary>
    /// <see cref="ShapeMath.LocalToWorld"/> of this collider's transform, kept on the transform until one of its
    /// chain changes: ray casts and contact steps ask for it many times between two moves.
    /// </summary>
    internal Matrix4x4 WorldMatrix() => ShapeMath.LocalToWorld(Transform);

    private void NoteChange()
    {
        if (!IsDestroyed) World.Physics.NoteColliderChange();
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Centre of the shape in world space.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(Center);

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>True while ray casts and contacts see this collider.</summary>
    public bool IsLive => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal override void OnAttached() => World.Physics.Add(this);

    internal override void OnDestroyedInternal() => World.Physics.Remove(this);

    /// <summary>Distance along a unit ray to the entry point and the outward normal there; a ray starting inside misses.</summary>
    internal abstract bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>Fills <paramref name="shape"/> with the world-space shape for this physics step.</summary>
    internal abstract void ComputeShape(ref WorldShape shape);
}

/// <summary>A collider's shape in world space, computed once per physics step for the contact pass.</summary>
internal struct WorldShape
{
    public bool IsSphere;
    public Vector3 Center;
    public float Radius;
    // Half-edge vectors of the box (scale and rotation applied); for spheres unused.
    public Vector3 Axis0, Axis1, Axis2;
    public Vector3 Min, Max;
}
