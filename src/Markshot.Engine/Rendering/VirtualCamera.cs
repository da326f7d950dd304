namespace Markshot.Engine;

/// <summary>
/// A camera placement that a <see cref="CameraBrain"/> can take: its object's position and rotation
/// and a lens field of view. It is live while its object is active and it is enabled; the brain
/// takes the live one of highest <see cref="Priority"/>, the most recently activated among equals.
/// </summary>
public sealed class VirtualCamera : Component
{
    private float _fieldOfView = 60f;

    private bool _enabled = true;

    public int Priority { get; set; } = 10;

    /// <summary>Enabling counts as an activation, as switching its object on does.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value && !_enabled) ActivationStamp = World.Presentation.NextCameraActivation();
            _enabled = value;
        }
    }

    /// <summary>Vertical field of view in degrees given to the camera, kept within 1-179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (float.IsFinite(value)) _fieldOfView = MathUtil.Clamp(value, 1f, 179f);
        }
    }

    /// <summary>Rises with each activation, ordering equal priorities.</summary>
    public long ActivationStamp { get; private set; }

    public bool IsLive => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    internal override void OnAttached()
    {
        ActivationStamp = World.Presentation.NextCameraActivation();
        World.Presentation.VirtualCameras.Add(this);
    }

    internal override void OnActivationChanged(bool active)
    {
        if (active) ActivationStamp = World.Presentation.NextCameraActivation();
    }
}
