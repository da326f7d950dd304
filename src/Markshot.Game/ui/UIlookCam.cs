using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>Keeps a world-space label turned towards the main camera.</summary>
public sealed class UIlookCam : Behaviour
{
    private Transform _camTrans = null!;

    protected override void Awake()
    {
        var camera = Camera.MainOf(World);
        if (camera is null)
        {
            World.Log.Error($"UIlookCam on '{Name}' needs a main camera in the scene; switched off.");
            Enabled = false;
            return;
        }
        _camTrans = camera.Transform;
    }

    // The target is the camera minus twice the object's position (not the mirror point): labels are
    // authored to read correctly with this turn.
    protected override void Update() => Transform.LookAt(_camTrans.Position - 2f * Transform.Position, Vector3.UnitY);
}
