using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>Keeps a world-space label turned towards the main camera: its forward points at the camera.</summary>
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

    // Forward points at the camera wherever the label stands. (Aiming at the camera minus twice the
    // label's position only agrees with that at the world origin and turns labels elsewhere askew.)
    // A label's readable side is put on the side its forward points to by the scene, which turns
    // the canvas under this object half round.
    protected override void Update() => Transform.LookAt(_camTrans.Position, Vector3.UnitY);
}
