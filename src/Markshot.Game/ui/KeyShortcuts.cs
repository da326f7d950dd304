using Controller;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>
/// Keys for the screen's buttons, read from the input layer (the host's keyboard and gamepad, the bot
/// and tests all fill it): Space or Enter presses the main button on screen, G or Tab the gun settings
/// button (or the gun settings screen's DONE), Escape closes the gun settings screen, leaves the practice range or else
/// asks the shell for the pause menu, P always asks for it. A key press does exactly what a tap on the same
/// button's centre does, and only where such a tap would reach it (shown, interactable, not covered). Once a shortcut has been used, small key hints show on
/// those buttons for the rest of the run.
/// </summary>
public sealed class KeyShortcuts : Behaviour
{
    /// <summary>Main buttons, the first that can be pressed wins: end screens, DONE, START, FIRE!, SHOOT, DISCOVER, NEXT.</summary>
    public Button[] mainButtons = [];
    public Button gunButton = null!;
    public Button doneButton = null!;
    /// <summary>Hint labels shown once a key has been used.</summary>
    public SceneObject[] hints = [];

    // Kept per world, which lives for the whole run across level reloads: a player who used a key once
    // keeps seeing the hints.
    private sealed class UsedFlag
    {
        public bool Used;

        public static UsedFlag Of(World world) => world.LayerState(static _ => new UsedFlag());
    }

    /// <summary>True once a shortcut key has pressed a button in this run.</summary>
    public bool KeysUsed => UsedFlag.Of(World).Used;

    protected override void Start() => ShowHints(KeysUsed);

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter))
        {
            if (PressMain()) Used();
        }
        if (input.GetKeyDown(Key.G) || input.GetKeyDown(Key.Tab))
        {
            if (Press(gunButton) || Press(doneButton)) Used();
        }
        if (input.GetKeyDown(Key.Escape)) Back();
        if (input.GetKeyDown(Key.P)) World.Services.Shell.Pause();
    }

    /// <summary>Presses the first main button a tap could press now; false when none can.</summary>
    public bool PressMain()
    {
        for (int i = 0; i < mainButtons.Length; i++)
            if (Press(mainButtons[i])) return true;
        return false;
    }

    /// <summary>Clicks the button if a tap on its centre would reach it now: it can interact and nothing covers it.</summary>
    public bool Press(Button button)
    {
        if (!button.CanInteract) return false;
        var rect = button.GetComponent<RectTransform>();
        if (rect is not null)
        {
            Button? hit = null;
            for (var t = World.Ui.Raycast(rect.ScreenRect.Center)?.Transform; t is not null && hit is null; t = t.Parent)
                hit = t.SceneObject.GetComponent<Button>();
            if (hit != button) return false;
        }
        return button.Click();
    }

    // Escape walks back one screen: out of the gun settings, else into the pause menu.
    private void Back()
    {
        var game = GameManagerCon.Instance;
        if (game is not null && game.isWeaoponUpdate)
        {
            if (!Press(doneButton)) UIController.Instance.GunSettingsButton();
            return;
        }
        // In the practice range Escape is its LEAVE.
        if (Markshot.Game.Flow.PracticeVisit.InRange(World))
        {
            Markshot.Game.Flow.PracticeVisit.Leave(World);
            return;
        }
        World.Services.Shell.Pause();
    }

    private void Used()
    {
        if (KeysUsed) return;
        UsedFlag.Of(World).Used = true;
        ShowHints(true);
    }

    private void ShowHints(bool show)
    {
        for (int i = 0; i < hints.Length; i++) hints[i].SetActive(show);
    }
}
