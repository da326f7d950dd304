using Markshot.Engine;
using Markshot.Game.Content;
using Markshot.Game.Enemies;

namespace Markshot.Game.Flow;

/// <summary>
/// One level of the scene: its objects, route and discovery points, start points and enemies.
/// A scene builds in full only the levels it can show; the others hold their roots and points
/// and build their surroundings and enemies on <see cref="EnsureBuilt"/>.
/// </summary>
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
    /// <summary>The chapter look the level is dressed in (its music follows it).</summary>
    public LevelTheme Theme = LevelThemes.All[0];

    private Action<Level>? _buildRest;

    /// <summary>False until the level's surroundings and enemies exist.</summary>
    public bool IsBuilt => _buildRest is null;

    /// <summary>Leaves the surroundings and enemies to <paramref name="buildRest"/>, run once by <see cref="EnsureBuilt"/>.</summary>
    public void DeferBuild(Action<Level> buildRest) => _buildRest = buildRest;

    /// <summary>Builds the surroundings and enemies if they are not built yet (under the level's switched-off roots).</summary>
    public void EnsureBuilt()
    {
        var build = _buildRest;
        // A level of a scene already replaced builds nothing into the next one.
        if (build is null || Map.IsDestroyed || Obj.IsDestroyed) return;
        _buildRest = null;
        build(this);
    }
}
