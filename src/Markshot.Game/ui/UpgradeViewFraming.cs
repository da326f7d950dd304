using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>
/// Places the upgrade view's camera for the window's shape. A tall window keeps the view it was built
/// with (the gun high, above the purchases stacked under it); a wide one, whose purchases stand in a
/// column at the right, comes closer and level with the gun and looks past it, so the gun fills the
/// room left of the column. Only the drawn view moves: nothing aims or collides through this camera.
/// </summary>
public sealed class UpgradeViewFraming : Behaviour
{
    /// <summary>The view for a tall window: its place under the player and its Euler angles.</summary>
    public Vector3 TallPosition;
    public Vector3 TallEuler;
    /// <summary>The gun's hold point under the player, and how far the tall view stands behind it.</summary>
    public Vector3 Target;
    public float Distance = 1f;
    public float FieldOfView = 40f;
    /// <summary>From this width-to-height ratio on the window is laid out as wide (the interface's own rule).</summary>
    public float WideAspect = 1.3f;

    /// <summary>How near the wide view comes, as a share of the tall view's distance.</summary>
    public const float WideNearness = 0.62f;
    /// <summary>Where the gun sits across a wide view: a share of the half-width left of the middle.</summary>
    public const float WideGunLeft = 0.3f;

    private float _appliedAspect = -1f;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        var size = Camera.MainOf(World)?.ScreenSize ?? new Vector2(1080, 1920);
        float aspect = size.Y > 0f ? size.X / size.Y : 0f;
        if (aspect == _appliedAspect) return;
        _appliedAspect = aspect;
        var (position, euler) = For(aspect);
        Transform.LocalPosition = position;
        Transform.LocalRotation = MathUtil.Euler(euler);
    }

    /// <summary>The camera's place and angles for a window of <paramref name="aspect"/> (width over height).</summary>
    public (Vector3 Position, Vector3 Euler) For(float aspect)
    {
        if (!Canvas.IsWideScreen(new Vector2(aspect, 1f), WideAspect)) return (TallPosition, TallEuler);
        float d = Distance * WideNearness;
        float halfWidth = d * MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) * aspect;
        // Standing to the gun's right and looking straight ahead puts the gun left of the middle.
        var position = Target + new Vector3(WideGunLeft * halfWidth, 0.1f * d, -d);
        return (position, new Vector3(MathF.Atan(0.1f) * MathUtil.Rad2Deg, 0f, 0f));
    }
}
