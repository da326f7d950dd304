using System.Numerics;

namespace Markshot.Engine;

/// <summary>
/// A perspective camera looking along its object's +Z with +Y up (+X is screen right).
/// Screen coordinates are pixels from the top-left corner with y growing downwards, as in the UI
/// and the pointer input; the host sets <see cref="ScreenSize"/> to the window's size.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private Vector2 _screenSize = new(1080, 1920);

    /// <summary>Vertical field of view in degrees, kept within 1-179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (float.IsFinite(value)) _fieldOfView = MathUtil.Clamp(value, 1f, 179f);
        }
    }

    public float Near { get; set; } = 0.3f;
    public float Far { get; set; } = 1000f;
    /// <summary>Cameras draw in rising depth order; the highest is drawn last, on top.</summary>
    public float Depth { get; set; }
    public bool Enabled { get; set; } = true;
    public Color BackgroundColor { get; set; } = new(0.55f, 0.7f, 0.85f);

    /// <summary>
    /// A brief turn laid on the drawn view only (a kick when the player is hit), in the camera's own
    /// space. Rays, screen points and the game's aim keep the camera's true rotation.
    /// </summary>
    public Quaternion ViewKick { get; set; } = Quaternion.Identity;

    /// <summary>Size in pixels of the screen the camera draws to; a non-positive size is ignored.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)) _screenSize = value;
        }
    }

    public bool IsLive => Enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    /// <summary>The live camera tagged "MainCamera" in <paramref name="world"/> (the first created), or null.</summary>
    public static Camera? MainOf(World world)
    {
        var cams = world.Presentation.Cameras;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.IsLive && c.SceneObject.Tag == MainCameraTag) return c;
        }
        return null;
    }

    /// <summary>The ray from the near plane through a pixel of <see cref="ScreenSize"/>.</summary>
    public Ray ScreenPointToRay(Vector2 screenPixels) => ScreenPointToRay(screenPixels, _screenSize);

    public Ray ScreenPointToRay(Vector2 screenPixels, Vector2 screenSize)
    {
        float w = screenSize.X > 0 ? screenSize.X : 1f, h = screenSize.Y > 0 ? screenSize.Y : 1f;
        float tanHalf = MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float nx = screenPixels.X / w * 2f - 1f;
        float ny = 1f - screenPixels.Y / h * 2f;
        var local = new Vector3(nx * tanHalf * (w / h), ny * tanHalf, 1f);
        Quaternion rot = Transform.Rotation;
        Vector3 dir = Vector3.Normalize(Vector3.Transform(local, rot));
        Vector3 origin = Transform.Position + Vector3.Transform(local * Near, rot);
        return new Ray(origin, dir);
    }

    /// <summary>
    /// Pixel position (x right, y down from the top-left of <see cref="ScreenSize"/>) of a world point, and in z
    /// its depth in front of the camera in world units. A point behind the camera has a negative z.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, _screenSize);

    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        float w = screenSize.X > 0 ? screenSize.X : 1f, h = screenSize.Y > 0 ? screenSize.Y : 1f;
        Vector3 local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float z = local.Z;
        float depth = MathF.Abs(z) < 1e-6f ? (z < 0 ? -1e-6f : 1e-6f) : z;
        float tanHalf = MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float nx = local.X / (depth * tanHalf * (w / h));
        float ny = local.Y / (depth * tanHalf);
        return new Vector3((nx + 1f) * 0.5f * w, (1f - ny) * 0.5f * h, z);
    }

    internal override void OnAttached() => World.Presentation.Cameras.Add(this);
}
