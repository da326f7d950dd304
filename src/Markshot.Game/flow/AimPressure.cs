using Controller;
using Markshot.Engine;
using Markshot.Game.Settings;

namespace Markshot.Game.Flow;

/// <summary>
/// The aiming clock of a difficulty that has one: every <see cref="DifficultyRules.AimTurnSeconds"/> of game
/// time spent in a discovery without making a new mark, every enemy takes a turn as after a shot (it climbs
/// a step, and those at the last step fire); each mark starts the clock again, so dawdling costs and a steady
/// hand filling the magazine does not. The caption over the view counts down to the next turn and says what
/// the volley about to be fired does to the enemies; with no clock (Classic) it stays hidden and nothing happens.
/// </summary>
public sealed class AimPressure : Behaviour
{
    public const string CountdownFormat = "Mark within {0} s or they climb";
    public const string FullVolleyNote = "A full magazine knocks them back two steps";
    public const string ShortVolleyNote = "Shoot now and they climb twice first";

    /// <summary>The countdown and the note; a child, so the clock runs on while it is hidden.</summary>
    public SceneObject caption = null!;
    public TextLabel countdown = null!;
    public TextLabel note = null!;

    private float _seconds;
    private int _marks;
    private int _shown = -1;

    /// <summary>Seconds spent aiming since the discovery began, the last mark or the last turn it gave.</summary>
    public float Seconds => _seconds;

    protected override void Start() => caption.SetActive(false);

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
            _marks = 0;
            Show(false, 0);
            return;
        }
        int marks = game!.Bodyparts.Count;
        if (marks != _marks)
        {
            _marks = marks;
            _seconds = 0f;
        }
        _seconds += World.Time.DeltaTime;
        if (_seconds >= rules.AimTurnSeconds)
        {
            _seconds -= rules.AimTurnSeconds;
            game.Enemies.PressureTurn();
        }
        Show(true, (int)MathF.Ceiling(rules.AimTurnSeconds - _seconds));
        bool shortVolley = rules.ShortVolleyTurns > 0 && marks > 0 && game.TotalBullet > 0;
        string text = shortVolley ? ShortVolleyNote : rules.FullVolleyStepsBack > rules.ShortVolleyStepsBack ? FullVolleyNote : "";
        if (!ReferenceEquals(note.Text, text)) note.Text = text;
    }

    private void Show(bool on, int seconds)
    {
        if (caption.ActiveSelf != on) caption.SetActive(on);
        if (!on || seconds == _shown) return;
        _shown = seconds;
        countdown.SetText(CountdownFormat, seconds);
    }
}
