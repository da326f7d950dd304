using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>
/// Places the upgrade view's camera for the window's shape. A tall window, whose purchases are stacked
/// under the view, sees the gun near and from a little below, so it fills the band between the counters
/// and the purchases with the horizon behind it rather than the ground; a wide one, whose purchases stand
/// in a column at the right, comes closer and level with the gun and looks past it, so the gun fills the
/// room left of the column. Only the drawn view moves: nothing aims or collides through this camera.
/// </summary>
public sealed class UpgradeViewFraming : Behaviour
{
    /// <summary>The gun's hold point under the player, and how far the view stands from it at the built distance.</summary>
    public Vector3 Target;
    public float Distance = 1f;
    public float FieldOfView = 40f;
    /// <summary>From this width-to-height ratio on the window is laid out as wide (the interface's own rule).</summary>
    public float WideAspect = 1.3f;

    /// <summary>How near the tall view comes, as a share of the built distance: the gun, its longest silencer on, fills two thirds of the width.</summary>
    public const float TallNearness = 0.84f;
    /// <summary>Where the gun sits down a tall view (a share of its height from the top): between the counters and the purchases.</summary>
    public const float TallGunHeight = 0.186f;
    /// <summary>How near the wide view comes, as a share of the built distance.</summary>
    public const float WideNearness = 0.62f;
    /// <summary>Where the gun sits across a wide view: a share of the half-width left of the middle.</summary>
    public const float WideGunLeft = 0.3f;

    private float _appliedAspect = -1f;

    protected override void Awake() => Apply();

    // The window may have changed shape while the view was off: the first frame it shows is framed for the new one.
    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        // The window's size, as the interface lays itself out for it (tall or wide).
        var size = World.Input.ScreenSize;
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
        float halfHeight = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        if (!Canvas.IsWideScreen(new Vector2(aspect, 1f), WideAspect))
        {
            // Level with the gun, which is seen side-on and true, and looking down just enough to lift it above the
            // view's middle: the horizon runs behind it, the ground is below it.
            float near = Distance * TallNearness;
            float above = MathF.Atan((1f - 2f * TallGunHeight) * halfHeight) * MathUtil.Rad2Deg;
            return (Target + new Vector3(0f, 0f, -near), new Vector3(above, 0f, 0f));
        }
        float d = Distance * WideNearness;
        float halfWidth = d * halfHeight * aspect;
        // Standing to the gun's right and looking straight ahead puts the gun left of the middle.
        var position = Target + new Vector3(WideGunLeft * halfWidth, 0.1f * d, -d);
        return (position, new Vector3(MathF.Atan(0.1f) * MathUtil.Rad2Deg, 0f, 0f));
    }
}
