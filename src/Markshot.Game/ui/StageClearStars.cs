using Controller;
using Markshot.Engine;

namespace Markshot.Game.UI;

/// <summary>
/// The stage clear card's stars: the ones this play won lit in gold, the others dim, and the best the
/// stage has ever given under them (saved with the stage's completion).
/// </summary>
public sealed class StageClearStars : Behaviour
{
    public static readonly Color Lit = new(1f, 0.8f, 0.2f);
    public static readonly Color Dim = new(1f, 1f, 1f, 0.18f);

    public UiImage[] stars = [];
    public TextLabel best = null!;
    private int _shown = -1;

    protected override void Update()
    {
        var game = GameManagerCon.Instance;
        if (game is null || !game.IsGameFinish) return;
        int won = game.Stars.Earned();
        if (won == _shown) return;
        _shown = won;
        for (int i = 0; i < stars.Length; i++) stars[i].Color = i < won ? Lit : Dim;
        best.SetText("Best on this stage: {0} of 3", SaveController.Instance.StarsGet(game.CurrentLevelIndex));
    }
}
