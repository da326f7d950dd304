using System.Collections;
using System.Numerics;
using Markshot.Engine;

namespace Markshot.Game.Extras;

/// <summary>Walks its object along a loop of waypoints.</summary>
public sealed class Deneme : Behaviour
{
    public const float Speed = 5f;
    public const float ArriveDistance = 0.001f;

    public List<Transform> moves = [];

    protected override void Start()
    {
        if (moves is null || moves.Count == 0) return; // nothing to walk to
        StartSequence(Waypoints());
    }

    // The waypoint loop, started on the first frame: one step per frame towards the current waypoint,
    // never past it, and on to the next once within reach. Every step waits a frame, so waypoints on
    // top of the object cannot spin the loop without end.
    public IEnumerator Waypoints()
    {
        while (true)
        {
            bool walked = false;
            for (int i = 0; i < moves.Count; i++)
            {
                var waypoint = moves[i];
                if (waypoint is null || waypoint.SceneObject.IsDestroyed) continue;
                walked = true;
                while (true)
                {
                    Transform.Position = MathUtil.MoveTowards(Transform.Position, waypoint.Position, Speed * Time.DeltaTime);
                    yield return null;
                    if (waypoint.SceneObject.IsDestroyed) break;
                    if (Vector3.Distance(Transform.Position, waypoint.Position) <= ArriveDistance) break;
                }
            }
            if (!walked) yield break; // every waypoint is gone
        }
    }
}
