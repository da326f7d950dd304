namespace Markshot.Engine;

/// <summary>
/// Scenes by build index, each built by a builder. A load request takes effect at the end of the
/// frame: every object not kept across loads is destroyed, then the scene is built again.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<int, (string name, Action<World> build)> _scenes = new();
    private int? _pending;
    private bool _loading;

    internal SceneManager(World world) => _world = world;

    public int ActiveSceneIndex { get; private set; } = -1;
    public int LoadCount { get; private set; }

    /// <summary>Raised after each scene has been built.</summary>
    public event Action<int>? SceneLoaded;

    /// <summary>Raised once the old scene is gone, just before the new one is built.</summary>
    public event Action<int>? SceneBuilding;

    public void Register(int buildIndex, string name, Action<World> build) => _scenes[buildIndex] = (name, build);

    /// <summary>Asks for a load at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!_scenes.ContainsKey(buildIndex)) throw new ArgumentException($"No scene has build index {buildIndex}.");
        _pending = buildIndex;
    }

    /// <summary>Builds a scene now (first load of the host, or tests).</summary>
    public void LoadImmediately(int buildIndex)
    {
        if (!_scenes.TryGetValue(buildIndex, out var scene)) throw new ArgumentException($"No scene has build index {buildIndex}.");
        if (_loading)
        {
            // Asked for while a scene is being torn down or built: that load finishes first.
            _pending = buildIndex;
            return;
        }
        _loading = true;
        _pending = null;
        try
        {
            LoadNow(buildIndex, scene.build);
        }
        finally
        {
            _loading = false;
        }
        SceneLoaded?.Invoke(buildIndex);
    }

    private void LoadNow(int buildIndex, Action<World> build)
    {
        _world.DestroySceneObjects();
        _world.Tweens.KillOrphans();
        ActiveSceneIndex = buildIndex;
        LoadCount++;
        SceneBuilding?.Invoke(buildIndex);
        _world.BeginBuild();
        try { build(_world); }
        finally { _world.EndBuild(); }
    }

    internal void ApplyPendingLoad()
    {
        if (_pending is int index) LoadImmediately(index);
    }
}
