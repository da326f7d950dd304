using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Scrolls a track texture by the distance its object moved.</summary>
public sealed class Roll_Tank_Tracks : Behaviour
{
    public float scrollSpeed = 18f;
    private Vector3 oldPosition;
    private Vector3 newPosition;
    private float distance;
    private float offset;
    private MeshRenderer rend = null!;

    protected override void Start() { }

    protected override void Update() { }
}
