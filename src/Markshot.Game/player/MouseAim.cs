using System.Numerics;
using Controller;
using Markshot.Engine;
using Markshot.Game.UI;

namespace Markshot.Game.Players;

/// <summary>
/// Mouse aiming: while the player aims and the mode is <see cref="AimMode.Mouse"/>, relative mouse
/// motion times the sensitivity is a turn in degrees that the player adds to the joystick's in its
/// own turn, so resting to mark, the wall test and everything else stay the same. The pointer is
/// locked and hidden for as long as that lasts and handed back whenever a panel or another button
/// needs it. The right mouse button does what Space does (the key shortcuts' main button: SHOOT, or
/// FIRE! once every mark is set), so the two always agree.
/// </summary>
public sealed class MouseAim : Behaviour
{
    // Looking straight up or down folds yaw into roll; the mouse, unlike the slow joystick, gets there in a flick.
    public const float PitchLimit = 80f;

    private readonly List<Button> _buttons = new();
    private Player _player = null!;
    private GameManagerCon _game = null!;
    private UIController _ui = null!;
    private Button? _shoot;
    private Button? _shootBig;
    private Button? _gunSettings;
    private KeyShortcuts? _keys;
    private bool _holdsPointer;

    private AimSettings? _settings;

    // Looked up once; the object is the world's and changes in place.
    private AimSettings Active => _settings ??= AimSettings.Of(World);

    /// <summary>True in the frames the mouse turns the view (the pointer is locked for them).</summary>
    public bool IsAiming { get; private set; }

    protected override void Start()
    {
        _player = GetComponent<Player>() ?? throw new InvalidOperationException("MouseAim belongs on the player.");
        _game = GameManagerCon.Instance;
        _ui = UIController.Instance;
        _shoot = _ui.shootButton.GetComponent<Button>();
        _shootBig = _ui.shootBigButton.GetComponent<Button>();
        _gunSettings = _ui.gunUpgradeButton.GetComponent<Button>();
        World.FindObjectsOfType(_buttons, includeInactive: true);
        _buttons.RemoveAll(static b => b.GetComponent<AimIgnoredButton>() is not null);
        _keys = World.FindFirstObjectOfType<KeyShortcuts>();
    }

    /// <summary>
    /// The turn of this frame in degrees, yaw (right +) and pitch (down +), for the player's turn;
    /// zero unless the mouse aims. The pitch stops at <see cref="PitchLimit"/> either way.
    /// </summary>
    public Vector2 Turn(float currentPitch)
    {
        IsAiming = WantsPointer();
        if (!IsAiming) return Vector2.Zero;
        Vector2 delta = World.Input.PointerDelta * Active.MouseSensitivity;
        float pitch = currentPitch > 180f ? currentPitch - 360f : currentPitch;
        float wanted = Math.Clamp(pitch + delta.Y, -PitchLimit, PitchLimit);
        // Already beyond the limit (a scripted turn put it there): the mouse may only bring it back.
        float pitchStep = MathF.Abs(pitch) > PitchLimit ? (MathF.Sign(delta.Y) == -MathF.Sign(pitch) ? delta.Y : 0f) : wanted - pitch;
        return new Vector2(delta.X, pitchStep);
    }

    protected override void Update()
    {
        // The player's turn already asked this frame while it plays; ask again for frames it skips.
        if (!_game.IsGameActive || _player.isDie) IsAiming = false;
        else IsAiming = WantsPointer();
        HoldPointer(IsAiming);
        if (!IsAiming) return;

        var input = World.Input;
        if (input.GetKeyDown(Key.MouseRight)) PressShoot();
    }

    protected override void OnDisable() => HoldPointer(false);

    protected override void OnDestroy() => HoldPointer(false);

    /// <summary>Space's main button; in a scene without the key shortcuts, the fire button once every mark is set, else the shoot button.</summary>
    private void PressShoot()
    {
        if (_keys is not null && !_keys.IsDestroyed)
        {
            _keys.PressMain();
            return;
        }
        if (_shootBig is not null && _shootBig.Click()) return;
        _shoot?.Click();
    }

    private bool WantsPointer()
    {
        if (Active.Mode != AimMode.Mouse) return false;
        if (!_game.IsGameActive || _player.isDie || _player.IsMoving || _game.isWeaoponUpdate) return false;
        if (!_ui.variableJoystick.SceneObject.ActiveInHierarchy) return false;
        return !AnotherButtonOffered();
    }

    // A button other than the shoot buttons and the gun settings button on the screen (a tutorial's OK, a
    // panel's) needs the pointer to be pressed.
    private bool AnotherButtonOffered()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            if (b == _shoot || b == _shootBig || b == _gunSettings || b.IsDestroyed) continue;
            if (b.CanInteract) return true;
        }
        return false;
    }

    private void HoldPointer(bool hold)
    {
        if (hold == _holdsPointer) return;
        _holdsPointer = hold;
        var cursor = World.Services.Cursor;
        cursor.Locked = hold;
        cursor.Visible = !hold;
    }
}
