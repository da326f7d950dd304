using System.Numerics;
using Markshot.Engine;
using Markshot.Game.Rig;

namespace Markshot.Desktop.Rendering.Poses;

/// <summary>
/// A standing enemy's poses from its animator: breathing at rest, the gun raised at "Step2" and
/// aimed at "Step3", hunched at "Wait", a short recoil for each hit trigger and for "Shoot", and a
/// fall onto its back at "Die". Angles in degrees about the part's own axes (+X right, +Y up,
/// +Z towards whoever the enemy faces): a negative X turn swings a hanging arm forward.
/// </summary>
public static class EnemyPose
{
    public const float HitSeconds = 0.45f;
    public const float ShootSeconds = 0.3f;
    public const float FallSeconds = 0.6f;
    private const float Blend = 7f;

    // Where the hands hold the gun, in the gun's axes (+Z the muzzle): the grip under the back of
    // the body and the fore-grip under its front.
    internal static readonly Vector3 RightGrip = new(0f, -0.05f, -0.17f);
    internal static readonly Vector3 ForeGrip = new(0f, -0.05f, 0.06f);
    /// <summary>Where the hand's middle sits along a hanging arm, as a share of the arm's length from the shoulder.</summary>
    internal const float HandAlongArm = 0.9f;
    // The arm has no elbow: it is drawn shorter (as a bent arm looks from the front) or longer to end on its grip, within these.
    internal const float ShortestArm = 0.5f, LongestArm = 1.45f;

    public static void Apply(PoseRig rig)
    {
        var a = rig.Animator;
        rig.Step2 = rig.Approach(rig.Step2, a.GetBool(RigBool.Step2), Blend);
        rig.Step3 = rig.Approach(rig.Step3, a.GetBool(RigBool.Step3), Blend);
        rig.Wait = rig.Approach(rig.Wait, a.GetBool(RigBool.Wait), Blend);

        string state = a.State;
        float t = a.StateTime;
        float dead = state == RigTrigger.Die ? PoseCurves.Fall(t, FallSeconds) : 0f;
        float alive = 1f - dead;

        // Breathing and the attack steps, fading out as the body falls.
        float breath = PoseCurves.Wave(a.TotalTime, 0.35f);
        rig.Shift(PoseSlot.Body, 0f, 0.006f * breath * alive, 0f);
        rig.Turn(PoseSlot.Head, 2f * breath * alive, 0f, 0f);
        if (rig.Gun is { } gun && !gun.SceneObject.IsDestroyed)
        {
            // The hands go where the gun is, wherever the game has moved it (hip, raised, aimed).
            Reach(rig, PoseSlot.ArmR, gun, RightGrip, alive);
            Reach(rig, PoseSlot.ArmL, gun, ForeGrip, alive);
        }
        else
        {
            float raise = (55f * rig.Step2 + 85f * rig.Step3 + 12f * rig.Wait) * alive;
            rig.Turn(PoseSlot.ArmR, -raise, 0f, 2f * breath * alive);
            rig.Turn(PoseSlot.ArmL, -raise * 0.92f, 18f * rig.Step3 * alive, -2f * breath * alive);
        }
        rig.Turn(PoseSlot.Head, (-4f * rig.Step3 + 12f * rig.Wait) * alive, 0f, 0f);
        rig.Turn(PoseSlot.Body, 12f * rig.Wait * alive, -8f * rig.Step3 * alive, 0f);

        Recoil(rig, state, t);
        if (state == RigTrigger.Die) Fall(rig, t);
    }

    private static void Recoil(PoseRig rig, string state, float t)
    {
        float k = PoseCurves.Impulse(t, HitSeconds);
        switch (state)
        {
            case RigTrigger.DamageBody:
                rig.Turn(PoseSlot.Body, -18f * k, 0f, 0f);
                rig.Turn(PoseSlot.Head, -14f * k, 0f, 0f);
                rig.Turn(PoseSlot.ArmL, 20f * k, 0f, -15f * k);
                rig.Turn(PoseSlot.ArmR, 20f * k, 0f, 15f * k);
                break;
            case RigTrigger.DamageArm:
                rig.Turn(PoseSlot.ArmR, 40f * k, 0f, 25f * k);
                rig.Turn(PoseSlot.ArmL, 15f * k, 0f, 0f);
                rig.Turn(PoseSlot.Body, 0f, 12f * k, 0f);
                break;
            case RigTrigger.DamageLegs:
                rig.Turn(PoseSlot.LegL, -22f * k, 0f, 0f);
                rig.Turn(PoseSlot.LegR, -22f * k, 0f, 0f);
                rig.Turn(PoseSlot.Body, 12f * k, 0f, 0f);
                rig.Shift(PoseSlot.Root, 0f, -0.05f * k, 0f);
                break;
            case RigTrigger.DamageRightLegs:
                rig.Turn(PoseSlot.LegR, 35f * k, 0f, 0f);
                rig.Turn(PoseSlot.Body, 0f, 0f, -10f * k);
                rig.Shift(PoseSlot.Root, 0f, -0.03f * k, 0f);
                break;
            case RigTrigger.Shoot:
                float kick = PoseCurves.Impulse(t, ShootSeconds);
                rig.Turn(PoseSlot.ArmR, -14f * kick, 0f, 0f);
                rig.Turn(PoseSlot.ArmL, -10f * kick, 0f, 0f);
                rig.Turn(PoseSlot.Body, -5f * kick, 0f, 0f);
                break;
        }
    }

    // Backwards about the back edge of the feet, so the body ends lying on the ground behind them,
    // with a small bounce on landing and the arms thrown out.
    private static void Fall(PoseRig rig, float t)
    {
        float f = PoseCurves.Fall(t, FallSeconds);
        float bounce = 7f * PoseCurves.Bump(t - FallSeconds, 0.25f);
        var min = rig.BoundsMin;
        var max = rig.BoundsMax;
        rig.SetRootPivot(new Vector3((min.X + max.X) * 0.5f, min.Y, min.Z));
        rig.Turn(PoseSlot.Root, -88f * f + bounce, 0f, 0f);
        rig.Turn(PoseSlot.ArmL, -30f * f, 0f, -50f * f);
        rig.Turn(PoseSlot.ArmR, -30f * f, 0f, 50f * f);
        rig.Turn(PoseSlot.Head, 15f * f, 15f * f, 0f);
        rig.Turn(PoseSlot.LegL, -10f * f, 0f, -8f * f);
        rig.Turn(PoseSlot.LegR, -4f * f, 0f, 8f * f);
    }

    /// <summary>
    /// Swings a hanging arm from its shoulder to point its hand at <paramref name="grip"/> on the gun
    /// and draws the arm as long as the way there, so the hand ends on the grip however near or far the
    /// game holds the gun (this one-piece arm has no elbow to bend). Gun and arm share the model's root,
    /// so both are in its axes.
    /// </summary>
    private static void Reach(PoseRig rig, PoseSlot slot, Transform gun, Vector3 grip, float weight)
    {
        int s = (int)slot;
        if (rig.Parts[s] is not { } arm || weight <= 0f || rig.Lengths[s] <= 0f) return;
        // In the root's axes, then into the arm's own (turned, unscaled) axes, where its turn applies.
        var shoulder = arm.LocalPosition + Vector3.Transform(rig.Pivots[s], arm.LocalRotation);
        var target = gun.LocalPosition + Vector3.Transform(grip, gun.LocalRotation);
        var toward = target - shoulder;
        float distance = toward.Length();
        if (distance < 1e-3f) return;
        var inverse = Quaternion.Conjugate(arm.LocalRotation);
        var direction = Vector3.Transform(toward / distance, inverse);
        var swing = Quaternion.Slerp(Quaternion.Identity, FromTo(-Vector3.UnitY, direction), weight);
        rig.Turns[s] = swing * rig.Turns[s];
        float fit = Math.Clamp(distance / (rig.Lengths[s] * HandAlongArm), ShortestArm, LongestArm);
        rig.Stretches[s] *= 1f + (fit - 1f) * weight;
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        var axis = Vector3.Cross(from, to);
        if (axis.LengthSquared() < 1e-10f)
            return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
