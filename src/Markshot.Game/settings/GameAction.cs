namespace Markshot.Game.Settings;

/// <summary>What a player does with a key. Each has a key the game listens for, which a binding can move.</summary>
public enum GameAction
{
    MainButton,
    GunSettings,
    Pause,
    TurnLeft,
    TurnRight,
    TurnUp,
    TurnDown,
    Screenshot,
    FullScreen,
    FrameRate,
}
