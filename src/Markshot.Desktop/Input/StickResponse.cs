using System.Numerics;

namespace Markshot.Desktop.Input;

/// <summary>
/// The deflection keys and a gamepad stick give the on-screen joystick: immediate and proportional,
/// with no filtering, so the view turns the frame a key goes down and stops the frame it comes up.
/// The stick's dead zone is cut out and the rest rescaled, so a push just past it starts from zero
/// instead of jumping to the dead zone's size.
/// </summary>
public static class StickResponse
{
    public const float DeadZone = 0.15f;

    /// <summary>Arrow keys or W/A/S/D held: each axis −1, 0 or 1, a diagonal kept to length 1.</summary>
    public static Vector2 Keys(bool right, bool left, bool up, bool down)
    {
        var v = new Vector2((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>A stick's axes (y up +) to a deflection: zero inside the dead zone, then 0..1 along its direction.</summary>
    public static Vector2 Stick(Vector2 axes)
    {
        if (!float.IsFinite(axes.X) || !float.IsFinite(axes.Y)) return Vector2.Zero;
        float len = axes.Length();
        if (len <= DeadZone) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - DeadZone) / (1f - DeadZone));
        return axes / len * scaled;
    }

    /// <summary>Keys and stick together, kept inside the unit circle.</summary>
    public static Vector2 Combine(Vector2 keys, Vector2 stick)
    {
        Vector2 v = keys + stick;
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }
}
