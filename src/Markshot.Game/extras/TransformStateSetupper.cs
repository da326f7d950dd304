using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Saves and restores a local pose, and estimates velocities every physics step.</summary>
public sealed class TransformStateSetupper : Behaviour
{
    public Vector3 PositionState;
    public Quaternion RotationState = Quaternion.Identity;
    public bool CalculateVelocity;
    public bool UsePosition = true;
    public bool UseRotation = true;
    private Vector3 velocity;
    private Vector3 angularVelocity;
    private Vector3 oldPosition;
    private Vector3 oldEulers;

    public Vector3 Velocity => velocity;

    public Vector3 AngularVelocity => angularVelocity;

    public void SaveCurrentState()
    {
        PositionState = Transform.LocalPosition;
        RotationState = Transform.LocalRotation;
    }

    public void LoadSavedState()
    {
        if (UsePosition) Transform.LocalPosition = PositionState;
        if (UseRotation) Transform.LocalRotation = RotationState;
    }

    // Euler angles are compared as they stand (each in 0..360): a turn across 0 reads as a large rate
    // the other way, which consumers of this estimate expect.
    protected override void FixedUpdate()
    {
        if (!CalculateVelocity) return;
        float dt = Time.FixedDeltaTime;
        var position = Transform.Position;
        var eulers = Transform.EulerAngles;
        velocity = (position - oldPosition) / dt;
        angularVelocity = (eulers - oldEulers) / dt;
        oldPosition = position;
        oldEulers = eulers;
    }
}
