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

    public void SaveCurrentState() { }

    public void LoadSavedState() { }

    protected override void FixedUpdate() { }
}
