using Controller;
using Markshot.Game.Enemies;

namespace Markshot.Game.Flow;

/// <summary>
/// Holds the level's start and its discovery while the enemy table is out, so that no level plays against
/// enemies that have no statistics yet (health 0). A start asked for meanwhile (the start button, the
/// first level's own start), or a discovery, is kept and runs as soon as every enemy is loaded, from the
/// table or, once it is given up on, from their own records. A scene without a table reader never waits.
/// </summary>
internal sealed class EnemyTableWait(GameManagerCon game)
{
    private ReadGoogleSheet? _reader;
    private bool _looked;

    /// <summary>A start was asked for while the table was out and has not run yet.</summary>
    public bool StartHeld { get; private set; }

    /// <summary>A discovery was asked for while the table was out (its button hides itself when pressed).</summary>
    public bool DiscoveryHeld { get; private set; }

    /// <summary>True while the table's reader has not yet loaded the enemies.</summary>
    public bool TableOut
    {
        get
        {
            if (!_looked)
            {
                // The scene builds its reader with the level; one look per scene.
                _reader = game.World.FindFirstObjectOfType<ReadGoogleSheet>();
                _looked = true;
            }
            return _reader is { IsDestroyed: false, EnemiesLoaded: false };
        }
    }

    /// <summary>Keeps a start asked for while the table is out; false when the start may go ahead now.</summary>
    public bool HoldStart()
    {
        if (!TableOut) return false;
        StartHeld = true;
        return true;
    }

    /// <summary>Keeps a discovery asked for while the table is out; false when it may go ahead now.</summary>
    public bool HoldDiscovery()
    {
        if (!TableOut) return false;
        DiscoveryHeld = true;
        return true;
    }

    /// <summary>The player went to the gun settings instead: closing them brings the start panel back to press again.</summary>
    public void DropHeldStart() => StartHeld = false;

    /// <summary>Every enemy has its statistics: what was kept meanwhile runs now.</summary>
    public void EnemiesLoaded()
    {
        if (TableOut) return;
        bool discover = DiscoveryHeld;
        DiscoveryHeld = false;
        if (StartHeld)
        {
            StartHeld = false;
            // The walk's arrival offers discovery again.
            discover = false;
            if (!game.isWeaoponUpdate)
            {
                game.Ui.GameStartPanel(false);
                game.GameStart();
            }
        }
        if (discover) game.NpcLookAt();
    }
}
