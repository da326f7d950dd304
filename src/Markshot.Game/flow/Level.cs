using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Flow;

/// <summary>One level of the scene: its objects, route and discovery points, start points and enemies.</summary>
public sealed class Level
{
    public string level = "";
    public SceneObject Obj = null!;
    public SceneObject Map = null!;
    public Transform[] MoveTrans = [];
    public Transform[] DiscoverTrans = [];
    public Transform shootLookAt = null!;
    public Transform PlayerStartTrans = null!;
    public List<Npc> Npcs = [];
}
