using Markshot.Game.Autoplay;
using Markshot.Game.Flow;
using Controller;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Game.Flow;

/// <summary>
/// Watches the game flow of every scene a world loads and reports each level's end once: won when
/// <see cref="GameManagerCon.IsGameFinish"/> rises, lost when <see cref="GameManagerCon.IsGameOver"/>
/// does, with that level's kills and gold (<see cref="GameManagerCon.LevelDeathNpc"/>,
/// <see cref="GameManagerCon.LevelGold"/>), the skulls gained since the load, the frames and
/// unscaled seconds since the load, the player's health left and the <see cref="Bot"/> playing. It lives outside the scene (a late system), so it sees reloads,
/// and it reads state only, so it works for a person, the bot and tests alike.
/// </summary>
public sealed class LevelResultObserver : IFrameSystem
{
    private readonly World _world;
    private GameManagerCon? _game;
    private int _frames;
    private double _seconds; // a float would drift over a long level's thousands of steps
    private int _level;
    private int _lastSkull;
    private int _skulls;
    private int _lastGold;
    private int _gold;
    private bool _reported;

    private LevelResultObserver(World world)
    {
        _world = world;
        world.Scenes.SceneLoaded += OnSceneLoaded;
        world.AddLateSystem(this);
    }

    /// <summary>Called once per level end, in the frame it is seen.</summary>
    public event Action<LevelResult>? ResultReady;

    /// <summary>The bot whose results these are; null while a person plays.</summary>
    public BotStyle? Bot { get; set; }

    /// <summary>Results reported so far.</summary>
    public int Count { get; private set; }

    /// <summary>The last result reported, if any.</summary>
    public LevelResult? Last { get; private set; }

    /// <summary>Frames since the current scene's load (the level clock of the next result).</summary>
    public int FramesSinceLoad => _frames;

    /// <summary>Starts watching <paramref name="world"/>; the scene already loaded counts from now.</summary>
    public static LevelResultObserver Attach(World world) => new(world);

    private void OnSceneLoaded(int buildIndex)
    {
        _game = null;
        _frames = 0;
        _seconds = 0d;
        _skulls = 0;
        _gold = 0;
        _reported = false;
    }

    void IFrameSystem.LateUpdate()
    {
        _frames++;
        _seconds += _world.Time.UnscaledDeltaTime;
        if (_reported) return;

        if (_game is null || _game.IsDestroyed)
        {
            _game = _world.FindFirstObjectOfType<GameManagerCon>();
            if (_game is null) return;
            // Read after the controller's creation, which repairs a broken saved index; the finish raises it.
            var save = SaveController.Instance;
            _level = _game.StageNumber;
            _lastSkull = save.Skull;
            _lastGold = save.Gold;
        }

        int skull = SaveController.Instance.Skull;
        if (skull > _lastSkull) _skulls += skull - _lastSkull; // spending on health is not un-earning
        _lastSkull = skull;
        // Every gold source counts, a dog's bounty too; spending is not un-earning.
        int gold = SaveController.Instance.Gold;
        if (gold > _lastGold) _gold += gold - _lastGold;
        _lastGold = gold;

        bool won = _game.IsGameFinish;
        if (!won && !_game.IsGameOver) return;
        Report(_game, won, stuck: false);
    }

    /// <summary>
    /// The level under way is given up before it ended (a bot that can do nothing more restarts it): it is
    /// reported now as lost and stuck. Nothing happens once the level has ended or before one is seen.
    /// </summary>
    public void ReportStuck()
    {
        if (_reported || _game is null || _game.IsDestroyed) return;
        Report(_game, won: false, stuck: true);
    }

    private void Report(GameManagerCon game, bool won, bool stuck)
    {
        _reported = true;
        var player = game.Player;
        int hearts = player is null || player.IsDestroyed ? 0 : Math.Max(0, player.health);
        var result = new LevelResult(_level, won, game.LevelDeathNpc, _gold, _skulls, _frames, (float)_seconds, hearts, Bot,
            AccessibilitySettings.Of(_world).Assist, stuck, DifficultyRules.Of(_world).Difficulty, won ? game.Stars.Earned() : 0);
        Count++;
        Last = result;
        ResultReady?.Invoke(result);
    }
}
