using Controller;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Game.Flow;

/// <summary>
/// The aiming clock of a difficulty that has one: every <see cref="DifficultyRules.AimTurnSeconds"/> of game
/// time spent in a discovery, every enemy takes a turn as after a shot (it climbs a step, and those at the
/// last step fire). The caption over the view counts down to the next turn and says what stops the enemies'
/// climb; with no clock (Classic) it stays hidden and nothing happens.
/// </summary>
public sealed class AimPressure : Behaviour
{
    public const string CountdownFormat = "Enemies climb in {0} s";
    public const string FullVolleyNote = "Fire a full magazine to push them back";

    /// <summary>The countdown and the note; a child, so the clock runs on while it is hidden.</summary>
    public SceneObject caption = null!;
    public TextLabel countdown = null!;
    public TextLabel note = null!;

    private float _seconds;
    private int _shown = -1;

    /// <summary>Seconds spent aiming since the discovery began or the last turn it gave.</summary>
    public float Seconds => _seconds;

    protected override void Start()
    {
        note.Text = FullVolleyNote;
        caption.SetActive(false);
    }

    protected override void Update()
    {
        var rules = DifficultyRules.Of(World);
        var game = GameManagerCon.HasInstance ? GameManagerCon.Instance : null;
        // The lessons go at the player's own pace: no clock until the tutorial is over.
        bool aiming = game is not null && game.IsDiscover && game.IsGameActive && !game.isWeaoponUpdate && !game.Player.isDie
                      && SaveController.Instance.Tutorial >= Markshot.Game.Rig.TutorialStep.Over;
        if (!aiming || rules.AimTurnSeconds <= 0f)
        {
            _seconds = 0f;
            Show(false, 0);
            return;
        }
        _seconds += World.Time.DeltaTime;
        if (_seconds >= rules.AimTurnSeconds)
        {
            _seconds -= rules.AimTurnSeconds;
            var npcs = game!.CurrentLevel.Npcs;
            for (int i = 0; i < npcs.Count; i++) npcs[i].AimingTurn();
            game.NpcAttack();
        }
        Show(true, (int)MathF.Ceiling(rules.AimTurnSeconds - _seconds));
        note.SceneObject.SetActive(rules.StepBackNeedsFullVolley);
    }

    private void Show(bool on, int seconds)
    {
        if (caption.ActiveSelf != on) caption.SetActive(on);
        if (!on || seconds == _shown) return;
        _shown = seconds;
        countdown.SetText(CountdownFormat, seconds);
    }
}
