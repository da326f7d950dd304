using Controller;
using Markshot.Engine;
using Markshot.Game.Rig;
using Markshot.Game.Settings;

namespace Markshot.Game.UI;

/// <summary>
/// The difficulty asked for when a campaign starts on a fresh save (first stage, nothing taught yet), before
/// the first stage begins: Classic or Veteran, each with one line saying what it means. A tap picks one; keys
/// move a highlight (arrows, W/S/A/D, Tab, and Q/E, which a pad's X and Y press) and Space or Enter (a pad's A)
/// takes it; 1 and 2 pick at once. The pick is saved as the player's setting and played from then on. Only a
/// host that has a person at the controls offers it (<see cref="Offer"/>): a run whose difficulty was given for
/// it, a bot's run and the tests play as a player who has passed it.
/// </summary>
public sealed class DifficultyChoice : Behaviour
{
    public const string ClassicLine = "The rules as they are";
    public const string VeteranLine = "Dawdling and short volleys let enemies climb";

    public SceneObject panel = null!;
    public Button classic = null!;
    public Button veteran = null!;
    public UiImage classicBack = null!;
    public UiImage veteranBack = null!;
    public TextLabel classicCaption = null!;
    public TextLabel veteranCaption = null!;

    public static readonly Color Lit = new(0.3f, 0.78f, 0.35f, 0.95f);
    public static readonly Color Plain = new(0.2f, 0.23f, 0.32f, 0.95f);

    private Difficulty _highlighted;

    /// <summary>Which choice Space or Enter takes now.</summary>
    public Difficulty Highlighted => _highlighted;

    /// <summary>True while the question waits for an answer: offered, a fresh save, and not answered in this run.</summary>
    public static bool Pending(World world)
    {
        var state = Asked.Of(world);
        if (!state.Offered || state.Answered || !SaveController.HasInstance) return false;
        var save = SaveController.Instance;
        return save.Level == 0 && save.Tutorial == TutorialStep.Fresh;
    }

    /// <summary>The question is offered in this run and not answered yet (whether the save is fresh or not).</summary>
    public static bool Waiting(World world)
    {
        var state = Asked.Of(world);
        return state.Offered && !state.Answered;
    }

    /// <summary>A person plays this run and has not said how hard: a fresh save asks before its first stage.</summary>
    public static void Offer(World world) => Asked.Of(world).Offered = true;

    protected override void Start()
    {
        _highlighted = PlayerSettings.Of(World).Difficulty;
        bool ask = Pending(World);
        panel.SetActive(ask);
        if (ask) ShowHighlight();
    }

    protected override void Update()
    {
        if (!panel.ActiveSelf) return;
        var input = World.Input;
        if (input.GetKeyDown(Key.Digit1)) Choose(Difficulty.Classic);
        else if (input.GetKeyDown(Key.Digit2)) Choose(Difficulty.Veteran);
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.W) || input.GetKeyDown(Key.A))
            Highlight(Difficulty.Classic);
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.S) || input.GetKeyDown(Key.D))
            Highlight(Difficulty.Veteran);
        else if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.Q) || input.GetKeyDown(Key.E))
            Highlight(_highlighted == Difficulty.Classic ? Difficulty.Veteran : Difficulty.Classic);
        // Taken on the key's release: the press itself must not also reach the start button behind the panel.
        else if (input.GetKeyUp(Key.Space) || input.GetKeyUp(Key.Enter)) Choose(_highlighted);
    }

    /// <summary>Answers the question: the setting is saved, the world plays by it, and the first stage may begin.</summary>
    public void Choose(Difficulty difficulty)
    {
        if (!panel.ActiveSelf) return;
        PlayerSettings.Of(World).Difficulty = difficulty;
        DifficultyRules.Use(World, DifficultyRules.For(difficulty));
        Asked.Of(World).Answered = true;
        panel.SetActive(false);
        var toggle = World.FindFirstObjectOfType<DifficultyToggle>();
        toggle?.Show();
    }

    private void Highlight(Difficulty difficulty)
    {
        _highlighted = difficulty;
        ShowHighlight();
    }

    // Not by colour alone: the highlighted caption is framed by arrows too.
    private void ShowHighlight()
    {
        bool vet = _highlighted == Difficulty.Veteran;
        classicBack.Color = vet ? Plain : Lit;
        veteranBack.Color = vet ? Lit : Plain;
        classicCaption.Text = vet ? Difficulties.Caption(Difficulty.Classic) : "> " + Difficulties.Caption(Difficulty.Classic) + " <";
        veteranCaption.Text = vet ? "> " + Difficulties.Caption(Difficulty.Veteran) + " <" : Difficulties.Caption(Difficulty.Veteran);
    }

    // Kept per world, which lives for the whole run across level reloads.
    private sealed class Asked
    {
        public bool Offered;
        public bool Answered;

        public static Asked Of(World world) => world.LayerState(static _ => new Asked());
    }
}
