namespace Markshot.Engine;

/// <summary>
/// The layer the host owns above the game world: the pause menu and the settings. While it holds the
/// screen the host does not step the world, so the game only asks for it and asks whether it is up.
/// </summary>
public interface IShellService
{
    /// <summary>True while the shell holds the screen (pause menu, settings or a confirmation).</summary>
    bool IsPaused { get; }

    /// <summary>Opens the pause menu over the game.</summary>
    void Pause();

    /// <summary>Opens the settings screen over the game.</summary>
    void OpenSettings();

    /// <summary>
    /// What a player does to give a level up: opens the pause menu and presses its Restart level row;
    /// the host builds the level again before the next world step.
    /// </summary>
    void RestartLevel();
}

/// <summary>Keeps every request and holds the screen as asked, for tests and headless runs.</summary>
public sealed class RecordingShellService : IShellService
{
    public bool IsPaused { get; set; }
    public int PauseRequests { get; private set; }
    public int SettingsRequests { get; private set; }
    public int RestartRequests { get; private set; }

    public void Pause()
    {
        PauseRequests++;
        IsPaused = true;
    }

    public void OpenSettings()
    {
        SettingsRequests++;
        IsPaused = true;
    }

    public void RestartLevel() => RestartRequests++;
}
