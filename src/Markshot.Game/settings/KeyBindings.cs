using Markshot.Engine;

namespace Markshot.Game.Settings;

/// <summary>
/// Which key does each <see cref="GameAction"/>. The game and the host keep listening for each
/// action's own key (<see cref="DefaultKey"/>); the host passes every pressed key through
/// <see cref="Translate"/>, so a moved action arrives as its own key and the key it left does nothing.
/// The arrow keys, Escape, Backspace, Enter and Tab keep their own meaning (<see cref="IsFixed"/>) and
/// cannot be given to an action. Immutable: <see cref="TryBind"/> gives a new set.
/// </summary>
public sealed class KeyBindings
{
    public static readonly int ActionCount = Enum.GetValues<GameAction>().Length;

    public static readonly KeyBindings Default = new(DefaultKeys());

    private readonly Key[] _keys;

    private KeyBindings(Key[] keys) => _keys = keys;

    public Key this[GameAction action] => _keys[(int)action];

    public static Key DefaultKey(GameAction action) => action switch
    {
        GameAction.MainButton => Key.Space,
        GameAction.GunSettings => Key.G,
        GameAction.Pause => Key.P,
        GameAction.TurnLeft => Key.A,
        GameAction.TurnRight => Key.D,
        GameAction.TurnUp => Key.W,
        GameAction.TurnDown => Key.S,
        GameAction.Screenshot => Key.F10,
        GameAction.FullScreen => Key.F11,
        GameAction.FrameRate => Key.F3,
        _ => Key.None,
    };

    /// <summary>The words a player reads for an action.</summary>
    public static string NameOf(GameAction action) => action switch
    {
        GameAction.MainButton => "Main button",
        GameAction.GunSettings => "Gun settings",
        GameAction.Pause => "Pause",
        GameAction.TurnLeft => "Turn left",
        GameAction.TurnRight => "Turn right",
        GameAction.TurnUp => "Turn up",
        GameAction.TurnDown => "Turn down",
        GameAction.Screenshot => "Screenshot",
        GameAction.FullScreen => "Full screen",
        GameAction.FrameRate => "Frame rate",
        _ => action.ToString(),
    };

    /// <summary>The action's name on the command line, e.g. "turn-left".</summary>
    public static string OptionNameOf(GameAction action) => NameOf(action).ToLowerInvariant().Replace(' ', '-');

    /// <summary>Every action's command-line name, comma separated.</summary>
    public static string ActionList
    {
        get
        {
            var names = new string[ActionCount];
            for (int i = 0; i < names.Length; i++) names[i] = OptionNameOf((GameAction)i);
            return string.Join(", ", names);
        }
    }

    public static bool TryParseAction(string text, out GameAction action)
    {
        for (int i = 0; i < ActionCount; i++)
        {
            if (string.Equals(OptionNameOf((GameAction)i), text.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                action = (GameAction)i;
                return true;
            }
        }
        action = default;
        return false;
    }

    /// <summary>A key by its name ("Q", "Space", "F5", "Digit3" or "3"), as shown and as saved.</summary>
    public static bool TryParseKey(string text, out Key key)
    {
        string t = text.Trim();
        if (t.Length == 1 && t[0] is >= '0' and <= '9') t = "Digit" + t;
        if (Enum.TryParse(t, ignoreCase: true, out key) && Enum.IsDefined(key) && key != Key.None && !int.TryParse(t, out _)) return true;
        key = Key.None;
        return false;
    }

    /// <summary>
    /// Keys that always keep their own meaning, also in the menus: the arrows turn (and move through a
    /// menu), Escape and Backspace go back, Enter presses the main button (and a menu's row), Tab the gun settings.
    /// </summary>
    public static bool IsFixed(Key key) => key is Key.Up or Key.Down or Key.Left or Key.Right or Key.Escape or Key.Backspace or Key.Enter or Key.Tab;

    /// <summary>
    /// Moves <paramref name="action"/> to <paramref name="key"/>. Refused, with a message for the player,
    /// when another action holds the key or the key is fixed; the same key again is no change.
    /// </summary>
    public bool TryBind(GameAction action, Key key, out KeyBindings result, out string? message)
    {
        result = this;
        message = null;
        if (key == Key.None)
        {
            message = $"Choose a key for {NameOf(action)}.";
            return false;
        }
        if (IsFixed(key))
        {
            message = key switch
            {
                Key.Escape or Key.Backspace => $"{key} always goes back; choose another key.",
                Key.Enter => "Enter always presses the main button; choose another key.",
                Key.Tab => "Tab always opens the gun settings; choose another key.",
                _ => $"The {key} arrow always turns the view; choose another key.",
            };
            return false;
        }
        for (int i = 0; i < _keys.Length; i++)
        {
            if (i == (int)action || _keys[i] != key) continue;
            message = $"{key} is already used by {NameOf((GameAction)i)}. Choose another key, or give {NameOf((GameAction)i)} a new key first.";
            return false;
        }
        if (_keys[(int)action] == key) return true;
        var keys = (Key[])_keys.Clone();
        keys[(int)action] = key;
        result = new KeyBindings(keys);
        return true;
    }

    /// <summary>
    /// The key the game should see for a pressed key: an action's own key when the pressed key is bound
    /// to that action, nothing when it is an action's own key that was moved elsewhere, else the key itself.
    /// </summary>
    public Key Translate(Key pressed)
    {
        for (int i = 0; i < _keys.Length; i++)
            if (_keys[i] == pressed) return DefaultKey((GameAction)i);
        for (int i = 0; i < _keys.Length; i++)
            if (DefaultKey((GameAction)i) == pressed) return Key.None;
        return pressed;
    }

    /// <summary>A whole set at once (as read back from the store): refused when a key is fixed, missing or used twice.</summary>
    public static bool TryCreate(Key[] keys, out KeyBindings? bindings, out string? message)
    {
        bindings = null;
        message = null;
        if (keys.Length != ActionCount)
        {
            message = $"{ActionCount} keys are needed, one per action.";
            return false;
        }
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i] == Key.None || IsFixed(keys[i]))
            {
                message = $"{keys[i]} cannot be the key for {NameOf((GameAction)i)}.";
                return false;
            }
            for (int j = 0; j < i; j++)
            {
                if (keys[j] != keys[i]) continue;
                message = $"{keys[i]} is used by both {NameOf((GameAction)j)} and {NameOf((GameAction)i)}.";
                return false;
            }
        }
        bindings = new KeyBindings((Key[])keys.Clone());
        return true;
    }

    private static Key[] DefaultKeys()
    {
        var keys = new Key[ActionCount];
        for (int i = 0; i < keys.Length; i++) keys[i] = DefaultKey((GameAction)i);
        return keys;
    }
}
