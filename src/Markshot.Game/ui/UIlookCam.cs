using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>Keeps a world-space label turned towards the main camera.</summary>
public sealed class UIlookCam : Behaviour
{
    private Transform _camTrans = null!;

    protected override void Awake() { }

    protected override void Update() { }
}
