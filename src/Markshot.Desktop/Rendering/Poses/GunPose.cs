using System.Numerics;
using Markshot.Game.Rig;

namespace Markshot.Desktop.Rendering.Poses;

/// <summary>
/// The held gun's poses, on the gun's own object: a slow sway at "Idle", a walking bob while
/// "Move" is on, a kick at each "Fire", a dip and tilt at "Reload", turned to show its side while
/// "View" is on (the upgrade camera), a full turn at "Show", and a drop out of sight at "Death".
/// On a screen wider than a portrait phone the held gun is drawn further right and lower, into the
/// screen's lower right corner, clear of the aim and the targets in the middle.
/// The barrel points along +Z.
/// </summary>
public static class GunPose
{
    public const float KickSeconds = 0.16f;
    public const float ReloadSeconds = 0.9f;
    public const float ShowSeconds = 1.2f;
    public const float DropSeconds = 0.5f;
    /// <summary>
    /// How far "View" turns the gun about its up axis: side-on, muzzle to the right, for the upgrade
    /// camera that looks over it from behind.
    /// </summary>
    public const float ViewYaw = 90f;

    /// <summary>The width-to-height ratio the hold position is made for (a portrait phone).</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>Wider than this, the gun moves no further: it would leave the screen's edge.</summary>
    private const float WidestFramed = 2.4f;

    /// <summary>The field of view (degrees, vertical) the wide framing is measured in: the aiming view's.</summary>
    public const float FramedFieldOfView = 40f;

    /// <summary>
    /// How far (metres, in the gun's own axes) the held gun is drawn from its hold position on a screen of
    /// <paramref name="aspect"/> (width over height), seen through a view of <paramref name="fieldOfView"/>:
    /// nothing up to a portrait phone's shape; on a wider one right and lower, out of the middle where the
    /// aim and its targets are, into the lower right corner. A wider view sees more around the gun, so the
    /// gun goes as much further as keeps it in the same corner of the screen.
    /// </summary>
    public static Vector3 WideFraming(float aspect, float fieldOfView = FramedFieldOfView)
    {
        if (!(aspect > PortraitAspect)) return Vector3.Zero;
        float widen = MathF.Min(aspect, WidestFramed) / PortraitAspect - 1f;
        float fov = Math.Clamp(float.IsFinite(fieldOfView) ? fieldOfView : FramedFieldOfView, 10f, 120f);
        float view = MathF.Tan(fov * 0.5f * MathF.PI / 180f) / MathF.Tan(FramedFieldOfView * 0.5f * MathF.PI / 180f);
        return new Vector3(0.094f * widen, -0.057f * MathF.Min(1f, widen), 0f) * view;
    }

    public static void Apply(PoseRig rig) => Apply(rig, PortraitAspect);

    public static void Apply(PoseRig rig, float screenAspect, float fieldOfView = FramedFieldOfView)
    {
        var a = rig.Animator;
        rig.Move = rig.Approach(rig.Move, a.GetBool(RigBool.Move), 6f);
        rig.View = rig.Approach(rig.View, a.GetBool(RigBool.View), 5f);
        rig.Idle = rig.Approach(rig.Idle, a.GetBool(RigBool.Idle), 4f);
        string state = a.State;
        float t = a.StateTime;
        float time = a.TotalTime;
        float held = 1f - rig.View;

        float sway = PoseCurves.Wave(time, 0.3f);
        rig.Shift(PoseSlot.Root, 0f, 0.006f * sway * rig.Idle * held, 0f);
        rig.Turn(PoseSlot.Root, 0.8f * sway * rig.Idle * held, 0f, 0f);

        float step = PoseCurves.Wave(time, 1.8f);
        rig.Shift(PoseSlot.Root, 0.02f * PoseCurves.Wave(time, 0.9f) * rig.Move, 0.025f * MathF.Abs(step) * rig.Move, 0f);
        rig.Turn(PoseSlot.Root, 0f, 0f, 2.5f * PoseCurves.Wave(time, 0.9f) * rig.Move);

        rig.Turn(PoseSlot.Root, 0f, ViewYaw * rig.View, 0f);
        // On show in the upgrade view the hands let go: the arms sink out of the picture, which is the gun's alone.
        LetGo(rig, PoseSlot.ArmL);
        LetGo(rig, PoseSlot.ArmR);
        // The upgrade view frames the gun itself: no shift there.
        rig.ShiftBy(PoseSlot.Root, WideFraming(screenAspect, fieldOfView) * held);

        switch (state)
        {
            case RigTrigger.Fire:
                float kick = PoseCurves.Impulse(t, KickSeconds);
                rig.Shift(PoseSlot.Root, 0f, 0.01f * kick, -0.08f * kick);
                rig.Turn(PoseSlot.Root, -7f * kick, 0f, 0f);
                break;
            case RigTrigger.Reload:
                float dip = PoseCurves.Bump(t, ReloadSeconds);
                rig.Shift(PoseSlot.Root, 0f, -0.12f * dip, 0f);
                rig.Turn(PoseSlot.Root, 30f * dip, 0f, -25f * dip);
                break;
            case RigTrigger.Show:
                rig.Turn(PoseSlot.Root, 0f, 360f * PoseCurves.EaseOut(t, ShowSeconds), 0f);
                break;
            case RigTrigger.Death:
                float drop = PoseCurves.Fall(t, DropSeconds);
                rig.Shift(PoseSlot.Root, 0f, -0.9f * drop, 0f);
                rig.Turn(PoseSlot.Root, 55f * drop, 0f, 20f * drop);
                break;
        }
    }

    /// <summary>How far the arms sink (metres, in the gun's axes) while the upgrade view shows the gun.</summary>
    public const float LetGoDrop = 1.2f;

    private static void LetGo(PoseRig rig, PoseSlot slot)
    {
        if (rig.View <= 0f || rig.Parts[(int)slot] is not { } arm) return;
        // Down in the gun's axes, said in the arm's own (turned) axes, where its shift applies.
        var down = Vector3.Transform(-Vector3.UnitY, Quaternion.Conjugate(arm.LocalRotation));
        rig.ShiftBy(slot, down * (LetGoDrop * rig.View));
    }
}
