using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Desktop.Host;

/// <summary>
/// Whether the scene's enemy table is still downloading (the level's start waits for it). The reader is
/// looked up once per scene load, not every frame. Draws nothing: the window shows it, headless runs wait on it.
/// </summary>
public sealed class EnemyTableWatch
{
    private readonly World _world;
    private ReadGoogleSheet? _reader;
    private int _loadSeen = -1;

    public EnemyTableWatch(World world) => _world = world;

    public bool Downloading
    {
        get
        {
            if (_loadSeen != _world.Scenes.LoadCount)
            {
                _loadSeen = _world.Scenes.LoadCount;
                _reader = _world.FindFirstObjectOfType<ReadGoogleSheet>();
            }
            return _reader is { IsDestroyed: false, Downloading: true };
        }
    }
}
