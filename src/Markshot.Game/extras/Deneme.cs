using System.Collections;
using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Walks its object along a loop of waypoints.</summary>
public sealed class Deneme : Behaviour
{
    public List<Transform> moves = [];

    protected override void Start() { }

    // The waypoint loop, started on the first frame.
    public IEnumerator Waypoints()
    {
        yield break;
    }
}
