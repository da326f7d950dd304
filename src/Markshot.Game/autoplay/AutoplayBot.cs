using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.Enemies;

namespace Markshot.Game.Autoplay;

/// <summary>
/// Plays the game through the input layer only, as a person would: it presses the buttons on
/// screen (start, discover, shoot, the finish and game-over buttons, the tutorial's prompts, the
/// gun settings' close button) and drags the joystick to rest the aim on enemies' parts until each
/// is marked. It decides once per frame, after the game's own update, and its presses reach the
/// game at the next frame's input phase. It reads the scene but never calls game operations or
/// writes game state. Its pauses and jitter come from the world's seeded generator and its clock
/// from the world's frames, so a headless run with a given seed repeats exactly. Its
/// <see cref="BotStyle"/> decides how well it aims and what it buys; a masher never aims at all.
/// A bot that has had nothing to do for <see cref="StuckSeconds"/> of game time gives the level up as a
/// person would, restarting it from the pause menu, and says so (<see cref="Stuck"/>).
/// </summary>
public sealed class AutoplayBot : IFrameSystem
{
    /// <summary>Longest a hold on an upgrade button lasts before the bot lets go.</summary>
    private const float HoldLimitSeconds = 20f;
    /// <summary>How long the bot waits for the upgrade panel to come up on the gun settings screen.</summary>
    private const float SettingsWaitSeconds = 2.5f;
    /// <summary>Longest the bot waits for an upgrade's show to bring the panel back.</summary>
    private const float ShowWaitSeconds = 6f;
    /// <summary>Game seconds without anything to press or drag after which the try is given up.</summary>
    public const float StuckSeconds = 60f;
    /// <summary>How long the random player looks about before it shoots what it has marked.</summary>
    private const float RandomShootSeconds = 20f;

    private readonly World _world;
    private readonly BotFinger _finger;
    private readonly BotTraits _traits;
    private readonly BotAim _aim;
    private readonly BotSpots _spots = new();
    private float _discoverSeconds;
    // Set when no shoot button takes a press with the marks a style wants (a lesson that waits for the whole magazine).
    private bool _markOn;
    private float _idleSeconds;
    private GameManagerCon? _game;
    private float _pause;
    private bool _wasDiscovering;
    private Button? _holding;
    private SceneObject? _holdWhile;
    private int _holdPart = -1;
    private int _holdFromLevel;
    private float _settingsSeconds;
    private float _showWait;
    private float _lastDt;

    private AutoplayBot(World world, IBotFingerOutput? output, BotStyle style)
    {
        _world = world;
        _traits = BotTraits.For(style);
        _aim = new BotAim(_traits);
        _finger = new BotFinger(world.Input, output);
        world.Scenes.SceneLoaded += OnSceneLoaded;
        world.AddLateSystem(this);
    }

    /// <summary>Starts playing in <paramref name="world"/>, on the scene loaded now and every later one.</summary>
    public static AutoplayBot Attach(World world, BotStyle style = BotStyle.Skilled) => new(world, null, style);

    /// <summary>Like <see cref="Attach(World, BotStyle)"/>, but the finger's presses go to <paramref name="output"/> instead of the input layer.</summary>
    public static AutoplayBot Attach(World world, IBotFingerOutput output, BotStyle style = BotStyle.Skilled) => new(world, output, style);

    /// <summary>How this bot plays.</summary>
    public BotStyle Style => _traits.Style;

    /// <summary>What the level is doing this frame.</summary>
    public BotPhase Phase { get; private set; }

    /// <summary>While set the bot keeps its hands off (a finished run showing its end screen).</summary>
    public bool Paused { get; set; }

    /// <summary>Buttons pressed so far (tests, logs).</summary>
    public int Taps { get; private set; }

    /// <summary>Aiming drags started (tests, logs).</summary>
    public int Drags { get; private set; }

    /// <summary>Raised when the bot gives a try up as stuck, just before it restarts the level.</summary>
    public event Action? Stuck;

    private void OnSceneLoaded(int buildIndex)
    {
        _game = null;
        _finger.Release();
        _holding = null;
        _holdWhile = null;
        _holdPart = -1;
        _wasDiscovering = false;
        NewVolley();
        _idleSeconds = 0f;
        _pause = 0.5f;
    }

    private void NewVolley()
    {
        _aim.NewVolley();
        _spots.NewVolley();
        _discoverSeconds = 0f;
        _markOn = false;
    }

    void IFrameSystem.LateUpdate()
    {
        if (Paused)
        {
            _finger.Release();
            return;
        }
        float dt = _world.Time.UnscaledDeltaTime;
        _lastDt = dt;
        _finger.Update(dt);
        if (_finger.IsTapping || _finger.IsHolding || _finger.IsDragging) _idleSeconds = 0f;
        if (_game is null || _game.IsDestroyed)
        {
            _game = _world.FindFirstObjectOfType<GameManagerCon>();
            if (_game is null)
            {
                Phase = BotPhase.Menu;
                return;
            }
        }
        var game = _game;
        Phase = PhaseOf(game);
        if (game.IsDiscover && !_wasDiscovering) NewVolley();
        if (game.IsDiscover) _discoverSeconds += dt;
        _settingsSeconds = game.isWeaoponUpdate ? _settingsSeconds + dt : 0f;
        _wasDiscovering = game.IsDiscover;

        if (_finger.IsTapping) return;
        if (_finger.IsHolding)
        {
            KeepHolding(dt);
            return;
        }
        if (_finger.IsDragging)
        {
            if (KeepAiming(game, dt)) return;
            _finger.Release();
            Rest(0.15f, 0.4f);
            return;
        }
        if (_pause > 0f) _pause -= dt;
        else Decide(game);
        WatchForStall(dt);
    }

    // Nothing pressed, held or dragged for long: nothing this bot does can move the level on.
    private void WatchForStall(float dt)
    {
        if (_finger.IsTapping || _finger.IsHolding || _finger.IsDragging)
        {
            _idleSeconds = 0f;
            return;
        }
        if ((_idleSeconds += dt) < StuckSeconds) return;
        _idleSeconds = 0f;
        Stuck?.Invoke();
        _world.Services.Shell.RestartLevel();
    }

    /// <summary>What the level is doing, read from the scene (the bot's view; a host's report uses it too).</summary>
    public static BotPhase PhaseOf(GameManagerCon game)
    {
        if (game.IsGameFinish || game.IsGameOver) return BotPhase.Ended;
        if (game.IsDiscover) return BotPhase.Aiming;
        if (game.Bodyparts.Count > 0 || game.IsShoot) return BotPhase.Shooting;
        if (game.IsGameActive && game.Player is { } p && !p.IsDestroyed && p.IsMoving) return BotPhase.Walking;
        return game.IsGameActive ? BotPhase.Walking : BotPhase.Menu;
    }

    /// <summary>The one thing to do now, most urgent first; nothing when the game is busy on its own.</summary>
    private void Decide(GameManagerCon game)
    {
        var ui = UIController.Instance;
        if (ui is null || ui.IsDestroyed) return;
        var tutorial = Tutorial.Instance;

        // The end screens.
        if (TryTap(BotButtons.Largest(_world, ui.finishPanel))) return;
        if (TryTap(BotButtons.Largest(_world, ui.gameOverPanel))) return;

        // The tutorial's prompts.
        if (tutorial is not null && !tutorial.IsDestroyed && TryTap(BotButtons.On(_world, tutorial.nextTut))) return;

        if (game.isWeaoponUpdate)
        {
            GunSettings(game, ui, tutorial);
            return;
        }

        // Like a person who sees the loading indicator: no start or discover until the enemies are in.
        if (game.WaitsForEnemyTable) return;
        if (!game.IsGameActive && !game.IsGameFinish && !game.IsGameOver && TryTap(BotButtons.Largest(_world, ui.gameStartPanel))) return;
        if (TryTap(BotButtons.On(_world, ui.discoverObj))) return;

        if (game.IsDiscover && game.IsGameActive)
        {
            // A masher presses shoot the moment it shows; the others first spend the magazine on marks
            // (a one-mark player only one of it, a random player only until it tires of looking).
            if (_traits.Aims && game.TotalBullet >= 1 && WantsMark(game))
            {
                if (StartAiming(game, ui)) return;
                // Every part left was given up on and nothing is marked: try them again rather than wait for good.
                if (game.Bodyparts.Count == 0 && _aim.Target is null && _aim.ForgetGiveUps()) return;
            }
            if (TryTap(BotButtons.On(_world, ui.shootBigButton.SceneObject))) return;
            if (TryTap(BotButtons.On(_world, ui.shootButton.SceneObject))) return;
            // Marks it meant to shoot with, but nothing to shoot them with yet: mark on, as a person follows the lesson.
            if (_traits.Aims && game.TotalBullet >= 1 && game.Bodyparts.Count > 0 && !WantsMark(game) && !ShootOffered(ui))
            {
                _markOn = true;
                StartAiming(game, ui);
            }
            return;
        }

        // Idle moments: read the tutorial's pages away.
        if (tutorial is not null && !tutorial.IsDestroyed && tutorial.statusPanel.SceneObject.ActiveInHierarchy)
            TryTap(BotButtons.Largest(_world, tutorial.statusPanel.SceneObject));
    }

    /// <summary>
    /// The gun settings screen: the upgrade the tutorial points at is held until paid; then what the
    /// gold and skulls pay for in full is bought; then the screen is closed with its close button, or
    /// with the gun settings button that opened it.
    /// </summary>
    private void GunSettings(GameManagerCon game, UIController ui, Tutorial? tutorial)
    {
        if (tutorial is not null && !tutorial.IsDestroyed && tutorial.hand4.ActiveInHierarchy)
        {
            var pointed = tutorial.hand4.Transform.Parent?.SceneObject;
            var hold = BotButtons.On(_world, pointed);
            if (hold is not null)
            {
                _holding = hold;
                _holdWhile = tutorial.hand4;
                _finger.Hold(BotButtons.PointOn(hold, _world.Random));
                Taps++;
            }
            return;
        }
        var save = SaveController.Instance;
        var gun = game.Player?.CurrentGun;
        bool panelUp = gun is not null && !gun.IsDestroyed && gun.upgradePanel.Interactable;
        // The panel fades in after the screen opens: give it a moment before deciding there is nothing to buy.
        if (!panelUp && _settingsSeconds < SettingsWaitSeconds) return;
        // A bought level is shown off with the panel faded out; like a person, watch the show to its end
        // (the panel coming back) before doing more. Closing the screen during it leaves the panel to come
        // back over the start button.
        if (panelUp && gun!.upgradePanel.Alpha < 0.99f && (_showWait += _lastDt) < ShowWaitSeconds) return;
        _showWait = 0f;
        if (_traits.BuysGuns && game.CanBuyNextGun() && TryTap(BotButtons.On(_world, ui.openUpgradeButton))) return;
        if (_traits.Buys && panelUp && BotUpgrades.TryPick(_world, gun!, save, _traits.BuyMargin, out var upgrade, out int part))
        {
            _holding = upgrade;
            _holdPart = part;
            _holdFromLevel = BotUpgrades.Level(gun!, save, part);
            _finger.Hold(BotButtons.PointOn(upgrade!, _world.Random));
            Taps++;
            return;
        }
        if (_traits.Buys && TryTap(BotUpgrades.HealthPurchase(_world, ui, save, _traits.BuyMargin))) return;
        if (TryTap(BotButtons.On(_world, ui.gunSettingsButtonClose))) return;
        TryTap(BotButtons.On(_world, ui.gunUpgradeButton));
    }

    private void KeepHolding(float dt)
    {
        bool done = _holding is null || !_holding.CanInteract || _finger.HeldSeconds > HoldLimitSeconds;
        bool raised = false;
        var gun = _game?.Player?.CurrentGun;
        if (_holdWhile is not null) done |= !_holdWhile.ActiveInHierarchy;
        else if (_holdPart >= 0 && gun is not null)
            done |= raised = BotUpgrades.Level(gun, SaveController.Instance, _holdPart) != _holdFromLevel;
        else done = true;
        if (!done) return;
        _finger.Release();
        _holding = null;
        _holdWhile = null;
        _holdPart = -1;
        // A raised level is shown off once its last coin has flown (the gun's coin time later): wait for
        // the show to begin, so the wait for its end sees it.
        if (raised) Rest(gun!.goldSpeed + 0.6f, gun.goldSpeed + 1f);
        else Rest(0.3f, 0.7f);
    }

    // A shoot button is on its way in (shown, fading in): wait for it rather than mark on.
    private static bool ShootOffered(UIController ui) =>
        ui.shootBigButton.SceneObject.ActiveInHierarchy && ui.shootBigButton.Alpha > 0.01f
        || ui.shootButton.SceneObject.ActiveInHierarchy && ui.shootButton.Alpha > 0.01f;

    private bool WantsMark(GameManagerCon game)
    {
        if (_markOn) return true;
        if (_traits.RandomSpots) return _discoverSeconds < RandomShootSeconds || game.Bodyparts.Count == 0;
        return _traits.MarksPerVolley <= 0 || game.Bodyparts.Count < _traits.MarksPerVolley;
    }

    private bool StartAiming(GameManagerCon game, UIController ui)
    {
        var cam = game.Player?.cameraTrans;
        if (cam is null) return false;
        if (!_traits.RandomSpots && _aim.Choose(game, cam, _world.Random, _world.Physics) is null) return false;
        if (!BotButtons.CanDrag(_world, ui.Joystick, out var centre, out _)) return false;
        _finger.BeginDrag(centre);
        Drags++;
        return true;
    }

    /// <summary>One frame of a drag: steer towards the target; false when the aiming is over.</summary>
    private bool KeepAiming(GameManagerCon game, float dt)
    {
        var ui = UIController.Instance;
        var stick = ui?.Joystick;
        var cam = game.Player?.cameraTrans;
        if (stick is null || cam is null || !game.IsDiscover || !game.IsGameActive || game.TotalBullet < 1 || !stick.IsDragging) return false;
        if (!WantsMark(game)) return false;
        if (_traits.RandomSpots)
        {
            var look = _spots.Steer(cam, dt, _traits.FullStickDegrees, _world.Random);
            if (!BotButtons.CanDragNow(stick, out var middle, out float reach)) return false;
            _finger.DragTo(middle + new Vector2(look.X, -look.Y) * reach);
            return true;
        }
        var target = _aim.Choose(game, cam, _world.Random, _world.Physics);
        if (target is null) return false;

        bool onTarget = _world.Physics.Raycast(cam.Position, cam.Forward, out var hit, 50f, Layers.Mask(Layers.Npc)) && BotAim.IsOn(target, hit);
        var deflection = _aim.Steer(cam, target, onTarget, dt, _world.Random);
        if (!BotButtons.CanDragNow(stick, out var centre, out float radius)) return false;
        _finger.DragTo(centre + new Vector2(deflection.X, -deflection.Y) * radius);
        return true;
    }

    private bool TryTap(Button? button)
    {
        if (button is null) return false;
        _finger.Tap(BotButtons.PointOn(button, _world.Random), _world.Random.Range(0.05f, 0.12f));
        Taps++;
        Rest(0.25f, 0.6f);
        return true;
    }

    // A person's pause between two actions.
    private void Rest(float min, float max) => _pause = _world.Random.Range(min, max) * _traits.PauseScale;
}
