using System.Numerics;
using Markshot.Game.Rig;

namespace Markshot.Desktop.Rendering.Poses;

/// <summary>
/// A dog's poses: a panting idle, a galloping run while "Move" is on, a lunge at "Attack", a flinch
/// for the hit triggers and, at "Die", a roll onto its side. Legs hang from their tops; the head
/// turns about its back, the tail about its front.
/// </summary>
public static class DogPose
{
    public const float LungeSeconds = 0.6f;
    public const float FallSeconds = 0.45f;
    private const float StrideHertz = 2.6f;

    public static void Apply(PoseRig rig)
    {
        var a = rig.Animator;
        rig.Move = rig.Approach(rig.Move, a.GetBool(RigBool.Move), 9f);
        string state = a.State;
        float t = a.StateTime;
        float dead = state == RigTrigger.Die ? PoseCurves.Fall(t, FallSeconds) : 0f;
        float alive = 1f - dead;
        float time = a.TotalTime;

        // Panting at rest, a tail that wags harder on the run.
        float pant = PoseCurves.Wave(time, 2.2f);
        rig.Shift(PoseSlot.Body, 0f, 0.01f * pant * alive * (1f - rig.Move), 0f);
        rig.Turn(PoseSlot.Tail, 0f, (20f + 15f * rig.Move) * PoseCurves.Wave(time, 3f) * alive, 0f);

        // The run: front and hind pairs in opposition, the left a little behind the right.
        float run = rig.Move * alive;
        float front = PoseCurves.Wave(time, StrideHertz);
        float hind = PoseCurves.Wave(time, StrideHertz, 0.5f);
        rig.Turn(PoseSlot.ArmR, 38f * front * run, 0f, 0f);
        rig.Turn(PoseSlot.ArmL, 38f * PoseCurves.Wave(time, StrideHertz, 0.1f) * run, 0f, 0f);
        rig.Turn(PoseSlot.LegR, 34f * hind * run, 0f, 0f);
        rig.Turn(PoseSlot.LegL, 34f * PoseCurves.Wave(time, StrideHertz, 0.6f) * run, 0f, 0f);
        rig.Turn(PoseSlot.Body, 5f * front * run, 0f, 0f);
        rig.Shift(PoseSlot.Body, 0f, 0.05f * MathF.Abs(front) * run, 0f);
        rig.Turn(PoseSlot.Head, -6f * hind * run, 0f, 0f);

        switch (state)
        {
            case RigTrigger.Attack:
                float lunge = PoseCurves.Bump(t, LungeSeconds);
                rig.Shift(PoseSlot.Root, 0f, 0.08f * lunge, 0.45f * lunge);
                rig.Turn(PoseSlot.Body, -8f * lunge, 0f, 0f);
                rig.Turn(PoseSlot.Head, -25f * lunge, 0f, 0f);
                rig.Turn(PoseSlot.ArmL, -45f * lunge, 0f, 0f);
                rig.Turn(PoseSlot.ArmR, -45f * lunge, 0f, 0f);
                rig.Turn(PoseSlot.LegL, 30f * lunge, 0f, 0f);
                rig.Turn(PoseSlot.LegR, 30f * lunge, 0f, 0f);
                break;
            case RigTrigger.DamageBody or RigTrigger.DamageArm or RigTrigger.DamageLegs or RigTrigger.DamageRightLegs:
                float k = PoseCurves.Impulse(t, EnemyPose.HitSeconds);
                rig.Shift(PoseSlot.Root, 0f, 0f, -0.1f * k);
                rig.Turn(PoseSlot.Head, 18f * k, 0f, 0f);
                rig.Turn(PoseSlot.Body, 0f, 0f, 8f * k);
                break;
            case RigTrigger.Die:
                // Onto its left side: about the lowest left edge, so nothing sinks into the ground.
                var min = rig.BoundsMin;
                var max = rig.BoundsMax;
                rig.SetRootPivot(new Vector3(min.X, min.Y, (min.Z + max.Z) * 0.5f));
                rig.Turn(PoseSlot.Root, 0f, 0f, 90f * dead + 6f * PoseCurves.Bump(t - FallSeconds, 0.2f));
                rig.Turn(PoseSlot.ArmL, -25f * dead, 0f, 0f);
                rig.Turn(PoseSlot.ArmR, 20f * dead, 0f, 0f);
                rig.Turn(PoseSlot.LegL, 25f * dead, 0f, 0f);
                rig.Turn(PoseSlot.LegR, -20f * dead, 0f, 0f);
                rig.Turn(PoseSlot.Head, 15f * dead, 0f, 0f);
                break;
        }
    }
}
